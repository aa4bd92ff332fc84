using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Platform.Ads;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Raylib;
using Marksman.Platform.Rendering;
using Marksman.Platform.Storage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Bench;

/// <summary>
/// What the window's main thread pays to draw the first mission's street with a crowd: every
/// skeleton moved (as the animation moves it each frame), then the renderer's whole frame (culling,
/// posing, sorting, the blob shadows and every draw call, the driver's vertex work included) into a
/// window so small that the rasteriser's share is next to nothing. The difference between two crowds
/// over the difference of the people drawn is the cost of one more visible person. It needs a
/// display (xvfb-run on a machine without one):
/// <c>xvfb-run -a dotnet run -c Release --project bench/Marksman.Bench -- --filter '*FigureDraw*'</c>.
/// </summary>
[MemoryDiagnoser]
public class FigureDrawBenchmarks
{
    [Params(5, 65, 250)]
    public int People;

    /// <summary>
    /// The lightest mesh the main view may draw its people with: "full", "light" or "distant". In a
    /// window this small every person is under both thresholds, so each is the cost of a person
    /// drawn with that mesh.
    /// </summary>
    [Params("full", "light", "distant")]
    public string Meshes = "distant";

    /// <summary>Small enough that the pixels cost nothing beside the draw calls, the same shape as a window.</summary>
    private const int Width = 96, Height = 54;

    private Engine _engine = null!;
    private GameController _game = null!;
    private GpuTextures _textures = null!;
    private SceneRenderer _renderer = null!;
    private readonly List<SkinnedMeshRenderer> _skins = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Log = new Log(), Preferences = new MemoryPreferences(), RandomSeed = 5 });
        _engine.Services.Set(new AdvertSdk(_engine, new AdvertSdkOptions { LoadLatencySeconds = 3600 }));
        GameContent.Boot(_engine);
        _engine.RunFor(1.1f);
        LevelsManager.Instance!.ZeltMissionLevel(0);
        _engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        _engine.Step(1f / 60f);
        _engine.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!.StartGame();
        _game = _engine.Find("GameController")!.GetComponent<GameController>()!;
        TopUp();
        _engine.RunFor(0.5f);
        _game.CancelInvoke(); // the crowd stays as the bench made it
        TopUp();
        var main = _engine.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!;
        if (Meshes == "full") main.LowDetailBelowPixels = 0;
        if (Meshes != "distant") main.DistantBelowPixels = 0;

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(Width, Height, "figure bench");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The benchmark needs a display (run it under xvfb-run).");
        _textures = new GpuTextures();
        _renderer = new SceneRenderer(_textures, new Log());
        for (int i = 0; i < 10; i++) Frame();
        Console.WriteLine($"// {People} people asked for, {_skins.Count} in the street, {_renderer.Drawn} draws a frame, figures on the {(_renderer.SkinsOnGpu ? "GPU" : "CPU")}, {_skins[0].SharedMesh?.VertexCount} vertices and {_skins[0].SharedMesh?.TriangleCount} triangles in a person, {_skins[0].LowDetailMesh?.VertexCount} and {_skins[0].LowDetailMesh?.TriangleCount} in its light mesh, {_skins[0].DistantMesh?.VertexCount} and {_skins[0].DistantMesh?.TriangleCount} in its distant one");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _textures.Dispose();
        RL.CloseWindow();
        _engine.Shutdown();
    }

    /// <summary>Passers-by leave as they arrive: put the crowd back, in front of the firing position and behind it.</summary>
    private void TopUp()
    {
        var rng = new Random(11);
        int have = _engine.FindGameObjectsWithTag("Citizen").Length;
        for (int i = have; i < People; i++)
            _game.CreateCitizen(new Vector3(-70 + (float)rng.NextDouble() * 80, 0.1f, rng.Next(3) == 0 ? 4.5f + (float)rng.NextDouble() * 3 : -11 + (float)rng.NextDouble() * 6));
        _engine.Step(1f / 60f);
        _skins.Clear();
        _skins.AddRange(_engine.FindAll<SkinnedMeshRenderer>());
    }

    [Benchmark]
    [InvocationCount(120)]
    public int MoveAndDraw() => Frame();

    private int Frame()
    {
        foreach (var r in _skins)
        {
            var hips = r.Bones[0];
            hips.LocalRotation = hips.LocalRotation;
        }
        RL.BeginDrawing();
        _renderer.Render(_engine, Width, Height);
        RL.EndDrawing();
        return _renderer.Drawn;
    }
}
