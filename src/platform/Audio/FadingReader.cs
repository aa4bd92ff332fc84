namespace Marksman.Platform.Audio;

/// <summary>
/// One sounding of a clip as a backend reads it out: the clip read on (round its end when it
/// loops), times a fade that rises at the start, falls at a stop or at a set end, and dips for a
/// mute. Every gain moves a little each sample and never steps: a level that jumps between two
/// samples is heard as a click, at a start, a stop or a change of scene alike. Plain arithmetic on
/// samples, so it is tested without a sound device.
/// </summary>
public sealed class FadingReader
{
    /// <summary>The shortest fade-out: 20 ms takes the edge off any cut and still sounds immediate.</summary>
    public const float MinimumFadeSeconds = 0.02f;

    /// <summary>How long a mute takes to close and to open again: quick, but never a step.</summary>
    public const float MuteSeconds = 0.25f;

    private readonly float[] _clip;
    private readonly bool _loop;
    private readonly int _sampleRate;
    private readonly double _fadeOutRate;
    private readonly double _muteRate;

    private int _position;
    private long _played;
    private double _fade;
    private double _fadeRate;
    private bool _rising;
    private bool _stopping;
    private long _endAt = long.MaxValue;
    private double _mute;
    private bool _muted;
    private double _duck = 1;

    public FadingReader(AudioClip clip, bool loop, float fadeInSeconds, float fadeOutSeconds, float playSeconds = float.PositiveInfinity, bool muted = false)
    {
        _clip = clip.Samples;
        _loop = loop;
        _sampleRate = clip.SampleRate;
        _fadeOutRate = RatePerSample(Math.Max(MinimumFadeSeconds, fadeOutSeconds));
        _muteRate = RatePerSample(MuteSeconds);
        _muted = muted;
        _mute = muted ? 0 : 1;
        Begin(fadeInSeconds, playSeconds);
    }

    /// <summary>Every sample of the clip has been read, or the fade-out has reached silence: nothing more will sound.</summary>
    public bool Finished { get; private set; }

    /// <summary>Falling to silence after a stop or at its set end.</summary>
    public bool Stopping => _stopping;

    /// <summary>Samples read out since the start, silence after the end included.</summary>
    public long Played => _played;

    /// <summary>Fades out gently while the clip reads on; fades back in when cleared.</summary>
    public bool Muted
    {
        get => _muted;
        set => _muted = value;
    }

    /// <summary>A level (0 to 1) the sound moves to at the mute's pace, to sit under another sound for a while.</summary>
    public float Duck
    {
        get => (float)_duck;
        set => _duck = Math.Clamp(float.IsNaN(value) ? 1.0 : value, 0.0, 1.0);
    }

    /// <summary>A stopping or playing loop is asked to play again: it rises back from where its fade is, reading on.</summary>
    public void Resume(float fadeInSeconds, float playSeconds = float.PositiveInfinity)
    {
        if (Finished) throw new InvalidOperationException("a finished sound cannot resume; start a new one");
        Begin(fadeInSeconds, playSeconds);
    }

    /// <summary>Falls to silence at the fade-out's pace from where the fade is; a stop of a stopping sound changes nothing.</summary>
    public void Stop()
    {
        if (_stopping || Finished) return;
        _stopping = true;
        _rising = false;
        _fadeRate = _fadeOutRate;
    }

    /// <summary>Falls to silence within <paramref name="seconds"/> (never faster than the shortest fade), sooner than its own fade-out would: the program is closing.</summary>
    public void StopWithin(float seconds)
    {
        if (Finished) return;
        _stopping = true;
        _rising = false;
        _fadeRate = Math.Max(_fadeRate, RatePerSample(Math.Max(MinimumFadeSeconds, seconds)));
    }

    private void Begin(float fadeInSeconds, float playSeconds)
    {
        _stopping = false;
        _rising = true;
        // A one-shot's clip begins from silence by itself; a loop may begin anywhere in its wave and always rises.
        if (fadeInSeconds <= 0 && _played == 0 && !_loop) _fade = 1;
        _fadeRate = RatePerSample(Math.Max(MinimumFadeSeconds, fadeInSeconds));
        _endAt = float.IsPositiveInfinity(playSeconds) || float.IsNaN(playSeconds)
            ? long.MaxValue
            : _played + (long)Math.Round(Math.Max(0, playSeconds) * _sampleRate);
    }

    private double RatePerSample(double seconds) => 1.0 / Math.Max(1.0, seconds * _sampleRate);

    /// <summary>An S-curve over the linear fade: no corner where a fade begins or ends.</summary>
    private static double Curve(double u) => u * u * (3 - 2 * u);

    /// <summary>Fills <paramref name="destination"/> with the next samples, silence once finished.</summary>
    public void Read(Span<float> destination)
    {
        for (int i = 0; i < destination.Length; i++)
        {
            if (Finished || _clip.Length == 0)
            {
                Finished = true;
                destination[i] = 0;
                _played++;
                continue;
            }
            // A set end: the fade-out starts early enough to reach silence exactly there.
            if (!_stopping && _played >= _endAt - (long)Math.Ceiling(_fade / _fadeOutRate))
            {
                _stopping = true;
                _rising = false;
                long left = Math.Max(1, _endAt - _played);
                _fadeRate = Math.Max(_fade / left, 1e-9);
            }
            if (_rising)
            {
                _fade = Math.Min(1, _fade + _fadeRate);
                if (_fade >= 1) _rising = false;
            }
            else if (_stopping)
            {
                _fade = Math.Max(0, _fade - _fadeRate);
            }
            double level = _muted ? 0 : _duck;
            _mute = _mute > level ? Math.Max(level, _mute - _muteRate) : Math.Min(level, _mute + _muteRate);

            destination[i] = (float)(_clip[_position] * Curve(_fade) * _mute);
            _played++;
            if (++_position == _clip.Length)
            {
                if (_loop) _position = 0;
                else Finished = true;
            }
            if (_stopping && _fade <= 0) Finished = true;
        }
    }
}
