using Marksman.Platform.Core;

namespace Marksman.Platform.Rendering;

/// <summary>
/// Pictures the game (or a tool) asks the window to take. The window saves one PNG per request
/// after the frame is drawn; without a window the requests are only counted and logged.
/// </summary>
public sealed class ScreenshotRequests
{
    private readonly Queue<string> _pending = new();

    /// <summary>The service of this engine, made the first time it is asked for.</summary>
    public static ScreenshotRequests For(Engine engine)
    {
        var s = engine.Services.Get<ScreenshotRequests>();
        if (s == null)
        {
            s = new ScreenshotRequests();
            engine.Services.Set(s);
        }
        return s;
    }

    public int PendingCount => _pending.Count;

    /// <summary>Asks for a picture of the next drawn frame; <paramref name="label"/> goes into the file name.</summary>
    public void Request(string label)
    {
        _pending.Enqueue(SafeLabel(label));
    }

    public bool TryTake(out string label) => _pending.TryDequeue(out label!);

    /// <summary>Letters, digits, '-' and '_' only, so a label can never leave the screenshot folder.</summary>
    public static string SafeLabel(string label)
    {
        var chars = label.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        var s = new string(chars).Trim('_');
        return s.Length == 0 ? "shot" : s.Length > 60 ? s[..60] : s;
    }
}
