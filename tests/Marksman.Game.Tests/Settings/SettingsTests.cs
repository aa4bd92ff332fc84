/*
 * Checks that the settings popup's sliders act on the game at once and that their values are kept
 * in the preferences. OpenPopup builds a bare popup with three sliders bound to its controller.
 * The tests then set Slider.Value as a player's drag would, and read the result from the sound
 * manager, the preferences or the static blood flag. Each test runs the game for 1.2 s before it
 * opens the popup, which takes it past the splash.
 */
using Marksman.Game.Settings;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Tests.Settings;

public class SettingsTests
{
    private static (SettingsPopupController popup, Slider music, Slider sound, Slider blood) OpenPopup(TestGame g)
    {
        var e = g.Engine;
        // The object fields and slider bindings are filled in while waking is deferred, so the
        // controller has its sliders when it wakes. The return sits inside the scope, so the scope
        // has ended by the time the caller gets the popup.
        using (e.DeferAwake())
        {
            var root = e.CreateObject("SettingsPopup");
            Slider Make(string name, bool whole)
            {
                var go = e.CreateObject(name, root.Transform);
                var s = go.AddComponent<Slider>();
                s.WholeNumbers = whole;
                return s;
            }
            var music = Make("Music", false);
            var sound = Make("Sound", false);
            var blood = Make("Blood", true);
            var popup = root.AddComponent<SettingsPopupController>();
            popup.MusicVolumeObject = music.GameObject;
            popup.SoundVolumeObject = sound.GameObject;
            popup.BloodObject = blood.GameObject;
            music.OnValueChanged.Bind(popup, nameof(SettingsPopupController.MusicVolumeChanged));
            sound.OnValueChanged.Bind(popup, nameof(SettingsPopupController.SoundVolumeChanged));
            blood.OnValueChanged.Bind(popup, nameof(SettingsPopupController.BloodChanged));
            return (popup, music, sound, blood);
        }
    }

    [Fact]
    public void Volumes_apply_to_their_channels_at_once_and_survive_a_restart()
    {
        var g = new TestGame();
        g.Run(1.2f);
        Assert.Equal(1f, g.Prefs.GetFloat("MusicVolume"));
        Assert.Equal(1f, g.Sound.Theme!.Volume);
        var (popup, music, sound, _) = OpenPopup(g);
        g.Run(0.05f);
        Assert.Equal(1f, music.Value);

        music.Value = 0.25f;
        // No frame runs between setting the slider and this check, so the change handler itself
        // must set the volume.
        Assert.Equal(0.25f, g.Sound.Theme.Volume);
        // The city channel belongs to the sound slider, so the music slider must leave it at 1.
        Assert.Equal(1f, g.Sound.City!.Volume);
        sound.Value = 0.5f;
        Assert.Equal(0.5f, g.Sound.City.Volume);
        Assert.Equal(0.5f, g.Sound.Shoot!.Volume);

        g.RunUntil(() => g.Sound.Theme.Clip != null);
        Assert.True(g.Sound.Theme.IsPlaying); // the menu music runs from the start
        Assert.NotNull(g.Sound.Shoot.Clip);
        popup.DisposePopup();
        g.Run(0.05f);
        Assert.False(popup.IsAlive);
        // The new game shares only the preferences and the clock with the old one, so 0.25 and 0.5
        // can only come from the store.
        var again = g.Restart();
        again.Run(0.05f);
        Assert.Equal(0.25f, again.Sound.Theme!.Volume);
        Assert.Equal(0.5f, again.Sound.Shoot!.Volume);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_blood_setting_is_stored_as_one_or_zero_and_only_one_reads_as_on(int stored, bool on)
    {
        // The value has to be stored before boot: the flag is checked on the next line, before any
        // frame has run. A stored 2 must read as off.
        var g = new TestGame(beforeBoot: e => e.Preferences.SetInt("bloodactive", stored));
        Assert.Equal(on, SettingsManager.IS_BLOOD_ACTIVE);
        g.Run(1.2f);
        var (_, _, _, blood) = OpenPopup(g);
        g.Run(0.05f);
        blood.Value = 1;
        Assert.Equal(1, g.Prefs.GetInt("bloodactive"));
        Assert.True(SettingsManager.IS_BLOOD_ACTIVE);
        blood.Value = 0;
        Assert.Equal(0, g.Prefs.GetInt("bloodactive"));
        Assert.False(SettingsManager.IS_BLOOD_ACTIVE);
    }
}
