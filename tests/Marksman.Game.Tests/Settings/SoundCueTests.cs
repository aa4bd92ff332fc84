using Marksman.Game.Settings;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;
using Marksman.Platform.Audio;

namespace Marksman.Game.Tests.Settings;

/// <summary>The sounds of the game's moments: on the right volume, at the right moment, silent under an advert.</summary>
public class SoundCueTests
{
    private static TestGame Menu()
    {
        var g = new TestGame();
        g.Run(1.5f); // the splash's second, then the main menu
        return g;
    }

    private static AudioSource Channel(TestGame g, string name) =>
        g.Hub.Transform.Find(name)?.GameObject.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"no channel {name}");

    public static TheoryData<string, bool> Channels => new()
    {
        // channel, follows the music volume (else the volume of all other sounds)
        { "Theme", true }, { "WinSting", true }, { "FailSting", true },
        { "City", false }, { "Shoot", false }, { "Click", false }, { "Rush", false }, { "Impact", false }, { "BodyFall", false },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Each_channel_gets_its_sound_and_follows_its_own_volume_setting(string channel, bool music)
    {
        var g = Menu();
        // Its sound is made at start, off the main thread, and handed to it.
        g.RunUntil(() => Channel(g, channel).Clip != null);
        g.Sound.MusicVolume = 0.3f;
        g.Sound.OtherVolume = 0.6f;
        Assert.Equal(music ? 0.3f : 0.6f, Channel(g, channel).Volume, 3);
        var again = g.Restart();
        again.Run(1.5f);
        Assert.Equal(music ? 0.3f : 0.6f, Channel(again, channel).Volume, 3);
    }

    [Fact]
    public void A_menu_button_clicks_when_a_finger_presses_it_and_so_does_a_popup_s()
    {
        var g = Menu();
        var click = g.Sound.Click!;
        int before = click.PlayCount;
        g.Tap("SettingsButton");
        Assert.Equal(before + 1, click.PlayCount);
        Assert.NotNull(g.Engine.Find("SettingsPopup(Clone)"));
        g.Run(0.5f);
        g.Tap("CloseButton");
        Assert.Equal(before + 2, click.PlayCount);
        Assert.NotNull(click.Clip);
    }

    [Fact]
    public void An_advert_silences_every_channel_and_the_sound_comes_back_after_it()
    {
        var g = Menu();
        g.RunUntil(() => g.Engine.Services.Get<AdvertSdk>()!.RewardedVideo.IsLoaded());
        var channels = Channels.Select(row => Channel(g, (string)row[0])).ToList();
        Assert.All(channels, c => Assert.False(c.Muted));

        g.Tap("WatchVideoButton");
        var sdk = g.Engine.Services.Get<AdvertSdk>()!;
        Assert.NotNull(sdk.Showing);
        g.Run(0.1f);
        Assert.All(channels, c => Assert.True(c.Muted, $"{c.GameObject.Name} plays on under the advert"));
        // The volumes are the player's and stay as they are: the advert only mutes.
        Assert.Equal(1f, g.Sound.Theme!.Volume);

        g.Run(sdk.Options.AdvertSeconds + 0.2f);
        sdk.CloseShowing();
        g.Run(0.1f);
        Assert.All(channels, c => Assert.False(c.Muted, $"{c.GameObject.Name} stays silent after the advert"));
        Assert.True(g.Sound.Theme.IsPlaying);
    }

    [Fact]
    public void The_impact_ends_the_rush_and_a_fall_is_heard_only_once_the_slowed_clock_has_let_the_body_reach_the_ground()
    {
        var g = Menu();
        g.Sound.PlayFor(Cue.Rush, 3f);
        Assert.True(g.Sound.Rush!.IsPlaying);
        Assert.Equal(3f, g.Sound.Rush.PlaySeconds);
        g.Engine.Step(1f / 60);
        Assert.Equal(SoundManager.StreetUnderRush, g.Sound.City!.DuckLevel);

        int falls = g.Sound.BodyFall!.PlayCount;
        g.Sound.Play(Cue.BodyFall, SoundManager.BodyFallDelaySeconds);
        // The bullet camera stops the clock: the body hangs in mid-fall, and so does its sound.
        g.Engine.Time.TimeScale = 0f;
        g.Run(2f);
        Assert.Equal(falls, g.Sound.BodyFall.PlayCount);

        g.Sound.Play(Cue.Impact);
        Assert.False(g.Sound.Rush.IsPlaying);
        Assert.True(g.Sound.Impact!.IsPlaying);

        g.Engine.Step(1f / 60);
        Assert.Equal(1f, g.Sound.City.DuckLevel);

        g.Engine.Time.TimeScale = 1f;
        g.Run(SoundManager.BodyFallDelaySeconds * 0.5f);
        Assert.Equal(falls, g.Sound.BodyFall.PlayCount);
        g.Run(SoundManager.BodyFallDelaySeconds * 0.6f);
        Assert.Equal(falls + 1, g.Sound.BodyFall.PlayCount);
    }
}
