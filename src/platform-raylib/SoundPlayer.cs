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
/// Plays the engine's audio channels through raylib: a <see cref="VoiceBank"/> on raylib's audio
/// streams, each kept topped up by a feeder thread. The feeder is not raylib's stream callback:
/// managed code on the mixer's own thread missed the mixer's deadline several times a minute on a
/// busy machine (each a dropout), where the feeder has a sixth of a second to spare; nor the frame
/// loop, whose scene loads stall it. A start fills the stream at once on the caller's thread, so a
/// shot is heard within the mixer's next period. Without an audio device the channels keep their
/// state and nothing is heard; the log says so once.
/// </summary>
internal sealed class SoundPlayer : IAudioOutput, IDisposable
{
    /// <summary>raylib's audio streams, named by their place in a list.</summary>
    private sealed class RaylibStreams : IStreamDevice
    {
        private readonly List<AudioStream> _streams = new();

        public int HalfFrames => StreamHalfFrames;

        public int Open(int sampleRate)
        {
            RL.SetAudioStreamBufferSizeDefault(StreamHalfFrames);
            _streams.Add(RL.LoadAudioStream((uint)sampleRate, 32, 1));
            return _streams.Count - 1;
        }

        public void SetVolume(int stream, float volume) => RL.SetAudioStreamVolume(_streams[stream], volume);

        public bool WantsHalf(int stream) => RL.IsAudioStreamProcessed(_streams[stream]);

        public unsafe void Write(int stream, ReadOnlySpan<float> half)
        {
            fixed (float* p = half) RL.UpdateAudioStream(_streams[stream], p, half.Length);
        }

        public void Play(int stream) => RL.PlayAudioStream(_streams[stream]);

        public void Halt(int stream) => RL.StopAudioStream(_streams[stream]);

        public void Close(int stream) => RL.UnloadAudioStream(_streams[stream]);
    }

    /// <summary>
    /// Frames in each of a stream's two halves: the feeder may be late by this much (186 ms at
    /// 44.1 kHz) before a sound drops out. It delays no start: a sound starts with both halves full.
    /// </summary>
    private const int StreamHalfFrames = 8192;

    /// <summary>The fade every sound gets when the program closes: quick, since the player has asked to go.</summary>
    private const float ClosingFadeSeconds = 0.06f;

    /// <summary>The longest closing waits for those fades to be heard: what is buffered (two halves), the fade, two silent halves after it.</summary>
    private static readonly TimeSpan ClosingWait = TimeSpan.FromSeconds(4.0 * StreamHalfFrames / 44100 + ClosingFadeSeconds + 0.1);

    /// <summary>
    /// What the sound server may still hold once the mixer has taken the last half: a PulseAudio
    /// server drops what it has not played when the device closes, and was seen to hold about 0.2 s.
    /// </summary>
    private static readonly TimeSpan DeviceLatency = TimeSpan.FromMilliseconds(400);

    private readonly VoiceBank? _bank;
    private readonly Thread? _feeder;
    private volatile bool _disposed;

    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);
    /// <summary>Scratch list of the frame's look at the channels, kept so it makes no garbage.</summary>
    private readonly List<AudioSource> _sources = new();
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
            _bank = new VoiceBank(new RaylibStreams(), log);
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
        if (_bank == null) return;
        _seen.Clear();
        engine.FindAll(_sources);
        foreach (var src in _sources)
        {
            _seen.Add(src);
            _bank.Apply(src);
        }
        _bank.ForgetAllBut(_seen);
        _bank.Recycle();
    }

    /// <summary>A channel played in the middle of a frame starts now; the frame's look at it then finds nothing to do.</summary>
    public void Played(AudioSource source)
    {
        if (!_disposed && source.IsActiveAndEnabled) _bank?.Apply(source);
    }

    private void Feed()
    {
        while (!_disposed)
        {
            _bank!.Feed();
            Thread.Sleep(15);
        }
    }

    public void Dispose()
    {
        _engine.Rendering -= Update;
        _engine.Services.Remove<IAudioOutput>(this);
        if (_bank != null)
        {
            // Let what sounds die away before the device goes: closing it mid-wave is a click. What is
            // buffered plays out first, then a quick fade, then the device's own little latency.
            _bank.StopAllWithin(ClosingFadeSeconds);
            long began = Stopwatch.GetTimestamp();
            var until = DateTime.UtcNow + ClosingWait;
            bool quiet = false;
            while (!quiet && DateTime.UtcNow < until)
            {
                quiet = _bank.PlayedOut;
                if (!quiet) Thread.Sleep(10);
            }
            Thread.Sleep(DeviceLatency);
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"audio: closing at monotonic {(double)Stopwatch.GetTimestamp() / Stopwatch.Frequency:F6} s, {(quiet ? "every sound faded" : "sounds still playing")} after {Stopwatch.GetElapsedTime(began).TotalMilliseconds:F0} ms"));
        }
        _disposed = true;
        _feeder?.Join();
        _bank?.Close();
        if (Available) RL.CloseAudioDevice();
    }
}
