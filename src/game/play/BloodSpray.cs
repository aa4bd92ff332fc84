using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Core;

namespace Marksman.Game.Play;

/// <summary>
/// Blood where a bullet went into a body, at the moment it went in: a burst of droplets thrown out
/// of the wound (most back toward the shooter and out to the sides, some on through), falling as
/// anything thrown falls, spattering on the ground and fading; a dark wound that stays on the body
/// and goes down with it; and, once the body lies still, a pool spreading under it. While the
/// bullet camera is still flying the round to the body, nothing shows: the blood waits for the
/// round to arrive. It sits on the struck person, at the point struck (the shot puts it there).
/// </summary>
public sealed class BloodSpray : Component
{
    /// <summary>Droplets in one burst: enough to read as a spray at a few metres, few enough to cost nothing.</summary>
    public const int Drops = 60;
    /// <summary>How long the droplets last, in seconds of game time; they fade over the last part of it.</summary>
    public const float DropSeconds = 1.3f;
    public const float FadeFrom = 0.55f;
    public const float Gravity = 9.81f;
    /// <summary>How wide the pool under a body grows, and in how long.</summary>
    public const float PoolRadius = 0.42f, PoolSeconds = 4f;
    public const float WoundRadius = 0.024f;

    private static readonly Vector4 Red = new(0.68f, 0.02f, 0.03f, 1f);
    private static readonly Vector4 MistRed = new(0.8f, 0.06f, 0.06f, 0.55f);
    /// <summary>A fine red mist puffs out of the wound and is gone in this long: it is what reads first at a glance.</summary>
    public const float MistSeconds = 0.35f;
    private const int MistPuffs = 6;
    private readonly List<(Transform T, Vector3 Drift, float Size)> _mist = new();
    private Material? _mistMat;
    private static readonly Vector4 DarkRed = new(0.24f, 0.01f, 0.015f, 1f);

    private CreateBullet? _bullet;
    private Vector3 _from;
    private bool _burst;
    private float _born;
    private float _groundY;
    private Material? _dropMat;
    private readonly List<(Transform T, Vector3 Velocity, bool Landed)> _drops = new();
    private Citizen? _body;
    private Transform? _pool;
    private float _poolBorn;
    private Random? _rng;
    private bool _done;

    /// <summary>True once the blood has shown (the round has arrived).</summary>
    public bool HasBurst => _burst;
    /// <summary>The droplets still in the air or on the ground.</summary>
    public int DropCount => _drops.Count;
    /// <summary>Where the droplets were thrown from: the wound.</summary>
    public Vector3 BurstPoint { get; private set; }
    public IEnumerable<Vector3> DropPositions => _drops.Select(d => d.T.Position);
    /// <summary>The colour of the droplets now; its alpha fades to nothing before they go.</summary>
    public Vector4 DropColor => _dropMat?.Color ?? Vector4.Zero;

    protected override void Start()
    {
        _bullet = FindWithTag(Tags.BulletScript)?.GetComponent<CreateBullet>();
        _from = FindWithTag(Tags.WeaponBarrel)?.Transform.Position ?? Transform.Position + Vector3.UnitY;
        _body = Transform.Parent?.GameObject.GetComponent<Citizen>();
        // Its own numbers, from where it struck: the engine's random source belongs to the street.
        var p = Transform.Position;
        _rng = new Random(HashCode.Combine(MathF.Round(p.X * 100f), MathF.Round(p.Y * 100f), MathF.Round(p.Z * 100f)));
    }

    /// <summary>The bullet camera is carrying the round to a body: the strike has not happened yet.</summary>
    private bool RoundInFlight => _bullet is { IsFired: true, State: 1 or 2 };

    protected override void Update()
    {
        if (_done) return;
        if (!_burst)
        {
            if (RoundInFlight) return;
            Burst();
            return;
        }
        float now = Time.Time;
        Mist(now);
        float age = (now - _born) / DropSeconds;
        if (age >= 1f)
        {
            foreach (var d in _drops) if (d.T.GameObject.IsAlive) Destroy(d.T.GameObject);
            _drops.Clear();
        }
        else
        {
            float dt = Time.DeltaTime;
            for (int i = 0; i < _drops.Count; i++)
            {
                var (t, v, landed) = _drops[i];
                if (landed) continue;
                v.Y -= Gravity * dt;
                var p = t.Position + v * dt;
                if (p.Y <= _groundY)
                {
                    // A spatter on the ground: flat, a little wider than the drop.
                    p.Y = _groundY + 0.004f;
                    float s = t.LocalScale.X * 1.8f;
                    t.LocalScale = new Vector3(s, 0.0015f, s);
                    t.Rotation = Quaternion.Identity;
                    _drops[i] = (t, Vector3.Zero, true);
                    t.Position = p;
                    continue;
                }
                t.Position = p;
                if (v.LengthSquared() > 1e-6f) t.Rotation = MathUtil.LookRotation(Vector3.Normalize(v));
                _drops[i] = (t, v, false);
            }
            if (_dropMat != null)
                _dropMat.Color = _dropMat.Color with { W = age < FadeFrom ? 1f : 0.98f * (1f - (age - FadeFrom) / (1f - FadeFrom)) };
        }
        Pool(now);
    }

    private void Burst()
    {
        _burst = true;
        _born = Time.Time;
        var at = Transform.Position;
        BurstPoint = at;
        var along = at - _from;
        along = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : -Vector3.UnitZ;
        // The ground the body lies on, not its lowest point this frame: a foot can dip below the
        // street for a frame before the fall's own correction lifts it, and no drop may follow it.
        _groundY = _body != null ? Math.Min(_body.GroundY, at.Y) : 0f;
        var rng = _rng ?? new Random(1);
        _dropMat = new Material("blood-drop", Red);
        var side = Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY));
        var up = Vector3.Cross(side, along);
        for (int i = 0; i < Drops; i++)
        {
            // Two in three come back out of the wound in a wide cone; the rest go on through.
            bool back = i % 3 != 2;
            float spread = back ? 1.1f : 0.45f;
            float a = (float)rng.NextDouble() * MathF.Tau, r = spread * MathF.Sqrt((float)rng.NextDouble());
            var dir = Vector3.Normalize((back ? -along : along) + (side * MathF.Cos(a) + up * MathF.Sin(a)) * r + Vector3.UnitY * 0.25f);
            float speed = (back ? 1.2f : 2.2f) + (float)rng.NextDouble() * (back ? 1.8f : 2.5f);
            var drop = CreateObject("BloodDrop");
            drop.AddComponent<MeshFilter>().Mesh = DropMesh;
            drop.AddComponent<MeshRenderer>().Material = _dropMat;
            float size = 0.01f + (float)rng.NextDouble() * 0.018f;
            drop.Transform.LocalScale = new Vector3(size, size, size * 2.2f);
            drop.Transform.Position = at + dir * 0.02f;
            drop.Transform.Rotation = MathUtil.LookRotation(dir);
            _drops.Add((drop.Transform, dir * speed, false));
        }
        Wound(at, along);
        _mistMat = new Material("blood-mist", MistRed) { Unlit = true, DoubleSided = true };
        for (int i = 0; i < MistPuffs; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, r = 0.8f * (float)rng.NextDouble();
            var drift = Vector3.Normalize(-along + (side * MathF.Cos(a) + up * MathF.Sin(a)) * r) * (0.1f + 0.12f * (float)rng.NextDouble());
            var puff = CreateObject("BloodMist");
            puff.AddComponent<MeshFilter>().Mesh = DiscMesh;
            puff.AddComponent<MeshRenderer>().Material = _mistMat;
            puff.Transform.Position = at;
            // Facing back up the line of fire, where the camera looks from.
            puff.Transform.Rotation = MathUtil.LookRotation(along, MathF.Abs(along.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY) * MathUtil.Euler(0, 0, i * 57f);
            puff.Transform.LocalScale = new Vector3(0.02f);
            _mist.Add((puff.Transform, drift, 0.06f + 0.06f * (float)rng.NextDouble()));
        }
    }

    private void Mist(float now)
    {
        if (_mist.Count == 0) return;
        float age = (now - _born) / MistSeconds;
        if (age >= 1f)
        {
            foreach (var m in _mist) if (m.T.GameObject.IsAlive) Destroy(m.T.GameObject);
            _mist.Clear();
            return;
        }
        float out_ = 1f - (1f - age) * (1f - age);
        foreach (var (t, drift, size) in _mist)
        {
            t.Position = BurstPoint + drift * out_;
            t.LocalScale = new Vector3(0.02f + size * out_);
        }
        if (_mistMat != null) _mistMat.Color = MistRed with { W = MistRed.W * (1f - age) };
    }

    /// <summary>The dark entry wound, laid on the body's surface and carried by the bone under it, so it goes down with the body.</summary>
    private void Wound(Vector3 at, Vector3 along)
    {
        var wound = CreateObject("Wound", Transform);
        wound.AddComponent<MeshFilter>().Mesh = DiscMesh;
        wound.AddComponent<MeshRenderer>().Material = new Material("wound", DarkRed);
        wound.Transform.Position = at - along * 0.004f;
        // The disc lies across the shot, facing back up the line of fire.
        wound.Transform.Rotation = MathUtil.LookRotation(along, MathF.Abs(along.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        wound.Transform.LocalScale = new Vector3(WoundRadius);
        if (_body != null && NearestBone(_body.Transform, at) is { } bone) wound.Transform.SetParent(bone, true);
    }

    private static Transform? NearestBone(Transform person, Vector3 at)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var name in Characters.PersonModel.Bones)
        {
            var bone = person.FindDeep(name);
            if (bone == null) continue;
            // The bone runs from its joint to its first child's joint (the head and hands a little way on).
            var a = bone.Position;
            var b = bone.ChildCount > 0 ? bone.GetChild(0).Position : bone.TransformPoint(new Vector3(0, name == "Head" ? 0.25f : -0.15f, 0));
            float d = DistanceToSegment(at, a, b);
            if (d < bestDistance) { bestDistance = d; best = bone; }
        }
        return best;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-9f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>Once the body lies still, a pool of blood spreads on the ground under its chest.</summary>
    private void Pool(float now)
    {
        if (_body == null || !_body.IsDead) return;
        if (_pool == null)
        {
            if (now - _body.DeathTime < Characters.PersonClips.FallSeconds) return;
            var chest = _body.Transform.FindDeep("Chest") ?? _body.Transform;
            var c = chest.Position;
            var pool = CreateObject("BloodPool");
            pool.AddComponent<MeshFilter>().Mesh = DiscMesh;
            pool.AddComponent<MeshRenderer>().Material = new Material("blood-pool", DarkRed);
            pool.Transform.Position = new Vector3(c.X, _groundY + 0.006f, c.Z);
            pool.Transform.Rotation = MathUtil.Euler(-90f, (float)(_rng?.NextDouble() ?? 0) * 360f, 0);
            pool.Transform.LocalScale = new Vector3(0.01f);
            _pool = pool.Transform;
            _poolBorn = now;
        }
        float k = Math.Clamp((now - _poolBorn) / PoolSeconds, 0f, 1f);
        // Nothing more to do once the drops are gone and the pool has spread.
        if (k >= 1f && _drops.Count == 0 && _mist.Count == 0) _done = true;
        float r = PoolRadius * MathF.Sqrt(k) + 0.01f;
        _pool.LocalScale = new Vector3(r, r * 0.8f, 1f);
    }

    protected override void OnDestroy()
    {
        foreach (var m in _mist) if (m.T.GameObject.IsAlive) Destroy(m.T.GameObject);
        _mist.Clear();
        foreach (var d in _drops) if (d.T.GameObject.IsAlive) Destroy(d.T.GameObject);
        _drops.Clear();
        if (_pool is { } p && p.GameObject.IsAlive) Destroy(p.GameObject);
    }

    /// <summary>A drop: a small spindle along its own Z, one unit long and half as wide.</summary>
    // The engine's own meshes, made once per engine and shared by every spray in it.
    private Mesh DropMesh => World.Resources.Shared("Play/blood-drop", BuildDrop);

    private static Mesh BuildDrop()
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, 0, -0.5f);
        var tail = new Vector3(0, 0, 0.5f);
        const int sides = 5;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, MathF.Sin(a0) * 0.5f, -0.1f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, MathF.Sin(a1) * 0.5f, -0.1f);
            b.Triangle(tip, p1, p0, Vector4.One);
            b.Triangle(tail, p0, p1, Vector4.One);
        }
        return b.ToMesh("blood-drop");
    }

    /// <summary>A flat round disc of radius 1 in its own XY plane, facing +Z and −Z alike.</summary>
    private Mesh DiscMesh => World.Resources.Shared("Play/blood-disc", BuildDisc);

    private static Mesh BuildDisc()
    {
        var b = new MeshBuilder();
        const int sides = 14;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            // A ragged edge: a stain, not a coin.
            float r0 = 0.8f + 0.2f * MathF.Sin(i * 2.7f), r1 = 0.8f + 0.2f * MathF.Sin((i + 1) * 2.7f);
            if (i + 1 == sides) r1 = 0.8f + 0.2f * MathF.Sin(0f);
            var p0 = new Vector3(MathF.Cos(a0) * r0, MathF.Sin(a0) * r0, 0);
            var p1 = new Vector3(MathF.Cos(a1) * r1, MathF.Sin(a1) * r1, 0);
            b.Triangle(Vector3.Zero, p0, p1, Vector4.One);
            b.Triangle(Vector3.Zero, p1, p0, Vector4.One);
        }
        return b.ToMesh("blood-disc");
    }
}
