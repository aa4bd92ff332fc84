using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.App;

/// <summary>
/// A street the window's bench draws: a mission's play scene with its passers-by and traffic,
/// briefing closed, looking from the firing position for the first half of the frames and through
/// the scope at the second, as a player spends about half of play in the scope.
/// </summary>
internal static class BenchStreet
{
    /// <summary>The busiest mission of each city: the opening harbour street, the old town's tram square, downtown's motorcade.</summary>
    public static readonly IReadOnlyList<(int City, int Group, int Mission)> Busiest = [(0, 0, 0), (1, 0, 1), (2, 3, 2)];

    public static Engine Build(Log log, int seed, int frames, (int City, int Group, int Mission) mission)
    {
        var engine = new Engine(new EngineOptions { Log = log, Preferences = new MemoryPreferences(), RandomSeed = seed });
        // No advert ever finishes loading: nothing covers the street.
        engine.Services.Set(new AdvertSdk(engine, new AdvertSdkOptions { LoadLatencySeconds = 3600 }));
        GameContent.Boot(engine);
        engine.RunFor(1.1f);
        var levels = Hub.Get<LevelsManager>(engine)!;
        var city = levels.GetCityWithId(mission.City) ?? throw new ArgumentException($"There is no city {mission.City}.");
        levels.ActiveCity = city;
        levels.ActiveMissionGroup = levels.GetMissionGroupWithId(mission.Group) ?? throw new ArgumentException($"City {mission.City} has no group {mission.Group}.");
        if (mission.Mission >= (levels.ActiveMissionGroup.Missions?.Count ?? 0)) throw new ArgumentException($"Group {mission.City}/{mission.Group} has no mission {mission.Mission}.");
        levels.ZeltMissionLevel(mission.Mission);
        engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        engine.Step(1f / 60f);
        engine.FindWithTag(Tags.PlayScreenController)!.GetComponent<PlayScreenController>()!.StartGame();
        // The crowd of the mission's first seconds, walking.
        engine.RunFor(3f);
        engine.CreateObject("BenchScope").AddComponent<ScopeAtHalfway>().AtFrame = frames / 2;
        return engine;
    }

    private sealed class ScopeAtHalfway : Component
    {
        public int AtFrame;
        private int _frame;

        protected override void Update()
        {
            if (++_frame != AtFrame) return;
            var ctrl = FindWithTag(Tags.PlayScreenController)?.GetComponent<PlayScreenController>();
            if (ctrl?.ZoomSlider != null) ctrl.ZoomSlider.Value = 20;
        }
    }
}
