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
        foreach (var child in Transform.Children)
        {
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
