using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// While the bullet camera shows the replay, the picture is the bullet's alone: the HUD and the
/// rifle in the shooter's hands are not drawn (and the HUD takes no presses). Nothing else changes.
/// </summary>
public class CinematicView : Component
{
    public Camera? BulletCam;
    public Canvas? Hud;
    public GameObject? Rifle;
    /// <summary>The frame drawn round the target portrait, shown while the portrait camera is.</summary>
    public GameObject? PortraitFrame;
    public Camera? TargetCam;
    private bool _cinematic;

    protected override void LateUpdate()
    {
        PortraitFrame?.SetActive(TargetCam is { Enabled: true });
        bool now = BulletCam is { Enabled: true } && BulletCam.GameObject.ActiveInHierarchy;
        if (now == _cinematic) return;
        _cinematic = now;
        if (Hud != null) Hud.Enabled = !now;
        if (Rifle != null)
            foreach (var r in Rifle.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = !now;
    }
}
