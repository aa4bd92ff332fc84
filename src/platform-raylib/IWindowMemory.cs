namespace Marksman.Platform.Raylib;

/// <summary>
/// Whoever keeps the window's size and place between runs. The window only reports where it is
/// and asks where to go; what is kept, where and when is the keeper's business.
/// </summary>
public interface IWindowMemory
{
    /// <summary>Asked once the window is open: where to move it on these monitors, or null to leave it where the desktop put it.</summary>
    (int X, int Y)? PositionOn(IReadOnlyList<ScreenArea> monitors);

    /// <summary>Told every frame where the window is; <paramref name="seconds"/> is the time since the window opened.</summary>
    void Observe(WindowPlacement now, double seconds);

    /// <summary>Told once, as the window closes, where it was last.</summary>
    void Closed(WindowPlacement last);
}
