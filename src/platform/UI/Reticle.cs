using System.Numerics;

namespace Marksman.Platform.UI;

/// <summary>
/// A telescopic sight in the largest square of its rectangle: <see cref="Graphic.Color"/> outside a
/// circle, with a soft rim, and inside a fine cross broken at the centre, heavier posts towards the
/// rim and dots along the cross, in <see cref="Ink"/>. Sizes are shares of the square's side. The
/// window draws it as shapes at its own resolution, so it is sharp at any size, and leaves every
/// pixel of the glass but the reticle's alone.
/// </summary>
public sealed class Reticle : Graphic
{
    /// <summary>The glass's radius.</summary>
    public float Radius = 0.47f;
    /// <summary>The rim's width, over which the surround fades into the glass.</summary>
    public float Rim = 0.0117f;
    /// <summary>The fine cross's width, and half its gap at the centre.</summary>
    public float Line = 0.0035f;
    public float CentreGap = 0.0117f;
    /// <summary>The posts' width, and where they begin as a share of the radius.</summary>
    public float Post = 0.0102f;
    public float PostFrom = 0.62f;
    /// <summary>The dots along each arm: how many, how far apart, and their radius.</summary>
    public int Dots = 4;
    public float DotSpacing = 0.0508f;
    public float DotRadius = 0.0048f;
    /// <summary>The reticle's colour; the alpha of the fine cross, the posts and the dots.</summary>
    public Vector4 Ink = new(0.016f, 0.016f, 0.024f, 1f);
    public float LineAlpha = 0.9f;
    public float PostAlpha = 0.94f;
    public float DotAlpha = 0.86f;
}
