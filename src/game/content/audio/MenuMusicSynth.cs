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

        // A pitch rings the same every time it comes round, so each is rendered once, ringing for
        // its voice's longest note at unit level, and let go at each note's length as it is laid in.
        var ringing = new Dictionary<(Voice Voice, int Note), float[]>();
        var tail = new float[ReleaseLength(ReleaseTime(Voice.Vibes), sampleRate)];
        void Play(float[] loop, Voice voice, int note, int start, int held, float gain)
        {
            if (!ringing.TryGetValue((voice, note), out var ring))
                ringing[(voice, note)] = ring = Render(voice, Synth.Hz(note), Beats(LongestNote(voice)), sampleRate);
            double release = ReleaseTime(voice);
            int len = ReleaseLength(release, sampleRate);
            if (held + len > ring.Length || len > tail.Length)
                throw new InvalidOperationException($"a {voice} note of {held} samples is longer than it was rendered");
            Synth.AddWrapped(loop, start, ring.AsSpan(0, held), gain);
            double rel = Math.Exp(-1.0 / (release * sampleRate)), r = 1;
            for (int i = 0; i < len; i++)
            {
                r *= rel;
                tail[i] = (float)(ring[held + i] * r);
            }
            Synth.AddWrapped(loop, start + held, tail.AsSpan(0, len), gain);
        }

        var keys = new float[n];
        foreach (var (bar, b, chord, len, vel) in Comping())
            foreach (int note in Chords[chord])
                Play(keys, Voice.Keys, note, At(bar, b), Beats(len), (float)vel);
        Tremolo(keys, sampleRate);

        var mix = keys;
        for (int q = 0; q < Bass.Length; q++)
            Play(mix, Voice.Bass, Bass[q], At(q / BeatsPerBar, q % BeatsPerBar), Beats(BassNoteBeats), 1f);

        foreach (var (bar, b, note, len) in Melody)
            Play(mix, Voice.Vibes, note, At(bar, b), Beats(len), 0.32f);

        Brushes(mix, Beats(1), sampleRate);
        Room(mix, sampleRate);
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

    private static double LongestNote(Voice voice) => voice switch
    {
        Voice.Keys => Comping().Max(c => c.Beats),
        Voice.Bass => BassNoteBeats,
        _ => Melody.Max(m => m.Beats),
    };

    private const double BassNoteBeats = 0.92;

    private static double ReleaseTime(Voice voice) => voice switch
    {
        Voice.Keys => 0.18,
        Voice.Bass => 0.06,
        _ => 0.25,
    };

    // Five release times is under −40 dB: past that the room's tail covers the cut.
    private static int ReleaseLength(double release, int sr) => (int)(release * 5 * sr);

    private static float[] Render(Voice voice, double hz, int held, int sr) => voice switch
    {
        // A soft tine piano: round fundamental, a bell-ish second that fades first; low notes ring longer.
        Voice.Keys => Partials(held + ReleaseLength(ReleaseTime(voice), sr), sr, 0.008, hz, stackalloc[]
        {
            (1.0, 0.2, 1.6 * Math.Pow(220 / hz, 0.4)),
            (2.0, 0.05, 0.56 * Math.Pow(220 / hz, 0.4)),
            (3.0, 0.015, 0.32 * Math.Pow(220 / hz, 0.4)),
            (7.0, 0.004, 0.05),
        }),
        // A plucked upright: the fundamental's thump, a woody second and third that die fast.
        Voice.Bass => Partials(held + ReleaseLength(ReleaseTime(voice), sr), sr, 0.004, hz, stackalloc[]
        {
            (1.0, 0.42, 0.55),
            (2.0, 0.2, 0.22),
            (3.0, 0.08, 0.1),
            (4.0, 0.03, 0.06),
        }),
        // Motor-off vibraphone: near-pure tone with the bar's high partial at four times the pitch.
        Voice.Vibes => Partials(held + ReleaseLength(ReleaseTime(voice), sr), sr, 0.006, hz, stackalloc[]
        {
            (1.0, 0.2, 1.8),
            (4.0, 0.03, 0.15),
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(voice), voice, null),
    };

    // One cycle of a sine, looked up by the top bits of a wrapping 32-bit phase: a lookup per
    // partial per sample is several times cheaper than a sine call or a phasor, and at 2^14
    // entries the error sits some 70 dB down, under everything else in the mix.
    private const int SineBits = 14;
    private static readonly float[] SineTable = Enumerable.Range(0, 1 << SineBits)
        .Select(i => (float)Math.Sin(2 * Math.PI * i / (1 << SineBits))).ToArray();

    /// <summary>Sums up to four decaying partials, side by side so the processor can work on them at once.</summary>
    private static float[] Partials(int len, int sr, double attack, double hz,
        ReadOnlySpan<(double Ratio, double Amp, double Tau)> partials)
    {
        if (partials.Length > 4) throw new ArgumentException("at most four partials", nameof(partials));
        var note = new float[len];
        Span<uint> inc = stackalloc uint[4];
        Span<double> env = stackalloc double[4], decay = stackalloc double[4];
        for (int k = 0; k < 4; k++)
        {
            // Unused slots are silent partials, so the loop below has one shape.
            var (ratio, amp, tau) = k < partials.Length ? partials[k] : (1.0, 0.0, 1.0);
            double f = hz * ratio;
            // Partials above the audible band would fold back as noise; leave them out.
            env[k] = f < sr / 2.0 ? amp : 0;
            inc[k] = f < sr / 2.0 ? (uint)Math.Round(f / sr * 4294967296.0) : 0;
            decay[k] = Math.Exp(-1.0 / (tau * sr));
        }
        var table = SineTable;
        const int Shift = 32 - SineBits;
        uint i0 = inc[0], i1 = inc[1], i2 = inc[2], i3 = inc[3], p0 = 0, p1 = 0, p2 = 0, p3 = 0;
        double e0 = env[0], e1 = env[1], e2 = env[2], e3 = env[3], d0 = decay[0], d1 = decay[1], d2 = decay[2], d3 = decay[3];
        int attackLen = Math.Max(1, (int)(attack * sr));
        for (int i = 0; i < len; i++)
        {
            double sum = e0 * table[p0 >> Shift] + e1 * table[p1 >> Shift] + e2 * table[p2 >> Shift] + e3 * table[p3 >> Shift];
            p0 += i0; p1 += i1; p2 += i2; p3 += i3;
            e0 *= d0; e1 *= d1; e2 *= d2; e3 *= d3;
            // A rounded onset: the softness of a felt hammer rather than a click.
            double a = i < attackLen ? Math.Sin(0.5 * Math.PI * i / attackLen) : 1;
            note[i] = (float)(sum * a);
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
        var soft = Biquad.LowPass(6000, 0.7, sr);
        // A brush is a spray of wires meeting the head over several milliseconds, not a stick's edge:
        // a rounded rise a fifth of the stroke long (24 ms for a slap) keeps each beat from opening
        // on a hard burst of noise.
        int attack = Math.Max(1, (int)(0.2 * tau * sr));
        double decay = Math.Exp(-1.0 / (tau * sr)), env = 1;
        for (int i = 0; i < len; i++)
        {
            double s = i < attack ? Math.Sin(0.5 * Math.PI * i / attack) : 1;
            double a = s * s;
            hit[i] = (float)(a * env) * soft.Process(band.Process(rng.Next()));
            env *= decay;
        }
        // Six time constants down is still a visible edge of noise; let it out to nothing.
        EffectSynth.EndInSilence(hit, len / 4);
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
            Synth.MultiplyAdd(wet.AsSpan(d), x.AsSpan(0, n - d), gain);
            Synth.MultiplyAdd(wet.AsSpan(0, d), x.AsSpan(n - d), gain);
        }
        var lp = new OnePole(2500, sr);
        for (int i = n - sr; i < n; i++) lp.Process(wet[i]);
        for (int i = 0; i < n; i++) x[i] += 0.6f * lp.Process(wet[i]);
    }
}
