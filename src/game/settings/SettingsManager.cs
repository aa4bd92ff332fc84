using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Settings;

/// <summary>
/// The blood setting, kept in a global flag the shooting code reads, and the 3D resolution,
/// handed to the window through the engine's render scale.
/// </summary>
public class SettingsManager : Component
{
    public const string BloodKey = "bloodactive";
    /// <summary>The 3D view's scale: 0 for auto, else the percentage of the window.</summary>
    public const string RenderScaleKey = "RenderScale";

    public static bool IS_BLOOD_ACTIVE { get => RunBloodActive.Value; set => RunBloodActive.Value = value; }
    // One for the whole game, not the whole process: games side by side (the tests) each keep their own.
    private static readonly RunLocal<bool> RunBloodActive = new(true);

    protected override void Awake()
    {
        IS_BLOOD_ACTIVE = Prefs.GetInt(BloodKey, 1) == 1;
        // A value that is no choice (an edited store) reads as auto.
        RenderScale.For(World).Setting = Prefs.GetInt(RenderScaleKey, RenderScale.Auto);
    }

    public void SetRenderScale(int value)
    {
        var scale = RenderScale.For(World);
        scale.Setting = value;
        Prefs.SetInt(RenderScaleKey, scale.Setting);
    }

    public void SetBloodStatus(bool isActive)
    {
        Prefs.SetInt(BloodKey, isActive ? 1 : 0);
        IS_BLOOD_ACTIVE = isActive;
    }
}
