/*
 * Drives sliders, dropdowns, text fields and sliding panels through a `UiHarness` and checks the
 * values, events and positions that result. Each test builds its own harness, so no state passes
 * between them; the tuple-returning helpers set up a control and, for sliders and fields, a list
 * that records its change events. Input arrives as simulated fingers and typing, or by setting the
 * control's properties directly, and panels are advanced by running the engine for a stretch of
 * time. Screen y grows upwards, which the expected positions rely on.
 */
using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Input;
using Marksman.Platform.UI;

namespace Marksman.Platform.Tests.UI;

public class ControlTests
{
    // ----- sliders -----

    /// <summary>A 0..10 slider at x 100..320; its handle travels x 110..310 (the slide area is inset by 10 on each side).</summary>
    private static (UiHarness, Slider, List<float>) TenStepSlider(bool whole = true)
    {
        var ui = new UiHarness();
        var slider = UiHarness.At(UiFactory.Slider(ui.Root, "Zoom", 0, 10, 0, wholeNumbers: whole), 100, 100, 220, 40);
        var changes = new List<float>();
        // The listener joins after the slider is built, so `changes` holds only what a test causes
        // itself.
        slider.OnValueChanged.AddListener(changes.Add);
        ui.Frame();
        return (ui, slider, changes);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_finger_and_clamps_at_the_ends()
    {
        var (ui, slider, changes) = TenStepSlider();
        // The travel is 200 px from x 110, so (170 - 110) / 200 = 0.3, which is 3 on the 0..10
        // range.
        ui.Down(170, 120);                 // 30% of the way
        Assert.Equal(3f, slider.Value);
        ui.Move(251, 120);                 // 70.5% -> 7.05, whole numbers round it
        Assert.Equal(7f, slider.Value);
        ui.Move(900, 120);                 // far past the end
        Assert.Equal(10f, slider.Value);
        ui.Move(-50, 120);
        Assert.Equal(0f, slider.Value);
        ui.Up(-50, 120);
        ui.Move(250, 120);                 // the finger is up: a move is no drag
        Assert.Equal(0f, slider.Value);
        // One entry per change: neither the release nor the later move adds a fifth.
        Assert.Equal(new[] { 3f, 7f, 10f, 0f }, changes);
    }

    [Fact]
    public void The_fill_and_the_handle_follow_the_value()
    {
        // Whole numbers are off because 2.5 would otherwise be rounded and the quarter positions
        // below would not hold.
        var (ui, slider, _) = TenStepSlider(whole: false);
        slider.Value = 2.5f;
        // No frame runs between setting the value and reading the rectangles, so the handle and
        // fill must already be up to date here.
        var area = slider.Transform.Find("Handle Slide Area")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var handle = slider.HandleRect!.ScreenRect;
        var fill = slider.FillRect!;
        Assert.Equal(area.X + area.Width * 0.25f, handle.Center.X, 3);
        Assert.Equal(0.25f, fill.AnchorMax.X, 3);
        Assert.NotNull(slider.Transform.Find("Fill Area/Fill"));
        Assert.NotNull(slider.Transform.Find("Handle Slide Area/Handle"));
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_make_it_jump()
    {
        var (ui, slider, _) = TenStepSlider(whole: false);
        slider.Value = 5f;                  // handle centre at x 210
        // Taking the finger's place as the value would give (216 - 110) / 200 * 10 = 5.3; a press
        // on the handle must keep 5.
        ui.Down(216, 120);                  // 6 px right of its centre
        Assert.Equal(5f, slider.Value, 3);
        // The 6 px grip offset is kept during the drag: 5 + 20 / 200 * 10 = 6, where the bare
        // finger position would give 6.3.
        ui.Move(236, 120);                  // 20 px = one tenth of the travel
        Assert.Equal(6f, slider.Value, 3);
    }

    /// <summary>
    /// At y 100 the finger is (100 - 50) / 200 = 0.25 of the way up, so the top-to-bottom slider
    /// reads 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.BottomToTop, 100f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 100f, 0.75f)]
    public void Vertical_sliders_read_the_finger_along_their_height(SliderDirection direction, float y, float expected)
    {
        var ui = new UiHarness();
        // 40 x 220 at y 40..260: the travel is y 50..250.
        var slider = UiHarness.At(UiFactory.Slider(ui.Root, "Vertical", 0, 1, 0, direction: direction), 400, 40, 40, 220);
        ui.Frame();
        ui.Down(420, y);
        Assert.Equal(expected, slider.Value, 3);
    }

    /// <summary>
    /// The slider runs from 0 to 10 in whole numbers: 15 and -3 stop at the ends, 4.6 rounds to 5,
    /// and NaN, which ordinary comparisons would let through a clamp, ends as 0.
    /// </summary>
    [Theory]
    [InlineData(15f, 10f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(4.6f, 5f)]
    public void A_set_value_is_clamped_and_rounded(float set, float expected)
    {
        var (_, slider, _) = TenStepSlider();
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_disabled_slider_ignores_the_finger()
    {
        var (ui, slider, changes) = TenStepSlider();
        slider.Interactable = false;
        // On an enabled slider this press would give (250 - 110) / 200 * 10 = 7.
        ui.Down(250, 120);
        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }

    // ----- text fields -----

    private static (UiHarness, InputField, List<string>) Field(InputContentType type, int limit = 0)
    {
        var ui = new UiHarness();
        // The "0" passed here is not part of the field's text: the first change recorded after
        // typing "A" is "A", not "0A".
        var field = UiHarness.At(UiFactory.InputField(ui.Root, "Amount", "0", type), 100, 100, 300, 50);
        field.CharacterLimit = limit;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        // The tap lands inside the field and gives it the focus, without which typing is ignored.
        ui.Tap(150, 120);
        return (ui, field, changes);
    }

    /// <summary>
    /// A minus counts only as the first character, so "4-5" loses it and "--7" keeps one. A
    /// backspace removes the last kept character and does nothing on an empty field; other
    /// characters are skipped without ending the input, so "1.5e3" becomes 153.
    /// </summary>
    [Theory]
    [InlineData("12a-3", "123")]
    [InlineData("-45", "-45")]
    [InlineData("4-5", "45")]
    [InlineData("--7", "-7")]
    [InlineData("12\b3", "13")]
    [InlineData("\b\b9", "9")]
    [InlineData("1.5e3", "153")]
    [InlineData("٣4", "4")]            // other scripts' digits are not ASCII digits
    public void An_integer_field_keeps_only_what_makes_a_whole_number(string typed, string expected)
    {
        var (ui, field, _) = Field(InputContentType.IntegerNumber);
        Assert.True(field.IsFocused);
        ui.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_field_takes_typing_only_while_focused_and_reports_each_change_and_the_end_of_the_edit()
    {
        var (ui, field, changes) = Field(InputContentType.Standard, limit: 5);
        string? ended = null;
        field.OnEndEdit.AddListener(t => ended = t);
        // The trailing space counts too: these are exactly five characters, which fills the limit.
        ui.Type("Ayşe ");
        ui.Type("Ğ");                       // past the limit
        Assert.Equal("Ayşe ", field.Text);
        Assert.Equal(new[] { "A", "Ay", "Ayş", "Ayşe", "Ayşe " }, changes);

        // The backspace removes the space, then the newline ends the edit, so the end event
        // carries "Ayşe".
        ui.Type("\b\n");
        Assert.Equal("Ayşe", ended);
        Assert.False(field.IsFocused);
        ui.Type("x");
        Assert.Equal("Ayşe", field.Text);

        ui.Tap(150, 120);
        Assert.True(field.IsFocused);
        ui.Tap(900, 600);                   // a press elsewhere ends the edit too
        Assert.False(field.IsFocused);
    }

    // ----- dropdowns -----

    [Fact]
    public void A_dropdown_opens_on_a_press_and_an_option_press_chooses_it_once()
    {
        var ui = new UiHarness();
        // 200 x 50 at y 400..450: options open below, each 50 high (y 350..400, 300..350, 250..300).
        var dd = UiHarness.At(UiFactory.Dropdown(ui.Root, "Language", ["English", "Türkçe", "Español"]), 100, 400, 200, 50);
        var under = UiHarness.At(UiFactory.Button(ui.Root, "Under the list", "Under"), 100, 250, 200, 150);
        // The button shares the list's whole area and was created after the dropdown; moving it to
        // first sibling puts it beneath, so option taps must not leak through to it.
        under.Transform.SetAsFirstSibling();
        int underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        var chosen = new List<int>();
        dd.OnValueChanged.AddListener(chosen.Add);

        ui.Tap(150, 425);
        Assert.True(dd.IsExpanded);
        ui.Tap(150, 275);                   // the third option, over the button
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal("Español", dd.SelectedText);

        ui.Tap(150, 425);
        ui.Tap(150, 275);                   // the same option again: no change, no event
        ui.Tap(150, 425);
        ui.Tap(900, 600);                   // elsewhere: closes without choosing
        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal(0, underClicks);

        // This spot lay over the open list before; now the tap has to reach the button, which
        // proves the closed list no longer blocks input.
        ui.Tap(150, 300);                   // closed, the button is reachable again
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void A_dropdown_near_the_bottom_opens_upwards_with_its_first_option_on_top()
    {
        var ui = new UiHarness();
        // The control spans y 20..70 and its list needs 150 px, but only 20 are free below.
        // Opening upwards, the options start at y 70, 120 and 170, with the first on top.
        var dd = UiHarness.At(UiFactory.Dropdown(ui.Root, "Low", ["A", "B", "C"]), 100, 20, 200, 50);
        Assert.Equal(70f, dd.OptionRect(2).Y, 3); // the last option sits on the control's top edge
        Assert.Equal(170f, dd.OptionRect(0).Y, 3);
        Assert.True(dd.OptionRect(0).Y > dd.OptionRect(1).Y);
    }

    [Fact]
    public void A_dropdown_with_no_room_on_either_side_keeps_its_whole_list_in_the_window()
    {
        var ui = new UiHarness(1280, 720);
        // Ten options of 50 px under a control in the window's middle: neither side holds 500 px.
        var options = Enumerable.Range(0, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var dd = UiHarness.At(UiFactory.Dropdown(ui.Root, "Middle", options), 100, 335, 200, 50);
        // The list is 500 px high and the window 720, so it fits once it may cover the control.
        // Option 9 is its bottom edge and option 0 its top.
        Assert.True(dd.OptionRect(9).Y >= 0, $"the last option is cut at {dd.OptionRect(9)}");
        Assert.True(dd.OptionRect(0).YMax <= 720, $"the first option is cut at {dd.OptionRect(0)}");
    }

    [Fact]
    public void Keys_move_a_dropdown_s_highlight_and_choose_only_when_told()
    {
        var ui = new UiHarness();
        var dd = UiHarness.At(UiFactory.Dropdown(ui.Root, "List", ["A", "B", "C"]), 100, 300, 200, 50);
        int changes = 0;
        dd.OnValueChanged.AddListener(_ => changes++);
        dd.IsExpanded = true;
        // The highlight starts at the current value, 0, and goes to 1; five more would be 6, so it
        // stops at index 2. The value and the event count stay untouched until
        // `ChooseHighlighted`.
        dd.MoveHighlight(1);
        dd.MoveHighlight(5); // stops at the last
        Assert.Equal((2, 0, 0), (dd.Highlighted, dd.Value, changes));
        dd.ChooseHighlighted();
        Assert.Equal((false, 2, 1), (dd.IsExpanded, dd.Value, changes));
        dd.IsExpanded = true;
        Assert.Equal(2, dd.Highlighted); // opening again starts at the choice
    }

    // ----- panels -----

    private static (UiHarness, PanelAnimator, Animator, RectTransform) SlidingPanel()
    {
        var ui = new UiHarness();
        var panel = UiFactory.Panel(ui.Root, "Pause", Vector4.One);
        var rt = panel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 300), new Vector2(0, 0));
        // The open position is (0, 0), so the closed panel rests at (0, -800).
        panel.ClosedOffset = new Vector2(0, -800);
        panel.Duration = 0.3f;
        // Only `IsDelayedOpen` waits for this: the `IsOpen` test expects the panel in place after
        // 0.35 s, before the delay would even be over.
        panel.OpenDelay = 0.5f;
        ui.Frame();
        return (ui, panel, panel.GetComponent<Animator>()!, rt);
    }

    [Fact]
    public void IsOpen_slides_a_panel_in_and_back_out_even_with_the_game_clock_frozen()
    {
        var (ui, panel, animator, rt) = SlidingPanel();
        // With the time scale at 0 scaled time stands still, so the slide must advance on unscaled
        // time.
        ui.Engine.Time.TimeScale = 0f;
        Assert.Equal(new Vector2(0, -800), rt.AnchoredPosition);

        animator.SetBool(PanelAnimator.IsOpen, true);
        ui.Engine.RunFor(0.15f);
        // Half of the 0.3 s slide has passed; the wide range leaves the easing curve free.
        Assert.InRange(rt.AnchoredPosition.Y, -799f, -1f);   // on its way
        ui.Engine.RunFor(0.2f);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);

        animator.SetBool(PanelAnimator.IsOpen, false);
        ui.Engine.RunFor(0.35f);
        Assert.Equal(new Vector2(0, -800), rt.AnchoredPosition);
        Assert.Equal(0f, panel.Openness);
    }

    [Fact]
    public void IsDelayedOpen_waits_before_sliding_in()
    {
        var (ui, panel, animator, rt) = SlidingPanel();
        animator.SetBool(PanelAnimator.IsDelayedOpen, true);
        // 0.4 s is still inside the 0.5 s delay, so the slide must not have begun.
        ui.Engine.RunFor(0.4f);
        Assert.Equal(0f, panel.Openness);
        ui.Engine.RunFor(0.5f);              // 0.5 s delay + 0.3 s slide have passed
        Assert.Equal(1f, panel.Openness);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
    }
}
