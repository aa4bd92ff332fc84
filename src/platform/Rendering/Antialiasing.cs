namespace Marksman.Platform.Rendering;

/// <summary>What the player or the command line asks of multisampling.</summary>
public enum MsaaMode
{
    /// <summary>On for a graphics card, off for a software rasteriser.</summary>
    Auto,
    On,
    Off,
}

/// <summary>
/// Whether the window multisamples. On a real GPU 4x MSAA is nearly free and smooths the thin
/// silhouettes of a low-poly street; a software rasteriser fills every sample on the CPU, which
/// measured 2.3x the frame's work and took a paced 60 fps down to about 40.
/// </summary>
public static class Antialiasing
{
    /// <summary>Words in an OpenGL renderer string that name a rasteriser running on the CPU (Mesa's and others').</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe", "swiftshader"];

    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrWhiteSpace(glRenderer)) return false;
        foreach (var word in SoftwareRenderers)
            if (glRenderer.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// The decision. An unknown renderer (no string could be read) counts as a GPU: every desktop
    /// driver reports one, so a missing string says more about the probe than about the hardware.
    /// </summary>
    public static bool UseMsaa(MsaaMode mode, string? glRenderer) => mode switch
    {
        MsaaMode.On => true,
        MsaaMode.Off => false,
        _ => !IsSoftwareRenderer(glRenderer),
    };

    /// <summary>Reads "on", "off" or "auto" (any case); false for anything else.</summary>
    public static bool TryParse(string? text, out MsaaMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "on": mode = MsaaMode.On; return true;
            case "off": mode = MsaaMode.Off; return true;
            case "auto": mode = MsaaMode.Auto; return true;
            default: mode = MsaaMode.Auto; return false;
        }
    }
}
