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

    /// <summary>The sight's centre, on a pixel corner, and the side of its square, for a rectangle in window pixels.</summary>
    public static (Vector2 Centre, float Side) Place(UiRect rect) =>
        (new Vector2(MathF.Round(rect.X + rect.Width / 2), MathF.Round(rect.Y + rect.Height / 2)), MathF.Min(rect.Width, rect.Height));

    /// <summary>
    /// The cross for a square of <paramref name="side"/> pixels, in whole pixels so its edges are
    /// sharp: the fine line's and the posts' widths, the fine line's start off the centre, where
    /// the posts take over, and where they end (in the rim).
    /// </summary>
    public (float Line, float Post, float Gap, float PostFrom, float End) Cross(float side)
    {
        float radius = Radius * side, rim = MathF.Max(1, Rim * side);
        float line = MathF.Max(1, MathF.Round(Line * side));
        return (line, MathF.Max(line, MathF.Round(Post * side)), MathF.Round(CentreGap * side), MathF.Round(PostFrom * radius), MathF.Round(radius - rim / 2));
    }

    /// <summary>
    /// The four arms (right, left, up, down) of a cross <paramref name="width"/> pixels wide, from
    /// <paramref name="from"/> to <paramref name="to"/> pixels off <paramref name="centre"/>, written
    /// into <paramref name="into"/>: all on whole pixels, each the others' mirror about the centre.
    /// </summary>
    public static void Arms(Vector2 centre, float width, float from, float to, Span<UiRect> into)
    {
        float half = MathF.Floor(width / 2), length = MathF.Max(0, to - from);
        into[0] = new UiRect(centre.X + from, centre.Y - half, length, width);
        into[1] = new UiRect(centre.X - from - length, centre.Y - half, length, width);
        into[2] = new UiRect(centre.X - half, centre.Y + from, width, length);
        into[3] = new UiRect(centre.X - half, centre.Y - from - length, width, length);
    }
}
