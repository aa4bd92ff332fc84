using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>
/// How the scope's picture compares with the plain view in the window as it is now. The zoom
/// slider's value v gives the scope camera a field of view of 80 − v degrees; the scope draws into
/// a square of the window's shorter side, the plain view into the whole window. The magnification
/// is how much larger the scope draws a thing than the plain view does (their pixels per degree at
/// the centre), so 1x is the plain view and a "4x" rifle's scope shows the street four times as large.
/// </summary>
/// <param name="OneTimesTangent">
/// The tangent of half the field of view at which the scope draws the street as large as the plain
/// view: the plain view's half-angle tangent, shrunk by the scope's share of the window's height.
/// </param>
public readonly record struct ScopeLens(float OneTimesTangent)
{
    /// <summary>The slider's value that means "no zoom": the scope is closed.</summary>
    public const float ClosedValue = 1f;
    /// <summary>The narrowest field of view a camera takes (degrees); the slider never asks for less.</summary>
    public const float NarrowestFieldOfView = 1f;
    /// <summary>
    /// Each wheel notch or zoom key press multiplies the magnification by this: three notches double
    /// it, so the AWM's 4x is six notches from the plain view and the strongest 20x scope thirteen.
    /// </summary>
    public static readonly float NotchFactor = MathF.Cbrt(2f);
    /// <summary>
    /// Zooming out to less than this closes the scope: a scope that shows the street barely larger
    /// than the plain view is no use, and a last step that fell just short of 1x would leave one.
    /// </summary>
    public const float CloseBelow = 1.05f;

    /// <param name="plainFieldOfView">The plain view's vertical field of view, degrees.</param>
    /// <param name="plainHeight">The plain view's height in pixels.</param>
    /// <param name="scopeHeight">The scope picture's height in pixels.</param>
    public static ScopeLens Of(float plainFieldOfView, int plainHeight, int scopeHeight) =>
        new(Math.Max(1, scopeHeight) / (float)Math.Max(1, plainHeight) * Tan(plainFieldOfView));

    /// <summary>The magnification of a scope camera with this field of view.</summary>
    public float Magnification(float fieldOfView) => OneTimesTangent / Tan(Math.Clamp(fieldOfView, NarrowestFieldOfView, 179f));

    /// <summary>The scope camera's field of view that gives this magnification.</summary>
    public float FieldOfView(float magnification)
    {
        float fov = 2f * MathF.Atan(OneTimesTangent / Math.Max(magnification, 0.01f)) * MathUtil.Rad2Deg;
        return Math.Clamp(fov, NarrowestFieldOfView, PlayScreenController.NoZoomFieldOfView - ClosedValue);
    }

    /// <summary>The slider's value that aims the scope at this magnification.</summary>
    public float SliderValue(float magnification) => PlayScreenController.NoZoomFieldOfView - FieldOfView(magnification);

    /// <summary>The magnification the slider's value asks for; the closed scope leaves the plain view, 1x.</summary>
    public float MagnificationAt(float sliderValue) =>
        sliderValue <= ClosedValue ? 1f : Magnification(PlayScreenController.NoZoomFieldOfView - sliderValue);

    /// <summary>
    /// The slider's value after turning the zoom by <paramref name="notches"/> (positive zooms in;
    /// fractions for a touchpad's wheel or a held key): the magnification is multiplied by
    /// <see cref="NotchFactor"/> per notch, within the scope's strongest; the first notch in opens
    /// the scope one notch above the plain view, and zooming out below <see cref="CloseBelow"/> closes it.
    /// </summary>
    public float Step(float sliderValue, float notches, float strongest)
    {
        if (notches == 0 || float.IsNaN(notches)) return sliderValue;
        float now = MagnificationAt(sliderValue);
        float next = now * MathF.Pow(NotchFactor, notches);
        if (notches < 0) return next < CloseBelow ? ClosedValue : SliderValue(next);
        next = Math.Min(Math.Max(next, NotchFactor), Math.Max(strongest, 1f));
        // Never a step back: a slider set past the scope's strongest (by hand) stays where it is.
        return Math.Max(sliderValue, SliderValue(next));
    }

    private static float Tan(float fieldOfView) => MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
}
