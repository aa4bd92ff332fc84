using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>Lines its children's rectangles up left to right, vertically centred, with a gap between.</summary>
public sealed class RowLayout : Component
{
    public float Spacing = 6f;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        float x = 0;
        // By index: it runs every frame, and an enumerator over the children would be garbage.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var r = child.GameObject.GetComponent<RectTransform>();
            if (r == null) continue;
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
            r.Pivot = new Vector2(0, 0.5f);
            r.AnchoredPosition = new Vector2(x, 0);
            x += r.SizeDelta.X + Spacing;
        }
    }
}
