namespace Marksman.Game.Content.Audio;

/// <summary>
/// The short effects around a shot and the menus: a button's click, the bullet going in, a body
/// meeting the ground, and the slowed rush of air under the bullet camera. Each one-shot rises
/// from silence within a millisecond or two and dies away to silence, so it never clicks itself.
/// </summary>
internal static class EffectSynth
{
    public const double ClickSeconds = 0.09;
    public const double ImpactSeconds = 0.6;
    public const double FallSeconds = 0.9;
    /// <summary>The rush's loop: its flutter (2.5 Hz) and swirls (0.5 and 0.75 Hz) go into it whole.</summary>
    public const double RushSeconds = 4.0;
    private const double RushOverlap = 0.4;

    /// <summary>
    /// A soft, dry tick: a little wooden knock (a damped tone) under a breath of bright noise, the
    /// way a good interface answers a press without calling attention to itself.
    /// </summary>
    public static float[] Click(int sr)
    {
        int n = (int)Math.Round(ClickSeconds * sr);
        var x = new float[n];
        var noise = new NoiseSource(0xC11C);
        var band = Biquad.BandPass(3400, 1.4, sr);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double rise = Rise(t, 0.0012);
            double knock = Math.Exp(-t / 0.012);
            phase += 2 * Math.PI * (1250 - 250 * (1 - Math.Exp(-t / 0.01))) / sr;
            double tick = Math.Exp(-t / 0.004) * band.Process(noise.Next());
            x[i] = (float)(rise * (0.55 * knock * Math.Sin(phase) + 0.45 * tick));
        }
        EndInSilence(x, (int)(0.03 * sr));
        Synth.Scale(x, 0.32f / Synth.Peak(x));
        return x;
    }

    /// <summary>
    /// The bullet going in, heard from the bullet camera a metre behind: a short tear of cloth, a
    /// deep blunt thump felt in the chest, and a wet slap in the middle.
    /// </summary>
    public static float[] Impact(int sr)
    {
        int n = (int)Math.Round(ImpactSeconds * sr);
        var x = new float[n];
        var noise = new NoiseSource(0x1A9AC7);
        var tear = Biquad.HighPass(2500, 0.7, sr);
        var slap = Biquad.BandPass(750, 1.1, sr);
        var slapLow = Biquad.LowPass(1800, 0.7, sr);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            float w = noise.Next();
            double rise = Rise(t, 0.0015);
            phase += 2 * Math.PI * (48 + 70 * Math.Exp(-t / 0.04)) / sr;
            double thump = Rise(t, 0.004) * Math.Exp(-t / 0.11) * Math.Sin(phase);
            double wet = Math.Exp(-t / 0.035) * slapLow.Process(slap.Process(w));
            double cloth = Math.Exp(-t / 0.006) * tear.Process(w);
            x[i] = (float)(rise * (1.0 * thump + 2.2 * wet + 0.35 * cloth));
        }
        EndInSilence(x, (int)(0.15 * sr));
        Synth.Scale(x, 0.85f / Synth.Peak(x));
        return x;
    }

    /// <summary>
    /// A body dropping onto stone: the knees and hip first, the shoulders a moment later and
    /// heavier, each a dull low thud with the scuff of clothes, all muffled (nothing rings in a body).
    /// </summary>
    public static float[] BodyFall(int sr)
    {
        int n = (int)Math.Round(FallSeconds * sr);
        var x = new float[n];
        var noise = new NoiseSource(0xFA11);
        // (start s, weight, pitch of the thud)
        foreach (var (at, weight, hz) in new[] { (0.0, 0.55, 78.0), (0.13, 1.0, 62.0), (0.31, 0.25, 70.0) })
        {
            int start = (int)(at * sr);
            var muffle = Biquad.LowPass(420, 0.7, sr);
            var scuff = Biquad.BandPass(1900, 0.9, sr);
            double phase = 0;
            for (int i = start; i < n; i++)
            {
                double t = (double)(i - start) / sr;
                if (t > 0.45) break;
                float w = noise.Next();
                phase += 2 * Math.PI * hz * (1 + 0.4 * Math.Exp(-t / 0.03)) / sr;
                double rise = Rise(t, 0.006);
                double thud = Math.Exp(-t / 0.075) * Math.Sin(phase);
                double body = Math.Exp(-t / 0.05) * muffle.Process(w);
                double cloth = Math.Exp(-t / 0.09) * scuff.Process(w);
                x[i] += (float)(weight * rise * (0.9 * thud + 1.6 * body + 0.12 * cloth));
            }
        }
        EndInSilence(x, (int)(0.2 * sr));
        Synth.Scale(x, 0.7f / Synth.Peak(x));
        return x;
    }

    /// <summary>
    /// Air torn by a slowed bullet: a low roar of filtered noise that swirls in brightness, with the
    /// slow flutter of the spinning round beating through it and a sub-bass drone under it all.
    /// Rendered past the loop and folded over its start, so it repeats without a seam.
    /// </summary>
    public static float[] Rush(int sr)
    {
        int n = (int)Math.Round(RushSeconds * sr);
        int total = n + (int)Math.Round(RushOverlap * sr);
        var x = new float[total];
        var noise = new NoiseSource(0x2B5F);
        var a = new OnePole();
        var b = new OnePole();
        var body = Biquad.BandPass(180, 0.7, sr);
        double twoPi = 2 * Math.PI, drone = 0;
        double cutoff = 500, level = 1;
        for (int i = 0; i < total; i++)
        {
            double t = (double)i / sr;
            if ((i & 31) == 0)
            {
                double swirl = 0.5 + 0.3 * Math.Sin(twoPi * 0.5 * t) + 0.2 * Math.Sin(twoPi * 0.75 * t + 1.3);
                cutoff = 260 + 520 * swirl;
                a.SetCutoff(cutoff, sr);
                b.SetCutoff(cutoff, sr);
                double flutter = 0.5 + 0.5 * Math.Sin(twoPi * 2.5 * t);
                level = 0.7 + 0.3 * flutter * flutter;
            }
            float w = noise.Next();
            drone += twoPi * 41 / sr;
            x[i] = (float)(level * (2.2 * b.Process(a.Process(w)) + 0.8 * body.Process(w)) + 0.05 * Math.Sin(drone));
        }
        // Nothing of the roar belongs above the low mids: the hiss of plain noise would make it wind, not air torn.
        var dark = Biquad.LowPass(1100, 0.6, sr);
        var dark2 = Biquad.LowPass(1600, 0.6, sr);
        for (int i = 0; i < total; i++) x[i] = dark2.Process(dark.Process(x[i]));
        var loop = Synth.FoldIntoLoop(x, n);
        Synth.Level(loop, 0.14f, 0.7f);
        return loop;
    }

    /// <summary>A rounded onset over <paramref name="seconds"/>: fast enough to be an edge, soft enough not to click.</summary>
    private static double Rise(double t, double seconds)
    {
        if (t >= seconds) return 1;
        double s = Math.Sin(0.5 * Math.PI * t / seconds);
        return s * s;
    }

    /// <summary>Closes the last <paramref name="fade"/> samples off to silence, so the last sample is nothing.</summary>
    internal static void EndInSilence(float[] x, int fade)
    {
        fade = Math.Min(fade, x.Length);
        for (int k = 0; k < fade; k++)
            x[x.Length - fade + k] *= (float)(0.5 * (1 + Math.Cos(Math.PI * (k + 1) / fade)));
    }
}
