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
/// Plays the engine's audio channels through raylib. A one-shot channel is a sound, started on each
/// Play and reported back to its channel when it ends. A looping channel is an audio stream kept
/// topped up by a feeder thread of its own, reading round the clip's end in the same buffer: a sound
/// restarted when the frame loop notices its end leaves up to a frame of silence at every pass, a
/// click. The feeder is not raylib's stream callback: managed code on the mixer's own thread missed
/// the mixer's deadline several times a minute on a busy machine (each a dropout), where the feeder
/// has a sixth of a second to spare; nor the frame loop, whose scene loads stall it.
/// Without an audio device the channels keep their state and nothing is heard; the log says so once.
/// </summary>
internal sealed class SoundPlayer : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public bool Streamed;
        public AudioStream Stream;
        public int Position;
        public int PlayCount;
        public bool Playing;
    }

    /// <summary>
    /// Frames in each of a stream's two halves: the feeder may be late by this much (186 ms at
    /// 44.1 kHz) before a loop drops out. It delays nothing: a loop starts with both halves full.
    /// </summary>
    private const int StreamHalfFrames = 8192;

    private readonly List<Voice> _loops = new();
    // Guards every raylib call on a loop's stream and the loops list: the frame loop starts, stops
    // and loads them, the feeder tops them up.
    private readonly object _streamLock = new();
    private readonly float[] _feedBuffer = new float[StreamHalfFrames];
    private readonly Thread? _feeder;
    private volatile bool _disposed;

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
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
            _feeder = new Thread(Feed) { IsBackground = true, Name = "Loop feeder", Priority = ThreadPriority.AboveNormal };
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
        // Channels that were destroyed, disabled or deactivated fall silent.
        _gone.Clear();
        foreach (var src in _voices.Keys)
            if (!_seen.Contains(src)) _gone.Add(src);
        foreach (var gone in _gone) StopVoice(gone);
    }

    /// <summary>A channel played in the middle of a frame starts now; the frame's look at it then finds nothing to do.</summary>
    public void Played(AudioSource source)
    {
        if (!_disposed && source.IsActiveAndEnabled) Apply(source);
    }

    /// <summary>Brings one channel's voice in line with the channel: its clip, volume, playing or not.</summary>
    private void Apply(AudioSource src)
    {
        var clip = src.Clip;
        if (clip == null || clip.Samples.Length == 0)
        {
            StopVoice(src);
            return;
        }
        if (!_voices.TryGetValue(src, out var v) || v.Clip != clip || v.Streamed != src.Loop)
        {
            StopVoice(src);
            v = NewVoice(src, clip);
            _voices[src] = v;
        }
        if (v.Streamed) lock (_streamLock) RL.SetAudioStreamVolume(v.Stream, src.Volume);
        else RL.SetSoundVolume(v.Sound, src.Volume);
        if (!src.IsPlaying)
        {
            if (v.Playing) Halt(v);
            v.Playing = false;
            v.PlayCount = src.PlayCount;
            return;
        }
        bool restarted = src.PlayCount != v.PlayCount;
        v.PlayCount = src.PlayCount;
        if (restarted || !v.Playing)
        {
            Start(v);
            v.Playing = true;
            long now = Stopwatch.GetTimestamp();
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"audio: {src.GameObject.Name} starts {clip.Name} at monotonic {Seconds(now):F6} s, asked for at {Seconds(src.PlayedAt):F6} s"));
        }
        else if (!v.Streamed && !RL.IsSoundPlaying(v.Sound))
        {
            v.Playing = false;
            src.MarkFinished();
        }
    }

    private static double Seconds(long timestamp) => (double)timestamp / Stopwatch.Frequency;

    private Voice NewVoice(AudioSource src, AudioClip clip)
    {
        var v = new Voice { Clip = clip, PlayCount = src.PlayCount - (src.IsPlaying ? 1 : 0) };
        if (!src.Loop)
        {
            v.Sound = RL.LoadSoundAlias(SoundOf(clip));
            return v;
        }
        v.Streamed = true;
        lock (_streamLock)
        {
            RL.SetAudioStreamBufferSizeDefault(StreamHalfFrames);
            v.Stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            _loops.Add(v);
        }
        return v;
    }

    private void Start(Voice v)
    {
        if (!v.Streamed)
        {
            RL.PlaySound(v.Sound);
            return;
        }
        lock (_streamLock)
        {
            RL.StopAudioStream(v.Stream); // both halves free again, the cursor at their start
            v.Position = 0;
            TopUp(v);
            RL.PlayAudioStream(v.Stream);
        }
    }

    private void Halt(Voice v)
    {
        if (!v.Streamed)
        {
            RL.StopSound(v.Sound);
            return;
        }
        lock (_streamLock) RL.StopAudioStream(v.Stream);
    }

    /// <summary>Fills every half of the stream that has been played, going on round the loop. Under the stream lock.</summary>
    private unsafe void TopUp(Voice v)
    {
        // A stream has two halves, so two fills at most, whatever raylib says of the second.
        for (int half = 0; half < 2 && RL.IsAudioStreamProcessed(v.Stream); half++)
        {
            v.Position = LoopCursor.Read(v.Clip.Samples, v.Position, _feedBuffer);
            fixed (float* p = _feedBuffer) RL.UpdateAudioStream(v.Stream, p, StreamHalfFrames);
        }
    }

    private void Feed()
    {
        while (!_disposed)
        {
            lock (_streamLock)
            {
                foreach (var v in _loops)
                    if (v.Playing) TopUp(v);
            }
            Thread.Sleep(15);
        }
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            s = RL.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    private void StopVoice(AudioSource src)
    {
        if (!_voices.Remove(src, out var v)) return;
        if (!v.Streamed)
        {
            RL.StopSound(v.Sound);
            RL.UnloadSoundAlias(v.Sound);
            return;
        }
        lock (_streamLock)
        {
            _loops.Remove(v);
            RL.StopAudioStream(v.Stream);
            RL.UnloadAudioStream(v.Stream);
        }
    }

    public void Dispose()
    {
        _engine.Rendering -= Update;
        _engine.Services.Remove<IAudioOutput>(this);
        _disposed = true;
        _feeder?.Join();
        foreach (var src in _voices.Keys.ToArray()) StopVoice(src);
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _sounds.Clear();
        if (Available) RL.CloseAudioDevice();
    }
}
