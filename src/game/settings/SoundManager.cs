using Marksman.Platform.Ads;
using Marksman.Platform.Audio;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Settings;

/// <summary>
/// The game's audio channels and the two volumes applied to them: the music volume to the menu
/// music and the two result stings (short pieces of music), the volume of all other sounds to the
/// street, the shot and the other effects. The channels fall silent while an advert covers the game
/// and come back after it. The game's moments reach their sounds through <see cref="Play"/>, and
/// every click of a menu button through the event system, so no screen wires a sound of its own.
/// </summary>
public class SoundManager : Component
{
    public const string MusicKey = "MusicVolume";
    public const string OtherKey = "OtherVolume";

    public static SoundManager? Instance { get => RunInstance.Value; set => RunInstance.Value = value; }
    // One per running game, so games side by side in one process (the tests) each keep their own.
    private static readonly RunLocal<SoundManager?> RunInstance = new(null);

    /// <summary>From the shot that kills to the body meeting the ground: the fall's hips reach the ground about 0.8 s in.</summary>
    public const float BodyFallDelaySeconds = 0.8f;

    /// <summary>Menu music.</summary>
    public AudioSource? Theme;
    /// <summary>Street ambience of the play scene.</summary>
    public AudioSource? City;
    /// <summary>The shot.</summary>
    public AudioSource? Shoot;
    /// <summary>A button's click.</summary>
    public AudioSource? Click;
    /// <summary>The bullet camera's rush of air, a loop played for the length of the flight.</summary>
    public AudioSource? Rush;
    /// <summary>The bullet's impact.</summary>
    public AudioSource? Impact;
    /// <summary>A body falling to the ground.</summary>
    public AudioSource? BodyFall;
    /// <summary>The success panel's sting.</summary>
    public AudioSource? WinSting;
    /// <summary>The fail panel's sting.</summary>
    public AudioSource? FailSting;
    /// <summary>
    /// Assigning this field directly neither stores the value nor reaches a source; the property
    /// does both.
    /// </summary>
    public float musicVolume = 1f;
    public float otherVolume = 1f;

    /// <summary>The street's level under the bullet camera's rush: the slowed world recedes and the bullet's air fills the ear.</summary>
    public const float StreetUnderRush = 0.3f;

    private readonly List<(Cue Cue, float At)> _pending = new();
    private EventSystem? _events;
    private bool _advertShowing;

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
        _events = EventSystem.For(Engine!);
        _events.Clicked += Clicked;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_events != null) _events.Clicked -= Clicked;
    }

    private void Clicked(Button button) => Play(Cue.Click);

    public void UpdateVolumes()
    {
        if (Theme != null) Theme.Volume = musicVolume;
        if (City != null) City.Volume = otherVolume;
        if (Shoot != null) Shoot.Volume = otherVolume;
        foreach (var effect in new[] { Click, Rush, Impact, BodyFall })
            if (effect != null) effect.Volume = otherVolume;
        foreach (var sting in new[] { WinSting, FailSting })
            if (sting != null) sting.Volume = musicVolume;
    }

    /// <summary>
    /// Plays a cue now, or after <paramref name="delaySeconds"/> of game time (a body's fall is heard
    /// when it reaches the ground, and waits through a slowed or paused clock as the fall does).
    /// </summary>
    public void Play(Cue cue, float delaySeconds = 0f)
    {
        if (delaySeconds > 0f)
        {
            _pending.Add((cue, Time.Time + delaySeconds));
            return;
        }
        // The bullet has arrived: whatever is left of its rush gives way to the impact.
        if (cue == Cue.Impact) Rush?.Stop();
        ChannelOf(cue)?.Play();
    }

    /// <summary>Plays a cue for a set time, ending in its fade-out right then (the rush, for the length of the flight).</summary>
    public void PlayFor(Cue cue, float seconds) => ChannelOf(cue)?.PlayFor(seconds);

    public AudioSource? ChannelOf(Cue cue) => cue switch
    {
        Cue.Click => Click,
        Cue.Rush => Rush,
        Cue.Impact => Impact,
        Cue.BodyFall => BodyFall,
        Cue.Win => WinSting,
        Cue.Fail => FailSting,
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, null),
    };

    protected override void Update()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].At > Time.Time) continue;
            var cue = _pending[i].Cue;
            _pending.RemoveAt(i);
            Play(cue);
        }
        if (City != null) City.DuckLevel = Rush is { IsPlaying: true } ? StreetUnderRush : 1f;
        // An advert is the advertiser's minute: the game holds its breath under it.
        bool advert = AdvertSdk.For(World).Showing != null;
        if (advert == _advertShowing) return;
        _advertShowing = advert;
        foreach (var channel in new[] { Theme, City, Shoot, Click, Rush, Impact, BodyFall, WinSting, FailSting })
            if (channel != null) channel.Muted = advert;
    }
}
