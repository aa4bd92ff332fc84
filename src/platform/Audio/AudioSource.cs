using System.Diagnostics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Audio;

/// <summary>
/// An audio channel: a clip, looping or not, a volume. The sound backend reads these each frame
/// and plays what is playing; without a device the state is kept all the same.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Increments on every Play, so a backend can restart a one-shot that is played again.</summary>
    public int PlayCount { get; private set; }

    /// <summary>
    /// The monotonic clock (<see cref="Stopwatch.GetTimestamp"/>) at the last Play: the moment the
    /// game asked for the sound, so a backend can say how late it really started.
    /// </summary>
    public long PlayedAt { get; private set; }

    /// <summary>Starts the channel. A channel whose clip is still being made plays it as soon as it is set.</summary>
    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        PlayedAt = Stopwatch.GetTimestamp();
        Engine?.Services.Get<IAudioOutput>()?.Played(this);
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The backend reports a one-shot clip that has ended.</summary>
    public void MarkFinished() => IsPlaying = false;

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }
}
