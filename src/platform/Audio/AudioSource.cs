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

    /// <summary>
    /// Seconds the channel takes to rise from silence when it starts. Music and beds of sound come
    /// in gently; a one-shot leaves it at 0, since its clip begins from silence on its own.
    /// </summary>
    public float FadeInSeconds;

    /// <summary>
    /// Seconds the channel takes to die away when it stops. The backend never cuts a sound short in
    /// less than a few milliseconds whatever this says: a cut in mid-wave is heard as a click.
    /// </summary>
    public float FadeOutSeconds;

    /// <summary>Silences the channel (gently) while it keeps its place, for an advert over the game.</summary>
    public bool Muted;

    private float _duck = 1f;

    /// <summary>
    /// A level under the volume that the channel moves to gently, to push it back under another
    /// sound for a while (1 for none). Unlike the volume, which is the player's and applies at once.
    /// </summary>
    public float DuckLevel
    {
        get => _duck;
        set => _duck = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    /// <summary>How long the last Play lasts before the channel fades out by itself; infinite for a plain Play.</summary>
    public float PlaySeconds { get; private set; } = float.PositiveInfinity;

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
    public void Play() => Begin(float.PositiveInfinity);

    /// <summary>
    /// Starts the channel for <paramref name="seconds"/>, ending in its fade-out right then. The
    /// backend places the end on its own sample clock, so it lands on time however far ahead the
    /// sound is buffered; a Stop can only ever begin after what is already buffered.
    /// </summary>
    public void PlayFor(float seconds) => Begin(float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds));

    private void Begin(float seconds)
    {
        PlaySeconds = seconds;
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
