using Marksman.Platform.Audio;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Plays the engine's audio channels through raylib: one sound per channel and clip, started on
/// each Play, restarted at its end while the channel loops, stopped with the channel; a one-shot
/// that ends is reported back to its channel. Without an audio device the channels keep their
/// state and nothing is heard; the log says so once.
/// </summary>
internal sealed class SoundPlayer : IDisposable
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public int PlayCount;
        public bool Playing;
    }

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);

    public SoundPlayer(Log log)
    {
        // Asking the sound libraries for a device that is not there fills the terminal with their
        // complaints; look for one first where that can be told.
        if (SoundDeviceLikely())
        {
            RL.InitAudioDevice();
            Available = RL.IsAudioDeviceReady();
        }
        if (!Available) log.Info("audio: no sound device; the game runs silent");
    }

    /// <summary>On Linux: a sound card node, or a PulseAudio or PipeWire server to talk to. Elsewhere: assume so.</summary>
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
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public bool Available { get; }

    public void Update(Engine engine)
    {
        if (!Available) return;
        _seen.Clear();
        foreach (var src in engine.FindAll<AudioSource>())
        {
            _seen.Add(src);
            var clip = src.Clip;
            if (clip == null || clip.Samples.Length == 0)
            {
                StopVoice(src);
                continue;
            }
            if (!_voices.TryGetValue(src, out var v) || v.Clip != clip)
            {
                StopVoice(src);
                v = new Voice { Clip = clip, Sound = RL.LoadSoundAlias(SoundOf(clip)), PlayCount = src.PlayCount - (src.IsPlaying ? 1 : 0) };
                _voices[src] = v;
            }
            RL.SetSoundVolume(v.Sound, src.Volume);
            if (!src.IsPlaying)
            {
                if (v.Playing) RL.StopSound(v.Sound);
                v.Playing = false;
                v.PlayCount = src.PlayCount;
                continue;
            }
            bool restarted = src.PlayCount != v.PlayCount;
            v.PlayCount = src.PlayCount;
            if (restarted || !v.Playing)
            {
                RL.PlaySound(v.Sound);
                v.Playing = true;
            }
            else if (!RL.IsSoundPlaying(v.Sound))
            {
                if (src.Loop) RL.PlaySound(v.Sound);
                else
                {
                    v.Playing = false;
                    src.MarkFinished();
                }
            }
        }
        // Channels that were destroyed, disabled or deactivated fall silent.
        foreach (var gone in _voices.Keys.Where(s => !_seen.Contains(s)).ToArray()) StopVoice(gone);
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
        RL.StopSound(v.Sound);
        RL.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        foreach (var src in _voices.Keys.ToArray()) StopVoice(src);
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _sounds.Clear();
        if (Available) RL.CloseAudioDevice();
    }
}
