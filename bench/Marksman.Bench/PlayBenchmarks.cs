using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.Bench;

/// <summary>
/// The play scene headless: one frame of the first mission's street with 60 passers-by (target
/// under 1 ms), and one shot's resolution — coarse cast, bake and precise cast of every character on
/// the line — with 100 people in the street (target under 0.2 ms).
/// </summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    private Engine _frame = null!;
    private Engine _shot = null!;
    private PlayerShooting _shooting = null!;

    [GlobalSetup]
    public void Setup()
    {
        _frame = Street(60, out _);
        _shot = Street(100, out _shooting);
        // Line the muzzle up on the middle of the crowd so the shot has characters to resolve.
        var muzzle = _shooting.Transform;
        var crowd = _shot.FindGameObjectsWithTag("Citizen");
        var centre = crowd.Aggregate(Vector3.Zero, (a, c) => a + c.Transform.Position) / crowd.Length;
        muzzle.Rotation = MathUtil.LookRotation(centre + new Vector3(0, 1.2f, 0) - muzzle.Position);
        foreach (var c in crowd) c.GetComponent<Citizen>()!.Health = int.MaxValue;
    }

    private static Engine Street(int people, out PlayerShooting shooting)
    {
        var engine = new Engine(new EngineOptions { Log = new Log(), Preferences = new MemoryPreferences(), RandomSeed = 5 });
        engine.Services.Set(new AdvertSdk(engine, new AdvertSdkOptions { LoadLatencySeconds = 3600 }));
        GameContent.Boot(engine);
        engine.RunFor(1.1f);
        var levels = Hub.Get<LevelsManager>(engine)!;
        levels.ZeltMissionLevel(0);
        engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        engine.Step(1f / 60f);
        var ctrl = engine.FindWithTag(Tags.PlayScreenController)!.GetComponent<PlayScreenController>()!;
        ctrl.StartGame();
        var game = engine.Find("GameController")!.GetComponent<GameController>()!;
        var rng = new Random(3);
        int have = engine.FindGameObjectsWithTag("Citizen").Length;
        for (int i = have; i < people; i++)
        {
            // On the quay and the south sidewalk in front of the firing position.
            bool quay = rng.Next(2) == 0;
            game.CreateCitizen(new Vector3(-60 + (float)rng.NextDouble() * 60, 0.1f, quay ? -11 + (float)rng.NextDouble() * 6 : 4.5f + (float)rng.NextDouble() * 3));
        }
        engine.RunFor(0.5f);
        game.CancelInvoke();
        shooting = engine.FindWithTag(Tags.WeaponBarrel)!.GetComponent<PlayerShooting>()!;
        return engine;
    }

    /// <summary>Tops the crowd up to 60 before each batch of frames, since passers-by leave as they arrive.</summary>
    [IterationSetup(Target = nameof(FrameWith60Citizens))]
    public void FillStreet()
    {
        var game = _frame.Find("GameController")!.GetComponent<GameController>()!;
        var rng = new Random(11);
        for (int i = _frame.FindGameObjectsWithTag("Citizen").Length; i < 60; i++)
            game.CreateCitizen(new Vector3(-60 + (float)rng.NextDouble() * 60, 0.1f, 4.5f + (float)rng.NextDouble() * 3));
        _frame.Step(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(240)]
    public void FrameWith60Citizens() => _frame.Step(1f / 60f);

    [Benchmark]
    public int ShotWith100Citizens()
    {
        _shooting.timer = 1f;
        _shooting.BulletCount = 5;
        _shooting.Shoot();
        _shooting.CancelInvoke();
        return _shooting.shootHits.Length;
    }
}
