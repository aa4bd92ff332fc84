using Marksman.Platform.Core;

namespace Marksman.Platform.Rendering;

/// <summary>
/// How large the 3D view is drawn, as a share of the window: the street and the scope go into a
/// smaller picture that is stretched over the window, while the interface is always painted at
/// the window's own resolution, so text and the reticle stay sharp. A software rasteriser pays
/// for every pixel, so this is what holds the frame rate on a small machine at a large window.
/// </summary>
public sealed class RenderScale
{
    /// <summary>The setting's value for "choose from the frame times".</summary>
    public const int Auto = 0;

    /// <summary>The choices a player has, in the order the settings show them.</summary>
    public static readonly IReadOnlyList<int> Choices = [Auto, 100, 85, 70, 50];

    /// <summary>Below half the window's size the street turns to mush; no frame rate is worth that.</summary>
    public const int MinPercent = 50;

    private int _setting = Auto;

    /// <summary>The service of this engine, made the first time it is asked for.</summary>
    public static RenderScale For(Engine engine)
    {
        var s = engine.Services.Get<RenderScale>();
        if (s == null)
        {
            s = new RenderScale();
            engine.Services.Set(s);
        }
        return s;
    }

    /// <summary>The player's choice: <see cref="Auto"/> or a percentage from <see cref="Choices"/>.</summary>
    public int Setting
    {
        get => _setting;
        set => _setting = IsChoice(value) ? value : Auto;
    }

    /// <summary>A scale fixed for this run (the command line), over the player's setting; null leaves the setting in force.</summary>
    public int? Forced { get; set; }

    /// <summary>What is in force: the forced scale, else the setting.</summary>
    public int Effective => Forced ?? _setting;

    /// <summary>The percentage the last frame was drawn at (the window keeps it up to date; 100 without one).</summary>
    public int CurrentPercent { get; set; } = 100;

    public static bool IsChoice(int value) => Choices.Contains(value);

    /// <summary>"auto", "100", "85", "70" or "50" (the command line's and the log's word for a choice).</summary>
    public static bool TryParse(string text, out int value)
    {
        value = Auto;
        if (string.Equals(text, "auto", StringComparison.OrdinalIgnoreCase)) return true;
        return int.TryParse(text.TrimEnd('%'), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value)
            && value != Auto && IsChoice(value);
    }

    public static string Describe(int value) =>
        value == Auto ? "auto" : value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
}
