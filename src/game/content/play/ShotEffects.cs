using System.Numerics;
using Marksman.Game.Play;
using Marksman.Game.Settings;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Play;

/// <summary>
/// What a shot looks like, after its rules have run: a flash at the rifle's muzzle, a kick of the
/// view, and where the bullet stopped a puff of dust and a mark (on a wall, or on the ground when
/// it flew past everything), a splash and a ring where it went into water (which keeps no mark), or
/// a burst where it went into a body. Nothing here changes the shot.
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
    /// <summary>Drifting bits: a puff's hang in the air, a splash's droplets (Falls) come back down.</summary>
    private readonly List<(GameObject Go, float Born, Vector3[] Dirs, Material Mat, float Life, bool Falls)> _puffs = new();
    private readonly List<(GameObject Go, float Born, Material Mat)> _rings = new();
    private readonly Queue<GameObject> _marks = new();
    private readonly Random _rng = new(11);

    private static readonly Material MarkMat = new("bullet-mark", new Vector4(0.08f, 0.07f, 0.06f, 1f));

    /// <summary>The puffs still drifting (tests read it).</summary>
    public int PuffCount => _puffs.Count;
    public int MarkCount => _marks.Count;
    /// <summary>Splashes whose ring is still spreading on the water (tests read it).</summary>
    public int SplashCount => _rings.Count;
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
            case Surface.Wall:
                Puff(strike.Point, strike.Normal, new Vector4(0.74f, 0.68f, 0.58f, 1f), MissPuff);
                Mark(strike.Point, strike.Normal);
                break;
            default:
                Puff(strike.Point, strike.Normal, new Vector4(0.7f, 0.64f, 0.55f, 1f), MissPuff);
                Mark(strike.Point, strike.Normal);
                break;
        }
    }

    /// <summary>
    /// How far a miss's dust cloud spreads, in metres: large enough to read from a rooftop 50–100 m
    /// away at a low zoom, where the player needs to see where the round went.
    /// </summary>
    public const float MissPuff = 1.8f;

    public enum Surface { Ground, Wall, Water }

    public readonly record struct Strike(Vector3 Point, Vector3 Normal, Surface Surface);

    /// <summary>
    /// Where a shot that struck no body stopped: the nearest wall or water on its line, or the
    /// street where the line comes down to it (the street's ground carries no collider: it is the
    /// plane at <see cref="GroundHeight"/>), except where open water lies under that point, for
    /// there the bullet goes on down to the water. Null for a shot into the sky.
    /// </summary>
    public static Strike? StrikeOf(Physics physics, Vector3 origin, Vector3 direction)
    {
        const float reach = 2000f;
        int water = Layers.NameToLayer("Water");
        bool struck = physics.Raycast(origin, direction, out var hit, reach, Layers.GetMask("Building", "Water"));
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
        return new Strike(hit.Point, hit.Normal, hit.Collider.GameObject.Layer == water ? Surface.Water : Surface.Wall);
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
            var template = Resources.LoadTemplate(PlayContent.MuzzleFlashPath);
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

    private void Puff(Vector3 point, Vector3 normal, Vector4 color, float size)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var go = CreateObject("Puff");
        go.Transform.Position = point + n * 0.05f;
        var mat = new Material("puff", color);
        const int bits = 9;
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
            bit.AddComponent<MeshFilter>().Mesh = PuffBit;
            bit.AddComponent<MeshRenderer>().Material = mat;
            float c = 0.14f * size * (0.6f + (float)_rng.NextDouble() * 0.8f);
            bit.Transform.LocalScale = new Vector3(c, c, c);
        }
        _puffs.Add((go, Time.UnscaledTime, dirs, mat, PuffSeconds, false));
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
        _puffs.Add((go, Time.UnscaledTime, dirs, mat, SplashSeconds, true));

        var ring = CreateObject("SplashRing");
        ring.Transform.Position = point + Vector3.UnitY * 0.02f;
        ring.AddComponent<MeshFilter>().Mesh = RingMesh;
        var ringMat = new Material("splash-ring", Spray) { Unlit = true, DoubleSided = true };
        ring.AddComponent<MeshRenderer>().Material = ringMat;
        ring.Transform.LocalScale = new Vector3(0.2f, 1f, 0.2f);
        _rings.Add((ring, Time.UnscaledTime, ringMat));
    }

    /// <summary>A flat ring of radius 1 lying on the water, a tenth as wide as it is across.</summary>
    private static readonly Mesh RingMesh = BuildRing();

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

    private static readonly Mesh PuffBit = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Vector4.One).ToMesh("puff-bit");

    private void Mark(Vector3 point, Vector3 normal)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var go = CreateObject("BulletMark");
        go.Transform.Position = point + n * 0.012f;
        go.Transform.Rotation = MathUtil.LookRotation(-n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        go.AddComponent<MeshFilter>().Mesh = MarkMesh;
        go.AddComponent<MeshRenderer>().Material = MarkMat;
        _marks.Enqueue(go);
        while (_marks.Count > MaxMarks) Destroy(_marks.Dequeue());
    }

    private static readonly Mesh MarkMesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.01f), Vector4.One).ToMesh("bullet-mark");

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        if (_flash is { ActiveSelf: true } && now - _flashAt > FlashSeconds) _flash.SetActive(false);
        for (int i = _puffs.Count - 1; i >= 0; i--)
        {
            var (go, born, dirs, mat, life, falls) = _puffs[i];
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
                var p = dirs[k] * 0.6f * reach;
                // Droplets: thrown up, they come back down by the end (a parabola through both ends).
                if (falls) p = new Vector3(dirs[k].X * age, dirs[k].Y * 4f * age * (1f - age), dirs[k].Z * age);
                child.LocalPosition = p;
                k++;
            }
            mat.Color = mat.Color with { W = 0.95f * (1f - age) };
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
