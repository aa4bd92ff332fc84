using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Physics;

namespace Marksman.Bench;

/// <summary>
/// One shot's resolution in a street of 100 characters: the coarse cast over their capsules, then,
/// for each character on the line of fire (five here), the body's mesh collider is switched on, its
/// ~300-triangle mesh re-set as a fresh bake would, and the precise cast made. The tree of each
/// re-set mesh is rebuilt by that cast, as in play. Target: under 0.2 ms.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int Characters = 100;
    private const float Range = 100000f;

    private readonly List<RaycastHit> _coarse = new();
    private Engine _engine = null!;
    private Physics _physics = null!;
    private Vector3[][] _poses = Array.Empty<Vector3[]>();
    private int[] _triangles = Array.Empty<int>();
    private int _possibleTarget;
    private int _shootable;
    private int _shot;
    private readonly Vector3 _muzzle = new(0f, 1.4f, 12f);
    private readonly Vector3 _aim = Vector3.Normalize(new Vector3(0f, -0.004f, -1f));

    [GlobalSetup]
    public void Setup()
    {
        // The people here are built by hand, not by game code, so nothing has loaded the game's layers yet.
        GameLayers.Register();
        _engine = new Engine(new EngineOptions { Log = new Log() });
        _physics = Physics.For(_engine);
        _possibleTarget = Layers.GetMask(GameLayers.PossibleTarget);
        _shootable = Layers.GetMask(GameLayers.Shootable);
        (_poses, _triangles) = BodyPoses();

        var rng = new Random(7);
        for (int i = 0; i < Characters; i++)
        {
            // Two sidewalks and a crossing: every twentieth person stands on the line of fire.
            float x = i % 20 == 0 ? 0f : (i % 2 == 0 ? 3.5f : -3.5f) + (float)(rng.NextDouble() - 0.5);
            var person = _engine.CreateObject("Citizen " + i);
            person.Tag = "Citizen";
            person.Layer = Layers.NameToLayer(GameLayers.PossibleTarget);
            person.Transform.Position = new Vector3(x, 0f, -4f - 2f * i);
            person.Transform.EulerAngles = new Vector3(0f, (float)rng.NextDouble() * 360f, 0f);
            var capsule = person.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);

            var body = _engine.CreateObject("Body", person.Transform);
            body.Layer = Layers.NameToLayer(GameLayers.Shootable);
            var mesh = body.AddComponent<MeshCollider>();
            mesh.SetMesh(_poses[0], _triangles);
            mesh.Enabled = false;
        }
        if (Shoot() == 0) throw new InvalidOperationException("The benchmark's shot strikes nobody.");
    }

    [Benchmark]
    public int ResolveShot() => Shoot();

    private int Shoot()
    {
        int struck = 0;
        float nearest = float.PositiveInfinity;
        var pose = _poses[_shot++ & 1];
        _physics.RaycastAll(_muzzle, _aim, _coarse, Range, _possibleTarget);
        foreach (var coarse in _coarse)
        {
            var collider = coarse.Collider;
            var mesh = coarse.GameObject.GetComponentInChildren<MeshCollider>(includeInactive: true)!;
            collider.Enabled = false;
            mesh.Enabled = true;
            mesh.SetMesh(pose, _triangles);
            if (_physics.Raycast(_muzzle, _aim, out var precise, Range, _shootable))
            {
                struck++;
                nearest = MathF.Min(nearest, precise.Distance);
            }
            collider.Enabled = true;
            mesh.Enabled = false;
        }
        return nearest < Range ? struck : 0;
    }

    /// <summary>Two poses of a 300-triangle body (a stretched globe), the arms' side swung between them.</summary>
    private static (Vector3[][] Poses, int[] Triangles) BodyPoses()
    {
        const int slices = 15, stacks = 10;
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2 * MathF.PI * j / slices;
                var p = new Vector3(0.3f * MathF.Sin(phi) * MathF.Cos(theta), 0.9f + 0.85f * MathF.Cos(phi), 0.2f * MathF.Sin(phi) * MathF.Sin(theta));
                a.Add(p);
                b.Add(p.X > 0.2f ? p + new Vector3(0f, 0f, 0.15f) : p);
            }
        }
        var t = new List<int>();
        for (int i = 0; i < stacks; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int k = i * (slices + 1) + j, below = k + slices + 1;
                t.AddRange(new[] { k, below, k + 1, k + 1, below, below + 1 });
            }
        }
        return (new[] { a.ToArray(), b.ToArray() }, t.ToArray());
    }
}
