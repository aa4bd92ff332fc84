namespace Marksman.Game.Play;

/// <summary>
/// The strips along the play screen's edges that its controls take, in canvas units: the HUD is
/// built inside them, and what appears later (hints, callouts) keeps out of them.
/// </summary>
public static class HudBands
{
    /// <summary>How far the controls along the left edge reach into the window, a gap included.</summary>
    public const float Left = 156f;
    /// <summary>How far the controls along the right edge reach into the window, a gap included.</summary>
    public const float Right = 224f;
    /// <summary>The cartridges along the top edge reach this far down, a gap included.</summary>
    public const float Top = 96f;
}
