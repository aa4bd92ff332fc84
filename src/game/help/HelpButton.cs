using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;
using Marksman.Game.Ui;

namespace Marksman.Game.Help;

/// <summary>A "?" button that opens the help overlay, for the screens that offer one.</summary>
public class HelpButton : Component
{
    public const string ObjectName = "HelpButton";
    public const string MarkWord = "HelpMark";

    /// <summary>Adds a square "?" button at a place of its parent (pivot at the anchor).</summary>
    public static Button Add(Transform parent, Vector2 anchor, Vector2 position, float size = 56f)
    {
        var b = MenuKit.WordButton(parent, ObjectName, MarkWord, anchor, new Vector2(size, size), position, fontSize: 32, secondary: true);
        b.GetComponent<RectTransform>()!.Pivot = anchor;
        b.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Bold = true;
        b.OnClick.Bind(b.GameObject.AddComponent<HelpButton>(), nameof(Open));
        return b;
    }

    public void Open() => Hub.Get<HelpManager>(World)?.Open();
}
