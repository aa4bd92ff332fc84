using Marksman.Platform.Rendering;

namespace Marksman.Platform.Raylib;

/// <summary>How the window opens and when the loop ends.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Quit after this many frames (tests, screenshots); none runs until the window closes.</summary>
    public long? Frames { get; init; }
    /// <summary>Folder for PNG screenshots (after every scene load and on request); none takes none.</summary>
    public string? ScreenshotDirectory { get; init; }
    /// <summary>Where the interface font lives (data/fonts next to the program by default).</summary>
    public string FontDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "data", "fonts");
    public int TargetFps { get; init; } = 60;
    /// <summary>No frame pacing and no vsync: frames as fast as they can be drawn (the bench).</summary>
    public bool Unpaced { get; init; }
    /// <summary>Every frame steps the game by one target frame, whatever it took (the bench: the same frames in every run).</summary>
    public bool FixedStep { get; init; }
    /// <summary>Keeps the window's size and place between runs; none forgets them.</summary>
    public IWindowMemory? Memory { get; init; }
    /// <summary>Multisampling: by the renderer (off on a software rasteriser), or forced on or off.</summary>
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;
    /// <summary>The 3D view's scale for this run (percent, or 0 for auto), over the player's setting; none keeps the setting.</summary>
    public int? RenderScale { get; init; }
    /// <summary>The picture the window's title bar and the task switcher show; none keeps the desktop's default.</summary>
    public Texture? Icon { get; init; }
}
