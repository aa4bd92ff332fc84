using Marksman.Game.Content.Audio;
using Marksman.Platform.Audio;

namespace Marksman.Game.Tests.Content;

/// <summary>
/// The synthesised sounds are heard by nobody in a test run, so these checks stand in for ears:
/// the right length and rate, nothing the mixer would clip, loudness in the range the channels'
/// volumes were set for, and loops whose seam cannot be heard.
/// </summary>
public class SoundBankTests
{
    private static readonly Dictionary<string, Func<AudioClip>> Makers = new()
    {
        ["shot"] = SoundBank.RifleShot,
        ["ambience"] = SoundBank.StreetAmbience,
        ["music"] = SoundBank.MenuMusic,
        ["click"] = SoundBank.Click,
        ["rush"] = SoundBank.BulletRush,
        ["impact"] = SoundBank.Impact,
        ["fall"] = SoundBank.BodyFall,
        ["win"] = SoundBank.WinSting,
        ["fail"] = SoundBank.FailSting,
    };

    // Clips are made once per test class run; each is a fresh render, like the game's start.
    private static readonly Dictionary<string, AudioClip> Clips = Makers.ToDictionary(m => m.Key, m => m.Value());

    // name, seconds, min peak, max peak, min RMS, max RMS
    public static TheoryData<string, double, float, float, float, float> Shapes => new()
    {
        { "shot", 2.4, 0.85f, 0.95f, 0.03f, 0.3f },
        { "ambience", 12.0, 0.2f, 0.9f, 0.08f, 0.12f },
        { "music", 32.0, 0.3f, 0.9f, 0.1f, 0.15f },
        { "click", 0.09, 0.2f, 0.5f, 0.02f, 0.15f },
        { "rush", 4.0, 0.3f, 0.8f, 0.1f, 0.2f },
        { "impact", 0.6, 0.6f, 0.95f, 0.05f, 0.3f },
        { "fall", 0.9, 0.5f, 0.9f, 0.04f, 0.3f },
        { "win", 2.6, 0.4f, 0.8f, 0.05f, 0.3f },
        { "fail", 2.6, 0.4f, 0.8f, 0.05f, 0.3f },
    };

    public static TheoryData<string> Loops => new() { "ambience", "music", "rush" };
    public static TheoryData<string> OneShots => new() { "shot", "click", "impact", "fall", "win", "fail" };
    public static TheoryData<string> All => new() { "shot", "ambience", "music", "click", "rush", "impact", "fall", "win", "fail" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Clip_has_its_length_rate_and_level(string name, double seconds, float minPeak, float maxPeak, float minRms, float maxRms)
    {
        var clip = Clips[name];
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, seconds * 0.97, seconds * 1.03);
        Assert.NotEmpty(clip.Name);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float v = clip.Samples[i];
            if (!float.IsFinite(v) || v < -1f || v > 1f) Assert.Fail($"{name}: sample {i} is {v}");
        }
        Assert.InRange(Peak(clip.Samples), minPeak, maxPeak);
        Assert.InRange(Rms(clip.Samples), minRms, maxRms);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_seam_is_no_rougher_than_the_rest_of_the_loop(string name)
    {
        var x = Clips[name].Samples;
        int sr = Clips[name].SampleRate;

        // A click is a step far bigger than the sound's usual sample-to-sample movement.
        double stepRms = Math.Sqrt(Enumerable.Range(1, x.Length - 1).Average(i => (double)(x[i] - x[i - 1]) * (x[i] - x[i - 1])));
        float seamStep = Math.Abs(x[^1] - x[0]);
        Assert.True(seamStep < 0.05f && seamStep <= 6 * stepRms,
            $"{name}: seam step {seamStep:F4} against a typical step of {stepRms:F4}");

        // A gap or a cut shows as a jump in level across the seam.
        int quarter = sr / 4;
        float before = Rms(x.AsSpan(x.Length - quarter)), after = Rms(x.AsSpan(0, quarter));
        float ratio = Math.Max(before, after) / Math.Min(before, after);
        Assert.True(ratio < 2f, $"{name}: level {before:F4} before the seam, {after:F4} after");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void The_step_from_the_last_sample_to_the_first_is_an_ordinary_one(string name)
    {
        var x = Clips[name].Samples;
        // The loop point is heard as one more step between neighbours; it must be a step of the
        // kind the clip takes all the time, not one of its rarest (a click stands out from them all).
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = Math.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        float usual = steps[(int)(steps.Length * 0.99)];
        float seam = Math.Abs(x[0] - x[^1]);
        Assert.True(seam <= usual, $"{name}: the loop point steps {seam:F5}; 99 in 100 of the clip's steps are below {usual:F5}");
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_render_is_the_same(string name)
    {
        var again = Makers[name]();
        Assert.NotSame(Clips[name].Samples, again.Samples);
        Assert.Equal(Clips[name].Samples, again.Samples);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_rises_from_silence_and_dies_away_to_silence(string name)
    {
        var x = Clips[name].Samples;
        int sr = Clips[name].SampleRate;
        // Played from silence and followed by silence: its first and last samples are the steps heard there.
        Assert.True(Math.Abs(x[0]) < 0.02f, $"{name}: starts at {x[0]:F4}");
        Assert.True(Math.Abs(x[^1]) < 0.02f, $"{name}: ends at {x[^1]:F4}");
        float tail = Peak(x.AsSpan(x.Length - sr / 100));
        Assert.True(tail < 0.02f, $"{name}: its last 10 ms still reach {tail:F4}");
        // It is a sound and not a blip: the loud part is over before the end, not cut by it.
        int loudest = Array.FindIndex(x, v => Math.Abs(v) >= Peak(x) * 0.999f);
        Assert.True(loudest < x.Length / 2, $"{name}: loudest at sample {loudest} of {x.Length}");
    }

    [Fact]
    public void The_shot_rings_on_in_echoes_off_the_street_long_after_the_report()
    {
        var x = Clips["shot"].Samples;
        int sr = Clips["shot"].SampleRate;
        // A dry report is over in a few tenths of a second; the street keeps answering for more than a second.
        float report = Rms(x.AsSpan(0, sr / 20));
        float late = Rms(x.AsSpan(sr, sr / 5));
        Assert.True(late > report * 0.01f, $"the street's roll a second on ({late:F5}) is more than 40 dB under the report ({report:F5})");
        // The echoes are separate returns: after the report has died down the level rises again
        // where the houses across the street answer (115 ms), louder than the moment before.
        float dip = Rms(x.AsSpan((int)(0.085 * sr), (int)(0.02 * sr)));
        float back = Rms(x.AsSpan((int)(0.115 * sr), (int)(0.02 * sr)));
        Assert.True(back > dip * 1.2f, $"the return across the street ({back:F4}) stands out of the decay before it ({dip:F4})");
    }

    [Fact]
    public void Shot_starts_loud_and_dies_away_to_silence()
    {
        var x = Clips["shot"].Samples;
        int sr = Clips["shot"].SampleRate;
        Assert.True(Peak(x.AsSpan(0, sr / 50)) > 0.5f, "the report should hit in its first 20 ms");
        Assert.True(Rms(x.AsSpan(sr / 50, sr / 10)) > Rms(x.AsSpan(sr / 2, sr / 10)), "the report should decay");
        Assert.True(Peak(x.AsSpan(x.Length - sr / 20)) < 0.005f, "the last 50 ms should be near silent");
        Assert.Equal(0f, x[^1], 3);
    }

    private static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (float v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    private static float Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (float v in x) s += (double)v * v;
        return (float)Math.Sqrt(s / x.Length);
    }
}
