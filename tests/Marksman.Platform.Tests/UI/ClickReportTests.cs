/*
 * Checks that `EventSystem.Clicked` reports a button's click once, whether it came from a tap or
 * from Enter on the focused button, and stays silent for a button that only listens to `OnPress`.
 * `Cases` feeds the one test, which builds a fresh harness, collects the reports and compares them
 * with the button's own listener counts.
 */
using Marksman.Platform.Input;
using Marksman.Platform.UI;

namespace Marksman.Platform.Tests.UI;

public class ClickReportTests
{
    public static TheoryData<string, bool, bool, int> Cases => new()
    {
        // name, listens to clicks, pressed with a key on the focus (else a finger), reports expected
        { "a finger on a menu button", true, false, 1 },
        { "Enter on the focused menu button", true, true, 1 },
        { "a finger on a trigger that only acts on the press", false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_click_of_a_button_that_does_something_is_reported_once_however_it_came(string name, bool listens, bool byKey, int expected)
    {
        var ui = new UiHarness();
        var button = UiHarness.At(UiFactory.Button(ui.Root, "Go", "Go"), 100, 100, 200, 80);
        int clicks = 0, presses = 0;
        // Only one listener is attached, so in the third case the button has no click listener and
        // its tap must show up in `presses` alone.
        if (listens) button.OnClick.AddListener(() => clicks++);
        else button.OnPress.AddListener(() => presses++);
        var reported = new List<Button>();
        EventSystem.For(ui.Engine).Clicked += reported.Add;

        if (byKey)
        {
            var nav = EventSystem.For(ui.Engine).Navigator;
            nav.BindKey(Key.Tab, NavAction.Next);
            nav.BindKey(Key.Enter, NavAction.Submit);
            // Tab has to move the focus first, since Enter submits the focused button. A step
            // follows each key change, so press and release fall into separate frames.
            ui.Engine.Input.SetKey(Key.Tab, true);
            ui.Engine.Step(1 / 60f);
            ui.Engine.Input.SetKey(Key.Tab, false);
            ui.Engine.Step(1 / 60f);
            Assert.Same(button, EventSystem.For(ui.Engine).Focus);
            ui.Engine.Input.SetKey(Key.Enter, true);
            ui.Engine.Step(1 / 60f);
            ui.Engine.Input.SetKey(Key.Enter, false);
            ui.Engine.Step(1 / 60f);
        }
        else ui.Tap(150, 140);

        Assert.True(expected == reported.Count, $"{name}: {reported.Count} reports");
        Assert.All(reported, b => Assert.Same(button, b));
        // The button did its work as well: the report is beside the click, not instead of it.
        Assert.Equal(listens ? 1 : 0, clicks);
        Assert.Equal(listens ? 0 : 1, presses);
    }
}
