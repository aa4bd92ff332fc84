using Marksman.Platform.Rendering;

namespace Marksman.Platform.UI;

public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>Filled from the left edge.</summary>
    Horizontal,
    /// <summary>Filled from the bottom edge.</summary>
    Vertical,
    /// <summary>A clockwise sweep from the top, as a round gauge fills.</summary>
    Radial360,
}

/// <summary>A coloured (optionally textured) rectangle, partly filled for gauges.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Texture? Texture;

    public FillMethod Fill = FillMethod.None;

    /// <summary>How much of the image shows with a fill method, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Rounded corners, in canvas units (0 for square).</summary>
    public float CornerRadius;

    /// <summary>Draws the texture at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect;
}
