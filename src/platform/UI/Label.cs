using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label.</summary>
public sealed class Label : Component
{
    public string Text = "";
    public float FontSize = 28f;
    public Vector4 Color = new(1, 1, 1, 1);
    public TextAlign Alignment = TextAlign.Center;
    public bool Wrap = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit = true;
    public float MinFontSize = 12f;
}
