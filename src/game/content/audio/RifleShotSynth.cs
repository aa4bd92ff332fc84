namespace Marksman.Game.Content.Audio;

/// <summary>
/// A bolt-action rifle heard from behind the stock: the supersonic crack, the chest thump of the
/// muzzle blast, the rolling blast tail, and the slap of it coming back off the buildings across
/// the street. Rendered dry first so the echoes are copies of the real report, not a second sound.
/// </summary>
internal static class RifleShotSynth
{
    public const double Seconds = 1.2;
    public const float PeakLevel = 0.9f;

    public static float[] Render(int sampleRate)
    {
        int n = (int)Math.Round(Seconds * sampleRate);
        var dry = new float[n];
        var noise = new NoiseSource(0x5107);
        Crack(dry, noise, sampleRate);
        Thump(dry, sampleRate);
        Tail(dry, noise, sampleRate);

        var shot = new float[n];
        // Near wall, then the warehouse row further down; each bounce loses its top end.
        var (d1, g1, lp1) = ((int)(0.150 * sampleRate), 0.36f, Biquad.LowPass(2200, 0.6, sampleRate));
        var (d2, g2, lp2) = ((int)(0.290 * sampleRate), 0.15f, Biquad.LowPass(1200, 0.6, sampleRate));
        for (int i = 0; i < n; i++)
        {
            float e1 = lp1.Process(i >= d1 ? dry[i - d1] : 0f);
            float e2 = lp2.Process(i >= d2 ? dry[i - d2] : 0f);
            shot[i] = dry[i] + g1 * e1 + g2 * e2;
        }

        // The echoes are still ringing faintly at the end; close them off so a replay never clicks.
        int fade = (int)(0.35 * sampleRate);
        for (int k = 0; k < fade; k++)
            shot[n - fade + k] *= (float)(0.5 * (1 + Math.Cos(Math.PI * k / (fade - 1))));

        Synth.Scale(shot, PeakLevel / Synth.Peak(shot));
        return shot;
    }

    /// <summary>A few milliseconds of bright noise: without it the shot reads as a distant boom.</summary>
    private static void Crack(float[] x, NoiseSource noise, int sr)
    {
        var hp = Biquad.HighPass(2800, 0.7, sr);
        var lp = Biquad.LowPass(9000, 0.7, sr);
        int len = (int)(0.008 * sr);
        double tau = 0.0011 * sr;
        for (int i = 0; i < len; i++)
        {
            // The onset of a shock front is a step, so no attack ramp here, only the decay.
            float env = (float)Math.Exp(-i / tau);
            x[i] += 1.6f * env * lp.Process(hp.Process(noise.Next()));
        }
    }

    /// <summary>The muzzle blast felt more than heard: a sine falling from ~120 to ~40 Hz.</summary>
    private static void Thump(float[] x, int sr)
    {
        int len = (int)(0.6 * sr);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / sr;
            double f = 40 + 80 * Math.Exp(-t / 0.05);
            phase += 2 * Math.PI * f / sr;
            double attack = Math.Min(1.0, t / 0.0015);
            double env = attack * Math.Exp(-t / 0.10);
            x[i] += (float)(0.95 * env * Math.Sin(phase));
        }
    }

    /// <summary>The blast rolling away: noise whose brightness and level fall over most of a second.</summary>
    private static void Tail(float[] x, NoiseSource noise, int sr)
    {
        var a = new OnePole();
        var b = new OnePole();
        int start = (int)(0.001 * sr);
        for (int i = start; i < x.Length; i++)
        {
            double t = (double)(i - start) / sr;
            if ((i & 31) == 0)
            {
                double cutoff = 250 + 3500 * Math.Exp(-t / 0.07);
                a.SetCutoff(cutoff, sr);
                b.SetCutoff(cutoff, sr);
            }
            double attack = Math.Min(1.0, t / 0.002);
            double env = attack * (0.65 * Math.Exp(-t / 0.06) + 0.35 * Math.Exp(-t / 0.30));
            x[i] += (float)(0.9 * env) * b.Process(a.Process(noise.Next()));
        }
    }
}
