using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// Keeps a play-scene panel inside the window: the canvas keeps the reference height, so a tall or
/// narrow window gives it less width; the panel then narrows to the window less a margin (its
/// texts span it and wrap), and a row of buttons that no longer fits side by side goes into two
/// rows, the panel growing to hold them. Nothing is scaled, so no text gets smaller.
/// </summary>
public class PanelFit : Component
{
    /// <summary>Text in the panels is never drawn smaller than this (canvas units, the 720-high reference).</summary>
    public const float ReadableFontSize = 16f;
    /// <summary>Free space between a panel and the window's edge, in canvas units.</summary>
    public const float Margin = 16f;
    public const float ButtonGap = 12f;

    public Vector2 DesignSize;
    /// <summary>Buttons laid side by side along the bottom of the panel, if any.</summary>
    public RectTransform[] ButtonRow = Array.Empty<RectTransform>();

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var canvas = Canvas.Of(GameObject);
        var r = GetComponent<RectTransform>();
        if (canvas == null || r == null || DesignSize.X <= 0) return;
        var size = canvas.Size;
        float width = MathF.Min(DesignSize.X, size.X - 2 * Margin);
        float height = DesignSize.Y;
        // A button that is not offered (no next mission) leaves no gap in the row.
        var shown = ButtonRow.Where(b => b.GameObject.ActiveSelf).ToArray();
        if (shown.Length > 0)
        {
            float designRow = shown.Length * 170f + (shown.Length - 1) * 10f;
            bool oneRow = width >= designRow + 2 * 20f;
            int perRow = oneRow ? shown.Length : (shown.Length + 1) / 2;
            int rows = (shown.Length + perRow - 1) / perRow;
            float bw = oneRow ? 170f : (width - 2 * 20f - (perRow - 1) * ButtonGap) / perRow;
            float step = bw + (oneRow ? 10f : ButtonGap);
            for (int i = 0; i < shown.Length; i++)
            {
                int row = i / perRow, col = i % perRow;
                // A shorter last row is centred under the full one.
                int inRow = Math.Min(perRow, shown.Length - row * perRow);
                float x = (col - (inRow - 1) / 2f) * step;
                float y = 28f + (rows - 1 - row) * (64f + ButtonGap);
                shown[i].Place(new Vector2(0.5f, 0), new Vector2(bw, 64), new Vector2(x, y));
            }
            height += (rows - 1) * (64f + ButtonGap);
        }
        r.SizeDelta = new Vector2(width, MathF.Min(height, size.Y - 2 * Margin));
    }
}
