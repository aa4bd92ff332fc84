using System.Globalization;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Autoplay;

/// <summary>
/// The scripted marksman's run (--autoplay), through the game as a player goes: from the start-up
/// scene to the main menu, the missions button, the mission's city, group and slot on the selection
/// screen, the start gate (so energy is spent and a locked mission stays locked), the arsenal when
/// the rifle is too weak, and the mission itself. Prints "won C/G/M" or "failed C/G/M: REASON".
/// With <see cref="Campaign"/> it goes on from each win to the next unfinished mission.
/// </summary>
public sealed class AutoplayDriver
{
    private readonly Engine _engine;
    private readonly Action<string> _print;
    private readonly float _timeLimit;
    private readonly Marksman.Plan _plan;
    private readonly bool _named;
    private int _damageNeeded;

    public AutoplayDriver(Engine engine, int? city, int? group, int? mission, Action<string> print, float timeLimitSeconds = 300f,
        Marksman.Plan plan = Marksman.Plan.Win, bool campaign = false)
    {
        _engine = engine;
        _named = city != null && group != null && mission != null;
        City = city ?? -1;
        Group = group ?? -1;
        Mission = mission ?? -1;
        _print = print;
        _timeLimit = timeLimitSeconds;
        _plan = plan;
        Campaign = campaign;
    }

    public const string NoLevel = "this mission has no level yet";

    public int City { get; private set; }
    public int Group { get; private set; }
    public int Mission { get; private set; }
    public bool Campaign { get; }
    public string Label => City < 0 ? "the first unfinished mission" : $"{City}/{Group}/{Mission}";

    /// <summary>Missions won in this run.</summary>
    public int Won { get; private set; }

    /// <summary>0 once the run succeeded; 1 when it failed; null while it runs.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>The damage the mission asks for, once the selection screen has warned of it.</summary>
    public int DamageNeeded => _damageNeeded;

    /// <summary>The marksman already went to the arsenal for this mission (and will not loop back).</summary>
    public bool TriedArsenal { get; private set; }

    public bool HasLevel => _engine.Resources.HasTemplate(ResourcePaths.Level(City, Group, Mission));

    public static bool TryParse(string text, out int city, out int group, out int mission)
    {
        city = group = mission = 0;
        var parts = text.Split('/');
        return parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out city)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out group)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out mission);
    }

    /// <summary>
    /// Checks a named mission against the campaign and starts following the scenes; the game is
    /// expected to be booted (the marksman starts on whatever screen is up). False when the campaign
    /// has no such mission or it has no level.
    /// </summary>
    public bool Begin()
    {
        var levels = Hub.Get<LevelsManager>(_engine);
        if (levels == null) return Fail("no campaign");
        if (_named)
        {
            var city = levels.GetCityWithId(City);
            // A mission the campaign does not have is a mistake on the command line, not a lost run.
            if (city == null) return Fail("no such city", UsageExitCode);
            var group = city.MissionGroups?.FirstOrDefault(g => g.Id == Group);
            if (group == null) return Fail("no such mission group", UsageExitCode);
            if (Mission < 0 || Mission >= (group.Missions?.Count ?? 0)) return Fail("no such mission", UsageExitCode);
            if (!HasLevel) return Fail(NoLevel);
        }
        // Every way into a mission spends a point; without a refill plan, an empty gauge ends the run here.
        var energy = Hub.Get<EnergyManager>(_engine);
        if (!Campaign && energy != null && energy.Energy <= 0)
            return Fail($"no energy to start a mission ({energy.Energy} of {energy.MaxEnergy}); the next point comes in {EnergyTimerController.GetTimeText(Math.Max(0, EnergyManager.RemainingTime))}");
        _engine.Scenes.SceneLoaded += OnSceneLoaded;
        if (_engine.Scenes.ActiveSceneName != SceneNames.Startup) OnSceneLoaded(_engine.Scenes.ActiveSceneName);
        return true;
    }

    /// <summary>The exit code of a run refused for its command line, as for any other bad option.</summary>
    public const int UsageExitCode = 2;

    private bool Fail(string why, int exitCode = 1)
    {
        _print($"failed {Label}: {why}");
        ExitCode = exitCode;
        return false;
    }

    /// <summary>Fixes the mission the run plays, unless one was named or chosen already.</summary>
    public void ChooseTarget(int city, int group, int mission)
    {
        if (City >= 0) return;
        City = city;
        Group = group;
        Mission = mission;
    }

    public void NeedDamage(int damage)
    {
        _damageNeeded = damage;
        TriedArsenal = true;
    }

    public void ArsenalDone() => _damageNeeded = 0;

    /// <summary>A line of the run's story (what was bought), printed as it happens.</summary>
    public void Note(string line) => _print("  " + line);

    /// <summary>Ends the run as failed with the reason (once).</summary>
    public void Stop(string why)
    {
        if (ExitCode != null) return;
        // A campaign run ends well where the streets built so far end.
        ExitCode = Won > 0 && Campaign && why == NoLevel ? 0 : 1;
        _print(ExitCode == 0 ? $"campaign: {Won} missions won; {Label} is the first without a level" : $"failed {Label}: {why}");
        _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _engine.Quit();
    }

    /// <summary>A campaign run that has won every mission of the campaign.</summary>
    public void Complete()
    {
        if (ExitCode != null) return;
        ExitCode = 0;
        _print($"campaign: {Won} missions won; every mission is done");
        _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _engine.Quit();
    }

    private void OnSceneLoaded(string scene)
    {
        if (ExitCode != null) return;
        var go = _engine.CreateObject("Autoplay");
        switch (scene)
        {
            case SceneNames.MainMenu: go.AddComponent<MainMenuPilot>().Driver = this; break;
            case SceneNames.MissionScreen: go.AddComponent<MissionScreenPilot>().Driver = this; break;
            case SceneNames.WeaponScreen: go.AddComponent<WeaponShopPilot>().Driver = this; break;
            case SceneNames.PlayScene: Play(go); break;
            default: _engine.Destroy(go); break;
        }
    }

    private void Play(GameObject go)
    {
        var marksman = go.AddComponent<Marksman>();
        marksman.Intent = _plan;
        var director = go.AddComponent<PictureDirector>();
        director.Marksman = marksman;
        director.TimeLimit = _timeLimit;
        director.TimedOut += () => Stop("out of time");
        marksman.Finished += m =>
        {
            if (m.Won != true)
            {
                _print($"failed {Label}: {m.Reason}");
                ExitCode = 1;
                director.EndAfterPicture();
                return;
            }
            Won++;
            _print($"won {Label}");
            if (!Campaign)
            {
                ExitCode = 0;
                director.EndAfterPicture();
                return;
            }
            // On to the next one, through the success panel's way back to the selection.
            City = Group = Mission = -1;
            TriedArsenal = false;
            _damageNeeded = 0;
            var pilot = go.AddComponent<ResultPanelPilot>();
            pilot.Driver = this;
        };
    }
}

/// <summary>After a win in a campaign run: the success panel's missions button.</summary>
public sealed class ResultPanelPilot : Pilot
{
    protected override bool Act() => Press("MissionsButton");
}

/// <summary>Asks the window for pictures at the moments of a mission worth looking at.</summary>
public sealed class PictureDirector : Component
{
    public float TimeLimit = 300f;
    public Marksman? Marksman;
    public event Action? TimedOut;

    private readonly HashSet<string> _taken = new();
    private PlayScreenController? _ctrl;
    private CreateBullet? _bullet;
    private Play.ShotEffects? _effects;
    private Play.ShotCallout? _callout;
    private Play.MissionStatus? _status;
    private float _headshotSince = -1f, _warningSince = -1f, _downSince = -1f;
    private float _started;
    private float _endAt = -1f;

    protected override void Start()
    {
        _ctrl = FindWithTag(Tags.PlayScreenController)?.GetComponent<PlayScreenController>();
        _bullet = FindWithTag(Tags.BulletScript)?.GetComponent<CreateBullet>();
        _effects = _ctrl?.GetComponent<Play.ShotEffects>();
        if (_bullet != null) _bullet.Arrived += _ => _arrivedAt = Time.UnscaledTime;
        _started = Time.UnscaledTime;
    }

    /// <summary>When the decisive bullet struck, in unscaled time (for the pictures of the strike and the fall).</summary>
    private float _arrivedAt = -1f;

    private void Shot(string label)
    {
        if (_taken.Add(label)) ScreenshotRequests.For(World).Request(label);
    }

    public void EndAfterPicture() => _endAt = Time.UnscaledTime + 1.2f;

    protected override void Update()
    {
        float t = Time.UnscaledTime - _started;
        if (_endAt >= 0)
        {
            if (Time.UnscaledTime >= _endAt) World.Quit();
        }
        else if (t > TimeLimit)
        {
            TimedOut?.Invoke();
        }
        if (_ctrl == null) return;
        if (Platform.Ads.AdvertSdk.For(World).Showing != null) return; // pictures of the game, not of adverts
        if (t > 0.5f && _ctrl.InfoPanel is { ActiveSelf: true } && !_ctrl.IsGameStarted) Shot("briefing");
        if (_ctrl.IsGameStarted && t > 1.6f && !_ctrl.BulletCamActive && _ctrl.MainCam is { Enabled: true } && _ctrl.Outcome == MissionOutcome.None) Shot("street");
        if (_ctrl.TargetCam is { Enabled: true } && _ctrl.IsGameStarted && !_ctrl.BulletCamActive && t > 1.8f) Shot("target-portrait");
        float zoom = _ctrl.Magnification;
        if (_ctrl.ZoomCam is { Enabled: true } && MathF.Abs(_ctrl.ZoomCam.FieldOfView - _ctrl.targetZoom) < 0.5f)
        {
            if (zoom is > 1 and < 3) Shot("scope-low");
            if (zoom >= 3) Shot("scope-high");
        }
        // Once the dust has spread, while the miss word still stands.
        if (Marksman is { MissedAt: >= 0 } m && Time.UnscaledTime - m.MissedAt > 0.3f) Shot("miss-impact");
        if (_effects is { FlashShowing: true } && _ctrl.MainCam is { Enabled: true } && !_ctrl.BulletCamActive) Shot("muzzle-flash");
        if (_ctrl.PlyrShooting?.PlayerAnimController is { CycleProgress: > 0.5f and < 0.75f } && _ctrl.MainCam is { Enabled: true } && !_ctrl.BulletCamActive) Shot("bolt-cycle");
        // The moment's words, once they have come fully in (the in-play layer is found once it is up).
        _callout ??= World.Find("Bgmission")?.GetComponent<Play.ShotCallout>();
        _status ??= _callout?.GetComponent<Play.MissionStatus>();
        float now = Time.UnscaledTime;
        _headshotSince = _callout is { HeadshotShowing: true } ? (_headshotSince < 0 ? now : _headshotSince) : -1f;
        if (_headshotSince >= 0 && now - _headshotSince > 0.35f) Shot("headshot");
        _warningSince = _status is { WarningShowing: true } ? (_warningSince < 0 ? now : _warningSince) : -1f;
        if (_warningSince >= 0 && now - _warningSince > 0.5f) Shot("escape-warning");
        _downSince = _status is { TargetsDown: > 0 } st && st.TargetsDown < st.TargetTotal && _ctrl.IsGameStarted && !_ctrl.BulletCamActive
            ? (_downSince < 0 ? now : _downSince) : -1f;
        if (_downSince >= 0 && now - _downSince > 0.6f) Shot("target-down");
        if (_bullet is { State: 1 } && Time.UnscaledTime - _bullet.StartTime > 1f) Shot("bullet-creep");
        if (_bullet is { State: 2 } && Time.UnscaledTime - _bullet.StartTime > _bullet.StartToTargetTime * 0.5f) Shot("bullet-flight");
        if (_bullet is { State: 2 } && Time.UnscaledTime - _bullet.StartTime > _bullet.StartToTargetTime - 0.1f) Shot("bullet-strike");
        if (_arrivedAt >= 0)
        {
            float since = Time.UnscaledTime - _arrivedAt;
            if (since > 0.1f) Shot("bullet-impact");
            if (since > 0.4f) Shot("bullet-fall");
            if (since > 2.2f) Shot("fall");
        }
        if (_ctrl.SucceedPanel is { ActiveSelf: true }) Shot("success");
        if (_ctrl.FailedPanel is { ActiveSelf: true }) Shot("fail");
    }
}
