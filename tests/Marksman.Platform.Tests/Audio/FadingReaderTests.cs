using Marksman.Platform.Audio;

namespace Marksman.Platform.Tests.Audio;

/// <summary>
/// The reader is what every sounding passes through on its way to the device. Clips of a constant
/// level are the hardest case for a fade: any step in the output is the fade's own doing, so the
/// largest step between neighbouring samples measures the click a start, a stop or a change of
/// scene would make.
/// </summary>
public class FadingReaderTests
{
    private const int Rate = 44100;
    /// <summary>The loudest step between two samples that is not heard as a click.</summary>
    private const float Jump = 0.02f;

    private static AudioClip Level(float value, double seconds = 1.0) =>
        new("level", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    private static float[] Read(FadingReader r, double seconds)
    {
        var x = new float[(int)(seconds * Rate)];
        // In the halves a backend feeds, so a change between two reads is tested too.
        for (int at = 0; at < x.Length; at += 8192) r.Read(x.AsSpan(at, Math.Min(8192, x.Length - at)));
        return x;
    }

    private static float MaxStep(float[] x, float before = 0f)
    {
        float max = Math.Abs(x[0] - before);
        for (int i = 1; i < x.Length; i++) max = Math.Max(max, Math.Abs(x[i] - x[i - 1]));
        return max;
    }

    public static TheoryData<string, float, float> Crossfades => new()
    {
        // name, fade-out of the music, fade-in of the street
        { "menu to mission", 1.5f, 1.5f },
        { "a quick hand-over", 0.05f, 0.05f },
        { "a fade of nothing is still a fade", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Crossfades))]
    public void A_crossfade_from_one_loop_to_another_never_steps(string name, float fadeOut, float fadeIn)
    {
        // The worst case for a cut: the two sides at opposite full levels.
        var music = new FadingReader(Level(0.9f), loop: true, fadeInSeconds: 0, fadeOutSeconds: fadeOut);
        var street = Level(-0.9f);
        var before = Read(music, 0.3);
        Assert.Equal(0.9f, before[^1], 3);

        music.Stop();
        var streetReader = new FadingReader(street, loop: true, fadeInSeconds: fadeIn, fadeOutSeconds: 1f);
        var a = Read(music, 2.0);
        var b = Read(streetReader, 2.0);
        var sum = a.Zip(b, (p, q) => p + q).ToArray();

        float step = MaxStep(sum, before[^1]);
        Assert.True(step < Jump, $"{name}: the sum steps by {step:F4}");
        Assert.True(music.Finished, $"{name}: the music has died away");
        Assert.Equal(0f, a[^1]);
        Assert.Equal(-0.9f, sum[^1], 3);
    }

    public static TheoryData<string, bool, float> Starts => new()
    {
        // name, loop, fade-in seconds
        { "the theme rising from silence", true, 2.5f },
        { "a loop asked for no fade-in still rises", true, 0f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_loop_starts_from_silence_and_rises_without_a_step(string name, bool loop, float fadeIn)
    {
        var r = new FadingReader(Level(0.9f), loop, fadeIn, 1f);
        var x = Read(r, fadeIn + 0.5);
        float step = MaxStep(x);
        Assert.True(step < Jump, $"{name}: the start steps by {step:F4}");
        Assert.Equal(0.9f, x[^1], 3);
    }

    [Fact]
    public void A_one_shot_starts_at_once_and_a_stop_in_its_middle_dies_away_within_the_shortest_fade()
    {
        var r = new FadingReader(Level(0.9f, 2.0), loop: false, fadeInSeconds: 0, fadeOutSeconds: 0);
        var head = Read(r, 0.1);
        // A one-shot's clip begins from silence by itself: the reader adds no delay to a shot.
        Assert.Equal(0.9f, head[0]);
        r.Stop();
        var tail = Read(r, 0.2);
        Assert.True(MaxStep(tail, head[^1]) < Jump, $"the stop steps by {MaxStep(tail, head[^1]):F4}");
        int silentFrom = Array.FindIndex(tail, v => v == 0f);
        Assert.InRange(silentFrom, 1, (int)(FadingReader.MinimumFadeSeconds * Rate) + 2);
        Assert.True(r.Finished);
    }

    [Fact]
    public void A_one_shot_that_reads_to_its_end_is_finished_and_then_silent()
    {
        var clip = Level(0.5f, 0.1);
        var r = new FadingReader(clip, loop: false, fadeInSeconds: 0, fadeOutSeconds: 0);
        var x = Read(r, 0.15);
        Assert.True(r.Finished);
        Assert.Equal(0.5f, x[clip.Samples.Length - 1]);
        Assert.All(x.Skip(clip.Samples.Length), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_set_length_ends_in_silence_exactly_then_and_a_loop_played_again_while_stopping_rises_from_where_it_was()
    {
        var r = new FadingReader(Level(0.8f), loop: true, fadeInSeconds: 0.2f, fadeOutSeconds: 0.15f, playSeconds: 1.0f);
        var x = Read(r, 1.5);
        int end = (int)(1.0 * Rate);
        Assert.True(x[end - 200] > 0f, "still sounding just before the end");
        Assert.All(x.Skip(end), v => Assert.Equal(0f, v));
        Assert.True(MaxStep(x) < Jump);
        Assert.True(r.Finished);

        var loop = new FadingReader(Level(0.8f), loop: true, fadeInSeconds: 0.3f, fadeOutSeconds: 1f);
        var up = Read(loop, 0.5);
        loop.Stop();
        var down = Read(loop, 0.4);
        loop.Resume(0.3f);
        var again = Read(loop, 1.0);
        var all = up.Concat(down).Concat(again).ToArray();
        Assert.True(MaxStep(all) < Jump, $"stopping and playing again steps by {MaxStep(all):F4}");
        Assert.True(down[^1] > 0.1f, "it had not died away when played again");
        Assert.Equal(0.8f, again[^1], 3);
    }

    [Fact]
    public void A_mute_and_a_duck_close_and_open_again_gently_while_the_loop_reads_on()
    {
        var r = new FadingReader(Level(0.9f), loop: true, fadeInSeconds: 0, fadeOutSeconds: 1f);
        var before = Read(r, 0.1);
        r.Muted = true;
        var muted = Read(r, 0.5);
        r.Muted = false;
        var after = Read(r, 0.5);
        r.Duck = 0.3f;
        var ducked = Read(r, 0.5);
        r.Duck = 1f;
        var back = Read(r, 0.5);
        var all = before.Concat(muted).Concat(after).Concat(ducked).Concat(back).ToArray();
        Assert.True(MaxStep(all) < Jump, $"the mute or the duck steps by {MaxStep(all):F4}");
        Assert.Equal(0f, muted[^1]);
        Assert.Equal(0.9f, after[^1], 3);
        Assert.Equal(0.9f * 0.3f, ducked[^1], 3);
        Assert.Equal(0.9f, back[^1], 3);
        Assert.False(r.Finished, "a mute is not a stop");
    }
}
