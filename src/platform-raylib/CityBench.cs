/*
 * Run registers Build as a scene, loads it and lets a RaylibHost draw it while Walker components
 * move the people and cars. Once the host's loop ends, its AfterLoop callback hands the renderer
 * to BareLoop, which times the same meshes in plain arrays. Both series lose their first ten
 * entries before Percentile reduces them to the returned Result. Fixed random seeds keep the
 * layout the same from run to run, so figures can be compared.
 */
using System.Diagnostics;
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PMesh = Marksman.Platform.Rendering.Mesh;
using PMaterial = Marksman.Platform.Rendering.Material;
using Transform = Marksman.Platform.Core.Transform;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The window's frame-cost check: a synthetic city block (200 buildings, 100 walking people,
/// 20 cars) drawn by the engine for a number of frames, then the same meshes drawn by a bare raylib
/// loop with the same shader in the same window, unpaced. Prints the median and 95th percentile
/// frame times of both and their ratio.
/// </summary>
public static class CityBench
{
    public const int Buildings = 200, People = 100, Cars = 20;

    /// <summary>
    /// Triangles sums the mesh of each instance, in view or not, so it measures the size of the
    /// scene rather than what one frame draws.
    /// </summary>
    public sealed record Result(double EngineP50, double EngineP95, double BareP50, double BareP95, long Triangles);

    public static Result Run(Log log, int width, int height, int frames = 600)
    {
        var engine = new Engine(new EngineOptions { Log = log, RandomSeed = 7 });
        engine.Scenes.Register("CityBench", Build);
        engine.Scenes.LoadSceneNow("CityBench");
        // Must follow the scene load, since it collects the renderers that Build creates. The
        // instances hold live transforms, not copies of positions.
        var instances = Snapshot(engine);
        long triangles = instances.Sum(i => (long)i.Mesh.TriangleCount);

        var bare = new List<double>();
        var host = new RaylibHost(engine, new WindowOptions { Width = width, Height = height, Frames = frames, Unpaced = true }, log)
        {
            // Runs inside host.Run, while the window and renderer still exist; the list is
            // therefore filled by the time Run returns.
            AfterLoop = r => bare.AddRange(BareLoop(r, engine, instances, width, height, frames)),
        };
        host.Run();
        // The first frames upload every mesh; leave them out of both series alike.
        var ours = host.FrameTimes.Skip(10).ToList();
        var theirs = bare.Skip(10).ToList();
        return new Result(Percentile(ours, 0.5), Percentile(ours, 0.95), Percentile(theirs, 0.5), Percentile(theirs, 0.95), triangles);
    }

    /// <summary>
    /// Nearest-rank percentile: sorts a copy and picks an actual sample, without interpolation.
    /// With 590 values and p = 0.95, 560.5 rounds up to 561, giving index 560. An empty list, as
    /// after ten frames or fewer, gives NaN.
    /// </summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }

    private sealed record Instance(PMesh Mesh, PMaterial Material, Transform Transform);

    private static List<Instance> Snapshot(Engine engine) =>
        engine.FindAll<MeshRenderer>().Where(r => r.Mesh != null)
            .Select(r => new Instance(r.Mesh!, r.Material ?? new PMaterial(), r.Transform)).ToList();

    // ----- the block -----

    private static void Build(Engine engine)
    {
        engine.CreateObject("Lighting").AddComponent<SceneLighting>();
        var cam = engine.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 22, 60);
        cam.Transform.LookAt(new Vector3(0, 0, -60));
        // The camera looks down the street towards negative Z. The farthest buildings, at Z -597,
        // lie beyond this far clip.
        cam.AddComponent<Camera>().FarClip = 600;

        // The road strip sits 0.02 above the ground plane so that the two do not fight in the
        // depth test.
        var street = new MeshBuilder().Plane(Vector3.Zero, 600, 600, new Vector4(0.4f, 0.42f, 0.4f, 1))
            .Plane(new Vector3(0, 0.02f, 0), 14, 600, new Vector4(0.25f, 0.25f, 0.27f, 1)).ToMesh("Street");
        Add(engine, "Street", street, Vector3.Zero);

        var rnd = new Random(11);
        // ToArray builds the twelve meshes here, once, so buildings share them and these random
        // draws come before those that place the people. Reordering the draws changes the layout.
        var variants = Enumerable.Range(0, 12).Select(i => BuildingMesh(rnd, i)).ToArray();
        // Four rows along two parallel streets, so much of the block is behind the camera or outside the view.
        for (int i = 0; i < Buildings; i++)
        {
            int row = i % 4;
            float x = row switch { 0 => -18, 1 => 18, 2 => -52, _ => 52 };
            // Integer division gives four consecutive buildings the same Z. Building 6 is in row
            // 2, at X -52 and Z 27. The 13 step leaves gaps of 2 between buildings 11 deep.
            float z = 40 - (i / 4) * 13f;
            Add(engine, $"Building {i}", variants[i % variants.Length], new Vector3(x, 0, z));
        }
        var person = PersonMesh();
        for (int i = 0; i < People; i++)
        {
            // Starts between Z -460 and 40, the limits at which Walker turns.
            var go = Add(engine, $"Person {i}", person, new Vector3(rnd.Next(2) == 0 ? -9.5f : 9.5f, 0, 40 - rnd.NextSingle() * 500));
            go.AddComponent<Walker>().Speed = 1.2f + rnd.NextSingle();
        }
        var car = CarMesh();
        for (int i = 0; i < Cars; i++)
        {
            var go = Add(engine, $"Car {i}", car, new Vector3(i % 2 == 0 ? -3 : 3, 0, 40 - i * 25f));
            go.AddComponent<Walker>().Speed = 9f;
        }
    }

    private static GameObject Add(Engine engine, string name, PMesh mesh, Vector3 at)
    {
        var go = engine.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = SharedMaterial;
        return go;
    }

    /// <summary>
    /// One material serves the whole block; the differing colours come from the meshes' vertices.
    /// </summary>
    private static readonly PMaterial SharedMaterial = new("City");

    private static PMesh BuildingMesh(Random rnd, int i)
    {
        // Heights run from 10 to 30 in steps of 4.
        float w = 10, d = 11, h = 10 + rnd.Next(6) * 4;
        var color = new Vector4(0.5f + rnd.NextSingle() * 0.4f, 0.45f + rnd.NextSingle() * 0.3f, 0.4f + rnd.NextSingle() * 0.3f, 1);
        var b = new MeshBuilder().Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d), color);
        var glass = new Vector4(0.2f, 0.27f, 0.36f, 1);
        // A building 10 high gets window rows at 2.2, 5.2 and 8.2, with four panes per row on each
        // side wall.
        for (float y = 2.2f; y < h - 1; y += 3f)
            for (float z = -d / 2 + 1.6f; z < d / 2 - 1; z += 2.6f)
            {
                // Flat panes just off the walls: the look of a window row at a fraction of a box's triangles.
                float x = w / 2 + 0.03f, y0 = y - 0.7f, y1 = y + 0.7f, z0 = z - 0.6f, z1 = z + 0.6f;
                b.Quad(new(x, y0, z1), new(x, y0, z0), new(x, y1, z0), new(x, y1, z1), glass);
                // Corners run in the opposite Z order to the pane above, so this one also faces
                // outwards.
                b.Quad(new(-x, y0, z0), new(-x, y0, z1), new(-x, y1, z1), new(-x, y1, z0), glass);
            }
        b.Box(new Vector3(2, h + 0.6f, 0), new Vector3(1.6f, 1.2f, 1.6f), new Vector4(0.5f, 0.5f, 0.52f, 1));
        return b.ToMesh($"Building {i}");
    }

    /// <summary>
    /// Modelled with the feet at Y 0, so placing the object at ground level stands the person on
    /// it.
    /// </summary>
    private static PMesh PersonMesh() => new MeshBuilder()
        .Box(new Vector3(-0.12f, 0.45f, 0), new Vector3(0.18f, 0.9f, 0.2f), new Vector4(0.2f, 0.22f, 0.3f, 1))
        .Box(new Vector3(0.12f, 0.45f, 0), new Vector3(0.18f, 0.9f, 0.2f), new Vector4(0.2f, 0.22f, 0.3f, 1))
        .Box(new Vector3(0, 1.25f, 0), new Vector3(0.5f, 0.7f, 0.28f), new Vector4(0.7f, 0.3f, 0.25f, 1))
        .Box(new Vector3(0, 1.75f, 0), new Vector3(0.24f, 0.26f, 0.24f), new Vector4(0.85f, 0.68f, 0.55f, 1))
        .ToMesh("Person");

    private static PMesh CarMesh() => new MeshBuilder()
        .Box(new Vector3(0, 0.7f, 0), new Vector3(1.9f, 0.9f, 4.2f), new Vector4(0.6f, 0.15f, 0.15f, 1))
        .Box(new Vector3(0, 1.45f, -0.2f), new Vector3(1.7f, 0.6f, 2.2f), new Vector4(0.2f, 0.25f, 0.3f, 1))
        .ToMesh("Car");

    /// <summary>Walks up and down the street, turning at the block's ends.</summary>
    private sealed class Walker : Component
    {
        public float Speed = 1.5f;
        private float _dir = -1;

        protected override void Update()
        {
            var p = Transform.Position;
            p.Z += _dir * Speed * Time.DeltaTime;
            // Turns only after passing a limit, without clamping. BareLoop repeats these limits
            // and must change with them.
            if (p.Z < -460 || p.Z > 40) _dir = -_dir;
            Transform.Position = p;
            Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 0, _dir));
        }
    }

    // ----- the bare loop -----

    private static List<double> BareLoop(SceneRenderer renderer, Engine engine, List<Instance> instances, int width, int height, int frames)
    {
        var times = new List<double>(frames);
        var cam = engine.FindAll<Marksman.Platform.Rendering.Camera>().First();
        var lighting = SceneLighting.Current(engine);
        // Keeps the order of instances, so one index k serves walkers, positions, dirs and
        // instances alike. Objects without a Walker get speed 0 and stay put.
        var walkers = instances.Select(i => (i, Speed: i.Transform.GameObject.GetComponent<Walker>()?.Speed ?? 0f)).ToList();
        // Reads the transforms as the engine's loop left them, so the bare run starts from those
        // positions; directions start afresh at -1.
        var positions = walkers.Select(w => w.i.Transform.Position).ToArray();
        var dirs = walkers.Select(_ => -1f).ToArray();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        for (int f = 0; f < frames && !RL.WindowShouldClose(); f++)
        {
            double start = clock.Elapsed.TotalSeconds;
            // Caps the step at 0.1 seconds, so after a stall a car moves at most 0.9 units.
            float dt = (float)Math.Min(0.1, start - last);
            last = start;
            // The same walking, without the engine: plain arrays of positions.
            for (int k = 0; k < walkers.Count; k++)
            {
                if (walkers[k].Speed == 0) continue;
                positions[k].Z += dirs[k] * walkers[k].Speed * dt;
                if (positions[k].Z < -460 || positions[k].Z > 40) dirs[k] = -dirs[k];
            }
            RL.BeginDrawing();
            RL.ClearBackground(Color.SkyBlue);
            // Only translations are passed, so figures keep their unrotated heading here, unlike
            // under Walker.
            renderer.DrawBare(cam, lighting, width, height, k => instances[k].Mesh,
                k => Matrix4x4.CreateTranslation(positions[k]), instances.Count);
            RL.EndDrawing();
            // Milliseconds for moving, drawing and EndDrawing together. Closing the window early
            // leaves fewer entries than frames.
            times.Add((clock.Elapsed.TotalSeconds - start) * 1000.0);
        }
        return times;
    }
}
