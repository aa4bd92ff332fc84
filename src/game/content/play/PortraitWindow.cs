using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Play;

/// <summary>
/// Puts the target portrait camera's picture exactly inside its frame on the HUD, and lays the
/// scope mask round the lens so that it leaves the portrait uncovered: the HUD is painted over
/// every camera, so without the hole the scope would black out the portrait just when the player
/// needs it.
/// </summary>
public class PortraitWindow : Component
{
    /// <summary>The width of the frame's border, in canvas units; the picture sits inside it.</summary>
    public const float Border = 4f;

    public RectTransform? Frame;
    public Camera? TargetCam;
    /// <summary>The mask pieces: left of the lens, then below, above, inside and outside the portrait on the right.</summary>
    public RectTransform[] MaskPieces = Array.Empty<RectTransform>();

    protected override void LateUpdate()
    {
        var canvas = Canvas.Of(GameObject);
        if (canvas == null || Frame == null) return;
        var size = canvas.Size;
        bool showing = TargetCam is { Enabled: true } && Frame.GameObject.ActiveInHierarchy;

        var frame = Frame.CanvasRect;
        var inner = new UiRect(frame.X + Border, frame.Y + Border, frame.Width - 2 * Border, frame.Height - 2 * Border);
        if (TargetCam != null && size.X > 0 && size.Y > 0)
            TargetCam.Rect = new ViewportRect(inner.X / size.X, inner.Y / size.Y, inner.Width / size.X, inner.Height / size.Y);

        if (MaskPieces.Length < 5) return;
        // The lens is a square as tall as the canvas, centred; the bars cover the rest.
        float lensLeft = size.X / 2f - size.Y / 2f + 1f, lensRight = size.X / 2f + size.Y / 2f - 1f;
        float far = size.X + 100f;
        Set(MaskPieces[0], -100f, 0, lensLeft + 100f, size.Y);
        if (!showing)
        {
            Set(MaskPieces[1], lensRight, 0, far - lensRight, size.Y);
            for (int i = 2; i < 5; i++) Set(MaskPieces[i], 0, 0, 0, 0);
            return;
        }
        float holeLeft = MathF.Max(frame.X, lensRight), holeRight = frame.X + frame.Width;
        Set(MaskPieces[1], lensRight, 0, far - lensRight, frame.Y);
        Set(MaskPieces[2], lensRight, frame.Y + frame.Height, far - lensRight, size.Y - frame.Y - frame.Height);
        Set(MaskPieces[3], lensRight, frame.Y, holeLeft - lensRight, frame.Height);
        Set(MaskPieces[4], holeRight, frame.Y, far - holeRight, frame.Height);
    }

    private static void Set(RectTransform r, float x, float y, float w, float h)
    {
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(MathF.Max(0, w), MathF.Max(0, h));
    }
}
