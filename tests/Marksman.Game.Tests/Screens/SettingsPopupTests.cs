/*
 * Drives the settings popup through simulated presses and checks each control at three places:
 * what it shows, the live setting it changes and the stored preference. Tests boot a small fixture
 * scene, open the popup by its resource path, operate a slider, switch or dropdown, and then read
 * the sound, language, blood or render scale state. Several go on to restart the game and reopen
 * the popup, which proves that the value came back from preferences and not from memory. A
 * restarted game needs the fixture scene registered again and time to boot before the popup can be
 * opened.
 */
using System.Numerics;
using Marksman.Game.Content.Menus;
using Marksman.Game.Localization;
using Marksman.Game.Settings;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Screens;

public class SettingsPopupTests
{
    private static Slider SliderNamed(TestGame g, string name) => g.Engine.Find(name)!.GetComponent<Slider>()!;

    /// <summary>Presses a slider at a fraction of its travel, as a finger does.</summary>
    private static void PressAlong(TestGame g, string name, float fraction)
    {
        // Measures the handle's travel and not the slider's whole rectangle, so that a fraction of
        // 0.25 gives a value of 0.25 even if the slider is wider than its travel.
        var area = g.Engine.Find(name)!.Transform.Find("Handle Slide Area")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(area.X + area.Width * fraction, area.Center.Y);
        var hit = EventSystem.For(g.Engine).HitTest(at);
        // Confirms first that the point belongs to this slider; otherwise a covering element would
        // take the press and the later volume checks would fail for an unclear reason.
        Assert.Same(g.Engine.Find(name), hit?.GetComponentInParent<Slider>()?.GameObject);
        g.TapAt(at);
    }

    /// <summary>
    /// The theme has its own volume and preference, so the city and the shot must stay at 1 while
    /// it drops to 0.25. The tolerance of three decimals allows for pixel positions that do not
    /// divide evenly.
    /// </summary>
    [Fact]
    public void Music_at_a_quarter_sets_only_the_theme_volume_and_survives_a_restart()
    {
        var g = PopupFixture.Boot();
        g.Open(ResourcePaths.SettingsPopup);
        Assert.Equal(1f, SliderNamed(g, "MusicSlider").Value);

        PressAlong(g, "MusicSlider", 0.25f);
        Assert.Equal(0.25f, g.Sound.Theme!.Volume, 3);
        Assert.Equal(1f, g.Sound.City!.Volume);
        Assert.Equal(1f, g.Sound.Shoot!.Volume);
        Assert.Equal(0.25f, g.Prefs.GetFloat("MusicVolume"), 3);

        g.Tap("CloseButton");
        var again = g.Restart(e => e.Scenes.Register(PopupFixture.Fixture, _ => { }));
        again.Run(1.2f);
        // Checked before the popup is opened, so the stored volume must have been applied during
        // boot and not by the slider.
        Assert.Equal(0.25f, again.Sound.Theme!.Volume, 3);
        again.Open(ResourcePaths.SettingsPopup);
        Assert.Equal(0.25f, SliderNamed(again, "MusicSlider").Value, 3);
    }

    [Fact]
    public void The_sounds_slider_moves_the_street_and_the_shot_together()
    {
        var g = PopupFixture.Boot();
        g.Open(ResourcePaths.SettingsPopup);
        PressAlong(g, "SoundSlider", 0.5f);
        Assert.Equal(0.5f, g.Sound.City!.Volume, 3);
        Assert.Equal(0.5f, g.Sound.Shoot!.Volume, 3);
        Assert.Equal(1f, g.Sound.Theme!.Volume);
        Assert.Equal(0.5f, g.Prefs.GetFloat("OtherVolume"), 3);
    }

    /// <summary>
    /// Each row gives the stored number, the slider position it opens at, and the result of one
    /// tap. For a stored 2 the switch opens at 0, and the tap turns blood on and stores 1, so the
    /// odd value is replaced by a regular one.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0, false)]
    [InlineData(0, 0f, 1, true)]
    [InlineData(2, 0f, 1, true)] // anything but 1 reads as off
    public void The_blood_switch_opens_at_the_setting_in_force_and_a_tap_flips_and_stores_it(int stored, float shown, int storedAfter, bool onAfter)
    {
        var g = PopupFixture.Boot(beforeBoot: e => e.Preferences.SetInt("bloodactive", stored));
        g.Open(ResourcePaths.SettingsPopup);
        Assert.Equal(shown, SliderNamed(g, "BloodSlider").Value);

        g.Tap("BloodSlider");
        Assert.Equal(1f - shown, SliderNamed(g, "BloodSlider").Value);
        Assert.Equal(storedAfter, g.Prefs.GetInt("bloodactive"));
        Assert.Equal(onAfter, SettingsManager.IS_BLOOD_ACTIVE);

        // Closed and opened again, it shows what was chosen.
        g.Tap("CloseButton");
        g.Open(ResourcePaths.SettingsPopup);
        Assert.Equal(1f - shown, SliderNamed(g, "BloodSlider").Value);
    }

    [Fact]
    public void Dragging_the_blood_switch_across_turns_it_off()
    {
        var g = PopupFixture.Boot();
        g.Open(ResourcePaths.SettingsPopup);
        var rect = g.Engine.Find("BloodSlider")!.GetComponent<RectTransform>()!.ScreenRect;
        // Starts 8 pixels inside the right edge and ends 8 pixels inside the left one: on a switch
        // 100 wide, from 92 to 8. Both ends stay on the control.
        g.Drag(new Vector2(rect.XMax - 8, rect.Center.Y), new Vector2(-(rect.Width - 16), 0));
        Assert.Equal(0f, SliderNamed(g, "BloodSlider").Value);
        Assert.False(SettingsManager.IS_BLOOD_ACTIVE);
        Assert.Equal(0, g.Prefs.GetInt("bloodactive"));
    }

    [Fact]
    public void A_language_chosen_in_the_dropdown_switches_every_label_and_is_stored_by_id()
    {
        var g = PopupFixture.Boot();
        var popup = g.Open(ResourcePaths.SettingsPopup);
        var dropdown = g.Engine.Find("LanguageDropdown")!.GetComponent<Dropdown>()!;
        var languages = g.Languages.Languages;
        Assert.Equal(languages.Select(l => l.Name), dropdown.Options);
        // The dropdown works with positions in the language list, while the preference checked
        // further down holds the language's own Id. The two must not be mixed up.
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("Settings", g.Text("Title"));

        g.Tap(dropdown.GameObject);
        Assert.True(dropdown.IsExpanded);
        g.TapAt(dropdown.OptionRect(1).Center);
        Assert.False(dropdown.IsExpanded);

        var chosen = languages[1];
        Assert.Same(chosen, g.Languages.ActiveLanguage);
        Assert.Equal(chosen.Id, g.Prefs.GetInt("Language"));
        var items = g.Engine.FindAll<LanguageItem>().ToList();
        Assert.Contains(items, i => i.GameObject.Name == "Title" && i.GetComponentInParent<SettingsPopupController>() != null);
        Assert.Contains(items, i => i.GetComponentInParent<SettingsPopupController>() == null); // the screen's too
        // Every item looks its word up by its own Id in the chosen language, so a label that
        // missed the switch fails here, whether it is in the popup or on the screen behind.
        Assert.All(items, i => Assert.Equal(chosen.Words[i.Id], i.GetComponent<Label>()!.Text));
        // Guards against a second language that happens to use the same word, which would let the
        // check above pass without any switch.
        Assert.NotEqual("Settings", g.Text("Title"));

        // A restart shows the stored choice, and showing it changes nothing by itself.
        g.Tap(popup.Child("CloseButton"));
        var again = g.Restart(e => e.Scenes.Register(PopupFixture.Fixture, _ => { }));
        again.Run(1.2f);
        // Taken before the popup opens, so a scene load set off merely by filling in the
        // dropdown's value would show as a difference.
        int loadsBefore = again.Engine.Scenes.LoadCount;
        again.Open(ResourcePaths.SettingsPopup);
        Assert.Equal(1, again.Engine.Find("LanguageDropdown")!.GetComponent<Dropdown>()!.Value);
        Assert.Same(again.Languages.Languages[1], again.Languages.ActiveLanguage);
        Assert.Equal(loadsBefore, again.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void The_3d_resolution_chosen_in_its_list_is_applied_at_once_stored_and_shown_after_a_restart()
    {
        var g = PopupFixture.Boot();
        var popup = g.Open(ResourcePaths.SettingsPopup);
        var scale = RenderScale.For(g.Engine);
        Assert.Equal(RenderScale.Auto, scale.Setting);
        var dropdown = g.Engine.Find("RenderScaleDropdown")!.GetComponent<Dropdown>()!;
        // The order matters, because the test picks by position: index 0 is automatic and index 3
        // is 70 %.
        Assert.Equal(["Auto", "100 %", "85 %", "70 %", "50 %"], dropdown.Options);
        Assert.Equal(0, dropdown.Value);

        g.Tap(dropdown.GameObject);
        Assert.True(dropdown.IsExpanded);
        g.TapAt(dropdown.OptionRect(3).Center);
        Assert.Equal(70, scale.Setting);
        Assert.Equal(70, scale.Effective);
        Assert.Equal(70, g.Prefs.GetInt(SettingsManager.RenderScaleKey));

        // The word for auto follows the language.
        g.Languages.ChangeLanguage(g.Languages.Languages[1].Id);
        // Only the automatic entry is a word and needs translating. Rewriting the options must
        // leave the selection at index 3.
        Assert.Equal(g.Languages.Languages[1].Words[RenderScaleDropdown.AutoWord], dropdown.Options[0]);
        Assert.Equal(3, dropdown.Value);

        g.Tap(popup.Child("CloseButton"));
        var again = g.Restart(e => e.Scenes.Register(PopupFixture.Fixture, _ => { }));
        again.Run(1.2f);
        Assert.Equal(70, RenderScale.For(again.Engine).Setting);
        again.Open(ResourcePaths.SettingsPopup);
        Assert.Equal(3, again.Engine.Find("RenderScaleDropdown")!.GetComponent<Dropdown>()!.Value);
    }
}
