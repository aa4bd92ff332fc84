using System.Diagnostics;
using System.Globalization;
using Marksman.Platform.Diagnostics;

namespace Marksman.Platform.Audio;

/// <summary>
/// Plays the engine's audio channels on a device's streams. Every sounding of a channel is a
/// voice on a stream of its own, and every sample it is fed passes through a
/// <see cref="FadingReader"/>: a loop reads round its end in the same buffer (a sound restarted
/// when the frame loop notices its end leaves a gap, a click), music fades in and out, a stop dies
/// away in milliseconds instead of cutting mid-wave, and a mute dips and comes back. A one-shot
/// played again while it still rings starts a second voice beside the first, so a shot's echo or a
/// click's tail is never cut off by the next. A voice whose last sample has been played gives its
/// stream back for the next sounding of any channel, and leaves its channel in the same step: the
/// stream is no longer its channel's to turn up or down.
/// <para>
/// The frame loop calls <see cref="Apply"/>, <see cref="Forget"/> and <see cref="Recycle"/>; a
/// feeder thread calls <see cref="Feed"/>. One lock guards every call on the device.
/// </para>
/// </summary>
public sealed class VoiceBank
{
    /// <summary>One sounding of a channel's clip.</summary>
    private sealed class Voice
    {
        public int Stream;
        public FadingReader Reader = null!;
        public Channel Owner = null!;
        /// <summary>Silent halves fed since the reader finished: after two, all it said has been played.</summary>
        public int SilentHalves;
    }

    /// <summary>What the bank last made of a channel.</summary>
    private sealed class Channel
    {
        public AudioClip? Clip;
        public bool Loop;
        public int PlayCount;
        public bool Muted;
        public readonly List<Voice> Voices = new();
    }

    /// <summary>Soundings of one one-shot channel at once; past this the oldest is let go (gently) to make room.</summary>
    public const int MaxVoicesPerChannel = 6;

    private readonly IStreamDevice _device;
    private readonly Log? _log;
    private readonly object _lock = new();
    private readonly List<Voice> _playing = new();
    private readonly Dictionary<int, Stack<int>> _idle = new();
    private readonly Dictionary<int, int> _rateOf = new();
    private readonly float[] _half;
    private readonly Dictionary<AudioSource, Channel> _channels = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();

    public VoiceBank(IStreamDevice device, Log? log = null)
    {
        _device = device;
        _log = log;
        _half = new float[device.HalfFrames];
    }

    /// <summary>Every voice's last sample has been played: nothing is left to hear.</summary>
    public bool PlayedOut
    {
        get { lock (_lock) return _playing.TrueForAll(v => v.SilentHalves >= 2); }
    }

    /// <summary>Brings one channel's voices in line with the channel: its clip, volume, mute, playing or not.</summary>
    public void Apply(AudioSource src)
    {
        if (!_channels.TryGetValue(src, out var ch))
        {
            // A channel seen for the first time already playing was played before its clip was ready
            // or before the bank looked: it starts now.
            ch = new Channel { PlayCount = src.PlayCount - (src.IsPlaying ? 1 : 0), Clip = src.Clip, Loop = src.Loop };
            _channels[src] = ch;
        }
        var clip = src.Clip;
        if (clip == null || clip.Samples.Length == 0 || ch.Clip != clip || ch.Loop != src.Loop)
        {
            StopAll(ch);
            ch.Clip = clip;
            ch.Loop = src.Loop;
            // A new clip on a channel that is playing takes over at once.
            if (src.IsPlaying) ch.PlayCount = src.PlayCount - 1;
            if (clip == null || clip.Samples.Length == 0) return;
        }

        lock (_lock)
        {
            foreach (var v in ch.Voices)
            {
                _device.SetVolume(v.Stream, src.Volume);
                v.Reader.Muted = src.Muted;
                v.Reader.Duck = src.DuckLevel;
            }
        }
        if (src.Muted != ch.Muted)
        {
            ch.Muted = src.Muted;
            if (ch.Voices.Count > 0) _log?.Info(string.Create(CultureInfo.InvariantCulture,
                $"audio: {src.GameObject.Name} {(src.Muted ? "muted" : "unmuted")} at monotonic {Seconds(Stopwatch.GetTimestamp()):F6} s"));
        }

        bool played = src.PlayCount != ch.PlayCount;
        ch.PlayCount = src.PlayCount;
        if (!src.IsPlaying)
        {
            StopAll(ch);
            return;
        }
        if (played) Start(src, ch, clip);
        else if (!src.Loop && ch.Voices.Count == 0) src.MarkFinished();
    }

    /// <summary>Channels not in <paramref name="seen"/> were destroyed, disabled or deactivated: they fall silent, gently.</summary>
    public void ForgetAllBut(IReadOnlySet<AudioSource> seen)
    {
        _gone.Clear();
        foreach (var src in _channels.Keys)
            if (!seen.Contains(src)) _gone.Add(src);
        foreach (var gone in _gone) Forget(gone);
    }

    /// <summary>The channel falls silent at its fade-out's pace and is forgotten.</summary>
    public void Forget(AudioSource src)
    {
        if (!_channels.Remove(src, out var ch)) return;
        StopAll(ch);
    }

    private static double Seconds(long timestamp) => (double)timestamp / Stopwatch.Frequency;

    private void Start(AudioSource src, Channel ch, AudioClip clip)
    {
        lock (_lock)
        {
            // A loop asked to play again while it still sounds plays on from where it is: starting
            // it over would be a jump in the middle of the sound.
            var sounding = src.Loop ? ch.Voices.Find(v => !v.Reader.Finished) : null;
            if (sounding != null)
            {
                sounding.Reader.Resume(src.FadeInSeconds, src.PlaySeconds);
                return;
            }
            if (ch.Voices.Count >= MaxVoicesPerChannel) ch.Voices[0].Reader.Stop();
            var voice = new Voice
            {
                Owner = ch,
                Reader = new FadingReader(clip, src.Loop, src.FadeInSeconds, src.FadeOutSeconds, src.PlaySeconds, src.Muted),
                Stream = StreamFor(clip.SampleRate),
            };
            // The volume is the stream's before its first sample is played: a stream handed back by
            // another channel still has that channel's.
            _device.SetVolume(voice.Stream, src.Volume);
            voice.Reader.Duck = src.DuckLevel;
            TopUp(voice);
            _device.Play(voice.Stream);
            ch.Voices.Add(voice);
            _playing.Add(voice);
        }
        long now = Stopwatch.GetTimestamp();
        _log?.Info(string.Create(CultureInfo.InvariantCulture,
            $"audio: {src.GameObject.Name} starts {clip.Name} at monotonic {Seconds(now):F6} s, asked for at {Seconds(src.PlayedAt):F6} s"));
    }

    /// <summary>Every voice of the channel dies away at its fade-out's pace.</summary>
    private void StopAll(Channel ch)
    {
        if (ch.Voices.Count == 0) return;
        lock (_lock)
            foreach (var v in ch.Voices) v.Reader.Stop();
    }

    /// <summary>Every voice dies away within <paramref name="seconds"/>: the program is closing.</summary>
    public void StopAllWithin(float seconds)
    {
        lock (_lock)
            foreach (var v in _playing) v.Reader.StopWithin(seconds);
    }

    /// <summary>A stream that is free, both its halves waiting to be filled. Under the lock.</summary>
    private int StreamFor(int sampleRate)
    {
        if (_idle.TryGetValue(sampleRate, out var idle) && idle.Count > 0) return idle.Pop();
        int stream = _device.Open(sampleRate);
        _rateOf[stream] = sampleRate;
        return stream;
    }

    /// <summary>
    /// Voices whose last sample has been played give their streams back, and leave their channels:
    /// from now on the stream may carry another channel's sound at another volume, and the old
    /// channel's look at its voices each frame would set that volume for it.
    /// </summary>
    public void Recycle()
    {
        lock (_lock)
        {
            for (int i = _playing.Count - 1; i >= 0; i--)
            {
                var v = _playing[i];
                if (v.SilentHalves < 2) continue;
                _playing.RemoveAt(i);
                v.Owner.Voices.Remove(v);
                _device.Halt(v.Stream);
                int rate = _rateOf[v.Stream];
                if (!_idle.TryGetValue(rate, out var idle)) _idle[rate] = idle = new();
                idle.Push(v.Stream);
            }
        }
    }

    /// <summary>Tops up every voice's stream: the feeder's work.</summary>
    public void Feed()
    {
        lock (_lock)
            foreach (var v in _playing) TopUp(v);
    }

    /// <summary>Fills every half of the stream that has been played with what the voice says next. Under the lock.</summary>
    private void TopUp(Voice v)
    {
        // A stream has two halves, so two fills at most, whatever the device says of the second.
        for (int half = 0; half < 2 && v.SilentHalves < 2 && _device.WantsHalf(v.Stream); half++)
        {
            if (v.Reader.Finished) v.SilentHalves++;
            v.Reader.Read(_half);
            _device.Write(v.Stream, _half);
        }
    }

    /// <summary>Closes every stream, sounding or free; the channels are forgotten.</summary>
    public void Close()
    {
        lock (_lock)
        {
            foreach (var v in _playing) _device.Close(v.Stream);
            _playing.Clear();
            foreach (var idle in _idle.Values)
                while (idle.Count > 0) _device.Close(idle.Pop());
            _rateOf.Clear();
        }
        _channels.Clear();
    }
}
