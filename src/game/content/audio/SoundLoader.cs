using Marksman.Game.Settings;
using Marksman.Platform.Audio;
using Marksman.Platform.Core;

namespace Marksman.Game.Content.Audio;

/// <summary>
/// Makes the game's clips off the main thread at start and hands them to the sound manager's
/// channels when they are ready, so start-up never waits for the music. The clips are made once
/// per run and shared: they never change. The music comes first, since it is heard first.
/// </summary>
public sealed class SoundLoader : Component
{
    private static readonly Lazy<Task<IReadOnlyList<(Func<SoundManager, AudioSource?> Channel, AudioClip Clip)>>> Clips = new(() =>
        Task.Run<IReadOnlyList<(Func<SoundManager, AudioSource?>, AudioClip)>>(() => new (Func<SoundManager, AudioSource?>, AudioClip)[]
        {
            (s => s.Theme, SoundBank.MenuMusic()),
            (s => s.Click, SoundBank.Click()),
            (s => s.City, SoundBank.StreetAmbience()),
            (s => s.Shoot, SoundBank.RifleShot()),
            (s => s.Rush, SoundBank.BulletRush()),
            (s => s.Impact, SoundBank.Impact()),
            (s => s.BodyFall, SoundBank.BodyFall()),
            (s => s.WinSting, SoundBank.WinSting()),
            (s => s.FailSting, SoundBank.FailSting()),
        }));

    private bool _done;

    protected override void Awake() => _ = Clips.Value;

    protected override void Update()
    {
        if (_done || !Clips.Value.IsCompleted) return;
        _done = true;
        if (Clips.Value.IsFaulted)
        {
            Log.Error("The game's sounds could not be made: " + Clips.Value.Exception?.GetBaseException().Message);
            return;
        }
        var sound = GetComponent<SoundManager>();
        if (sound == null) return;
        foreach (var (channel, clip) in Clips.Value.Result)
        {
            var source = channel(sound);
            if (source != null) source.Clip ??= clip;
        }
    }
}
