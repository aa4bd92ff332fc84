/*
 * Owns one engine and one canvas, and turns calls such as Down, Move and Up into touches, each
 * followed by one engine step of 1/60 s. The finger's last position is kept between calls so that
 * moves and lifts carry a delta, which is why a gesture has to begin with Down.
 */
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;

namespace Marksman.Platform.Tests.UI;

/// <summary>A window-less world with a canvas, and a finger that presses, drags and lifts like a player's.</summary>
internal sealed class UiHarness
{
    private Vector2 _finger;

    public UiHarness(int width = 1280, int height = 720)
    {
        // An exception raised inside a step should fail the test that caused it, not just be
        // counted.
        Engine = new Engine(new EngineOptions { RethrowExceptions = true });
        Engine.Input.SetScreenSize(width, height);
        Canvas = UiFactory.Canvas(Engine, "Canvas");
        Engine.Step(1 / 60f);
    }

    public Engine Engine { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;

    /// <summary>Places an element by its bottom-left corner in canvas units.</summary>
    public static T At<T>(T component, float x, float y, float w, float h) where T : Component
    {
        component.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return component;
    }

    public void Frame(params Touch[] touches)
    {
        Engine.Input.SetTouches(touches);
        Engine.Step(1 / 60f);
    }

    public void Down(float x, float y)
    {
        _finger = new Vector2(x, y);
        Frame(new Touch(0, _finger, Vector2.Zero, TouchPhase.Began));
    }

    public void Move(float x, float y)
    {
        var p = new Vector2(x, y);
        // The delta needs the old position, so _finger is updated only after the frame.
        Frame(new Touch(0, p, p - _finger, p == _finger ? TouchPhase.Stationary : TouchPhase.Moved));
        _finger = p;
    }

    public void Up(float x, float y)
    {
        var p = new Vector2(x, y);
        Frame(new Touch(0, p, p - _finger, TouchPhase.Ended));
        _finger = p;
    }

    public void Tap(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    public void Type(string text)
    {
        // All characters are queued first and handled together in a single step.
        foreach (char c in text) Engine.Input.AddTyped(c);
        Engine.Step(1 / 60f);
    }
}
