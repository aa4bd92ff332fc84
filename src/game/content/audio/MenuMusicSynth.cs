namespace Marksman.Game.Content.Audio;

/// <summary>
/// Ten bars of late-night D minor at 75 bpm (exactly 32 s): electric-piano comping, a walking
/// upright bass, brushes, and a sparse vibraphone line. Every note is written into the loop
/// modulo its length, so the ring of the last bar carries on under the first and the loop has no
/// seam to hear. Eighths are swung, as the style wants.
/// </summary>
internal static class MenuMusicSynth
{
    public const int Bars = 10;
    public const int BeatsPerBar = 4;
    public const double Bpm = 75;
    public const double Seconds = Bars * BeatsPerBar * 60.0 / Bpm;
    public const float TargetRms = 0.125f;
    public const float MaxPeak = 0.85f;

    // Rootless voicings (the bass has the root): Dm9 | Dm9 | Gm9 | Gm9 | Em7b5 | A7b9 | Dm9 | Bbmaj7 | Em7b5 | A7b13.
    private static readonly int[][] Chords =
    {
        new[] { 53, 57, 60, 64 }, new[] { 53, 57, 60, 64 },
        new[] { 53, 57, 58, 62 }, new[] { 53, 57, 58, 62 },
        new[] { 52, 55, 58, 62 }, new[] { 55, 58, 61, 64 },
        new[] { 53, 57, 60, 64 }, new[] { 57, 58, 62, 65 },
        new[] { 52, 55, 58, 62 }, new[] { 55, 61, 65, 69 },
    };

    // Four quarter notes a bar, each chromatic approach landing on the next bar's root.
    private static readonly int[] Bass =
    {
        38, 41, 45, 48,   50, 48, 45, 44,
        43, 46, 50, 46,   43, 45, 43, 41,
        40, 43, 46, 44,   45, 49, 52, 51,
        50, 45, 41, 45,   46, 50, 45, 41,
        40, 43, 46, 46,   45, 43, 40, 37,
    };

    // (bar, beat, note, length in beats): an answer in bars 5–6 to the question of bars 1–4.
    private static readonly (int Bar, double Beat, int Note, double Beats)[] Melody =
    {
        (0, 1, 69, 1.5), (0, 2.5, 67, 0.5), (0, 3, 65, 1),
        (1, 0, 64, 2.5),
        (2, 1, 70, 1.5), (2, 2.5, 69, 0.5), (2, 3, 67, 1),
        (3, 0, 65, 3),
        (4, 0, 67, 1), (4, 1, 70, 1), (4, 2, 74, 2),
        (5, 0, 73, 1.5), (5, 1.5, 70, 0.5), (5, 2, 69, 2),
        (6, 1, 65, 1), (6, 2, 64, 1), (6, 3, 62, 1),
        (7, 0, 69, 3),
        (8, 1, 67, 1), (8, 2, 70, 1), (8, 3, 64, 1),
        (9, 0, 61, 2), (9, 2, 64, 1), (9, 3, 67, 1),
    };

    public static float[] Render(int sampleRate)
    {
        double beat = 60.0 / Bpm;
        int n = (int)Math.Round(Seconds * sampleRate);
        int At(int bar, double beatInBar) => (int)Math.Round((bar * BeatsPerBar + Swing(beatInBar)) * beat * sampleRate);
        int Beats(double beats) => (int)Math.Round(beats * beat * sampleRate);

        // The same pitch held for the same time sounds the same every time it comes round, so
        // each is rendered once at unit level and laid in at its velocity.
        var notes = new Dictionary<(Voice Voice, int Note, int Held), float[]>();
        float[] Note(Voice voice, int note, int held)
        {
            if (!notes.TryGetValue((voice, note, held), out var samples))
                notes[(voice, note, held)] = samples = Render(voice, Synth.Hz(note), held, sampleRate);
            return samples;
        }

        var sw = System.Diagnostics.Stopwatch.StartNew();
        var keys = new float[n];
        foreach (var (bar, b, chord, len, vel) in Comping())
            foreach (int note in Chords[chord])
                Synth.AddWrapped(keys, At(bar, b), Note(Voice.Keys, note, Beats(len)), (float)vel);
        System.Console.Error.WriteLine($"comp {sw.Elapsed.TotalMilliseconds:F1} {notes.Count}");
        Tremolo(keys, sampleRate);

        System.Console.Error.WriteLine($"trem {sw.Elapsed.TotalMilliseconds:F1} {notes.Count}");
        var mix = keys;
        for (int q = 0; q < Bass.Length; q++)
            Synth.AddWrapped(mix, At(q / BeatsPerBar, q % BeatsPerBar), Note(Voice.Bass, Bass[q], Beats(0.92)));

        System.Console.Error.WriteLine($"bass {sw.Elapsed.TotalMilliseconds:F1} {notes.Count}");
        foreach (var (bar, b, note, len) in Melody)
            Synth.AddWrapped(mix, At(bar, b), Note(Voice.Vibes, note, Beats(len)), 0.32f);

        System.Console.Error.WriteLine($"vib {sw.Elapsed.TotalMilliseconds:F1} {notes.Count}");
        Brushes(mix, Beats(1), sampleRate);
        System.Console.Error.WriteLine($"brush {sw.Elapsed.TotalMilliseconds:F1} {notes.Count}");
        Room(mix, sampleRate);
        System.Console.Error.WriteLine($"room {sw.Elapsed.TotalMilliseconds:F1} {notes.Count}");
        Synth.Level(mix, TargetRms, MaxPeak);
        return mix;
    }

    /// <summary>
    /// (bar, beat, chord, beats held, velocity): a held chord on one and a lighter push on the and
    /// of two; the last bar pushes the first chord early, so the loop rolls over into bar one
    /// instead of stopping and starting again.
    /// </summary>
    private static IEnumerable<(int Bar, double Beat, int Chord, double Beats, double Velocity)> Comping()
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            if (bar != 0) yield return (bar, 0, bar, 2.3, 0.55);
            if (bar != Bars - 1) yield return (bar, 2.5, bar, 1.3, 0.38);
        }
        yield return (Bars - 1, 2.5, Bars - 1, 0.9, 0.38);
        yield return (Bars - 1, 3.5, 0, 2.6, 0.55);
    }

    /// <summary>Triplet swing: the off-beat eighth lands two thirds of the way through the beat.</summary>
    private static double Swing(double beat)
    {
        double whole = Math.Floor(beat);
        return Math.Abs(beat - whole - 0.5) < 1e-9 ? whole + 2.0 / 3.0 : beat;
    }

    private enum Voice { Keys, Bass, Vibes }

    private static float[] Render(Voice voice, double hz, int held, int sr) => voice switch
    {
        // A soft tine piano: round fundamental, a bell-ish second that fades first; low notes ring longer.
        Voice.Keys => Partials(held, 0.18, sr, 0.008, hz, stackalloc[]
        {
            (1.0, 0.2, 1.6 * Math.Pow(220 / hz, 0.4)),
            (2.0, 0.05, 0.56 * Math.Pow(220 / hz, 0.4)),
            (3.0, 0.015, 0.32 * Math.Pow(220 / hz, 0.4)),
            (7.0, 0.004, 0.05),
        }),
        // A plucked upright: the fundamental's thump, a woody second and third that die fast.
        Voice.Bass => Partials(held, 0.06, sr, 0.004, hz, stackalloc[]
        {
            (1.0, 0.42, 0.55),
            (2.0, 0.2, 0.22),
            (3.0, 0.08, 0.1),
            (4.0, 0.03, 0.06),
        }),
        // Motor-off vibraphone: near-pure tone with the bar's high partial at four times the pitch.
        Voice.Vibes => Partials(held, 0.3, sr, 0.006, hz, stackalloc[]
        {
            (1.0, 0.2, 1.8),
            (4.0, 0.03, 0.15),
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(voice), voice, null),
    };

    /// <summary>
    /// Sums decaying partials, each a rotating phasor rather than a sine call per sample; the
    /// partials advance side by side so the processor can work on them at once.
    /// </summary>
    private static float[] Partials(int held, double release, int sr, double attack, double hz,
        ReadOnlySpan<(double Ratio, double Amp, double Tau)> partials)
    {
        int len = held + (int)(release * 6 * sr);
        var note = new float[len];
        int m = partials.Length;
        Span<double> cw = stackalloc double[m], sw = stackalloc double[m], c = stackalloc double[m],
                     s = stackalloc double[m], env = stackalloc double[m], decay = stackalloc double[m];
        for (int k = 0; k < m; k++)
        {
            var (ratio, amp, tau) = partials[k];
            double w = 2 * Math.PI * hz * ratio / sr;
            // Partials above the audible band would fold back as noise; leave them out.
            bool audible = hz * ratio < sr / 2.0;
            (cw[k], sw[k], c[k], s[k]) = (Math.Cos(w), Math.Sin(w), 1, 0);
            env[k] = audible ? amp : 0;
            decay[k] = Math.Exp(-1.0 / (tau * sr));
        }
        int attackLen = Math.Max(1, (int)(attack * sr));
        double rel = Math.Exp(-1.0 / (release * sr)), r = 1;
        for (int i = 0; i < len; i++)
        {
            double sum = 0;
            for (int k = 0; k < m; k++)
            {
                sum += env[k] * s[k];
                double c2 = c[k] * cw[k] - s[k] * sw[k];
                s[k] = s[k] * cw[k] + c[k] * sw[k];
                c[k] = c2;
                env[k] *= decay[k];
            }
            double a = i < attackLen ? Math.Sin(0.5 * Math.PI * i / attackLen) : 1;
            if (i >= held) r *= rel;
            note[i] = (float)(sum * a * r);
        }
        return note;
    }

    /// <summary>A slow amplitude wobble on the keys; 4 Hz goes into 32 s a whole number of times.</summary>
    private static void Tremolo(float[] x, int sr)
    {
        int period = (int)Math.Round(sr / 4.0);
        var cycle = new float[period];
        for (int i = 0; i < period; i++) cycle[i] = (float)(0.9 + 0.1 * Math.Sin(2 * Math.PI * i / period));
        for (int i = 0; i < x.Length; i++) x[i] *= cycle[i % period];
    }

    /// <summary>
    /// Brushes: a slap on two and four, light taps on the swung ride pattern, and the circling
    /// sweep under every beat that makes brushes sound like brushes. A handful of strokes of each
    /// kind are made and dealt out in turn; at this level nobody hears the same stroke come back.
    /// </summary>
    private static void Brushes(float[] loop, int beatLen, int sr)
    {
        var rng = new NoiseSource(0xB705);
        const int Variants = 4;
        var sweeps = new float[Variants][];
        var slaps = new float[Variants][];
        var taps = new float[Variants][];
        for (int v = 0; v < Variants; v++)
        {
            sweeps[v] = Sweep(rng, beatLen, sr);
            slaps[v] = Hit(rng, 0.12, 3200, 0.7, sr);
            taps[v] = Hit(rng, 0.05, 5200, 1.0, sr);
        }
        var kick = Kick(sr);
        int beats = Bars * BeatsPerBar;
        for (int q = 0; q < beats; q++)
        {
            int start = q * beatLen;
            int inBar = q % BeatsPerBar;
            Synth.AddWrapped(loop, start, sweeps[q % Variants], 0.035f);
            if (inBar == 1 || inBar == 3)
            {
                Synth.AddWrapped(loop, start, slaps[(q / 2) % Variants], 0.22f);
                // The and of two and of four in the ride pattern.
                Synth.AddWrapped(loop, start + (int)(beatLen * 2.0 / 3.0), taps[(q + 1) % Variants], 0.06f);
            }
            else
            {
                Synth.AddWrapped(loop, start, taps[q % Variants], 0.07f);
                // A kick so soft it is felt, on one and three, to anchor the bass.
                Synth.AddWrapped(loop, start, kick, 0.12f);
            }
        }
    }

    private static float[] Hit(NoiseSource rng, double tau, double hz, double q, int sr)
    {
        int len = (int)(tau * 6 * sr);
        var hit = new float[len];
        var band = Biquad.BandPass(hz, q, sr);
        var soft = Biquad.LowPass(8000, 0.7, sr);
        int attack = (int)(0.004 * sr);
        double decay = Math.Exp(-1.0 / (tau * sr)), env = 1;
        for (int i = 0; i < len; i++)
        {
            double a = i < attack ? (double)i / attack : 1;
            hit[i] = (float)(a * env) * soft.Process(band.Process(rng.Next()));
            env *= decay;
        }
        return hit;
    }

    private static float[] Sweep(NoiseSource rng, int len, int sr)
    {
        var sweep = new float[len];
        var band = Biquad.BandPass(4200, 0.8, sr);
        for (int i = 0; i < len; i++)
        {
            double env = Math.Sin(Math.PI * i / len);
            sweep[i] = (float)(env * env) * band.Process(rng.Next());
        }
        return sweep;
    }

    private static float[] Kick(int sr)
    {
        int len = (int)(0.3 * sr);
        var kick = new float[len];
        double phase = 0;
        int attack = (int)(0.006 * sr);
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / sr;
            phase += 2 * Math.PI * (48 + 22 * Math.Exp(-t / 0.03)) / sr;
            double a = i < attack ? Math.Sin(0.5 * Math.PI * i / attack) : 1;
            kick[i] = (float)(a * Math.Exp(-t / 0.07) * Math.Sin(phase));
        }
        return kick;
    }

    /// <summary>
    /// A small dark room: a spread of early echoes, low-passed. Taps read backwards round the loop
    /// and the filter is run once round before the pass that counts, so the start hears the end.
    /// </summary>
    private static void Room(float[] x, int sr)
    {
        (double Ms, float Gain)[] taps =
        {
            (19, 0.22f), (31, 0.19f), (47, 0.16f), (67, 0.14f), (89, 0.12f), (127, 0.09f), (173, 0.07f), (241, 0.05f), (331, 0.035f),
        };
        int n = x.Length;
        var wet = new float[n];
        foreach (var (ms, gain) in taps)
        {
            int d = (int)(ms / 1000 * sr);
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0) j += n;
                wet[i] += gain * x[j];
            }
        }
        var lp = new OnePole(2500, sr);
        for (int i = n - sr; i < n; i++) lp.Process(wet[i]);
        for (int i = 0; i < n; i++) x[i] += 0.6f * lp.Process(wet[i]);
    }
}
