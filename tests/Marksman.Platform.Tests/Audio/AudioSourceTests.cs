/*
 * Checks that AudioSource.Play updates its own state and hands the play to the registered
 * IAudioOutput within the same call. A recording output stands in for the sound backend and is
 * registered as an engine service before the first play. Without one, the source must still keep
 * its playing flag and count.
 */
using System.Diagnostics;
using Marksman.Platform.Audio;
using Marksman.Platform.Core;

namespace Marksman.Platform.Tests.Audio;

public class AudioSourceTests
{
    private sealed class Output : IAudioOutput
    {
        public readonly List<(AudioSource Source, int PlayCount)> Heard = new();
        /// <summary>
        /// Copies the count at the moment of the call; reading it later from the source would hide
        /// a count raised too late.
        /// </summary>
        public void Played(AudioSource source) => Heard.Add((source, source.PlayCount));
    }

    [Fact]
    public void A_play_reaches_the_sound_backend_at_once_already_counted_and_stamped()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var output = new Output();
        engine.Services.Set<IAudioOutput>(output);
        var shoot = engine.CreateObject("Shoot").AddComponent<AudioSource>();
        engine.Step(1f / 60);

        // Brackets the call with the same clock, so PlayedAt must be a Stopwatch timestamp taken
        // inside Play.
        long before = Stopwatch.GetTimestamp();
        shoot.Play();
        long after = Stopwatch.GetTimestamp();

        // Heard inside the call, not at the next frame: the frame's remaining work would delay the shot.
        Assert.Equal(new[] { (shoot, 1) }, output.Heard);
        Assert.True(shoot.IsPlaying);
        Assert.InRange(shoot.PlayedAt, before, after);

        // A play while the source is already playing is reported again.
        shoot.Play();
        Assert.Equal(2, output.Heard.Count);
        Assert.Equal(2, output.Heard[1].PlayCount);
    }

    [Fact]
    public void Without_a_backend_a_play_only_keeps_the_channel_state()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var theme = engine.CreateObject("Theme").AddComponent<AudioSource>();
        theme.Play();
        Assert.True(theme.IsPlaying);
        Assert.Equal(1, theme.PlayCount);
        theme.Stop();
        Assert.False(theme.IsPlaying);
    }
}
