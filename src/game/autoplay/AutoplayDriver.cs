using System.Globalization;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Autoplay;

/// <summary>
/// Runs one mission with the scripted marksman (--autoplay): selects CITY/GROUP/MISSION, loads the
/// play scene, lets the marksman play, asks for pictures at the moments worth seeing, prints
/// "won C/G/M" or "failed C/G/M: REASON" and ends the run.
/// </summary>
public sealed class AutoplayDriver
{
    private readonly Engine _engine;
    private readonly Action<string> _print;
    private readonly float _timeLimit;
    private readonly Marksman.Plan _plan;

    public AutoplayDriver(Engine engine, int city, int group, int mission, Action<string> print, float timeLimitSeconds = 300f,
        Marksman.Plan plan = Marksman.Plan.Win)
    {
        _engine = engine;
        City = city;
        Group = group;
        Mission = mission;
        _print = print;
        _timeLimit = timeLimitSeconds;
        _plan = plan;
    }

    public int City { get; }
    public int Group { get; }
    public int Mission { get; }
    public string Label => $"{City}/{Group}/{Mission}";

    /// <summary>0 once the mission was won; 1 when it was lost or ran out of time; null while it runs.</summary>
    public int? ExitCode { get; private set; }

    public static bool TryParse(string text, out int city, out int group, out int mission)
    {
        city = group = mission = 0;
        var parts = text.Split('/');
        return parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out city)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out group)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out mission);
    }

    /// <summary>Selects the mission on the campaign and sends the game to the play scene. False when the campaign has no such mission.</summary>
    public bool Begin()
    {
        var levels = LevelsManager.Instance;
        var city = levels?.GetCityWithId(City);
        if (levels == null || city == null) return Fail("no such city");
        levels.ActiveCity = city;
        var group = city.MissionGroups?.FirstOrDefault(g => g.Id == Group);
        if (group == null) return Fail("no such mission group");
        levels.ActiveMissionGroup = group;
        if (Mission < 0 || Mission >= (group.Missions?.Count ?? 0)) return Fail("no such mission");
        if (!_engine.Resources.HasTemplate(GameController.LevelPath(City, Group, Mission))) return Fail("this mission has no level yet");
        levels.ZeltMissionLevel(Mission);
        _engine.Scenes.SceneLoaded += OnSceneLoaded;
        _engine.Scenes.LoadScene(SceneNames.PlayScene);
        return true;
    }

    private bool Fail(string why)
    {
        _print($"failed {Label}: {why}");
        ExitCode = 1;
        return false;
    }

    private void OnSceneLoaded(string scene)
    {
        if (scene != SceneNames.PlayScene) return;
        _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        var go = _engine.CreateObject("Autoplay");
        var marksman = go.AddComponent<Marksman>();
        marksman.Intent = _plan;
        var director = go.AddComponent<PictureDirector>();
        director.TimeLimit = _timeLimit;
        director.TimedOut += () =>
        {
            if (ExitCode != null) return;
            _print($"failed {Label}: out of time");
            ExitCode = 1;
            _engine.Quit();
        };
        marksman.Finished += m =>
        {
            ExitCode = m.Won == true ? 0 : 1;
            _print(m.Won == true ? $"won {Label}" : $"failed {Label}: {m.Reason}");
            director.EndAfterPicture();
        };
    }
}

/// <summary>Asks the window for pictures at the moments of a mission worth looking at.</summary>
public sealed class PictureDirector : Component
{
    public float TimeLimit = 300f;
    public event Action? TimedOut;

    private readonly HashSet<string> _taken = new();
    private PlayScreenController? _ctrl;
    private CreateBullet? _bullet;
    private float _started;
    private float _endAt = -1f;

    protected override void Start()
    {
        _ctrl = FindWithTag("PlayScreenController")?.GetComponent<PlayScreenController>();
        _bullet = FindWithTag("BulletScript")?.GetComponent<CreateBullet>();
        _started = Time.UnscaledTime;
    }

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
        float zoom = _ctrl.ZoomSlider?.Value ?? 1;
        if (_ctrl.ZoomCam is { Enabled: true } && MathF.Abs(_ctrl.ZoomCam.FieldOfView - _ctrl.targetZoom) < 0.5f)
        {
            if (zoom is > 5 and < 20) Shot("scope-low");
            if (zoom >= 20) Shot("scope-high");
        }
        if (_bullet is { State: 1 } && Time.UnscaledTime - _bullet.StartTime > 1f) Shot("bullet-creep");
        if (_bullet is { State: 2 } && Time.UnscaledTime - _bullet.StartTime > _bullet.StartToTargetTime * 0.5f) Shot("bullet-flight");
        if (_ctrl.SucceedPanel is { ActiveSelf: true }) Shot("success");
        if (_ctrl.FailedPanel is { ActiveSelf: true }) Shot("fail");
    }
}
