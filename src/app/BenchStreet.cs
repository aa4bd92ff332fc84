using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.App;

/// <summary>
/// The street the window's bench draws: the play scene of the first mission (0/0/0) with its
/// passers-by, briefing closed, looking down the street for the first half of the frames and
/// through the scope at the second, as a player spends about half of play in the scope.
/// </summary>
internal static class BenchStreet
{
    public static Engine Build(Log log, int seed, int frames)
    {
        var engine = new Engine(new EngineOptions { Log = log, Preferences = new MemoryPreferences(), RandomSeed = seed });
        // No advert ever finishes loading: nothing covers the street.
        engine.Services.Set(new AdvertSdk(engine, new AdvertSdkOptions { LoadLatencySeconds = 3600 }));
        GameContent.Boot(engine);
        engine.RunFor(1.1f);
        LevelsManager.Instance!.ZeltMissionLevel(0);
        engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        engine.Step(1f / 60f);
        engine.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!.StartGame();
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
            var ctrl = FindWithTag("PlayScreenController")?.GetComponent<PlayScreenController>();
            if (ctrl?.ZoomSlider != null) ctrl.ZoomSlider.Value = 20;
        }
    }
}
