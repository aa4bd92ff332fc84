using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>One interface object as painted: its object, its canvas and its rectangle in window pixels.</summary>
public readonly record struct UiNode(GameObject GameObject, Canvas Canvas, UiRect Rect);

/// <summary>
/// The interface in painting order: canvases by sort order (then creation order), each depth-first
/// in child order, skipping inactive objects. Later nodes are on top; presses look from the end.
/// </summary>
public static class UiTree
{
    /// <summary>
    /// Fills <paramref name="into"/> (cleared first). The window and the event system walk the tree
    /// several times a frame: they pass their own <paramref name="canvases"/> list to work in, so
    /// the walk makes no garbage.
    /// </summary>
    public static List<UiNode> Collect(Engine engine, List<UiNode>? into = null, List<Canvas>? canvases = null)
    {
        into ??= new List<UiNode>();
        into.Clear();
        canvases ??= new List<Canvas>();
        engine.FindAll(canvases);
        canvases.RemoveAll(NotRoot);
        canvases.Sort(PaintingOrder);
        foreach (var canvas in canvases)
        {
            var size = canvas.Size;
            float scale = canvas.ScaleFactor;
            Walk(canvas.GameObject, canvas, new UiRect(0, 0, size.X, size.Y), scale, into, isCanvas: true);
        }
        canvases.Clear();
        return into;
    }

    private static readonly Predicate<Canvas> NotRoot = c => !c.IsRoot;

    private static readonly Comparison<Canvas> PaintingOrder = (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.Serial.CompareTo(b.GameObject.Serial);

    private static void Walk(GameObject go, Canvas canvas, UiRect parent, float scale, List<UiNode> into, bool isCanvas)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        var rt = isCanvas ? null : go.GetComponent<RectTransform>();
        var rect = rt == null ? parent : rt.RectIn(parent);
        into.Add(new UiNode(go, canvas, rect.Scaled(scale)));
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i).GameObject, canvas, rect, scale, into, isCanvas: false);
    }
}
