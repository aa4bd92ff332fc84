using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Platform.Ads;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Rendering;
using Marksman.Platform.Storage;

namespace Marksman.Bench;

/// <summary>
/// The main thread's cost of the people on the first mission's street, headless: a frame's step
/// alone, and the step plus what the window does before it draws them (culling every person on its
/// fixed sphere, then posing those the main camera sees), once with the window's GPU skinning
/// (a pose is its bones' matrices) and once bending every vertex on the CPU (the path kept for an
/// OpenGL without the skinned shader). The difference over the people seen is the posing cost per
/// visible person; the allocations column should not grow with the crowd. The step is noisy beside
/// the posing, so the last two benchmarks leave it out: every person's skeleton is moved at the hips
/// (as a gait moves it) and the seen ones are posed; their mean over the people seen is the cost of one.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmarks
{
    [Params(5, 65, 250)]
    public int People;

    private Engine _engine = null!;
    private GameController _game = null!;
    private Camera _camera = null!;
    private readonly ViewCulling _culling = new();
    private readonly ViewCulling _gpuCulling = new() { GpuSkinMaxBones = 32, GpuSkinMaxVertices = 65535 };
    private readonly List<VisibleRenderer> _visible = new();
    private readonly List<IRenderable> _skins = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Log = new Log(), Preferences = new MemoryPreferences(), RandomSeed = 5 });
        _engine.Services.Set(new AdvertSdk(_engine, new AdvertSdkOptions { LoadLatencySeconds = 3600 }));
        GameContent.Boot(_engine);
        _engine.RunFor(1.1f);
        Hub.Get<LevelsManager>(_engine)!.ZeltMissionLevel(0);
        _engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        _engine.Step(1f / 60f);
        _engine.FindWithTag(Tags.PlayScreenController)!.GetComponent<PlayScreenController>()!.StartGame();
        _game = _engine.Find("GameController")!.GetComponent<GameController>()!;
        _camera = _engine.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!;
        TopUp();
        _engine.RunFor(0.5f);
        _game.CancelInvoke(); // the crowd stays as the bench made it
        TopUp();
        Pose(_culling);
        Console.WriteLine($"// {People} people asked for, {_skins.Count} in the street, {_visible.Count} seen by the main camera");
    }

    /// <summary>Passers-by leave as they arrive: put the crowd back before each batch of frames.</summary>
    [IterationSetup]
    public void TopUp()
    {
        var rng = new Random(11);
        int have = _engine.FindGameObjectsWithTag("Citizen").Length;
        // In front of the firing position and behind it, as a mission's crowd is spread.
        for (int i = have; i < People; i++)
            _game.CreateCitizen(new Vector3(-70 + (float)rng.NextDouble() * 80, 0.1f, rng.Next(3) == 0 ? 4.5f + (float)rng.NextDouble() * 3 : -11 + (float)rng.NextDouble() * 6));
        _engine.Step(1f / 60f);
        _skins.Clear();
        foreach (var s in _engine.FindAll<SkinnedMeshRenderer>()) _skins.Add(s);
    }

    private readonly Material _fallback = new();

    private int Pose(ViewCulling culling)
    {
        culling.Collect(_camera, 16f / 9f, _skins, _visible, _fallback);
        return _visible.Count;
    }

    [Benchmark(Baseline = true)]
    [InvocationCount(120)]
    public void Step() => _engine.Step(1f / 60f);

    [Benchmark]
    [InvocationCount(120)]
    public int StepCullAndPoseOnCpu()
    {
        _engine.Step(1f / 60f);
        return Pose(_culling);
    }

    [Benchmark]
    [InvocationCount(120)]
    public int MoveCullAndPoseOnCpu()
    {
        Move();
        return Pose(_culling);
    }

    [Benchmark]
    [InvocationCount(120)]
    public int MoveCullAndPoseForGpu()
    {
        Move();
        return Pose(_gpuCulling);
    }

    /// <summary>Moves every skeleton from its hips down, as the animation does each frame.</summary>
    private void Move()
    {
        foreach (var r in _skins)
        {
            var hips = ((SkinnedMeshRenderer)r).Bones[0];
            hips.LocalRotation = hips.LocalRotation;
        }
    }

    [Benchmark]
    [InvocationCount(120)]
    public int StepCullAndPoseForGpu()
    {
        _engine.Step(1f / 60f);
        return Pose(_gpuCulling);
    }
}
