using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// The root of a screen-space interface. Everything below it is laid out for the
/// <see cref="ReferenceResolution"/> and scaled to the window: the scale blends the width ratio and
/// the height ratio (<see cref="MatchWidthOrHeight"/>: 0 follows the width, 1 the height) on a
/// logarithmic scale, so a wider or taller window keeps the layout's proportions as far as it can.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public Vector2 ReferenceResolution = new(ReferenceWidth, ReferenceHeight);
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>
    /// When set, the scale follows the window's shorter side against the reference's shorter side
    /// instead of <see cref="MatchWidthOrHeight"/>: a wide window is as many units high as the
    /// reference is, a tall one as many units wide, so a layout made for that many units fits a
    /// window of either shape and never grows with the long side.
    /// </summary>
    public bool MatchShorterSide;

    /// <summary>Canvases draw in this order (higher on top) and the topmost gets presses first.</summary>
    public int SortOrder;

    /// <summary>True for a canvas that is not inside another canvas.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var (w, h) = ScreenSize;
            return Scale(w, h);
        }
    }

    /// <summary>The canvas in its own units: the window size divided by the scale.</summary>
    public Vector2 Size
    {
        get
        {
            var (w, h) = ScreenSize;
            float s = Scale(w, h);
            return new Vector2(w / s, h / s);
        }
    }

    private (int W, int H) ScreenSize
    {
        get
        {
            var input = Engine?.Input;
            return input == null ? ((int)ReferenceResolution.X, (int)ReferenceResolution.Y) : (input.ScreenWidth, input.ScreenHeight);
        }
    }

    private float Scale(int w, int h) =>
        MatchShorterSide ? ShorterSideScale(w, h, ReferenceResolution) : ScaleFor(w, h, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>Window pixels per unit when the window's shorter side holds as many units as the reference's shorter side.</summary>
    public static float ShorterSideScale(int screenWidth, int screenHeight, Vector2 reference)
    {
        float units = MathF.Min(reference.X, reference.Y);
        if (units <= 0) return 1f;
        return Math.Max(1, Math.Min(screenWidth, screenHeight)) / units;
    }

    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float lw = MathF.Log2(Math.Max(1, screenWidth) / reference.X);
        float lh = MathF.Log2(Math.Max(1, screenHeight) / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>The root canvas an object is drawn on, or null when it is on none.</summary>
    public static Canvas? Of(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    protected override void Awake() => EventSystem.For(World);
}
