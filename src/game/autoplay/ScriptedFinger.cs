using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;

namespace Marksman.Game.Autoplay;

/// <summary>
/// The scripted player's finger on the interface: it presses the middle of a control for one
/// frame and lifts it the next, through the input and the event system like a real touch, so a
/// control under a popup, switched off or locked is not pressed.
/// </summary>
public sealed class ScriptedFinger
{
    /// <summary>Beside the mouse's finger 0, so the window's own pointer and the script never mix.</summary>
    public const int FingerId = 7;

    private readonly Engine _engine;
    private Vector2 _at;
    private long _downFrame = -1;

    public ScriptedFinger(Engine engine) => _engine = engine;

    /// <summary>A press is on its way (down, not yet lifted).</summary>
    public bool Busy => _downFrame >= 0;

    /// <summary>Why the last press was refused, for the run's report.</summary>
    public string Refusal { get; private set; } = "";

    /// <summary>Starts a press on the control; false (with <see cref="Refusal"/>) when a player could not press it now.</summary>
    public bool Press(GameObject? control)
    {
        if (Busy) return false;
        if (control == null || !control.IsAlive || !control.ActiveInHierarchy) { Refusal = "not on screen"; return false; }
        var selectable = control.GetComponent<Selectable>();
        if (selectable is { CanTakePresses: false }) { Refusal = $"'{control.Name}' is switched off"; return false; }
        var canvas = Canvas.Of(control);
        if (canvas == null) { Refusal = $"'{control.Name}' is not on a canvas"; return false; }
        var r = RectTransform.CanvasRectOf(control).Scaled(canvas.ScaleFactor);
        var p = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var hit = EventSystem.For(_engine).HitTest(p);
        if (hit == null || !IsSelfOrChild(hit, control)) { Refusal = $"'{control.Name}' is covered by '{hit?.Name ?? "nothing"}'"; return false; }
        _at = p;
        _engine.Input.AddScriptedTouch(new Touch(FingerId, p, Vector2.Zero, TouchPhase.Began));
        _downFrame = _engine.Time.FrameCount;
        return true;
    }

    /// <summary>Presses the active object of that name.</summary>
    public bool Press(string name) => Press(_engine.Find(name));

    /// <summary>Lifts a press made on an earlier frame; call every frame.</summary>
    public void Update()
    {
        if (_downFrame < 0 || _engine.Time.FrameCount <= _downFrame) return;
        _engine.Input.AddScriptedTouch(new Touch(FingerId, _at, Vector2.Zero, TouchPhase.Ended));
        _downFrame = -1;
    }

    private static bool IsSelfOrChild(GameObject hit, GameObject control)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == control) return true;
        return false;
    }
}
