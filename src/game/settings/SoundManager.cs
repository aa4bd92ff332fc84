/*
 * Keeps the music and other-sounds volumes in step between the stored preferences, the fields and
 * the audio sources. Start publishes the instance and loads both volumes; later changes go through
 * the two properties, which store and apply them.
 */
using Marksman.Platform.Audio;
using Marksman.Platform.Core;

namespace Marksman.Game.Settings;

/// <summary>The game's three audio channels and the two volumes applied to them.</summary>
public class SoundManager : Component
{
    public const string MusicKey = "MusicVolume";
    public const string OtherKey = "OtherVolume";

    public static SoundManager? Instance;

    /// <summary>Menu music.</summary>
    public AudioSource? Theme;
    /// <summary>Street ambience of the play scene.</summary>
    public AudioSource? City;
    /// <summary>The shot.</summary>
    public AudioSource? Shoot;
    /// <summary>
    /// Assigning this field directly neither stores the value nor reaches a source; the property
    /// does both.
    /// </summary>
    public float musicVolume = 1f;
    public float otherVolume = 1f;

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = value;
            Prefs.SetFloat(MusicKey, value);
            UpdateVolumes();
        }
    }

    public float OtherVolume
    {
        get => otherVolume;
        set
        {
            otherVolume = value;
            Prefs.SetFloat(OtherKey, value);
            UpdateVolumes();
        }
    }

    protected override void Start()
    {
        Instance = this;
        MusicVolume = Prefs.GetFloat(MusicKey, 1f);
        OtherVolume = Prefs.GetFloat(OtherKey, 1f);
        UpdateVolumes();
    }

    protected override void OnDestroy()
    {
        // A newer instance may have taken over the static reference, so only the current holder
        // clears it.
        if (Instance == this) Instance = null;
    }

    public void UpdateVolumes()
    {
        // An unassigned source is skipped; one assigned later gets its volume at the next call.
        if (Theme != null) Theme.Volume = musicVolume;
        if (City != null) City.Volume = otherVolume;
        if (Shoot != null) Shoot.Volume = otherVolume;
    }
}
