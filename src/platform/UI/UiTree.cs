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
    public static List<UiNode> Collect(Engine engine, List<UiNode>? into = null)
    {
        into ??= new List<UiNode>();
        into.Clear();
        var canvases = new List<Canvas>();
        foreach (var c in engine.FindAll<Canvas>())
            if (c.IsRoot) canvases.Add(c);
        canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.Serial.CompareTo(b.GameObject.Serial));
        foreach (var canvas in canvases)
        {
            var size = canvas.Size;
            float scale = canvas.ScaleFactor;
            Walk(canvas.GameObject, canvas, new UiRect(0, 0, size.X, size.Y), scale, into, isCanvas: true);
        }
        return into;
    }

    private static void Walk(GameObject go, Canvas canvas, UiRect parent, float scale, List<UiNode> into, bool isCanvas)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        var rt = isCanvas ? null : go.GetComponent<RectTransform>();
        var rect = rt == null ? parent : rt.RectIn(parent);
        into.Add(new UiNode(go, canvas, rect.Scaled(scale)));
        foreach (var child in go.Transform.Children)
            Walk(child.GameObject, canvas, rect, scale, into, isCanvas: false);
    }
}
