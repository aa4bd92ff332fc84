namespace Marksman.Game.Content.Audio;

/// <summary>
/// A bolt-action rifle heard from behind the stock: the supersonic crack, the chest thump of the
/// muzzle blast, the rolling blast tail, and then the street answering: the slap off the near
/// facade, the flutter of the report bouncing between the two rows of houses, the later and duller
/// returns from the buildings further down, and the low roll of it all dying away over two
/// seconds. Rendered dry first so the echoes are copies of the real report, not a second sound.
/// </summary>
internal static class RifleShotSynth
{
    public const double Seconds = 2.4;
    public const float PeakLevel = 0.9f;

    // (delay s, gain, low-pass Hz): each return comes from further off and has lost more of its top.
    private static readonly (double Delay, float Gain, double Cutoff)[] Returns =
    {
        (0.042, 0.30f, 3600), // the facade beside the firing position
        (0.115, 0.30f, 2600), // the houses across the street
        (0.200, 0.17f, 2000), // flutter: back and forth between the two rows
        (0.285, 0.11f, 1600),
        (0.370, 0.07f, 1300),
        (0.330, 0.16f, 1500), // the warehouses down the street
        (0.520, 0.10f, 1100),
        (0.780, 0.06f, 800),  // the far end of the harbour
        (1.100, 0.035f, 600),
    };

    public static float[] Render(int sampleRate)
    {
        int n = (int)Math.Round(Seconds * sampleRate);
        var dry = new float[n];
        var noise = new NoiseSource(0x5107);
        Crack(dry, noise, sampleRate);
        Thump(dry, sampleRate);
        Tail(dry, noise, sampleRate);

        var shot = (float[])dry.Clone();
        var echo = new float[n];
        foreach (var (delay, gain, cutoff) in Returns)
        {
            int d = (int)(delay * sampleRate);
            var lp = Biquad.LowPass(cutoff, 0.6, sampleRate);
            var lp2 = Biquad.LowPass(cutoff * 1.5, 0.6, sampleRate);
            for (int i = d; i < n; i++) echo[i] = lp2.Process(lp.Process(dry[i - d]));
            Synth.MultiplyAdd(shot.AsSpan(d), echo.AsSpan(d), gain);
        }
        StreetRoll(shot, new NoiseSource(0x5108), sampleRate);

        // The last of the roll is still faintly there at the end; close it off so a replay never clicks.
        int fade = (int)(0.6 * sampleRate);
        for (int k = 0; k < fade; k++)
            shot[n - fade + k] *= (float)(0.5 * (1 + Math.Cos(Math.PI * (k + 1) / fade)));

        Synth.Scale(shot, PeakLevel / Synth.Peak(shot));
        return shot;
    }

    /// <summary>
    /// The diffuse tail no single wall gives back: a dark rumble that swells as the returns pile up
    /// and then darkens and sinks away, as a report rolls off down a street.
    /// </summary>
    private static void StreetRoll(float[] x, NoiseSource noise, int sr)
    {
        var a = new OnePole();
        var b = new OnePole();
        int start = (int)(0.05 * sr);
        for (int i = start; i < x.Length; i++)
        {
            double t = (double)(i - start) / sr;
            if ((i & 31) == 0)
            {
                double cutoff = 220 + 1400 * Math.Exp(-t / 0.35);
                a.SetCutoff(cutoff, sr);
                b.SetCutoff(cutoff, sr);
            }
            double swell = 1 - Math.Exp(-t / 0.09);
            double env = swell * Math.Exp(-t / 0.55);
            x[i] += (float)(0.55 * env) * b.Process(a.Process(noise.Next()));
        }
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
            // The onset of a shock front is all but a step: a quarter of a millisecond of rise keeps
            // it a crack while the first sample still starts from silence.
            float env = (float)(Math.Min(1.0, i / (0.00025 * sr)) * Math.Exp(-i / tau));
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
