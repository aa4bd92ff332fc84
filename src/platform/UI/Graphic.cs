using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>Something painted on a canvas: a colour, and whether it takes presses (and so hides what is under it).</summary>
public abstract class Graphic : Component
{
    /// <summary>Linear RGBA, 0..1; alpha 0 paints nothing but can still take presses.</summary>
    public Vector4 Color = new(1, 1, 1, 1);

    /// <summary>When set, presses on this graphic stop here and go to the control it belongs to (if any).</summary>
    public bool RaycastTarget = true;
}
