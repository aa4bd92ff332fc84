using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// Puts the target portrait camera's picture exactly inside its frame on the HUD, places the
/// scope's lens (and the scope camera's picture behind it), and lays the scope mask round the lens
/// so that it leaves the portrait uncovered: the HUD is painted over every camera, so without the
/// hole the scope would black out the portrait just when the player needs it. The information
/// button shares the corner: beside the portrait while it shows, in the corner otherwise.
/// </summary>
public class PortraitWindow : Component
{
    /// <summary>The width of the frame's border, in canvas units; the picture sits inside it.</summary>
    public const float Border = 4f;
    /// <summary>Free space kept between the lens and the portrait's frame (with its caption).</summary>
    public const float LensGap = 8f;
    /// <summary>The mask round the lens is cut from four bars, each with room for the portrait's hole.</summary>
    public const int MaskPieceCount = 16;
    /// <summary>The caption above the frame.</summary>
    private const float CaptionHeight = 30f;

    public RectTransform? Frame;
    public Camera? TargetCam;
    /// <summary>The scope camera: it draws the lens's square.</summary>
    public Camera? ZoomCam;
    public RectTransform? Lens;
    public RectTransform[] MaskPieces = Array.Empty<RectTransform>();
    public RectTransform? InfoButton;
    /// <summary>The information button keeps this far from the corner, and from the portrait's frame beside it.</summary>
    public const float InfoMargin = 24f;
    public const float InfoGap = 12f;

    /// <summary>The lens's square in canvas units, as last laid out.</summary>
    public UiRect LensRect { get; private set; }

    protected override void LateUpdate()
    {
        var canvas = Canvas.Of(GameObject);
        if (canvas == null || Frame == null) return;
        var size = canvas.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        bool showing = TargetCam is { Enabled: true } && Frame.GameObject.ActiveInHierarchy;

        var frame = Frame.CanvasRect;
        if (InfoButton != null)
        {
            // Anchored to the top right corner; beside the portrait it lines up with the caption's top.
            InfoButton.AnchorMin = InfoButton.AnchorMax = InfoButton.Pivot = Vector2.One;
            float right = showing ? size.X - frame.X + InfoGap : InfoMargin;
            InfoButton.AnchoredPosition = new Vector2(-right, -InfoMargin);
        }
        var inner = new UiRect(frame.X + Border, frame.Y + Border, frame.Width - 2 * Border, frame.Height - 2 * Border);
        if (TargetCam != null)
            TargetCam.Rect = new ViewportRect(inner.X / size.X, inner.Y / size.Y, inner.Width / size.X, inner.Height / size.Y);

        var hole = new UiRect(frame.X, frame.Y, frame.Width, frame.Height + CaptionHeight);
        var lens = LensIn(size, showing ? hole : null);
        LensRect = lens;
        if (Lens != null)
        {
            Lens.AnchorMin = Lens.AnchorMax = Lens.Pivot = Vector2.Zero;
            Lens.AnchoredPosition = new Vector2(lens.X, lens.Y);
            Lens.SizeDelta = new Vector2(lens.Width, lens.Height);
        }
        if (ZoomCam != null)
            ZoomCam.Rect = new ViewportRect(lens.X / size.X, lens.Y / size.Y, lens.Width / size.X, lens.Height / size.Y);

        // Four bars round the lens (a hair into it, so no seam shows), each less the portrait's hole.
        float far = 100f;
        Span<UiRect> bars = stackalloc UiRect[4];
        bars[0] = new UiRect(-far, -far, lens.X + 1f + far, size.Y + 2 * far);
        bars[1] = new UiRect(lens.XMax - 1f, -far, size.X - lens.XMax + 1f + far, size.Y + 2 * far);
        bars[2] = new UiRect(lens.X + 1f, -far, lens.Width - 2f, lens.Y + 1f + far);
        bars[3] = new UiRect(lens.X + 1f, lens.YMax - 1f, lens.Width - 2f, size.Y - lens.YMax + 1f + far);
        Span<UiRect> pieces = stackalloc UiRect[4];
        int used = 0;
        foreach (var bar in bars)
        {
            int n = showing ? Cut(bar, frame, pieces) : Keep(bar, pieces);
            for (int i = 0; i < n; i++)
                if (used < MaskPieces.Length) Set(MaskPieces[used++], pieces[i]);
        }
        for (; used < MaskPieces.Length; used++) Set(MaskPieces[used], default);
    }

    /// <summary>
    /// The lens: the largest square of the window's shorter side, in the middle; when the portrait
    /// is shown and the middle square would reach it, the square moves away from the portrait
    /// (left in a wide window, down in a tall one), and shrinks only if it still would.
    /// </summary>
    public static UiRect LensIn(Vector2 size, UiRect? portrait)
    {
        float side = MathF.Min(size.X, size.Y);
        var middle = new UiRect((size.X - side) / 2f, (size.Y - side) / 2f, side, side);
        if (portrait is not { } p || !Overlaps(middle, Grow(p, LensGap))) return middle;
        if (size.X >= size.Y)
        {
            float room = p.X - LensGap;
            float s = MathF.Min(side, room);
            float x = MathF.Min(middle.X, room - s);
            return new UiRect(x, (size.Y - s) / 2f, s, s);
        }
        else
        {
            float room = p.Y - LensGap;
            float s = MathF.Min(side, room);
            float y = MathF.Min(middle.Y, room - s);
            return new UiRect((size.X - s) / 2f, y, s, s);
        }
    }

    private static UiRect Grow(UiRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static int Keep(UiRect r, Span<UiRect> into)
    {
        into[0] = r;
        return 1;
    }

    /// <summary>A rectangle less a hole: what lies below, above, left and right of the hole (written into <paramref name="into"/>, their count returned; a frame allocates nothing).</summary>
    private static int Cut(UiRect r, UiRect hole, Span<UiRect> into)
    {
        if (!Overlaps(r, hole)) return Keep(r, into);
        int n = 0;
        float y0 = MathF.Max(r.Y, hole.Y), y1 = MathF.Min(r.YMax, hole.YMax);
        if (hole.Y > r.Y) into[n++] = new UiRect(r.X, r.Y, r.Width, hole.Y - r.Y);
        if (hole.YMax < r.YMax) into[n++] = new UiRect(r.X, hole.YMax, r.Width, r.YMax - hole.YMax);
        if (hole.X > r.X) into[n++] = new UiRect(r.X, y0, hole.X - r.X, y1 - y0);
        if (hole.XMax < r.XMax) into[n++] = new UiRect(hole.XMax, y0, r.XMax - hole.XMax, y1 - y0);
        return n;
    }

    private static void Set(RectTransform r, UiRect at)
    {
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(at.X, at.Y);
        r.SizeDelta = new Vector2(MathF.Max(0, at.Width), MathF.Max(0, at.Height));
    }
}
