/*
 * Checks how keys, pad buttons and the stick move a focus among controls, and how that focus gives
 * way to touches, popups, a suspending game and adverts. Grid builds six buttons and binds the
 * input; Key1 presses and releases one key over two engine steps. The first navigation key only
 * makes the focus visible, so many tests spend one key press before the one they are about. The
 * navigator belongs to the event system of the harness's engine and reads that engine's input, so
 * nothing happens until the engine steps.
 */
using System.Numerics;
using Marksman.Platform.Ads;
using Marksman.Platform.Input;
using Marksman.Platform.UI;

namespace Marksman.Platform.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>A grid of buttons, two rows of three (canvas units, bottom-left corners), with the keys bound.</summary>
    private static (UiHarness Ui, FocusNavigator Nav, Button[] B) Grid()
    {
        var ui = new UiHarness();
        var b = new Button[6];
        // Buttons 0..2 form the upper row and 3..5 the lower one, in columns at x 100, 400 and
        // 700. Button 4, for example, sits at x 100 + 1 * 300 = 400, y 200, right below button 1.
        for (int i = 0; i < 6; i++)
            b[i] = UiHarness.At(UiFactory.Button(ui.Root, "B" + i, "B" + i), 100 + (i % 3) * 300, i < 3 ? 500 : 200, 200, 80);
        var nav = EventSystem.For(ui.Engine).Navigator;
        nav.BindKey(Key.Tab, NavAction.Next);
        nav.BindKey(Key.Left, NavAction.Left);
        nav.BindKey(Key.Right, NavAction.Right);
        nav.BindKey(Key.Up, NavAction.Up);
        nav.BindKey(Key.Down, NavAction.Down);
        nav.BindKey(Key.Enter, NavAction.Submit);
        nav.BindKey(Key.Escape, NavAction.Back);
        nav.BindPad(PadButton.South, NavAction.Submit);
        nav.BindStick(PadAxis.LeftX, PadAxis.LeftY);
        // Back presses a control that bears one of these names. No button of the grid does, so
        // Back finds a target only once a test adds one.
        nav.BackNames.Add("CloseButton");
        ui.Engine.Step(1 / 60f);
        return (ui, nav, b);
    }

    /// <summary>
    /// The step after the release matters: without it, the next press of the same key would look
    /// like one long hold.
    /// </summary>
    private static void Key1(UiHarness ui, Key key)
    {
        ui.Engine.Input.SetKey(key, true);
        ui.Engine.Step(1 / 60f);
        ui.Engine.Input.SetKey(key, false);
        ui.Engine.Step(1 / 60f);
    }

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_Shift_Tab_walks_back()
    {
        var (ui, nav, b) = Grid();
        Key1(ui, Key.Tab); // shows the focus on the first
        var seen = new List<Button> { (Button)nav.Current! };
        for (int i = 0; i < 6; i++)
        {
            Key1(ui, Key.Tab);
            seen.Add((Button)nav.Current!);
        }
        // Six moves from the first button visit the other five and then wrap round to the first.
        Assert.Equal(new[] { b[0], b[1], b[2], b[3], b[4], b[5], b[0] }, seen);
        // Shift goes down before Key1 and comes up after it, so it is held in the frame that sees
        // the Tab. Going back from the first button wraps to the last.
        ui.Engine.Input.SetKey(Key.LeftShift, true);
        Key1(ui, Key.Tab);
        ui.Engine.Input.SetKey(Key.LeftShift, false);
        Assert.Same(b[5], nav.Current);
    }

    [Theory]
    [InlineData(1, Key.Left, 0)]
    [InlineData(1, Key.Right, 2)]
    [InlineData(1, Key.Down, 4)]
    [InlineData(4, Key.Up, 1)]
    [InlineData(2, Key.Right, 2)] // nothing further that way: the focus stays
    [InlineData(3, Key.Down, 3)]
    public void An_arrow_goes_to_the_nearest_control_that_way(int from, Key key, int to)
    {
        var (ui, nav, b) = Grid();
        // This Tab uses up the key press that only shows the focus, so the arrow below really
        // moves it.
        Key1(ui, Key.Tab);
        nav.Focus(b[from]);
        Key1(ui, key);
        Assert.Same(b[to], nav.Current);
    }

    [Fact]
    public void The_first_key_only_shows_the_focus_and_a_touch_hides_it_again()
    {
        var (ui, nav, b) = Grid();
        int clicks = 0;
        b[0].OnClick.AddListener(() => clicks++);
        Assert.False(nav.Shown);
        Key1(ui, Key.Enter);
        Assert.True(nav.Shown);
        Assert.Equal(0, clicks);
        Key1(ui, Key.Enter);
        Assert.Equal(1, clicks);
        // The point lies outside the whole grid, so it is the touch itself that hides the focus,
        // not a click on a button.
        ui.Tap(1200, 700);
        Assert.False(nav.Shown);
    }

    [Fact]
    public void A_covered_or_switched_off_control_never_takes_the_focus_and_Back_presses_the_popups_close()
    {
        var (ui, nav, b) = Grid();
        b[1].Interactable = false;
        b[2].GameObject.SetActive(false);
        // Puts the focus on b[0], the place it has to return to once the popup is gone.
        Key1(ui, Key.Tab);
        // A popup: its own canvas on top, a backdrop over everything, and a close button.
        var popup = UiFactory.Canvas(ui.Engine, "Popup", 10);
        var backdrop = UiFactory.Image(popup.Transform, "Backdrop", Vector4.One);
        backdrop.GetComponent<RectTransform>()!.Stretch();
        var close = UiHarness.At(UiFactory.Button(popup.Transform, "CloseButton", "x"), 1000, 600, 60, 60);
        int closed = 0;
        close.OnClick.AddListener(() => { closed++; ui.Engine.Destroy(popup.GameObject); });
        ui.Engine.Step(1 / 60f);
        // The backdrop covers the whole grid, which leaves the close button as the one candidate.
        // The focus moves there by itself, without a key press.
        Assert.Equal(new Selectable[] { close }, nav.Candidates());
        Assert.Same(close, nav.Current);

        Key1(ui, Key.Escape);
        Assert.Equal(1, closed);
        ui.Engine.Step(1 / 60f);
        // b[1] is not interactable and b[2] is inactive, so both stay out even with nothing
        // covering them.
        Assert.Equal(new Selectable[] { b[0], b[3], b[4], b[5] }, nav.Candidates());
        // The focus goes back where it was before the popup covered it.
        Assert.Same(b[0], nav.Current);
    }

    [Fact]
    public void Back_with_no_back_button_is_left_to_the_game()
    {
        var (ui, nav, _) = Grid();
        ui.Engine.Input.SetKey(Key.Escape, true);
        ui.Engine.Step(1 / 60f);
        // The key is still held, so this is the answer a game would get in the very frame of the
        // press.
        Assert.False(nav.Handled(Key.Escape));
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, Key.Right, 0.6f)]
    [InlineData(SliderDirection.LeftToRight, Key.Left, 0.4f)]
    [InlineData(SliderDirection.RightToLeft, Key.Right, 0.4f)]
    [InlineData(SliderDirection.BottomToTop, Key.Up, 0.6f)]
    public void Arrows_along_a_focused_slider_change_its_value_by_a_tenth(SliderDirection direction, Key key, float expected)
    {
        var ui = new UiHarness();
        var nav = EventSystem.For(ui.Engine).Navigator;
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
            nav.BindKey(k, k switch { Key.Left => NavAction.Left, Key.Right => NavAction.Right, Key.Up => NavAction.Up, _ => NavAction.Down });
        var slider = UiHarness.At(UiFactory.Slider(ui.Root, "S", 0, 1, 0.5f, direction: direction), 300, 300, 300, 60);
        ui.Engine.Step(1 / 60f);
        Key1(ui, key); // shows the focus
        Assert.Same(slider, nav.Current);
        // Only this second press changes the value: one tenth of the 0..1 range, from 0.5 to 0.6
        // or 0.4. On a right-to-left slider the right arrow lowers it, since its value grows
        // leftwards.
        Key1(ui, key);
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_held_key_repeats_after_a_pause_and_the_stick_moves_like_the_arrows()
    {
        var (ui, nav, b) = Grid();
        Key1(ui, Key.Tab);
        ui.Engine.Input.SetKey(Key.Tab, true);
        ui.Engine.Step(1 / 60f);
        Assert.Same(b[1], nav.Current);
        // Stops 0.1 s short of the delay, so no repeat is due. The 0.15 s that follow pass it by
        // about 0.05 s, enough for just one repeat, from b[1] to b[2].
        ui.Engine.RunFor(FocusNavigator.RepeatDelay - 0.1f);
        Assert.Same(b[1], nav.Current);
        ui.Engine.RunFor(0.15f);
        Assert.Same(b[2], nav.Current);
        ui.Engine.Input.SetKey(Key.Tab, false);
        ui.Engine.Step(1 / 60f);

        // A negative LeftY means down, so the focus drops from b[2] to b[5] in the same column.
        ui.Engine.Input.SetPadAxis(PadAxis.LeftY, -0.9f);
        ui.Engine.Step(1 / 60f);
        Assert.Same(b[5], nav.Current);
        ui.Engine.Input.SetPadAxis(PadAxis.LeftY, 0f);
        ui.Engine.Step(1 / 60f);
        int clicks = 0;
        b[5].OnClick.AddListener(() => clicks++);
        ui.Engine.Input.SetPadButton(PadButton.South, true);
        ui.Engine.Step(1 / 60f);
        Assert.True(nav.Handled(PadButton.South));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void While_suspended_the_keys_are_the_games_and_under_an_advert_only_its_close_is()
    {
        var (ui, nav, b) = Grid();
        Key1(ui, Key.Tab);
        bool looking = true;
        // The navigator calls this function to ask, so changing the local switches the suspension
        // on and off without assigning it again.
        nav.Suspended = () => looking;
        Key1(ui, Key.Tab);
        Assert.Same(b[0], nav.Current);
        Assert.False(nav.Shown);
        looking = false;

        var sdk = new AdvertSdk(ui.Engine, new AdvertSdkOptions { LoadLatencySeconds = 0, AdvertSeconds = 1f });
        ui.Engine.Services.Set(sdk);
        var ad = sdk.CreateInterstitial("test");
        ad.LoadAd(AdRequest.Empty());
        // Loading is polled with a short sleep per step and a bound of 200 steps, so a load that
        // never ends fails at the assertion instead of hanging the run.
        for (int i = 0; i < 200 && !ad.IsLoaded(); i++) { ui.Engine.Step(1 / 60f); Thread.Sleep(1); }
        Assert.True(ad.IsLoaded());
        ad.Show();
        Assert.NotNull(sdk.Showing);
        int clicks = 0;
        b[0].OnClick.AddListener(() => clicks++);
        // While the advert runs, Enter must neither reach the focused button beneath nor close the
        // advert.
        Key1(ui, Key.Enter);
        Assert.Equal(0, clicks);
        Assert.NotNull(sdk.Showing);
        // The advert lasts 1 s, so after 1.2 s its close is available and Escape can press it.
        ui.Engine.RunFor(1.2f);
        Key1(ui, Key.Escape);
        Assert.Null(sdk.Showing);
        Assert.Equal(0, clicks);
    }
}
