using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>
/// A small dot where the rifle points in the open view, so a shot from the hip lands where the
/// player meant; the scope has its own cross, so the dot is gone while the scope is up.
/// </summary>
public class CrosshairDot : Component
{
    /// <summary>The dot (a dark rim round a light core).</summary>
    public GameObject? Dot;
    /// <summary>The scope's picture: while it shows, the dot does not.</summary>
    public GameObject? Scope;

    /// <summary>The dot is drawn (tests read it).</summary>
    public bool Showing => Dot is { ActiveInHierarchy: true };

    protected override void LateUpdate()
    {
        if (Dot == null) return;
        bool show = Scope is not { ActiveSelf: true };
        if (Dot.ActiveSelf != show) Dot.SetActive(show);
    }
}
