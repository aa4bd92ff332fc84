using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Weapons;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Navigation;
using Marksman.Platform.Rendering;
using Marksman.Game.Characters;

namespace Marksman.Game.Play;

/// <summary>
/// Every person in the street, passer-by ("Citizen") or target ("Target"): walks or runs to a
/// destination, holds the health, and plays out the death — the fall chosen by the side the bullet
/// came from and the body sinking out of sight. A passer-by that arrives removes itself.
/// </summary>
public class Citizen : Component
{
    public const float WalkSpeed = PersonModel.WalkSpeed;

    /// <summary>Makes a person's body a member of the street: it walks, flees, is shot and falls.</summary>
    public static GameObject Join(GameObject body)
    {
        body.AddComponent<Citizen>().SMR = body.GetComponent<Figure>()?.SMR;
        return body;
    }
    public const float RunSpeed = 3.6f;
    public const float SinkSeconds = 1.15f;
    /// <summary>Where an ordinary body ends: a fixed height below the street, whatever it stood on.</summary>
    public const float SunkHeight = -1.15f;
    /// <summary>How long lowering oneself onto a seat takes.</summary>
    public const float SitDownSeconds = 0.45f;

    public NavMeshAgent? NavAgent;
    public Transform? Dest;
    public SkinnedMeshRenderer? SMR;
    public Animator? AnimCtrl;
    public bool IsDead;
    public float DeathTime;
    public Vector3 DeathEndPos;
    public Vector3 DeathStartPos;
    public PlayScreenController? PlayScrnCtrl;
    public int Health = 100;
    public bool Topplayer;

    /// <summary>Sitting on a seat (a wait step spent seated); the navigation agent rests meanwhile.</summary>
    public bool IsSeated { get; private set; }
    private Vector3 _stoodAt;
    private Vector3 _seatedAt;
    private float _sitting;
    /// <summary>The height of the ground the body fell on: where its feet were.</summary>
    private float _groundY;
    private bool _settled;
    private Vector3 _restedAt;
    private Matrix4x4[] _boneToWorld = Array.Empty<Matrix4x4>();

    /// <summary>True once the falling body has come down on the ground.</summary>
    public bool HasLanded => IsDead && Time.Time - DeathTime >= PersonClips.FallLandSeconds;

    protected override void Start()
    {
        PlayScrnCtrl = FindWithTag(Tags.PlayScreenController)?.GetComponent<PlayScreenController>();
        AnimCtrl = GetComponent<Animator>();
        NavAgent = GetComponent<NavMeshAgent>();
        if (GameObject.Tag == Tags.Citizen)
        {
            var spawns = FindGameObjectsWithTag(Tags.Spawn);
            if (spawns.Length > 0)
            {
                Dest = spawns[World.Random.Next(spawns.Length)].Transform;
                SetDestination(Dest.Position, Enums.Action.Walk);
            }
        }
    }

    public void SetDestination(Vector3 dest, Enums.Action action)
    {
        NavAgent?.SetDestination(dest);
        if (action == Enums.Action.Run) RunForestRun();
        else if (action == Enums.Action.Walk) WalkAnim();
    }

    public void WalkAnim()
    {
        if (NavAgent != null) NavAgent.Speed = WalkSpeed;
        AnimCtrl?.SetBool("Escape", false);
        AnimCtrl?.SetBool("Walk", true);
    }

    public void RunForestRun()
    {
        if (NavAgent != null) NavAgent.Speed = RunSpeed;
        AnimCtrl?.SetBool("Escape", true);
        AnimCtrl?.SetBool("Walk", false);
    }

    public void ActivateIdleState()
    {
        AnimCtrl?.SetBool("Walk", false);
        AnimCtrl?.SetBool("Escape", false);
    }

    /// <summary>
    /// Sits down on the seat whose foot point is <paramref name="seat"/>, facing
    /// <paramref name="facing"/>: the body comes down by the length of its thigh, so the feet stay
    /// on the ground, and is lowered over <see cref="SitDownSeconds"/> as the pose bends the legs.
    /// </summary>
    public void SitDown(Vector3 seat, Quaternion facing)
    {
        if (IsDead) return;
        if (!IsSeated) _stoodAt = Transform.Position;
        IsSeated = true;
        if (NavAgent != null)
        {
            if (NavAgent.Enabled) NavAgent.ResetPath();
            NavAgent.Enabled = false;
        }
        _seatedAt = seat - new Vector3(0, PersonClips.SeatDrop(Transform), 0);
        _sitting = 0f;
        Transform.Rotation = facing;
        AnimCtrl?.SetBool("Walk", false);
        AnimCtrl?.SetBool("Escape", false);
        AnimCtrl?.SetBool("Sit", true);
    }

    /// <summary>Gets up from the seat and stands where he sat down, back on the walkable ground.</summary>
    public void StandUp()
    {
        if (!IsSeated || IsDead) return;
        IsSeated = false;
        AnimCtrl?.SetBool("Sit", false);
        var seat = _seatedAt;
        Transform.Position = new Vector3(seat.X, _stoodAt.Y, seat.Z);
        if (NavAgent != null) NavAgent.Enabled = true;
    }

    public void SetMaterial(Material mat)
    {
        if (SMR != null) SMR.Material = mat;
    }

    protected override void Update()
    {
        if (IsDead)
        {
            float f = Math.Clamp((Time.Time - DeathTime) / SinkSeconds, 0f, 1f);
            Transform.Position = _settled ? _restedAt : Vector3.Lerp(DeathStartPos, DeathEndPos, f);
            return;
        }
        if (IsSeated && _sitting < 1f)
        {
            _sitting = Math.Min(1f, _sitting + Time.DeltaTime / SitDownSeconds);
            float e = _sitting * _sitting * (3 - 2 * _sitting);
            Transform.Position = Vector3.Lerp(_stoodAt, _seatedAt, e);
        }
        if (GameObject.Tag == Tags.Citizen && NavAgent != null && HasArrived(NavAgent))
            Destroy(GameObject);
    }

    /// <summary>
    /// The body goes down toward where its kind ends, but the ground it stood on stops it: whatever
    /// part of it is lowest (the feet, then the knees, the chest or the back as it falls) rests on
    /// that ground and nothing goes through it, so it lies on the street, or on the roof or the
    /// seat it died on, rather than sinking into them. Once the fall is over it stays as it lies.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!IsDead || _settled) return;
        float lowest = LowestPoint();
        if (lowest < _groundY) Transform.Position += new Vector3(0, _groundY - lowest, 0);
        if (Time.Time - DeathTime >= Math.Max(SinkSeconds, PersonClips.FallSeconds))
        {
            _settled = true;
            _restedAt = Transform.Position;
        }
    }

    /// <summary>The height of the ground a dead body lies on (the street, a roof, the floor under a seat).</summary>
    public float GroundY => IsDead ? _groundY : Transform.Position.Y;

    /// <summary>The height of the lowest point of the posed body (its bones' current pose), or the feet without a skinned body.</summary>
    public float LowestPoint()
    {
        if (SMR?.SharedMesh is not { } mesh || SMR.BoneOfVertex.Length != mesh.VertexCount) return Transform.Position.Y;
        var skin = SMR.CurrentSkin();
        var toWorld = SMR.Transform.LocalToWorld;
        if (_boneToWorld.Length != skin.Length) _boneToWorld = new Matrix4x4[skin.Length];
        for (int b = 0; b < skin.Length; b++) _boneToWorld[b] = skin[b] * toWorld;
        var verts = mesh.VertexSpan;
        var bones = SMR.BoneOfVertex;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < verts.Length; i++)
        {
            int b = bones[i];
            var m = (uint)b < (uint)_boneToWorld.Length ? _boneToWorld[b] : toWorld;
            // Only the height is needed: the second column of the row-vector transform.
            float y = verts[i].X * m.M12 + verts[i].Y * m.M22 + verts[i].Z * m.M32 + m.M42;
            if (y < lowest) lowest = y;
        }
        return float.IsFinite(lowest) ? lowest : Transform.Position.Y;
    }

    /// <summary>The arrival test targets and passers-by share: no path pending, within stopping distance, and stopped.</summary>
    public static bool HasArrived(NavMeshAgent agent) =>
        !agent.PathPending &&
        agent.RemainingDistance <= agent.StoppingDistance &&
        (!agent.HasPath || agent.Velocity.LengthSquared() == 0f);

    public void Hit(bool isBack, bool isHeadshot)
    {
        var weapon = Hub.Get<WeaponsManager>(Engine)?.SelectedWeapon;
        Health -= weapon?.Damage ?? 0;
        if (Health <= 0) Death(isBack, isHeadshot);
    }

    public void Death(bool isBack, bool isHeadshot)
    {
        if (isHeadshot) PlayScrnCtrl?.SucceedPanel?.GetComponent<SuccessHud>()?.UpdateHeadshot(25);
        var p = Transform.Position;
        if (!IsDead) _groundY = IsSeated ? _stoodAt.Y : p.Y;
        _settled = false;
        DeathStartPos = p;
        if (Topplayer) DeathEndPos = new Vector3(p.X, p.Y - 1.5f, p.Z);
        else if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.Tag == Tags.Car) DeathEndPos = new Vector3(p.X, 0f, p.Z);
        else DeathEndPos = new Vector3(p.X, SunkHeight, p.Z);
        DeathTime = Time.Time;
        Log.Info(isBack.ToString());
        IsDead = true;
        if (NavAgent != null) NavAgent.Enabled = false;
        Hub.Get<Settings.SoundManager>(Engine)?.Play(Settings.Cue.BodyFall, Settings.SoundManager.BodyFallDelaySeconds);
        if (isBack) AnimCtrl?.SetBool("DeathF", true);
        else AnimCtrl?.SetBool("DeathB", true);
        if (GameObject.Tag == Tags.Citizen) PlayScrnCtrl?.FailedMission(Enums.GameOverType.CitizenDead);
    }
}
