using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. The anchors pick a point or an
/// area of the parent (0..1, origin at the bottom left); <see cref="SizeDelta"/> is the size beyond
/// that area (the whole size when both anchors meet); <see cref="AnchoredPosition"/> moves the
/// <see cref="Pivot"/> from its anchored place. All values are in canvas units (the 1280x720 reference).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Stretches over the whole parent with no margin.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1), with a size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>This rectangle inside a parent rectangle, both in the same units.</summary>
    public UiRect RectIn(UiRect parent)
    {
        float w = (AnchorMax.X - AnchorMin.X) * parent.Width + SizeDelta.X;
        float h = (AnchorMax.Y - AnchorMin.Y) * parent.Height + SizeDelta.Y;
        float px = parent.X + (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X) * parent.Width + AnchoredPosition.X;
        float py = parent.Y + (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y) * parent.Height + AnchoredPosition.Y;
        return new UiRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>The rectangle in its canvas's units; the canvas object itself covers the whole canvas.</summary>
    public UiRect CanvasRect => CanvasRectOf(GameObject);

    /// <summary>The rectangle in window pixels (bottom-left origin).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = Canvas.Of(GameObject);
            return CanvasRect.Scaled(canvas?.ScaleFactor ?? 1f);
        }
    }

    /// <summary>
    /// The rectangle of any object in its canvas's units: objects without a rectangle of their own
    /// cover their parent's.
    /// </summary>
    public static UiRect CanvasRectOf(GameObject go)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) return new UiRect(0, 0, canvas.Size.X, canvas.Size.Y);
        var parent = go.Transform.Parent;
        var parentRect = parent != null ? CanvasRectOf(parent.GameObject) : DetachedRect(go);
        var rt = go.GetComponent<RectTransform>();
        return rt == null ? parentRect : rt.RectIn(parentRect);
    }

    private static UiRect DetachedRect(GameObject go)
    {
        var input = go.Engine?.Input;
        return input == null ? new UiRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight) : new UiRect(0, 0, input.ScreenWidth, input.ScreenHeight);
    }
}
