using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// A colour effect on the image or label of its object: the graphic's colour is multiplied by a
/// blend from <see cref="StartColor"/> (top, or left when <see cref="Horizontal"/>) to <see cref="EndColor"/>.
/// </summary>
public sealed class Gradient : Component
{
    public Vector4 StartColor = new(1, 1, 1, 1);
    public Vector4 EndColor = new(0.6f, 0.6f, 0.6f, 1);
    public bool Horizontal;

    /// <summary>The multiplier at <paramref name="t"/> along the gradient, 0 at the start.</summary>
    public Vector4 At(float t) => Vector4.Lerp(StartColor, EndColor, Math.Clamp(t, 0f, 1f));
}
