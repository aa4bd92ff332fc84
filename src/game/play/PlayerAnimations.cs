/*
 * Moves the rifle between two poses that Start works out once from where the weapon rests.
 * PlayerShooting calls Reload when the clip empties, which only sets a flag and schedules ToNormal
 * to clear it. Update reads that flag each frame and eases towards the matching pose.
 */
using System.Numerics;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>Eases the rifle into a lowered, tilted reload pose for the reload time, and back.</summary>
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

    protected override void Start()
    {
        WeaponsMngr = FindWithTag("MainScripts")?.GetComponent<WeaponsManager>();
        Weapon = FindWithTag("Weapon");
        if (Weapon == null) return;
        DefaultPos = Weapon.Transform.LocalPosition;
        DefaultRot = Facing.Angles(Weapon.Transform.LocalRotation);
        ReloadPos = DefaultPos + Facing.Local(0.04f, 0f, -0.42f);
        // Offsets in degrees; 345 gives the same tilt as -15, because Update blends rotations, not
        // raw angles.
        ReloadRot = DefaultRot + new Vector3(6.7f, -28f, 345f);
    }

    protected override void Update()
    {
        if (Weapon == null || !Weapon.IsAlive) return;
        var pos = TweenToReloadPos ? ReloadPos : DefaultPos;
        var rot = TweenToReloadPos ? ReloadRot : DefaultRot;
        // Share of the remaining gap closed this frame: at 60 frames a second, 8/60 or about 0.13,
        // so the movement slows as it arrives.
        float f = Time.DeltaTime * CameraMoveSmooth;
        var t = Weapon.Transform;
        t.LocalRotation = MathUtil.Nlerp(t.LocalRotation, Facing.Rotation(rot), f);
        t.LocalPosition = MathUtil.Lerp(t.LocalPosition, pos, f);
    }

    public void Reload()
    {
        TweenToReloadPos = true;
        Invoke(nameof(ToNormal), WeaponsMngr?.SelectedWeapon?.ReloadTime ?? 0f);
    }

    public void ToNormal() => TweenToReloadPos = false;
}
