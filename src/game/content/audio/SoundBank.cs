using Marksman.Platform.Audio;

namespace Marksman.Game.Content.Audio;

/// <summary>
/// The game's three sounds, synthesised rather than shipped: no recordings to license, and a
/// build that carries its audio in a few kilobytes of code. Each call renders afresh from fixed
/// seeds, so the result is the same every run; the caller keeps the clip it is given.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    public const string RifleShotName = "RifleShot";
    public const string StreetAmbienceName = "StreetAmbience";
    public const string MenuMusicName = "MenuMusic";

    /// <summary>One bolt-action report with its echo off the street, 1.2 s, ending in silence. Not a loop.</summary>
    public static AudioClip RifleShot() => new(RifleShotName, RifleShotSynth.Render(SampleRate), SampleRate);

    /// <summary>The harbour street's bed of sound, a 12 s loop that plays seamlessly on repeat.</summary>
    public static AudioClip StreetAmbience() => new(StreetAmbienceName, StreetAmbienceSynth.Render(SampleRate), SampleRate);

    /// <summary>The menus' slow minor-key jazz, a 32 s loop that plays seamlessly on repeat.</summary>
    public static AudioClip MenuMusic() => new(MenuMusicName, MenuMusicSynth.Render(SampleRate), SampleRate);
}
