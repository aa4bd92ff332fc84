using System.Numerics;
using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Play;

/// <summary>
/// What a shot looks like, after its rules have run: a flash at the rifle's muzzle, a kick of the
/// view, and where the bullet stopped a puff of dust and a mark (on a wall, or on the ground when
/// it flew past everything), or a burst where it went into a body. Nothing here changes the shot.
/// </summary>
public class ShotEffects : Component
{
    /// <summary>How far the view jumps up at a shot with no zoom, in degrees; a zoomed view jumps less, as the turn does.</summary>
    public const float KickDegrees = 2.2f;
    /// <summary>Seconds of real time the flash is seen: about four frames.</summary>
    public const float FlashSeconds = 0.07f;
    public const float PuffSeconds = 0.9f;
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
    private readonly List<(GameObject Go, float Born, Vector3[] Dirs, Material Mat)> _puffs = new();
    private readonly Queue<GameObject> _marks = new();
    private readonly Random _rng = new(11);

    private static readonly Material MarkMat = new("bullet-mark", new Vector4(0.08f, 0.07f, 0.06f, 1f));

    /// <summary>The puffs still drifting (tests read it).</summary>
    public int PuffCount => _puffs.Count;
    public int MarkCount => _marks.Count;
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
            if (!shot.Decisive) Puff(shot.BodyPoint, -shot.Direction, new Vector4(0.45f, 0.05f, 0.05f, 1f), 0.5f);
            return;
        }
        var physics = Physics.For(World);
        if (physics.Raycast(shot.Origin, shot.Direction, out var wall, 2000f, Layers.GetMask("Building")))
        {
            Puff(wall.Point, wall.Normal, new Vector4(0.74f, 0.68f, 0.58f, 1f), 1f);
            Mark(wall.Point, wall.Normal);
        }
        else if (shot.Direction.Y < -1e-4f)
        {
            float t = (GroundHeight - shot.Origin.Y) / shot.Direction.Y;
            if (t > 0)
            {
                var p = shot.Origin + shot.Direction * t;
                Puff(p, Vector3.UnitY, new Vector4(0.7f, 0.64f, 0.55f, 1f), 1f);
                Mark(p, Vector3.UnitY);
            }
        }
    }

    private void OnArrived(Vector3 point)
    {
        var dir = BulletCam?.Bullet is { IsAlive: true } b ? -b.Transform.Forward : Vector3.UnitY;
        Puff(point, dir, new Vector4(0.5f, 0.04f, 0.04f, 1f), 0.7f);
    }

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
        _puffs.Add((go, Time.UnscaledTime, dirs, mat));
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
            var (go, born, dirs, mat) = _puffs[i];
            float age = (now - born) / PuffSeconds;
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
                child.LocalPosition = dirs[k] * 0.6f * reach;
                k++;
            }
            mat.Color = mat.Color with { W = 0.95f * (1f - age) };
        }
    }
}
