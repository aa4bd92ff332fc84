using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Marksman.Platform.Audio;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Plays the engine's audio channels through raylib. Every sounding is an audio stream of its own,
/// kept topped up by a feeder thread, and every sample it is fed passes through a
/// <see cref="FadingReader"/>: a loop reads round its end in the same buffer (a sound restarted
/// when the frame loop notices its end leaves a gap, a click), music fades in and out, a stop dies
/// away in milliseconds instead of cutting mid-wave, and a mute dips and comes back. A one-shot
/// played again while it still rings starts a second sounding beside the first, so a shot's echo
/// or a click's tail is never cut off by the next. The feeder is not raylib's stream callback:
/// managed code on the mixer's own thread missed the mixer's deadline several times a minute on a
/// busy machine (each a dropout), where the feeder has a sixth of a second to spare; nor the frame
/// loop, whose scene loads stall it. A start fills the stream at once on the caller's thread, so a
/// shot is heard within the mixer's next period. Without an audio device the channels keep their
/// state and nothing is heard; the log says so once.
/// </summary>
internal sealed class SoundPlayer : IAudioOutput, IDisposable
{
    /// <summary>One sounding of a channel's clip.</summary>
    private sealed class Voice
    {
        public AudioStream Stream;
        public FadingReader Reader = null!;
        /// <summary>Silent halves fed since the reader finished: after two, all it said has been played.</summary>
        public int SilentHalves;
        public bool Done;
    }

    /// <summary>What the player last made of a channel.</summary>
    private sealed class Channel
    {
        public AudioClip? Clip;
        public bool Loop;
        public int PlayCount;
        public bool Muted;
        public readonly List<Voice> Voices = new();
    }

    /// <summary>
    /// Frames in each of a stream's two halves: the feeder may be late by this much (186 ms at
    /// 44.1 kHz) before a sound drops out. It delays no start: a sound starts with both halves full.
    /// </summary>
    private const int StreamHalfFrames = 8192;

    /// <summary>Soundings of one one-shot channel at once; past this the oldest is let go (gently) to make room.</summary>
    private const int MaxVoicesPerChannel = 6;

    /// <summary>The fade every sound gets when the program closes: quick, since the player has asked to go.</summary>
    private const float ClosingFadeSeconds = 0.06f;

    /// <summary>The longest closing waits for those fades to be heard: what is buffered (two halves), the fade, two silent halves after it.</summary>
    private static readonly TimeSpan ClosingWait = TimeSpan.FromSeconds(4.0 * StreamHalfFrames / 44100 + ClosingFadeSeconds + 0.1);

    /// <summary>
    /// What the sound server may still hold once the mixer has taken the last half: a PulseAudio
    /// server drops what it has not played when the device closes, and was seen to hold about 0.2 s.
    /// </summary>
    private static readonly TimeSpan DeviceLatency = TimeSpan.FromMilliseconds(400);

    // Guards every raylib call on a stream, the voices and the stream pool: the frame loop starts,
    // stops and loads them, the feeder tops them up.
    private readonly object _streamLock = new();
    private readonly List<Voice> _voicesPlaying = new();
    private readonly Dictionary<int, Stack<AudioStream>> _idleStreams = new();
    private readonly float[] _feedBuffer = new float[StreamHalfFrames];
    private readonly Thread? _feeder;
    private volatile bool _disposed;

    private readonly Dictionary<AudioSource, Channel> _channels = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);
    /// <summary>Scratch lists of the frame's look at the channels, kept so it makes no garbage.</summary>
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _gone = new();
    private readonly Log _log;

    private readonly Engine _engine;

    /// <summary>
    /// Plays the engine's channels from its rendering moment on: before the frame is drawn and
    /// paced, so a sound asked for in a frame starts within that frame's work, not after its wait.
    /// </summary>
    public SoundPlayer(Log log, Engine engine)
    {
        _log = log;
        _engine = engine;
        // Asking the sound libraries for a device that is not there fills the terminal with their
        // complaints; look for one first where that can be told.
        if (SoundDeviceLikely())
        {
            RL.InitAudioDevice();
            Available = RL.IsAudioDeviceReady();
        }
        if (!Available) log.Info("audio: no sound device; the game runs silent");
        else
        {
            log.Info("audio: device open");
            engine.Rendering += Update;
            engine.Services.Set<IAudioOutput>(this);
            _feeder = new Thread(Feed) { IsBackground = true, Name = "Sound feeder", Priority = ThreadPriority.AboveNormal };
            _feeder.Start();
        }
    }

    /// <summary>
    /// On Linux: a sound card node, or a PulseAudio or PipeWire server to talk to (the user's, or the
    /// system-wide one). Elsewhere: assume so. miniaudio reaches a server through libpulse, which it
    /// loads at run time; a desktop has it, a bare machine may not, and then only a card will do.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable device folder: fall through to the sound servers.
        }
        if (!NativeLibrary.TryLoad("libpulse.so.0", out var pulse)) return false;
        NativeLibrary.Free(pulse);
        // A server named outright: only its local socket can be tried cheaply; a remote one is taken on trust.
        var named = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrEmpty(named))
        {
            string path = named.StartsWith("unix:", StringComparison.Ordinal) ? named[5..] : named;
            return !path.StartsWith('/') || Answers(path);
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        foreach (var folder in new[] { Environment.GetEnvironmentVariable("PULSE_RUNTIME_PATH"), string.IsNullOrEmpty(runtime) ? null : Path.Combine(runtime, "pulse"), "/run/pulse", "/var/run/pulse" })
        {
            if (!string.IsNullOrEmpty(folder) && Path.IsPathRooted(folder) && Answers(Path.Combine(folder, "native"))) return true;
        }
        return !string.IsNullOrEmpty(runtime) && Answers(Path.Combine(runtime, "pipewire-0"));
    }

    /// <summary>
    /// A server's socket that takes a connection. A socket left behind by a server that has gone
    /// would send the sound library on to ALSA, and ALSA's complaints about the missing card to the terminal.
    /// </summary>
    private static bool Answers(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (Exception ex) when (ex is System.Net.Sockets.SocketException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public bool Available { get; }

    private void Update(Engine engine)
    {
        _seen.Clear();
        engine.FindAll(_sources);
        foreach (var src in _sources)
        {
            _seen.Add(src);
            Apply(src);
        }
        // Channels that were destroyed, disabled or deactivated fall silent, gently.
        _gone.Clear();
        foreach (var src in _channels.Keys)
            if (!_seen.Contains(src)) _gone.Add(src);
        foreach (var gone in _gone)
        {
            StopAll(_channels[gone]);
            _channels.Remove(gone);
        }
        lock (_streamLock) Recycle();
    }

    /// <summary>A channel played in the middle of a frame starts now; the frame's look at it then finds nothing to do.</summary>
    public void Played(AudioSource source)
    {
        if (!_disposed && source.IsActiveAndEnabled) Apply(source);
    }

    /// <summary>Brings one channel's soundings in line with the channel: its clip, volume, mute, playing or not.</summary>
    private void Apply(AudioSource src)
    {
        if (!_channels.TryGetValue(src, out var ch))
        {
            // A channel seen for the first time already playing was played before its clip was ready
            // or before the player looked: it starts now.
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

        lock (_streamLock)
        {
            foreach (var v in ch.Voices)
            {
                RL.SetAudioStreamVolume(v.Stream, src.Volume);
                v.Reader.Muted = src.Muted;
                v.Reader.Duck = src.DuckLevel;
            }
        }
        if (src.Muted != ch.Muted)
        {
            ch.Muted = src.Muted;
            if (ch.Voices.Count > 0) _log.Info(string.Create(CultureInfo.InvariantCulture,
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
        else if (!src.Loop && ch.Voices.TrueForAll(v => v.Done))
        {
            ch.Voices.Clear();
            src.MarkFinished();
        }
    }

    private static double Seconds(long timestamp) => (double)timestamp / Stopwatch.Frequency;

    private void Start(AudioSource src, Channel ch, AudioClip clip)
    {
        lock (_streamLock)
        {
            ch.Voices.RemoveAll(v => v.Done);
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
                Reader = new FadingReader(clip, src.Loop, src.FadeInSeconds, src.FadeOutSeconds, src.PlaySeconds, src.Muted),
                Stream = StreamFor(clip.SampleRate),
            };
            RL.SetAudioStreamVolume(voice.Stream, src.Volume);
            voice.Reader.Duck = src.DuckLevel;
            TopUp(voice);
            RL.PlayAudioStream(voice.Stream);
            ch.Voices.Add(voice);
            _voicesPlaying.Add(voice);
        }
        long now = Stopwatch.GetTimestamp();
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"audio: {src.GameObject.Name} starts {clip.Name} at monotonic {Seconds(now):F6} s, asked for at {Seconds(src.PlayedAt):F6} s"));
    }

    /// <summary>Every sounding of the channel dies away at its fade-out's pace.</summary>
    private void StopAll(Channel ch)
    {
        if (ch.Voices.Count == 0) return;
        lock (_streamLock)
            foreach (var v in ch.Voices) v.Reader.Stop();
    }

    /// <summary>A stream that is free, both its halves waiting to be filled. Under the stream lock.</summary>
    private AudioStream StreamFor(int sampleRate)
    {
        if (_idleStreams.TryGetValue(sampleRate, out var idle) && idle.Count > 0) return idle.Pop();
        RL.SetAudioStreamBufferSizeDefault(StreamHalfFrames);
        return RL.LoadAudioStream((uint)sampleRate, 32, 1);
    }

    /// <summary>Soundings whose last sample has been played give their streams back. Under the stream lock.</summary>
    private void Recycle()
    {
        for (int i = _voicesPlaying.Count - 1; i >= 0; i--)
        {
            var v = _voicesPlaying[i];
            if (v.SilentHalves < 2) continue;
            _voicesPlaying.RemoveAt(i);
            RL.StopAudioStream(v.Stream); // both halves free again, the cursor at their start
            if (!_idleStreams.TryGetValue((int)v.Stream.SampleRate, out var idle)) _idleStreams[(int)v.Stream.SampleRate] = idle = new();
            idle.Push(v.Stream);
            v.Done = true;
        }
    }

    /// <summary>Fills every half of the stream that has been played with what the sounding says next. Under the stream lock.</summary>
    private unsafe void TopUp(Voice v)
    {
        // A stream has two halves, so two fills at most, whatever raylib says of the second.
        for (int half = 0; half < 2 && v.SilentHalves < 2 && RL.IsAudioStreamProcessed(v.Stream); half++)
        {
            if (v.Reader.Finished) v.SilentHalves++;
            v.Reader.Read(_feedBuffer);
            fixed (float* p = _feedBuffer) RL.UpdateAudioStream(v.Stream, p, StreamHalfFrames);
        }
    }

    private void Feed()
    {
        while (!_disposed)
        {
            lock (_streamLock)
            {
                foreach (var v in _voicesPlaying) TopUp(v);
            }
            Thread.Sleep(15);
        }
    }

    public void Dispose()
    {
        _engine.Rendering -= Update;
        _engine.Services.Remove<IAudioOutput>(this);
        if (Available)
        {
            // Let what sounds die away before the device goes: closing it mid-wave is a click. What is
            // buffered plays out first, then a quick fade, then the device's own little latency.
            lock (_streamLock)
                foreach (var v in _voicesPlaying) v.Reader.StopWithin(ClosingFadeSeconds);
            long began = Stopwatch.GetTimestamp();
            var until = DateTime.UtcNow + ClosingWait;
            bool quiet = false;
            while (!quiet && DateTime.UtcNow < until)
            {
                lock (_streamLock) quiet = _voicesPlaying.TrueForAll(v => v.SilentHalves >= 2);
                if (!quiet) Thread.Sleep(10);
            }
            Thread.Sleep(DeviceLatency);
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"audio: closing at monotonic {Seconds(Stopwatch.GetTimestamp()):F6} s, {(quiet ? "every sound faded" : "sounds still playing")} after {Stopwatch.GetElapsedTime(began).TotalMilliseconds:F0} ms"));
        }
        _disposed = true;
        _feeder?.Join();
        lock (_streamLock)
        {
            foreach (var v in _voicesPlaying) RL.UnloadAudioStream(v.Stream);
            _voicesPlaying.Clear();
            foreach (var idle in _idleStreams.Values)
                while (idle.Count > 0) RL.UnloadAudioStream(idle.Pop());
        }
        _channels.Clear();
        if (Available) RL.CloseAudioDevice();
    }
}
