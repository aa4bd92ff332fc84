/*
 * Drives a running TestGame with keys, pad buttons and taps, and judges the help overlay and the
 * mission hints by the objects then in the scene. Menu brings a new game to the main menu, and
 * Play goes on from there into a started mission. Time moves only when a test runs or steps the
 * game, so input is followed by a short run before its effect is checked. Progress through the
 * hints is kept in the preferences, which Restart carries into the next game.
 */
using Marksman.Game.Content;
using Marksman.Game.Help;
using Marksman.Game.Localization;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Help;

/// <summary>The help overlay (F1, the "?" buttons) and the first mission's hints.</summary>
public class HelpTests
{
    /// <summary>
    /// Runs 2.2 s of game time, enough to get past the startup scene. The assertion makes a slower
    /// start fail here and not later in some unrelated check.
    /// </summary>
    private static TestGame Menu()
    {
        var g = new TestGame();
        g.Run(2.2f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        return g;
    }

    private static HelpManager Help(TestGame g) => g.Hub.GetComponent<HelpManager>()!;

    /// <summary>
    /// Looked up afresh at each call, with null meaning closed. A reference kept from before a
    /// close would point at a destroyed object.
    /// </summary>
    private static GameObject? Overlay(TestGame g) => g.Engine.Find(HelpOverlay.RootName);

    /// <summary>
    /// Press and release get a frame each, so the game sees the button down for one step and up in
    /// the next.
    /// </summary>
    private static void Pad(TestGame g, PadButton b)
    {
        g.Engine.Input.SetPadButton(b, true);
        g.Engine.Step(1f / 60f);
        g.Engine.Input.SetPadButton(b, false);
        g.Engine.Step(1f / 60f);
    }

    /// <summary>
    /// Needs a game that has already started up, as Menu returns it. Loading the scene is not
    /// enough to begin the mission: the info panel waits for its play button, so that is tapped and
    /// the start is asserted.
    /// </summary>
    private static PlayScreenController Play(TestGame g)
    {
        g.Engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        g.Run(0.3f);
        var ctrl = g.Engine.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!;
        g.Tap(ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        Assert.True(ctrl.IsGameStarted);
        return ctrl;
    }

    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.Escape)]
    public void F1_opens_the_help_on_the_main_menu_and_F1_or_Escape_closes_it(Key closeWith)
    {
        var g = Menu();
        g.PressKey(Key.F1);
        Assert.NotNull(Overlay(g));
        Assert.True(Overlay(g)!.GetComponent<HelpOverlayView>()!.KeyboardPage!.ActiveSelf);
        g.PressKey(closeWith);
        // Gives the closing time to finish before the overlay is looked up.
        g.Run(0.1f);
        Assert.Null(Overlay(g));
        // The key that closed the help must not also have acted on the menu beneath it.
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_question_mark_on_the_main_menu_opens_the_help_and_a_pad_turns_it_to_the_pad_page()
    {
        var g = Menu();
        g.Tap(g.Engine.Find(HelpButton.ObjectName)!);
        var view = Overlay(g)!.GetComponent<HelpOverlayView>()!;
        Assert.False(view.ShowsPad);
        // The page follows the device used last: a pad button turns to the pad page, a key turns
        // back to the keyboard page, and the pad's East button closes the help.
        Pad(g, PadButton.DpadDown);
        Assert.True(view.ShowsPad);
        Assert.False(view.KeyboardPage!.ActiveSelf);
        g.PressKey(Key.Down);
        Assert.False(view.ShowsPad);
        Pad(g, PadButton.East);
        g.Run(0.1f);
        Assert.Null(Overlay(g));
    }

    [Fact]
    public void F1_mid_mission_pauses_first_and_closing_the_help_leaves_the_pause_layer()
    {
        var g = Menu();
        var ctrl = Play(g);
        g.PressKey(Key.F1);
        Assert.NotNull(Overlay(g));
        // A paused mission reports itself as not started, with its pause layer shown and the time
        // scale at 0.
        Assert.False(ctrl.IsGameStarted);
        Assert.True(ctrl.PauseCanvas!.ActiveSelf);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        // Escape takes away one layer, the help. If the same press reached the pause layer too,
        // the mission would resume.
        g.PressKey(Key.Escape);
        g.Run(0.1f);
        Assert.Null(Overlay(g));
        Assert.True(ctrl.PauseCanvas.ActiveSelf);
        // The pause layer has a help button of its own, which must work while game time stands
        // still.
        g.Tap(ctrl.PauseCanvas.Transform.Find(HelpButton.ObjectName)!.GameObject);
        Assert.NotNull(Overlay(g));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_text_of_the_help_is_in_every_language(int language)
    {
        var g = Menu();
        g.Languages.ChangeLanguage(language);
        Help(g).Open();
        g.Run(0.1f);
        var words = g.Languages.ActiveLanguage!.Words;
        // Includes inactive objects, because the page for the other device is hidden and its texts
        // need words too.
        var items = Overlay(g)!.GetComponentsInChildren<LanguageItem>(includeInactive: true).ToList();
        // The floor works out at 29 texts. Without it, an overlay that came up empty would pass,
        // as the loop below would check nothing.
        Assert.True(items.Count >= 2 * 7 * 2 + 1, $"only {items.Count} texts");
        foreach (var item in items)
        {
            Assert.True(words.ContainsKey(item.Id), $"no word for {item.Id}");
            // Hidden labels need a word but are not compared, as they may not have taken on the
            // new language yet.
            if (item.IsActiveAndEnabled) Assert.Equal(words[item.Id], item.GetComponent<Label>()!.Text);
        }
    }

    [Fact]
    public void The_hints_come_one_at_a_time_until_each_is_done_and_stay_done_after_a_restart()
    {
        var g = Menu();
        Play(g);
        var hints = g.Engine.FindWithTag("PlayScreenController")!.GetComponent<FirstMissionHints>()!;
        g.Run(0.1f);
        Assert.Equal(FirstMissionHints.Hint.Look, hints.Showing);
        Assert.True(hints.Box!.ActiveSelf);
        Assert.Equal(g.Languages.Word("HintLook"), hints.Box.GetComponentInChildren<Label>()!.Text);

        // Held for 0.2 s so that the view really turns, which is what completes the look hint.
        g.Engine.Input.SetKey(Key.Right, true);
        g.Run(0.2f);
        g.Engine.Input.SetKey(Key.Right, false);
        g.Run(0.1f);
        Assert.Equal(FirstMissionHints.Hint.Zoom, hints.Showing);
        // The store gathers the hints done so far: 1 after the look alone, and the value of All
        // once look, zoom, breath and fire are done.
        Assert.Equal(1, g.Prefs.GetInt(FirstMissionHints.StoreKey, 0));

        // Ends the run here: the next one starts with the zoom.
        g = g.Restart();
        g.Run(2.2f);
        Play(g);
        // The controller found before belongs to the game that has ended, so the hints are fetched
        // again from the new one.
        hints = g.Engine.FindWithTag("PlayScreenController")!.GetComponent<FirstMissionHints>()!;
        g.Run(0.1f);
        Assert.Equal(FirstMissionHints.Hint.Zoom, hints.Showing);
        // One wheel notch completes the zoom, Shift the breath and Space the shot, each bringing
        // up the next hint in that order.
        g.Engine.Input.AddWheel(1);
        g.Run(0.1f);
        Assert.Equal(FirstMissionHints.Hint.Breath, hints.Showing);
        g.PressKey(Key.LeftShift);
        g.Run(0.1f);
        Assert.Equal(FirstMissionHints.Hint.Fire, hints.Showing);
        g.PressKey(Key.Space);
        g.Run(0.1f);
        Assert.Equal(FirstMissionHints.Hint.None, hints.Showing);
        Assert.False(hints.Box!.ActiveSelf);
        Assert.Equal((int)FirstMissionHints.Hint.All, g.Prefs.GetInt(FirstMissionHints.StoreKey, 0));

        g = g.Restart();
        g.Run(2.2f);
        Play(g);
        hints = g.Engine.FindWithTag("PlayScreenController")!.GetComponent<FirstMissionHints>()!;
        // Waits longer than the checks above, to give a hint that should stay away time to appear.
        g.Run(0.5f);
        Assert.Equal(FirstMissionHints.Hint.None, hints.Showing);
        Assert.False(hints.Box!.ActiveSelf);
    }

    [Fact]
    public void A_hint_speaks_of_the_pad_once_the_pad_is_used_and_hides_while_paused()
    {
        var g = Menu();
        var ctrl = Play(g);
        var hints = ctrl.GetComponent<FirstMissionHints>()!;
        // North switches the wording to the pad's without completing the look hint, so the same
        // hint is still there to compare.
        Pad(g, PadButton.North);
        g.Run(0.1f);
        Assert.Equal(g.Languages.Word("HintLookPad"), hints.Box!.GetComponentInChildren<Label>()!.Text);
        Pad(g, PadButton.Start);
        g.Run(0.1f);
        Assert.True(ctrl.PauseCanvas!.ActiveSelf);
        Assert.False(hints.Box.ActiveSelf);
    }

    [Fact]
    public void A_developers_scripted_presses_open_and_close_the_help_and_ask_for_a_picture_after_each()
    {
        var g = new TestGame();
        // The list is split at commas, and "pad:" marks a pad button where a bare name is a key.
        ScriptedPresses.Start(g.Engine, "F1, pad:East, NoSuchKey");
        // Checked before the game has run a single step, so an unknown name is reported at the
        // start and not when its turn comes.
        Assert.Contains(g.Log.Messages, m => m.Contains("NoSuchKey", StringComparison.Ordinal));
        var shots = Marksman.Platform.Rendering.ScreenshotRequests.For(g.Engine);
        g.RunUntil(() => Overlay(g) != null, 10f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        // One and a half intervals after F1 took effect, the press of East is half an interval old
        // and the overlay has had time to go.
        g.Run(ScriptedPresses.Every * 1.5f);
        Assert.Null(Overlay(g));
        g.Run(ScriptedPresses.Every);
        // At least one picture for each of the two valid presses.
        Assert.True(shots.PendingCount >= 2, $"{shots.PendingCount} pictures asked for");
    }
}
