using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Settings;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// What a shot looks like, after its rules have run: a flash and a wisp of smoke at the rifle's
/// muzzle, a kick of the view, and where the bullet stopped a puff of dust and a mark (on a wall, or
/// on the ground when it flew past everything), sparks and a mark on a vehicle's metal, a splash and
/// a ring where it went into water (which keeps no mark), or a burst where it went into a body.
/// Nothing here changes the shot.
/// </summary>
public class ShotEffects : Component
{
    /// <summary>How far the view jumps up at a shot with no zoom, in degrees; a zoomed view jumps less, as the turn does.</summary>
    public const float KickDegrees = 2.2f;
    /// <summary>Seconds of real time the flash is seen: about four frames.</summary>
    public const float FlashSeconds = 0.07f;
    public const float PuffSeconds = 0.9f;
    /// <summary>Droplets go up and fall back, the ring spreads and fades, in this long.</summary>
    public const float SplashSeconds = 0.8f;
    /// <summary>Sparks are gone in a blink: hot metal flecks cool and fall within a third of a second.</summary>
    public const float SparkSeconds = 0.35f;
    /// <summary>The muzzle's smoke curls up and thins out over this long, after the flash has gone.</summary>
    public const float SmokeSeconds = 1.6f;
    /// <summary>Old marks give way to new ones, so a long mission does not pile them up.</summary>
    public const int MaxMarks = 16;
    /// <summary>A miss that strikes no wall comes down on the street at this height.</summary>
    public const float GroundHeight = 0.1f;

    public PlayerShooting? Shooting;
    public PlayerLook? Look;
    public Slider? ZoomSlider;
    public CreateBullet? BulletCam;
    /// <summary>The rifle's holder: the flash goes at the tip of its barrel.</summary>
    public Transform? WeaponHolder;
    public Transform? Player;

    private GameObject? _flash;
    private float _flashAt = float.NegativeInfinity;
    /// <summary>How a cloud's bits move: dust hangs, droplets come back down, smoke rises, sparks fly and drop.</summary>
    private enum Drift { Hang, Fall, Rise, Fly }

    /// <summary>Drifting bits: a puff of dust, a splash's droplets, the muzzle's smoke, a spray of sparks.</summary>
    private readonly List<(GameObject Go, float Born, Vector3[] Dirs, Material Mat, float Life, Drift Drift)> _puffs = new();
    private readonly List<(GameObject Go, float Born, Material Mat)> _rings = new();
    private readonly Queue<GameObject> _marks = new();
    private readonly Random _rng = new(11);

    // The marks' material and the effects' meshes are the engine's own, made once per engine.
    private Material MarkMat => World.Resources.Shared("Play/bullet-mark-material", static () => new Material("bullet-mark", new Vector4(0.08f, 0.07f, 0.06f, 1f)));

    /// <summary>The puffs of dust and the splashes' droplets still in the air (tests read it).</summary>
    public int PuffCount => _puffs.Count(p => p.Drift is Drift.Hang or Drift.Fall);
    public int MarkCount => _marks.Count;
    /// <summary>Splashes whose ring is still spreading on the water (tests read it).</summary>
    public int SplashCount => _rings.Count;
    /// <summary>Sprays of sparks still in the air (tests read it).</summary>
    public int SparkCount => _puffs.Count(p => p.Drift == Drift.Fly);
    /// <summary>Wisps of muzzle smoke still rising (tests read it).</summary>
    public int SmokeCount => _puffs.Count(p => p.Drift == Drift.Rise);
    public bool FlashShowing => _flash is { ActiveSelf: true };

    protected override void Start()
    {
        if (Shooting != null) Shooting.Fired += OnFired;
        if (BulletCam != null) BulletCam.Arrived += OnArrived;
    }

    protected override void OnDestroy()
    {
        if (Shooting != null) Shooting.Fired -= OnFired;
        if (BulletCam != null) BulletCam.Arrived -= OnArrived;
    }

    private void OnFired(ShotReport shot)
    {
        Flash();
        float z = Math.Max(1f, ZoomSlider?.Value ?? 1f);
        Look?.Kick(KickDegrees / MathF.Sqrt(z));

        if (shot.StruckBody)
        {
            // The decisive shot shows its strike at the end of the bullet camera instead.
            if (!shot.Decisive && !SettingsManager.IS_BLOOD_ACTIVE) Puff(shot.BodyPoint, -shot.Direction, ClothDust, BodyPuff);
            return;
        }
        if (StrikeOf(Physics.For(World), shot.Origin, shot.Direction) is not { } strike) return;
        switch (strike.Surface)
        {
            case Surface.Water:
                Splash(strike.Point);
                break;
            case Surface.Metal:
                Sparks(strike.Point, strike.Normal, shot.Direction);
                Mark(strike.Point, strike.Normal, strike.Struck);
                break;
            case Surface.Wall:
                Puff(strike.Point, strike.Normal, StoneDust, MissPuffAt(strike.Point, shot.Origin), DustBitShare, DustBits, Blob);
                Mark(strike.Point, strike.Normal);
                break;
            default:
                Puff(strike.Point, strike.Normal, GroundDust, MissPuffAt(strike.Point, shot.Origin), DustBitShare, DustBits, Blob);
                Mark(strike.Point, strike.Normal);
                break;
        }
    }

    /// <summary>
    /// How far a miss's dust cloud spreads, in metres: large enough to read from a rooftop 50–100 m
    /// away at a low zoom, where the player needs to see where the round went.
    /// </summary>
    public const float MissPuff = 1.8f;
    /// <summary>
    /// Further off, the cloud spreads at least this share of its distance (about two degrees), so
    /// it still reads in the open view: a street's dust is light, it rises far and wide.
    /// </summary>
    public const float MissPuffShare = 0.035f;

    /// <summary>Pale stone grit off a wall, and dust off the street a shade warmer: both lighter than what they rise from.</summary>
    private static readonly Vector4 StoneDust = new(0.86f, 0.84f, 0.8f, 1f);
    private static readonly Vector4 GroundDust = new(0.84f, 0.78f, 0.66f, 1f);

    /// <summary>A miss's dust is coarser and thicker than a body's burst: a few pixels a bit at a hundred metres.</summary>
    private const float DustBitShare = 0.2f;
    private const int DustBits = 12;

    private static float MissPuffAt(Vector3 point, Vector3 origin) => MathF.Max(MissPuff, Vector3.Distance(point, origin) * MissPuffShare);

    public enum Surface { Ground, Wall, Water, Metal }

    /// <summary>Where a miss stopped; <paramref name="Struck"/> is the object it went into (none for the street's ground).</summary>
    public readonly record struct Strike(Vector3 Point, Vector3 Normal, Surface Surface, Transform? Struck = null);

    /// <summary>
    /// Where a shot that struck no body stopped: the nearest wall or water on its line, or the
    /// street where the line comes down to it (the street's ground carries no collider: it is the
    /// plane at <see cref="GroundHeight"/>), except where open water lies under that point, for
    /// there the bullet goes on down to the water. A vehicle's hull on the line stops the bullet on
    /// its metal (outside a shot only hulls answer on the precise layer). Null for a shot into the sky.
    /// </summary>
    public static Strike? StrikeOf(Physics physics, Vector3 origin, Vector3 direction)
    {
        const float reach = 2000f;
        int water = Layers.NameToLayer(GameLayers.Water);
        bool struck = physics.Raycast(origin, direction, out var hit, reach, Layers.GetMask(GameLayers.Building, GameLayers.Water));
        bool metal = physics.Raycast(origin, direction, out var hull, reach, Layers.GetMask(GameLayers.Shootable)) && (!struck || hull.Distance < hit.Distance);
        if (metal)
        {
            struck = true;
            hit = hull;
        }
        if (direction.Y < -1e-4f)
        {
            float t = (GroundHeight - origin.Y) / direction.Y;
            if (t > 0 && t < reach && (!struck || t < hit.Distance))
            {
                var p = origin + direction * t;
                if (!physics.Raycast(p, -Vector3.UnitY, out _, 50f, 1 << water)) return new Strike(p, Vector3.UnitY, Surface.Ground);
            }
        }
        if (!struck) return null;
        var surface = metal ? Surface.Metal : hit.Collider.GameObject.Layer == water ? Surface.Water : Surface.Wall;
        return new Strike(hit.Point, hit.Normal, surface, hit.Collider.GameObject.Transform);
    }

    private void OnArrived(Vector3 point)
    {
        var dir = BulletCam?.Bullet is { IsAlive: true } b ? -b.Transform.Forward : Vector3.UnitY;
        if (!SettingsManager.IS_BLOOD_ACTIVE) Puff(point, dir, ClothDust, BodyPuff);
    }

    /// <summary>
    /// With blood shown, a strike on a body shows as the body's own blood (<see cref="BloodSpray"/>);
    /// with blood off, as a little dust of cloth, so a hit still shows where it went in.
    /// </summary>
    private static readonly Vector4 ClothDust = new(0.7f, 0.66f, 0.6f, 1f);
    private const float BodyPuff = 0.3f;

    private void Flash()
    {
        if (Player == null) return;
        if (_flash == null)
        {
            var template = Resources.LoadTemplate(ResourcePaths.MuzzleFlash);
            if (template == null) return;
            _flash = Instantiate(template, Player);
            _flash.Name = "MuzzleFlash";
        }
        _flash.Transform.LocalPosition = BarrelTip();
        _flash.Transform.LocalRotation = WeaponHolder?.LocalRotation ?? Quaternion.Identity;
        _flash.Transform.Rotate(new Vector3(0, 0, (float)_rng.NextDouble() * 60f));
        float s = 0.8f + (float)_rng.NextDouble() * 0.5f;
        _flash.Transform.LocalScale = new Vector3(s, s, s);
        _flash.SetActive(true);
        _flashAt = Time.UnscaledTime;
        Smoke(Player.TransformPoint(BarrelTip()), Player.Forward);
    }

    private static readonly Vector4 SmokeGrey = new(0.78f, 0.78f, 0.76f, 1f);

    /// <summary>
    /// A wisp of grey smoke blown out of the muzzle, curling up and spreading as it thins. It stays
    /// in the street's space, so the rifle coming back from the kick leaves it behind.
    /// </summary>
    private void Smoke(Vector3 tip, Vector3 ahead)
    {
        var go = CreateObject("MuzzleSmoke");
        go.Transform.Position = tip;
        var mat = new Material("muzzle-smoke", SmokeGrey);
        const int bits = 6;
        var dirs = new Vector3[bits];
        for (int i = 0; i < bits; i++)
        {
            // Out along the barrel first, then up: the further bits were blown out further.
            float out_ = 0.02f + 0.025f * i;
            dirs[i] = ahead * out_ + new Vector3(((float)_rng.NextDouble() - 0.5f) * 0.03f, 0.015f + (float)_rng.NextDouble() * 0.02f, ((float)_rng.NextDouble() - 0.5f) * 0.03f);
            var bit = CreateObject("Wisp", go.Transform);
            bit.AddComponent<MeshFilter>().Mesh = Blob;
            bit.AddComponent<MeshRenderer>().Material = mat;
            float c = WispSize(i, 0f);
            bit.Transform.LocalScale = new Vector3(c, c, c);
            bit.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)_rng.NextDouble() * 3f, (float)_rng.NextDouble() * 3f, 0f);
        }
        _puffs.Add((go, Time.UnscaledTime, dirs, mat, SmokeSeconds, Drift.Rise));
    }

    /// <summary>
    /// A wisp's side, in metres: a few millimetres at the muzzle (it is less than an arm's length from the
    /// eye), the further ones larger, each spreading as it rises.
    /// </summary>
    private static float WispSize(int i, float reach) => (0.009f + 0.004f * i) * (1f + 2f * reach);

    private static readonly Vector4 SparkHot = new(1f, 0.82f, 0.42f, 1f);

    /// <summary>A spray of hot flecks off metal, glancing away from the hull and dropping, with a grey puff of paint and grit.</summary>
    private void Sparks(Vector3 point, Vector3 normal, Vector3 along)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        // A round glances off: the sparks go out along the mirrored line more than straight back.
        var glance = along - 2f * Vector3.Dot(along, n) * n;
        var go = CreateObject("Sparks");
        go.Transform.Position = point + n * 0.04f;
        var mat = new Material("sparks", SparkHot) { Unlit = true };
        const int bits = 12;
        var dirs = new Vector3[bits];
        for (int i = 0; i < bits; i++)
        {
            var d = n * 0.8f + glance * 0.7f + new Vector3((float)_rng.NextDouble() - 0.5f, (float)_rng.NextDouble() - 0.3f, (float)_rng.NextDouble() - 0.5f) * 1.2f;
            dirs[i] = Vector3.Normalize(d) * (1.2f + (float)_rng.NextDouble() * 1.4f);
            var bit = CreateObject("Spark", go.Transform);
            bit.AddComponent<MeshFilter>().Mesh = PuffBit;
            bit.AddComponent<MeshRenderer>().Material = mat;
            float c = 0.035f + (float)_rng.NextDouble() * 0.03f;
            bit.Transform.LocalScale = new Vector3(c, c, c);
        }
        _puffs.Add((go, Time.UnscaledTime, dirs, mat, SparkSeconds, Drift.Fly));
        Puff(point, n, new Vector4(0.55f, 0.55f, 0.56f, 1f), MissPuff * 0.5f);
    }

    private Vector3? _tip;

    /// <summary>The front of the rifle in the player's space: the vertex furthest ahead of the shown model.</summary>
    private Vector3 BarrelTip()
    {
        if (_tip is { } known) return known;
        var best = new Vector3(0.2f, -0.18f, -1f);
        float ahead = float.NegativeInfinity;
        if (WeaponHolder != null && Player != null)
            foreach (var f in WeaponHolder.GameObject.GetComponentsInChildren<MeshFilter>())
            {
                if (f.Mesh == null || !f.GameObject.ActiveInHierarchy) continue;
                foreach (var v in f.Mesh.Vertices)
                {
                    var p = Player.InverseTransformPoint(f.Transform.TransformPoint(v));
                    if (-p.Z > ahead) { ahead = -p.Z; best = p; }
                }
            }
        _tip = best;
        return best;
    }

    /// <summary>A cloud of <paramref name="size"/> metres; each bit is <paramref name="bitShare"/> of it (a miss's dust has coarser bits, to read from afar).</summary>
    private void Puff(Vector3 point, Vector3 normal, Vector4 color, float size, float bitShare = 0.14f, int bits = 9, Mesh? shape = null)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var go = CreateObject("Puff");
        go.Transform.Position = point + n * 0.05f;
        var mat = new Material("puff", color);
        var dirs = new Vector3[bits];
        for (int i = 0; i < bits; i++)
        {
            var d = new Vector3((float)_rng.NextDouble() - 0.5f, (float)_rng.NextDouble() - 0.5f, (float)_rng.NextDouble() - 0.5f) + n * 0.8f;
            dirs[i] = Vector3.Normalize(d) * size;
        }
        for (int i = 0; i < bits; i++)
        {
            // One object per bit, so that each drifts its own way.
            var bit = CreateObject("Bit", go.Transform);
            bit.AddComponent<MeshFilter>().Mesh = shape ?? PuffBit;
            bit.AddComponent<MeshRenderer>().Material = mat;
            float c = bitShare * size * (0.6f + (float)_rng.NextDouble() * 0.8f);
            bit.Transform.LocalScale = new Vector3(c, c, c);
            if (shape != null) bit.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)_rng.NextDouble() * 3f, (float)_rng.NextDouble() * 3f, 0f);
        }
        _puffs.Add((go, Time.UnscaledTime, dirs, mat, PuffSeconds, Drift.Hang));
    }

    private static readonly Vector4 Spray = new(0.86f, 0.93f, 0.97f, 1f);

    /// <summary>A few droplets thrown up from the water and falling back, and a ring spreading on it.</summary>
    private void Splash(Vector3 point)
    {
        var go = CreateObject("Splash");
        go.Transform.Position = point + Vector3.UnitY * 0.03f;
        var mat = new Material("splash", Spray) { Unlit = true };
        const int drops = 7;
        var dirs = new Vector3[drops];
        for (int i = 0; i < drops; i++)
        {
            float a = i * MathF.Tau / drops + (float)_rng.NextDouble() * 0.6f;
            float spread = 0.15f + (float)_rng.NextDouble() * 0.25f;
            dirs[i] = new Vector3(MathF.Cos(a) * spread, 0.9f + (float)_rng.NextDouble() * 0.6f, MathF.Sin(a) * spread);
            var bit = CreateObject("Drop", go.Transform);
            bit.AddComponent<MeshFilter>().Mesh = PuffBit;
            bit.AddComponent<MeshRenderer>().Material = mat;
            float c = 0.06f + (float)_rng.NextDouble() * 0.05f;
            bit.Transform.LocalScale = new Vector3(c, c * 1.6f, c);
        }
        _puffs.Add((go, Time.UnscaledTime, dirs, mat, SplashSeconds, Drift.Fall));

        var ring = CreateObject("SplashRing");
        ring.Transform.Position = point + Vector3.UnitY * 0.02f;
        ring.AddComponent<MeshFilter>().Mesh = RingMesh;
        var ringMat = new Material("splash-ring", Spray) { Unlit = true, DoubleSided = true };
        ring.AddComponent<MeshRenderer>().Material = ringMat;
        ring.Transform.LocalScale = new Vector3(0.2f, 1f, 0.2f);
        _rings.Add((ring, Time.UnscaledTime, ringMat));
    }

    /// <summary>A flat ring of radius 1 lying on the water, a tenth as wide as it is across.</summary>
    private Mesh RingMesh => World.Resources.Shared("Play/puff-ring", BuildRing);

    private static Mesh BuildRing()
    {
        var b = new MeshBuilder();
        const int sides = 20;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Vector3 At(float a, float r) => new(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            b.Quad(At(a0, 0.9f), At(a1, 0.9f), At(a1, 1f), At(a0, 1f), Vector4.One);
        }
        return b.ToMesh("splash-ring");
    }

    private Mesh PuffBit => World.Resources.Shared("Play/puff-bit", static () => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Vector4.One).ToMesh("puff-bit"));

    /// <summary>A round lump a unit across (an octahedron split once and blown out to a ball): smoke and dust near the eye are no cubes.</summary>
    private Mesh Blob => World.Resources.Shared("Play/puff-blob", BuildBlob);

    private static Mesh BuildBlob()
    {
        var b = new MeshBuilder();
        Vector3[] axes = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int face = 0; face < 8; face++)
        {
            var x = axes[0] * ((face & 1) == 0 ? 1 : -1);
            var y = axes[1] * ((face & 2) == 0 ? 1 : -1);
            var z = axes[2] * ((face & 4) == 0 ? 1 : -1);
            // Wound outward whatever the octant's signs.
            if (((face & 1) ^ ((face & 2) >> 1) ^ ((face & 4) >> 2)) == 1) (y, z) = (z, y);
            Vector3 Ball(Vector3 v) => Vector3.Normalize(v) * 0.5f;
            Vector3 xy = Ball(x + y), yz = Ball(y + z), zx = Ball(z + x);
            b.Triangle(Ball(x), xy, zx, Vector4.One);
            b.Triangle(xy, Ball(y), yz, Vector4.One);
            b.Triangle(zx, yz, Ball(z), Vector4.One);
            b.Triangle(xy, yz, zx, Vector4.One);
        }
        return b.ToMesh("puff-blob");
    }

    private void Mark(Vector3 point, Vector3 normal, Transform? on = null)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var go = CreateObject("BulletMark");
        go.Transform.Position = point + n * 0.012f;
        go.Transform.Rotation = MathUtil.LookRotation(-n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        go.AddComponent<MeshFilter>().Mesh = MarkMesh;
        go.AddComponent<MeshRenderer>().Material = MarkMat;
        // A hole in a vehicle drives off with it.
        if (on != null) go.Transform.SetParent(on, true);
        _marks.Enqueue(go);
        while (_marks.Count > MaxMarks) Destroy(_marks.Dequeue());
    }

    private Mesh MarkMesh => World.Resources.Shared("Play/bullet-mark", static () => new MeshBuilder().Box(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.01f), Vector4.One).ToMesh("bullet-mark"));

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        if (_flash is { ActiveSelf: true } && now - _flashAt > FlashSeconds) _flash.SetActive(false);
        for (int i = _puffs.Count - 1; i >= 0; i--)
        {
            var (go, born, dirs, mat, life, drift) = _puffs[i];
            float age = (now - born) / life;
            if (age >= 1f || !go.IsAlive)
            {
                if (go.IsAlive) Destroy(go);
                _puffs.RemoveAt(i);
                continue;
            }
            // Out fast, then hanging and thinning, as dust does.
            float reach = 1f - (1f - age) * (1f - age);
            int k = 0;
            foreach (var child in go.Transform.Children)
            {
                if (k >= dirs.Length) break;
                var d = dirs[k];
                var p = drift switch
                {
                    // Droplets: thrown up, they come back down by the end (a parabola through both ends).
                    Drift.Fall => new Vector3(d.X * age, d.Y * 4f * age * (1f - age), d.Z * age),
                    // Smoke: blown out at once, then lifting steadily as it spreads.
                    Drift.Rise => d * (2.5f * reach) + new Vector3(0, 0.12f * age, 0),
                    // Sparks: straight out, then dropping under their own weight.
                    Drift.Fly => d * (age * life) - new Vector3(0, 4.9f * age * life * age * life, 0),
                    _ => d * 0.6f * reach,
                };
                child.LocalPosition = p;
                if (drift == Drift.Rise) child.LocalScale = new Vector3(WispSize(k, reach));
                k++;
            }
            float fade = drift == Drift.Rise ? 0.4f * (1f - age) * (1f - age) : 0.95f * (1f - age);
            mat.Color = mat.Color with { W = fade };
        }
        for (int i = _rings.Count - 1; i >= 0; i--)
        {
            var (go, born, mat) = _rings[i];
            float age = (now - born) / SplashSeconds;
            if (age >= 1f || !go.IsAlive)
            {
                if (go.IsAlive) Destroy(go);
                _rings.RemoveAt(i);
                continue;
            }
            float r = 0.2f + 1.1f * (1f - (1f - age) * (1f - age));
            go.Transform.LocalScale = new Vector3(r, 1f, r);
            mat.Color = mat.Color with { W = 0.8f * (1f - age) };
        }
    }
}
