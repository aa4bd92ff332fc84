using Marksman.Game.Content;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Screens;

/// <summary>
/// A tap quicker than a frame (a touchpad tap, a key flicked during a slow frame) reaches the menus
/// exactly as a slow press does: fed to the input state the way the window feeds it, press and
/// release both before one frame begins.
/// </summary>
public class InstantPressTests
{
    public enum Device { Keyboard, KeyQueue, Pad }

    private static TestGame AtMenu()
    {
        var g = new TestGame();
        g.Run(1.5f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        return g;
    }

    private static FocusNavigator Nav(TestGame g) => EventSystem.For(g.Engine).Navigator;

    private static string? Focused(TestGame g) => Nav(g).Current?.GameObject.Name;

    /// <summary>Presses and lets go within one frame, as the window feeds a tap that came and went between two frames.</summary>
    private static void Tap(InputState input, Device device, bool submit)
    {
        switch (device)
        {
            case Device.Keyboard:
                input.SetKey(submit ? Key.Enter : Key.Tab, true);
                input.SetKey(submit ? Key.Enter : Key.Tab, false);
                break;
            case Device.KeyQueue:
                input.AddKeyPress(submit ? Key.Enter : Key.Tab);
                input.SetKey(submit ? Key.Enter : Key.Tab, false);
                break;
            case Device.Pad:
                input.SetPadButton(submit ? PadButton.South : PadButton.RightShoulder, true);
                input.SetPadButton(submit ? PadButton.South : PadButton.RightShoulder, false);
                break;
        }
    }

    /// <summary>An ordinary press: held over one frame, let go before the next.</summary>
    private static void SlowPress(TestGame g, Device device)
    {
        var input = g.Engine.Input;
        if (device == Device.Pad) input.SetPadButton(PadButton.RightShoulder, true); else input.SetKey(Key.Tab, true);
        g.Engine.Step(1f / 60f);
        if (device == Device.Pad) input.SetPadButton(PadButton.RightShoulder, false); else input.SetKey(Key.Tab, false);
        g.Engine.Step(1f / 60f);
    }

    [Theory]
    [InlineData("MissionsButton", SceneNames.MissionScreen)]
    [InlineData("WeaponsButton", SceneNames.WeaponScreen)]
    public void A_click_pressed_and_released_within_one_frame_presses_a_main_menu_button(string button, string opens)
    {
        var g = AtMenu();
        var input = g.Engine.Input;
        var at = Finger.CentreOf(g.Engine, g.Engine.Find(button)!);
        input.SetPointerPosition(at);
        input.SetPrimaryButton(true);
        input.SetPrimaryButton(false);
        g.Run(0.7f);
        Assert.Equal(opens, g.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(Device.Keyboard, 1)]
    [InlineData(Device.Keyboard, 3)]
    [InlineData(Device.KeyQueue, 2)]
    [InlineData(Device.Pad, 1)]
    [InlineData(Device.Pad, 3)]
    public void Taps_that_all_came_within_one_frame_move_the_focus_once_each(Device device, int taps)
    {
        var slow = AtMenu();
        for (int i = 0; i < taps; i++) SlowPress(slow, device);
        slow.Run(0.3f);
        string? expected = Focused(slow);
        Assert.NotNull(expected);

        var quick = AtMenu();
        for (int i = 0; i < taps; i++) Tap(quick.Engine.Input, device, submit: false);
        quick.Run(0.3f);
        Assert.Equal(expected, Focused(quick));
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.KeyQueue)]
    [InlineData(Device.Pad)]
    public void Instant_taps_reach_the_missions_button_and_press_it(Device device)
    {
        var g = AtMenu();
        for (int i = 0; i < 40 && Focused(g) != "MissionsButton"; i++)
        {
            Tap(g.Engine.Input, device, submit: false);
            g.Run(0.1f);
        }
        Assert.Equal("MissionsButton", Focused(g));
        Tap(g.Engine.Input, device, submit: true);
        g.Run(0.7f);
        Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);
    }
}
