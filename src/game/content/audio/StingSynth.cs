namespace Marksman.Game.Content.Audio;

/// <summary>
/// The two short cues of the result panels, in the menu music's voices and key (D) so they sound
/// like the same score: the win climbs a bright arpeggio into a held D major chord with the ninth;
/// the fail falls through a dark line onto a low diminished chord that fades under the bass.
/// </summary>
internal static class StingSynth
{
    public const double Seconds = 2.6;

    // (start s, MIDI note, seconds held, level, bell-like)
    private static readonly (double At, int Note, double Held, double Level, bool Bell)[] Win =
    {
        (0.00, 62, 0.5, 0.5, true), (0.11, 66, 0.5, 0.5, true), (0.22, 69, 0.5, 0.55, true), (0.33, 74, 1.6, 0.7, true),
        (0.33, 50, 1.7, 0.6, false), (0.33, 57, 1.7, 0.35, false), (0.33, 64, 1.7, 0.3, false), (0.33, 66, 1.7, 0.3, false),
        (0.55, 78, 1.3, 0.35, true),
    };

    private static readonly (double At, int Note, double Held, double Level, bool Bell)[] Fail =
    {
        (0.00, 69, 0.35, 0.5, true), (0.22, 65, 0.35, 0.5, true), (0.44, 62, 0.5, 0.5, true),
        (0.70, 38, 1.6, 0.7, false), (0.70, 53, 1.6, 0.35, false), (0.70, 56, 1.6, 0.35, false), (0.70, 59, 1.6, 0.3, false),
        (0.70, 61, 1.4, 0.3, true),
    };

    public static float[] RenderWin(int sr) => Render(Win, sr, 0.6f);

    public static float[] RenderFail(int sr) => Render(Fail, sr, 0.55f);

    private static float[] Render((double At, int Note, double Held, double Level, bool Bell)[] notes, int sr, float peak)
    {
        int n = (int)Math.Round(Seconds * sr);
        var x = new float[n];
        foreach (var (at, note, held, level, bell) in notes)
            Note(x, (int)(at * sr), Synth.Hz(note), held, level, bell, sr);
        // A little of the theme's small room, so the cue sits in the same space.
        var wet = new float[n];
        foreach (var (ms, gain) in new[] { (23.0, 0.2f), (41.0, 0.16f), (67.0, 0.12f), (109.0, 0.09f), (173.0, 0.06f) })
        {
            int d = (int)(ms / 1000 * sr);
            Synth.MultiplyAdd(wet.AsSpan(d), x.AsSpan(0, n - d), gain);
        }
        var lp = new OnePole(2600, sr);
        for (int i = 0; i < n; i++) x[i] += 0.6f * lp.Process(wet[i]);
        EffectSynth.EndInSilence(x, (int)(0.4 * sr));
        Synth.Scale(x, peak / Synth.Peak(x));
        return x;
    }

    /// <summary>
    /// One note: a vibraphone-like bell (pure tone with a quick fourth-octave shimmer) or a soft
    /// electric-piano tone, with a rounded 8 ms onset and a release after it is held.
    /// </summary>
    private static void Note(float[] x, int start, double hz, double held, double level, bool bell, int sr)
    {
        (double Ratio, double Amp, double Tau)[] partials = bell
            ? new[] { (1.0, 1.0, 1.4), (4.0, 0.12, 0.12), (2.0, 0.05, 0.4) }
            : new[] { (1.0, 1.0, 1.2), (2.0, 0.3, 0.35), (3.0, 0.08, 0.2) };
        int attack = (int)(0.008 * sr);
        int hold = (int)(held * sr);
        double release = 0.18 * sr;
        int len = Math.Min(x.Length - start, hold + (int)(release * 5));
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / sr;
            double sum = 0;
            foreach (var (ratio, amp, tau) in partials)
            {
                double f = hz * ratio;
                if (f >= sr / 2.0) continue;
                sum += amp * Math.Exp(-t / tau) * Math.Sin(2 * Math.PI * f * t);
            }
            double a = i < attack ? Math.Sin(0.5 * Math.PI * i / attack) : 1;
            double r = i < hold ? 1 : Math.Exp(-(i - hold) / release);
            x[start + i] += (float)(level * a * r * sum);
        }
    }
}
