namespace Marksman.Platform.UI;

public enum TextAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A text label. The text is fitted into the label's rectangle: wrapped at word boundaries, shrunk
/// (with <see cref="BestFit"/>) down to <see cref="MinFontSize"/>, and cut with an ellipsis if it
/// still does not fit, so it never spills.
/// </summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text = "";
    /// <summary>In canvas units.</summary>
    public float FontSize = 28f;
    public TextAlign Alignment = TextAlign.Center;
    public VerticalAlign VerticalAlignment = VerticalAlign.Middle;
    public bool Wrap = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit = true;
    public float MinFontSize = 12f;
    public bool Bold;
    /// <summary>A drop shadow behind the text (alpha 0 for none), so HUD text reads over a bright street.</summary>
    public System.Numerics.Vector4 ShadowColor = new(0, 0, 0, 0);
    /// <summary>Shadow offset in canvas units (right and down).</summary>
    public System.Numerics.Vector2 ShadowOffset = new(2, 2);
}
