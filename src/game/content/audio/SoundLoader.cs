using Marksman.Game.Settings;
using Marksman.Platform.Audio;
using Marksman.Platform.Core;

namespace Marksman.Game.Content.Audio;

/// <summary>
/// Makes the game's clips off the main thread at start and hands them to the sound manager's
/// channels when they are ready, so start-up never waits for the music. The clips are made once
/// per run and shared: they never change.
/// </summary>
public sealed class SoundLoader : Component
{
    private static readonly Lazy<Task<(AudioClip Shot, AudioClip Street, AudioClip Music)>> Clips = new(() =>
        Task.Run(() => (SoundBank.RifleShot(), SoundBank.StreetAmbience(), SoundBank.MenuMusic())));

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
        var (shot, street, music) = Clips.Value.Result;
        var sound = GetComponent<SoundManager>();
        if (sound == null) return;
        if (sound.Shoot != null) sound.Shoot.Clip ??= shot;
        if (sound.City != null) sound.City.Clip ??= street;
        if (sound.Theme != null) sound.Theme.Clip ??= music;
    }
}
