using System.Numerics;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Game.Core;

namespace Marksman.Game.Play;

/// <summary>
/// Eases the rifle into a lowered, tilted reload pose for the reload time, and back; and after each
/// shot works the action: the rifle shoves back into the shoulder, the hand lifts and runs the bolt
/// back and home while the rifle rolls toward it, all within the time the rifle needs between shots,
/// so the next round is chambered exactly when the rifle may fire again.
/// </summary>
public class PlayerAnimations : Component
{
    public GameObject? Weapon;
    public WeaponsManager? WeaponsMngr;
    public Vector3 DefaultPos;
    public Vector3 DefaultRot;
    public bool TweenToReloadPos;
    public Vector3 ReloadPos;
    public Vector3 ReloadRot;
    public float CameraMoveSmooth = 8f;

    /// <summary>
    /// The bolt is worked by hand (a bolt action or a straight pull); a self-loading rifle cycles
    /// itself, so it only recoils. The scene sets it from the selected rifle's design.
    /// </summary>
    public bool HandCycled = true;
    /// <summary>The bolt handle turns up before it comes back (a turn bolt); a straight pull only slides.</summary>
    public bool BoltTurns = true;

    /// <summary>How far the recoil shoves the rifle back toward the shoulder, in metres (in the player's space).</summary>
    public const float RecoilShove = 0.05f;
    /// <summary>How far the muzzle climbs at the shot, in degrees, before the shoulder takes it back.</summary>
    public const float RecoilClimb = 6f;
    /// <summary>The share of the cycle the recoil takes; the hand works the bolt in the rest.</summary>
    public const float RecoilShare = 0.3f;
    /// <summary>The rifle rolls this far toward the bolt hand while it is worked, in degrees.</summary>
    public const float CycleRoll = 14f;
    /// <summary>The bolt handle lifts through this angle about the bore before it comes back, in degrees.</summary>
    public const float BoltLift = 60f;
    /// <summary>How far the bolt travels back, in the model's metres: about a cartridge's length.</summary>
    public const float BoltTravel = 0.085f;

    /// <summary>The pose the easing holds, before the action's own motion is laid over it.</summary>
    private Vector3 _pos;
    private Quaternion _rot = Quaternion.Identity;
    private bool _posed;
    private Transform? _bolt;
    private Vector3 _boltPos;
    private Quaternion _boltRot = Quaternion.Identity;
    private float _cycle = float.PositiveInfinity;
    private float _cycleLength = 1f;

    /// <summary>The action is closed on a fresh round (false from a shot until the cycle is done).</summary>
    public bool BoltHome => _cycle >= _cycleLength;

    /// <summary>How far through its cycle the action is, 0 at the shot to 1 when home.</summary>
    public float CycleProgress => Math.Clamp(_cycle / _cycleLength, 0f, 1f);

    protected override void Start()
    {
        WeaponsMngr = Hub.Get<WeaponsManager>(World);
        Weapon = FindWithTag(Tags.Weapon);
        if (Weapon == null) return;
        DefaultPos = Weapon.Transform.LocalPosition;
        DefaultRot = Facing.Angles(Weapon.Transform.LocalRotation);
        ReloadPos = DefaultPos + Facing.Local(0.04f, 0f, -0.42f);
        ReloadRot = DefaultRot + new Vector3(6.7f, -28f, 345f);
        _pos = Weapon.Transform.LocalPosition;
        _rot = Weapon.Transform.LocalRotation;
        _posed = true;
        var name = WeaponsMngr?.SelectedWeapon?.Name;
        _bolt = name != null ? Weapon.Transform.Find(name + "/Bolt") : null;
        if (_bolt != null)
        {
            _boltPos = _bolt.LocalPosition;
            _boltRot = _bolt.LocalRotation;
        }
    }

    protected override void Update()
    {
        if (Weapon == null || !Weapon.IsAlive) return;
        var t = Weapon.Transform;
        if (!_posed)
        {
            _pos = t.LocalPosition;
            _rot = t.LocalRotation;
            _posed = true;
        }
        var pos = TweenToReloadPos ? ReloadPos : DefaultPos;
        var rot = TweenToReloadPos ? ReloadRot : DefaultRot;
        float f = Time.DeltaTime * CameraMoveSmooth;
        _rot = MathUtil.Nlerp(_rot, Facing.Rotation(rot), f);
        _pos = MathUtil.Lerp(_pos, pos, f);

        if (_cycle < _cycleLength) _cycle += Time.DeltaTime;
        var (shove, climb, roll) = Motion(CycleProgress);
        t.LocalRotation = _rot * Facing.Rotation(-climb, 0f, -roll);
        t.LocalPosition = _pos + new Vector3(0, 0, shove);
        if (_bolt != null) PoseBolt(CycleProgress);
    }

    /// <summary>Work the action after a shot, in <paramref name="seconds"/> of game time (the rifle's time between shots).</summary>
    public void CycleBolt(float seconds)
    {
        _cycleLength = MathF.Max(seconds, 1e-3f);
        _cycle = 0f;
    }

    /// <summary>
    /// The rifle's offset from its pose through the cycle: the shove back and the climb peak at once
    /// and settle over the recoil's share; the roll toward the bolt hand swells and goes while the
    /// bolt is worked. All are zero at both ends, so nothing jumps.
    /// </summary>
    private (float Shove, float Climb, float Roll) Motion(float p)
    {
        if (p >= 1f) return (0, 0, 0);
        float recoil = p < RecoilShare ? Kick(p / RecoilShare) : 0f;
        float roll = 0f;
        if (HandCycled && p > RecoilShare * 0.5f)
        {
            float q = (p - RecoilShare * 0.5f) / (1f - RecoilShare * 0.5f);
            roll = MathF.Sin(MathF.PI * q);
            roll *= roll;
        }
        return (RecoilShove * recoil, RecoilClimb * recoil, CycleRoll * roll);
    }

    /// <summary>A kick's shape over 0…1: up almost at once, then down slowly to rest.</summary>
    private static float Kick(float u) => u < 0.15f ? u / 0.15f : (1f - u) / 0.85f * ((1f - u) / 0.85f);

    /// <summary>The bolt handle: up, back, forward, down, each a quarter of the time the hand has.</summary>
    private void PoseBolt(float p)
    {
        float lift = 0f, back = 0f;
        if (HandCycled && p < 1f && p > RecoilShare)
        {
            float q = (p - RecoilShare) / (1f - RecoilShare);
            if (BoltTurns) lift = q < 0.25f ? q / 0.25f : q < 0.75f ? 1f : (1f - q) / 0.25f;
            back = q < 0.25f ? 0f : q < 0.5f ? (q - 0.25f) / 0.25f : q < 0.75f ? (0.75f - q) / 0.25f : 0f;
        }
        // The handle turns about the bore (the model's z axis through its origin) and slides along it.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lift * BoltLift * MathUtil.Deg2Rad);
        _bolt!.LocalPosition = Vector3.Transform(_boltPos, turn) + new Vector3(0, 0, back * BoltTravel);
        _bolt.LocalRotation = turn * _boltRot;
    }

    public void Reload()
    {
        TweenToReloadPos = true;
        Invoke(nameof(ToNormal), WeaponsMngr?.SelectedWeapon?.ReloadTime ?? 0f);
    }

    public void ToNormal() => TweenToReloadPos = false;
}
