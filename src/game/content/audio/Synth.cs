namespace Marksman.Game.Content.Audio;

/// <summary>
/// White noise from a fixed seed. Our own generator rather than <see cref="Random"/> so the sounds
/// stay bit-identical across runtimes and machines, and so one sound's draws never shift another's.
/// </summary>
internal sealed class NoiseSource
{
    private ulong _state;

    public NoiseSource(ulong seed)
    {
        // Spread small seeds over the whole state; xorshift never leaves zero, so avoid it.
        _state = seed * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL;
        if (_state == 0) _state = 1;
    }

    /// <summary>Uniform in [−1, 1).</summary>
    public float Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        ulong r = _state * 0x2545F4914F6CDD1DUL;
        return (float)((r >> 40) * (1.0 / (1 << 23)) - 1.0);
    }

    /// <summary>Uniform in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + (hi - lo) * (Next() * 0.5f + 0.5f);
}

/// <summary>A one-pole low-pass: cheap enough to retune every sample for sweeping tails.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(double cutoffHz, int sampleRate) : this() => SetCutoff(cutoffHz, sampleRate);

    public void SetCutoff(double cutoffHz, int sampleRate) =>
        _a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / sampleRate));

    public float Process(float x) => _y += _a * (x - _y);
}

/// <summary>
/// A second-order filter (the usual audio-cookbook low-, high- and band-pass shapes), for the places
/// where a one-pole's gentle slope would leave the noise sounding like noise rather than a thing.
/// </summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) => new()
    {
        _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = a1 / a0, _a2 = a2 / a0,
    };

    private static (double Cos, double Alpha) Prewarp(double hz, double q, int sampleRate)
    {
        if (hz <= 0 || hz >= sampleRate / 2.0) throw new ArgumentOutOfRangeException(nameof(hz), hz, "must lie between 0 and half the sample rate");
        if (q <= 0) throw new ArgumentOutOfRangeException(nameof(q), q, "must be positive");
        double w = 2.0 * Math.PI * hz / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2.0 * q));
    }

    public static Biquad LowPass(double hz, double q, int sampleRate)
    {
        var (c, a) = Prewarp(hz, q, sampleRate);
        return Make((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad HighPass(double hz, double q, int sampleRate)
    {
        var (c, a) = Prewarp(hz, q, sampleRate);
        return Make((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Unity gain at the centre, so levels can be set without guessing the filter's loss.</summary>
    public static Biquad BandPass(double hz, double q, int sampleRate)
    {
        var (c, a) = Prewarp(hz, q, sampleRate);
        return Make(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return (float)y;
    }
}

/// <summary>Buffer chores shared by the three sounds.</summary>
internal static class Synth
{
    /// <summary>
    /// Adds a rendered event into a loop starting at <paramref name="start"/>, wrapping past the
    /// end, so an event that straddles the loop point plays out whole instead of being cut.
    /// </summary>
    public static void AddWrapped(float[] loop, int start, ReadOnlySpan<float> grain, float gain = 1f)
    {
        int n = loop.Length;
        int at = ((start % n) + n) % n;
        int done = 0;
        while (done < grain.Length)
        {
            int run = Math.Min(grain.Length - done, n - at);
            MultiplyAdd(loop.AsSpan(at, run), grain.Slice(done, run), gain);
            done += run;
            at = 0;
        }
    }

    /// <summary><c>dst += src × gain</c>, a vector at a time: mixing is most of the work in a half-minute loop.</summary>
    public static void MultiplyAdd(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        if (src.Length != dst.Length) throw new ArgumentException("source and destination lengths differ", nameof(src));
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            int w = System.Numerics.Vector<float>.Count;
            var g = new System.Numerics.Vector<float>(gain);
            for (; i <= dst.Length - w; i += w)
                (new System.Numerics.Vector<float>(dst.Slice(i)) + new System.Numerics.Vector<float>(src.Slice(i)) * g).CopyTo(dst.Slice(i));
        }
        for (; i < dst.Length; i++) dst[i] += src[i] * gain;
    }

    /// <summary>
    /// Folds a render that ran <c>rendered.Length − length</c> samples past the loop length back over
    /// its own start with an equal-power crossfade: the last sample of the loop is then followed by
    /// what the render really played next, so the seam neither clicks nor dips.
    /// </summary>
    public static float[] FoldIntoLoop(float[] rendered, int length)
    {
        int overlap = rendered.Length - length;
        if (length <= 0 || overlap <= 0 || overlap > length)
            throw new ArgumentException($"a loop of {length} samples needs between 1 and {length} extra rendered samples, got {overlap}", nameof(rendered));
        var loop = new float[length];
        Array.Copy(rendered, loop, length);
        for (int i = 0; i < overlap; i++)
        {
            double u = (i + 0.5) / overlap * (Math.PI / 2);
            loop[i] = (float)(rendered[i] * Math.Sin(u) + rendered[length + i] * Math.Cos(u));
        }
        return loop;
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (float v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        if (x.IsEmpty) return 0;
        double sum = 0;
        foreach (float v in x) sum += (double)v * v;
        return (float)Math.Sqrt(sum / x.Length);
    }

    public static void Scale(float[] x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>
    /// Brings a sound to a target loudness, then pulls it down further if that would push a peak
    /// past <paramref name="maxPeak"/>: a quieter sound is better than a clipped one.
    /// </summary>
    public static void Level(float[] x, float targetRms, float maxPeak)
    {
        float rms = Rms(x);
        if (rms <= 0) throw new InvalidOperationException("cannot level a silent sound");
        float gain = targetRms / rms;
        float peak = Peak(x) * gain;
        if (peak > maxPeak) gain *= maxPeak / peak;
        Scale(x, gain);
    }

    /// <summary>Equal-tempered pitch of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);
}
