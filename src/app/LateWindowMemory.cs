using Marksman.Platform.Raylib;

namespace Marksman.App;

/// <summary>
/// The window's memory in a start where the window opens before the player's profile may be
/// opened: where the window goes comes from a look into the store that opens nothing; what the
/// window reports goes into the player's store once the profile is open, and nowhere before
/// (a run that ends at the data check leaves the profile as it was).
/// </summary>
public sealed class LateWindowMemory(WindowMemory opening) : IWindowMemory
{
    private volatile WindowMemory? _kept;

    /// <summary>The memory over the player's own store, from now on.</summary>
    public void Keep(WindowMemory memory) => _kept = memory;

    public (int X, int Y)? PositionOn(IReadOnlyList<ScreenArea> monitors) => opening.PositionOn(monitors);

    public void Observe(WindowPlacement now, double seconds) => _kept?.Observe(now, seconds);

    public void Closed(WindowPlacement last) => _kept?.Closed(last);
}
