namespace Marksman.Game.Content.Audio;

/// <summary>
/// The harbour street under the scope: a bed of traffic rumble and sea wash that swells slowly,
/// with gulls, passers-by and a murmur of talk placed over it. The bed is rendered past the loop
/// and folded back over its start; the placed sounds wrap round the loop point instead, so one
/// that straddles it is heard whole. Every slow swell repeats a whole number of times per loop.
/// </summary>
internal static class StreetAmbienceSynth
{
    public const double Seconds = 12.0;
    public const float TargetRms = 0.1f;
    private const double Overlap = 0.5;

    public static float[] Render(int sampleRate)
    {
        int n = (int)Math.Round(Seconds * sampleRate);
        var loop = Synth.FoldIntoLoop(Bed(n + (int)Math.Round(Overlap * sampleRate), sampleRate), n);
        // The bed sets the room; everything else sits on it at a level relative to it.
        Synth.Scale(loop, 0.085f / Synth.Rms(loop));

        var rng = new NoiseSource(0xA3B1E);
        // (start s, cries, distance 0 = near .. 1 = far)
        foreach (var (at, cries, far) in new[] { (1.3, 3, 0.3), (5.9, 2, 0.7), (9.2, 4, 0.5), (11.6, 2, 0.9) })
            GullCall(loop, rng, (int)(at * sampleRate), cries, far, sampleRate);

        // (start s, steps, pace s, bright heels)
        foreach (var (at, steps, pace, heels) in new[] { (1.8, 10, 0.54, false), (6.6, 11, 0.44, true) })
            Walker(loop, rng, (int)(at * sampleRate), steps, pace, heels, sampleRate);

        foreach (var (at, length) in new[] { (3.4, 1.7), (7.9, 2.3), (10.9, 1.8) })
            Murmur(loop, rng, (int)(at * sampleRate), length, sampleRate);

        Synth.Level(loop, TargetRms, 0.8f);
        return loop;
    }

    private static float[] Bed(int length, int sr)
    {
        var bed = new float[length];
        var noise = new NoiseSource(0xBED);
        // Traffic two streets away: little more than a rumble.
        var rumbleA = new OnePole(90, sr);
        var rumbleB = new OnePole(160, sr);
        // Water against the quay: a band of noise breathing with the waves.
        var wash = Biquad.BandPass(520, 0.6, sr);
        var washLow = Biquad.LowPass(1400, 0.7, sr);
        // A thin high air so the bed is not only mud.
        var air = Biquad.BandPass(3200, 0.5, sr);
        double twoPi = 2 * Math.PI;
        double traffic = 0, waves = 0, airLevel = 0;
        for (int i = 0; i < length; i++)
        {
            // The swells move over seconds: working them out every few milliseconds is plenty.
            if ((i & 127) == 0)
            {
                double t = (double)i / sr;
                // Periods of 12, 6, 4 and 3 s: all repeat exactly on the loop.
                traffic = 9.0 * (0.75 + 0.25 * Math.Sin(twoPi * t / 12.0 + 0.8));
                double w4 = 0.5 + 0.5 * Math.Sin(twoPi * t / 4.0), w6 = 0.5 + 0.5 * Math.Sin(twoPi * t / 6.0 + 1.9);
                waves = 0.55 * (0.7 * w4 * w4 + 0.5 * w6 * w6 * w6 + 0.25);
                airLevel = 0.05 * (0.8 + 0.2 * Math.Sin(twoPi * t / 3.0));
            }
            // One noise feeds all three bands: they barely overlap, so nothing is heard twice.
            float w = noise.Next();
            float r = rumbleB.Process(rumbleA.Process(w));
            float s = washLow.Process(wash.Process(w));
            float a = air.Process(w);
            bed[i] = (float)(traffic * r + waves * s + airLevel * a);
        }
        return bed;
    }

    /// <summary>A gull's "kyow": a tone that leaps up and sags, raspy with harmonics, muffled with distance.</summary>
    private static void GullCall(float[] loop, NoiseSource rng, int start, int cries, double far, int sr)
    {
        int at = start;
        float gain = (float)(0.16 * (1 - 0.6 * far));
        for (int c = 0; c < cries; c++)
        {
            double dur = rng.Range(0.16f, 0.32f);
            double f0 = rng.Range(1050, 1350), fPeak = f0 * rng.Range(1.45f, 1.7f), fEnd = f0 * rng.Range(0.85f, 1.0f);
            int len = (int)(dur * sr);
            var cry = new float[len];
            var muffle = new OnePole(5000 - 3000 * far, sr);
            double phase = 0;
            for (int i = 0; i < len; i++)
            {
                double u = (double)i / len;
                double f = u < 0.3 ? f0 + (fPeak - f0) * Math.Sin(u / 0.3 * Math.PI / 2)
                                   : fEnd + (fPeak - fEnd) * Math.Cos((u - 0.3) / 0.7 * Math.PI / 2);
                phase += 2 * Math.PI * f / sr;
                double env = Math.Sin(Math.PI * u);
                // The rasp: a quick flutter on the level, as a throat gives.
                double rasp = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 70 * i / sr);
                var (sn, cs) = Math.SinCos(phase);
                // Second and third harmonics from the first by the multiple-angle identities.
                double tone = sn + 0.9 * sn * cs + 0.2 * sn * (3 - 4 * sn * sn);
                cry[i] = muffle.Process((float)(env * rasp * tone));
            }
            Synth.AddWrapped(loop, at, cry, gain * rng.Range(0.75f, 1.0f));
            at += len + (int)(rng.Range(0.06f, 0.2f) * sr);
        }
    }

    /// <summary>Someone walking past: heel and toe on stone, louder as they pass the middle of the street.</summary>
    private static void Walker(float[] loop, NoiseSource rng, int start, int steps, double pace, bool heels, int sr)
    {
        for (int s = 0; s < steps; s++)
        {
            double near = Math.Sin(Math.PI * (s + 0.5) / steps);
            float gain = (float)(0.05 + 0.13 * near) * rng.Range(0.8f, 1.0f);
            var step = Footfall(rng, heels, sr);
            int at = start + (int)((s * pace + rng.Range(-0.02f, 0.02f)) * sr);
            Synth.AddWrapped(loop, at, step, gain);
        }
    }

    private static float[] Footfall(NoiseSource rng, bool heels, int sr)
    {
        int len = (int)(0.11 * sr);
        var step = new float[len];
        var click = Biquad.BandPass(heels ? 2600 : 1300, heels ? 2.0 : 1.2, sr);
        var thud = Biquad.BandPass(heels ? 420 : 230, 1.0, sr);
        int toe = (int)(rng.Range(0.035f, 0.05f) * sr);
        for (int i = 0; i < len; i++)
        {
            // Heel strike, then the softer roll onto the toe.
            double e = Impact(i, 0, sr) + 0.45 * Impact(i, toe, sr);
            float x = rng.Next();
            step[i] = (float)(e * (1.5 * click.Process(x) + 2.0 * thud.Process(x)));
        }
        return step;
    }

    private static double Impact(int i, int at, int sr)
    {
        if (i < at) return 0;
        double t = (double)(i - at) / sr;
        return Math.Min(1.0, t / 0.0015) * Math.Exp(-t / 0.014);
    }

    /// <summary>Talk across the street: vowel-shaped noise in syllables, never words.</summary>
    private static void Murmur(float[] loop, NoiseSource rng, int start, double seconds, int sr)
    {
        int len = (int)(seconds * sr);
        var talk = new float[len];
        var distance = new OnePole(1800, sr);
        int i = 0;
        while (i < len)
        {
            int syllable = (int)(rng.Range(0.09f, 0.24f) * sr);
            int gap = (int)(rng.Range(0.02f, rng.Next() > 0.6f ? 0.35f : 0.08f) * sr);
            var f1 = Biquad.BandPass(rng.Range(380, 750), 3.0, sr);
            var f2 = Biquad.BandPass(rng.Range(1000, 1900), 4.0, sr);
            float level = rng.Range(0.6f, 1.0f);
            for (int k = 0; k < syllable && i < len; k++, i++)
            {
                double env = Math.Sin(Math.PI * k / syllable);
                float x = rng.Next();
                talk[i] = distance.Process((float)(level * env * (f1.Process(x) + 0.6 * f2.Process(x))));
            }
            for (int k = 0; k < gap && i < len; k++, i++) talk[i] = distance.Process(0);
        }
        // Phrases fade in and out rather than start on a syllable's edge.
        int ramp = Math.Min(len / 2, (int)(0.15 * sr));
        for (int k = 0; k < ramp; k++)
        {
            float g = (float)k / ramp;
            talk[k] *= g;
            talk[len - 1 - k] *= g;
        }
        Synth.AddWrapped(loop, start, talk, 0.22f);
    }
}
