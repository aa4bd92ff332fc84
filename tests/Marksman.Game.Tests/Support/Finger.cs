using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;

namespace Marksman.Game.Tests.Support;

/// <summary>
/// A player's finger on the headless game: presses go through the input and the event system like
/// a real touch, so a control hidden under a popup, switched off or off screen cannot be pressed.
/// </summary>
public static class Finger
{
    /// <summary>Taps the middle of a control (or any element with a rectangle) and lifts.</summary>
    public static void Tap(this TestGame g, GameObject element)
    {
        var p = CentreOf(g.Engine, element);
        var hit = EventSystem.For(g.Engine).HitTest(p);
        if (hit == null || !IsSelfOrChild(hit, element))
            throw new InvalidOperationException($"'{element.Name}' cannot be pressed at {p}: {(hit == null ? "nothing takes the press there" : $"'{hit.Name}' covers it")}.");
        Press(g.Engine, p);
    }

    /// <summary>Taps the active object of that name.</summary>
    public static void Tap(this TestGame g, string name) =>
        g.Tap(g.Engine.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'."));

    /// <summary>Taps a window point (pixels, origin bottom left) whatever is there.</summary>
    public static void TapAt(this TestGame g, Vector2 p) => Press(g.Engine, p);

    /// <summary>Presses a point, drags by <paramref name="by"/> over <paramref name="frames"/> frames, lifts.</summary>
    public static void Drag(this TestGame g, Vector2 from, Vector2 by, int frames = 10)
    {
        var input = g.Engine.Input;
        input.SetTouches([new Touch(0, from, Vector2.Zero, TouchPhase.Began)]);
        g.Engine.Step(1f / 60f);
        var last = from;
        for (int i = 1; i <= frames; i++)
        {
            var p = from + by * (i / (float)frames);
            input.SetTouches([new Touch(0, p, p - last, TouchPhase.Moved)]);
            g.Engine.Step(1f / 60f);
            last = p;
        }
        input.SetTouches([new Touch(0, last, Vector2.Zero, TouchPhase.Ended)]);
        g.Engine.Step(1f / 60f);
        input.SetTouches([]);
    }

    /// <summary>Types characters into the focused text field.</summary>
    public static void Type(this TestGame g, string text)
    {
        foreach (char c in text) g.Engine.Input.AddTyped(c);
        g.Engine.Step(1f / 60f);
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public static void PressKey(this TestGame g, Key key)
    {
        g.Engine.Input.SetKey(key, true);
        g.Engine.Step(1f / 60f);
        g.Engine.Input.SetKey(key, false);
        g.Engine.Step(1f / 60f);
    }

    public static Vector2 CentreOf(Engine e, GameObject element)
    {
        var canvas = Canvas.Of(element) ?? throw new InvalidOperationException($"'{element.Name}' is not on a canvas.");
        var r = RectTransform.CanvasRectOf(element).Scaled(canvas.ScaleFactor);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private static void Press(Engine e, Vector2 p)
    {
        e.Input.SetTouches([new Touch(0, p, Vector2.Zero, TouchPhase.Began)]);
        e.Step(1f / 60f);
        e.Input.SetTouches([new Touch(0, p, Vector2.Zero, TouchPhase.Ended)]);
        e.Step(1f / 60f);
        e.Input.SetTouches([]);
    }

    private static bool IsSelfOrChild(GameObject hit, GameObject element)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == element) return true;
        return false;
    }
}
