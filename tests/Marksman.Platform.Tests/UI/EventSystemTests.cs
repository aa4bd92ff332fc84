/*
 * Checks how a finger's press finds its element: a click needs a press and a lift on the same
 * button, the topmost element that takes presses wins, and a canvas with a higher sort order
 * covers those below it. Click listeners raise local counters, and comparing these shows which
 * element got the press. The tests use UiHarness for the finger, except the one with a throwing
 * listener, which builds its own engine so that the exception can be counted.
 */
using System.Numerics;
using Marksman.Platform.UI;

namespace Marksman.Platform.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The clicks come back as a function because the counter is a captured local that rises later;
    /// a plain int would stay at the 0 it had on return.
    /// </summary>
    private static (UiHarness Ui, Button Button, Func<int> Clicks) OneButton()
    {
        var ui = new UiHarness();
        var button = UiHarness.At(UiFactory.Button(ui.Root, "Fire", "Fire"), 100, 100, 200, 80);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (ui, button, () => clicks);
    }

    /// <summary>
    /// The button covers x 100..300 and y 100..180. The last row therefore lifts exactly on its top
    /// right corner, which counts as inside, while the third row starts outside and so never
    /// presses the button.
    /// </summary>
    public static TheoryData<string, float[], int> Paths => new()
    {
        // name, finger path (x, y pairs: down, moves..., up), clicks expected
        { "tap inside", [150, 140, 150, 140], 1 },
        { "down inside, drag out, up outside", [150, 140, 260, 140, 500, 500], 0 },
        { "down outside, slide in, up inside", [50, 50, 150, 140, 150, 140], 0 },
        { "out and back in before lifting", [150, 140, 500, 500, 160, 150], 1 },
        { "up exactly on the edge", [150, 140, 300, 180], 1 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_button_clicks_only_when_the_finger_lifts_inside_after_pressing_it(string name, float[] path, int expected)
    {
        var (ui, _, clicks) = OneButton();
        ui.Down(path[0], path[1]);
        // The first pair is the press and the last pair the lift; only pairs between them are
        // moves. A plain tap has four numbers, so the loop does not run.
        for (int i = 2; i < path.Length - 2; i += 2) ui.Move(path[i], path[i + 1]);
        ui.Up(path[^2], path[^1]);
        // Assert.True is used because it takes a message, which puts the name of the failing path
        // into the report.
        Assert.True(expected == clicks(), name);
    }

    [Fact]
    public void A_button_looks_pressed_while_the_finger_is_on_it_and_never_clicks_when_not_interactable()
    {
        var (ui, button, clicks) = OneButton();
        ui.Down(150, 140);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.CurrentTint);
        ui.Move(600, 600);
        Assert.False(button.IsPressed);
        ui.Up(600, 600);

        button.Interactable = false;
        ui.Tap(150, 140);
        // The single check covers both ways of not clicking: lifting away from the button and
        // tapping it while it is not interactable.
        Assert.Equal(0, clicks());
        Assert.Equal(button.DisabledColor, button.CurrentTint);
        // A click made from code is refused as well, and the result says so.
        Assert.False(button.Click());
    }

    [Fact]
    public void The_topmost_element_that_takes_presses_gets_the_press()
    {
        var ui = new UiHarness();
        var below = UiHarness.At(UiFactory.Button(ui.Root, "Below", "Below"), 100, 100, 200, 80);
        var above = UiHarness.At(UiFactory.Button(ui.Root, "Above", "Above"), 150, 100, 200, 80);
        var glass = UiHarness.At(UiFactory.Image(ui.Root, "Glass", new Vector4(1, 1, 1, 0.2f)), 0, 0, 1280, 720);
        glass.RaycastTarget = false; // a decoration over everything must not steal presses
        int b = 0, a = 0;
        below.OnClick.AddListener(() => b++);
        above.OnClick.AddListener(() => a++);

        // "Below" spans x 100..300 and "Above" x 150..350, so x 200 lies in both and x 120 only in
        // "Below".
        ui.Tap(200, 140); // where both overlap: the later sibling is on top
        ui.Tap(120, 140); // only the lower one is here
        Assert.Equal((1, 1), (b, a));

        above.Transform.SetAsFirstSibling(); // now "Below" is painted last
        ui.Tap(200, 140);
        Assert.Equal((2, 1), (b, a));
    }

    [Fact]
    public void Nothing_under_a_popup_can_be_pressed_and_the_game_sees_presses_that_reach_no_element()
    {
        var ui = new UiHarness();
        var button = UiHarness.At(UiFactory.Button(ui.Root, "Menu", "Menu"), 100, 100, 200, 80);
        int menu = 0, ok = 0;
        button.OnClick.AddListener(() => menu++);
        var events = EventSystem.For(ui.Engine);

        ui.Down(700, 500);
        // Asked while the finger is still down; the 0 is the touch id that the harness gives its
        // finger.
        Assert.False(events.IsPointerOverUi(0)); // empty screen: a look drag for the game
        ui.Up(700, 500);

        var popup = UiFactory.Canvas(ui.Engine, "Popup", sortOrder: 10);
        // The backdrop has no listener, but it takes presses and fills the popup's canvas, which
        // is what shields the menu button.
        UiFactory.Image(popup.Transform, "Backdrop", new Vector4(0, 0, 0, 0.5f)).GetComponent<RectTransform>()!.Stretch();
        var okButton = UiHarness.At(UiFactory.Button(popup.Transform, "Ok", "OK"), 600, 300, 120, 60);
        okButton.OnClick.AddListener(() => ok++);
        ui.Frame();

        ui.Down(150, 140);
        Assert.True(events.IsPointerOverUi(0));
        ui.Up(150, 140);
        ui.Tap(650, 330);
        Assert.Equal((0, 1), (menu, ok));

        popup.GameObject.SetActive(false);
        ui.Tap(150, 140);
        Assert.Equal((1, 1), (menu, ok));
    }

    [Fact]
    public void A_click_that_throws_is_reported_and_the_event_system_keeps_working()
    {
        // The harness sets RethrowExceptions, but this test needs the engine to count the
        // exception and carry on, so it starts from default options.
        var engine = new Marksman.Platform.Core.Engine(new Marksman.Platform.Core.EngineOptions());
        engine.Input.SetScreenSize(1280, 720);
        var canvas = UiFactory.Canvas(engine, "Canvas");
        var bad = UiHarness.At(UiFactory.Button(canvas.Transform, "Bad", "Bad"), 100, 100, 200, 80);
        var good = UiHarness.At(UiFactory.Button(canvas.Transform, "Good", "Good"), 400, 100, 200, 80);
        int goodClicks = 0;
        bad.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        good.OnClick.AddListener(() => goodClicks++);
        void Tap(float x, float y)
        {
            // The press and the lift need a step each, since SetTouches describes the touches of a
            // single frame.
            engine.Input.SetTouches([new Marksman.Platform.Input.Touch(0, new Vector2(x, y), Vector2.Zero, Marksman.Platform.Input.TouchPhase.Began)]);
            engine.Step(1 / 60f);
            engine.Input.SetTouches([new Marksman.Platform.Input.Touch(0, new Vector2(x, y), Vector2.Zero, Marksman.Platform.Input.TouchPhase.Ended)]);
            engine.Step(1 / 60f);
        }
        Tap(150, 140);
        Tap(450, 140);
        Assert.Equal(1, engine.ExceptionCount);
        Assert.Equal(1, goodClicks);
    }
}
