using Marksman.Platform.Audio;

namespace Marksman.Game.Content.Audio;

/// <summary>
/// The game's sounds, synthesised rather than shipped: no recordings to license, and a
/// build that carries its audio in a few kilobytes of code. Each call renders afresh from fixed
/// seeds, so the result is the same every run; the caller keeps the clip it is given.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    public const string RifleShotName = "RifleShot";
    public const string StreetAmbienceName = "StreetAmbience";
    public const string MenuMusicName = "MenuMusic";
    public const string ClickName = "Click";
    public const string BulletRushName = "BulletRush";
    public const string ImpactName = "Impact";
    public const string BodyFallName = "BodyFall";
    public const string WinStingName = "WinSting";
    public const string FailStingName = "FailSting";

    /// <summary>One bolt-action report with its echoes off the street rolling away, 2.4 s, ending in silence. Not a loop.</summary>
    public static AudioClip RifleShot() => new(RifleShotName, RifleShotSynth.Render(SampleRate), SampleRate);

    /// <summary>The harbour street's bed of sound, a 12 s loop that plays seamlessly on repeat.</summary>
    public static AudioClip StreetAmbience() => new(StreetAmbienceName, StreetAmbienceSynth.Render(SampleRate), SampleRate);

    /// <summary>The menus' slow minor-key jazz, a 32 s loop that plays seamlessly on repeat.</summary>
    public static AudioClip MenuMusic() => new(MenuMusicName, MenuMusicSynth.Render(SampleRate), SampleRate);

    /// <summary>A soft interface click, 90 ms.</summary>
    public static AudioClip Click() => new(ClickName, EffectSynth.Click(SampleRate), SampleRate);

    /// <summary>The bullet camera's slowed rush of air, a 4 s loop that plays seamlessly on repeat.</summary>
    public static AudioClip BulletRush() => new(BulletRushName, EffectSynth.Rush(SampleRate), SampleRate);

    /// <summary>The bullet going in: a blunt, wet thump, 0.6 s.</summary>
    public static AudioClip Impact() => new(ImpactName, EffectSynth.Impact(SampleRate), SampleRate);

    /// <summary>A body dropping onto stone, 0.9 s.</summary>
    public static AudioClip BodyFall() => new(BodyFallName, EffectSynth.BodyFall(SampleRate), SampleRate);

    /// <summary>The success panel's cue, 2.6 s.</summary>
    public static AudioClip WinSting() => new(WinStingName, StingSynth.RenderWin(SampleRate), SampleRate);

    /// <summary>The fail panel's cue, 2.6 s.</summary>
    public static AudioClip FailSting() => new(FailStingName, StingSynth.RenderFail(SampleRate), SampleRate);
}
