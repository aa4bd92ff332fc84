using System.Numerics;
using Marksman.Game.Content.Menus;
using Marksman.Game.Content.Play;
using Marksman.Game.Play;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Core;
using Marksman.Game.Characters;

namespace Marksman.Game.Content;

/// <summary>
/// The play scene: what every mission shares — the player with the rifle, its cameras and the
/// muzzle, the bullet camera, the mission controller, the population controller and the HUD.
/// The mission's own street, firing position and targets come from its level template.
/// </summary>
public static class PlayScene
{
    /// <summary>
    /// The normal view's vertical field of view: about what a screen at arm's length covers of the
    /// eye, so walls stay upright at the edges of a wide window instead of leaning out.
    /// </summary>
    public const float NormalFieldOfView = 60f;
    /// <summary>The portrait frames head and shoulders from a couple of metres.</summary>
    public const float PortraitFieldOfView = 26f;

    public static void Build(Engine e)
    {
        var ctrlGo = e.CreateObject("PlayScreenController");
        ctrlGo.Tag = Tags.PlayScreenController;
        var ctrl = ctrlGo.AddComponent<PlayScreenController>();

        // The player stands with its pivot at the eye (the firing position is an eye point): turning
        // the root turns the view; the aim object sways under it and carries the cameras and the
        // muzzle, so the sway moves what is seen and where the bullet goes.
        var player = e.CreateObject("Player");
        player.Tag = Tags.Player;
        var look = player.AddComponent<PlayerLook>();
        look.PlayScreenCtrl = ctrl;
        var anims = player.AddComponent<PlayerAnimations>();
        var action = Weapons.RifleDesign.For(Hub.Get<WeaponsManager>(e)?.SelectedWeapon?.Name ?? "").Action;
        anims.HandCycled = action != Weapons.RifleAction.SemiAuto;
        anims.BoltTurns = action == Weapons.RifleAction.Bolt;

        var aim = e.CreateObject("Aim", player.Transform);
        var stability = aim.AddComponent<WeaponStability>();

        var mainCam = e.CreateObject("MainCamera", aim.Transform);
        mainCam.Tag = Tags.MainCamera;
        var main = mainCam.AddComponent<Camera>();
        main.FieldOfView = NormalFieldOfView;
        main.NearClip = 0.05f;
        main.FarClip = 600f;

        var zoomCam = e.CreateObject("ZoomCam", aim.Transform);
        zoomCam.Tag = Tags.ZoomCam;
        var zoom = zoomCam.AddComponent<Camera>();
        zoom.FieldOfView = PlayScreenController.NoZoomFieldOfView;
        zoom.NearClip = 1.2f; // the rifle in front of the eye stays out of the scope picture
        zoom.FarClip = 900f;
        zoom.Depth = 1;
        // The HUD's lens is a square of the window's shorter side with black bars round it: the
        // scope draws only that square (the HUD's portrait window places it with the lens), not
        // the rest of the window the bars and the lens's rim hide.
        zoom.ViewportAspect = 1f;

        var muzzle = e.CreateObject("Muzzle", aim.Transform);
        muzzle.Tag = Tags.WeaponBarrel;
        var shooting = muzzle.AddComponent<PlayerShooting>();
        shooting.PlayScreenCtrl = ctrl;
        shooting.PlayerAnimController = anims;

        var holder = e.CreateObject("WeaponHolder", player.Transform);
        holder.Tag = Tags.Weapon;
        // Held low and to the right, the barrel angled in toward the centre of the view. The rifles
        // are real-sized, so they are drawn smaller and close enough that even the longest muzzle
        // (about 1 m ahead of the holder's pivot at full size) stays nearer than the scope camera's
        // near clip, and so never shows in the scope picture, while the butt stays in front of the eye.
        holder.Transform.LocalPosition = new Vector3(0.22f, -0.2f, -0.48f);
        holder.Transform.LocalRotation = Facing.Rotation(-2f, -4f, 0f);
        holder.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        // One rifle per catalogue weapon, copied from its template so that a finish the upgrade
        // panel put on the template shows here; named as the weapon, which is how the controller
        // picks the selected one.
        foreach (var w in Hub.Get<WeaponsManager>(e)?.AllWeapons ?? new List<Weapon>())
        {
            var template = e.Resources.LoadTemplate(ResourcePaths.PlayRiflePrefix + w.Name);
            if (template == null) continue;
            var model = e.Instantiate(template, holder.Transform);
            model.Name = w.Name;
            model.SetActive(false);
        }

        var targetCamGo = e.CreateObject("TargetCam");
        targetCamGo.Tag = Tags.TargetCam;
        var targetCam = targetCamGo.AddComponent<Camera>();
        targetCam.FieldOfView = PortraitFieldOfView;
        // Whatever stands between the camera and the face (a lamp post, a bollard, a passer-by
        // brushing past) is nearer than this and is not drawn; the face is a little further.
        targetCam.NearClip = TargetCamScript.Ahead - 0.45f;
        targetCam.FarClip = 45f;      // a portrait: what stands behind the target at a distance is not needed
        targetCam.Depth = 3;
        targetCam.Rect = PlayHud.PortraitRect;
        targetCamGo.AddComponent<TargetCamScript>();

        var bulletCamGo = e.CreateObject("BulletCam");
        bulletCamGo.Tag = Tags.BulletCam;
        var bulletCam = bulletCamGo.AddComponent<Camera>();
        bulletCam.FieldOfView = 50f;
        bulletCam.NearClip = 0.01f;
        bulletCam.Depth = 4; // over the target portrait: the replay fills the window

        var bulletScript = e.CreateObject("BulletScript");
        bulletScript.Tag = Tags.BulletScript;
        bulletScript.AddComponent<CreateBullet>().PlayScreenCtrl = ctrl;

        var population = e.CreateObject("GameController");
        var game = population.AddComponent<GameController>();
        game.Materials = Outfit.StreetClothes.Select(o => (Material?)o.ToMaterial()).ToArray();

        var hud = PlayHud.Build(e, ctrl);
        ctrl.SucceedPanel = hud.SucceedPanel;
        ctrl.FailedPanel = hud.FailedPanel;
        ctrl.InfoPanel = hud.InfoPanel;
        ctrl.BackBtn = hud.BackBtn;
        ctrl.Fade = hud.Fade;
        ctrl.ZoomImage = hud.ZoomImage;
        ctrl.BulletBaseContainer = hud.BulletBase;
        ctrl.InfoButton = hud.InfoButton;
        ctrl.Bgmission = hud.Bgmission;
        ctrl.PauseCanvas = hud.PauseCanvas;
        ctrl.ZoomSlider = hud.ZoomSlider;
        ctrl.InfoPanelPlayButtonText = hud.PlayButtonText;
        ctrl.EnergyBuyPopup = e.Resources.LoadTemplate(ResourcePaths.EnergyPopup);
        look.ZoomSlider = hud.ZoomSlider;
        look.ViewCam = main;
        look.ScopeCam = zoom;
        hud.Portrait.TargetCam = targetCam;
        hud.Portrait.ZoomCam = zoom;
        var readout = hud.ZoomImage.AddComponent<ScopeReadout>();
        readout.ZoomCam = zoom;
        readout.Controller = ctrl;
        readout.Text = hud.Magnification;
        hud.HitMarker.Shooting = shooting;
        hud.Callout.Shooting = shooting;
        var tally = ctrlGo.AddComponent<MissionTally>();
        tally.Controller = ctrl;
        tally.Shooting = shooting;
        var effects = ctrlGo.AddComponent<ShotEffects>();
        effects.Shooting = shooting;
        effects.Look = look;
        effects.ZoomSlider = hud.ZoomSlider;
        effects.BulletCam = bulletScript.GetComponent<CreateBullet>();
        effects.WeaponHolder = holder.Transform;
        effects.Player = player.Transform;
        stability.fillslider = hud.Heart;
        hud.HeartButton.OnPress.Bind(stability, nameof(WeaponStability.OffStability));
        shooting.Bullet = e.Resources.LoadTemplate(ResourcePaths.Cartridge);
        shooting.BulletHolder = hud.BulletHolder;
        shooting.Blood = e.Resources.LoadTemplate(ResourcePaths.Blood);

        // Hidden until play starts (the controller shows them on the first start).
        hud.ZoomSlider.GameObject.SetActive(false);
        hud.Bgmission.SetActive(false);
        hud.BulletBase.SetActive(false);
        hud.InfoButton.SetActive(false);

        var cinematic = ctrlGo.AddComponent<CinematicView>();
        cinematic.BulletCam = bulletCam;
        cinematic.Hud = hud.Canvas;
        cinematic.Rifle = holder;
        cinematic.PortraitFrame = hud.PortraitFrame;
        cinematic.TargetCam = targetCam;

        var desktop = ctrlGo.AddComponent<DesktopControls>();
        desktop.Controller = ctrl;
        desktop.FireButton = hud.Fire;
        desktop.ZoomSlider = hud.ZoomSlider;
        desktop.HeartButton = hud.HeartButton;
        desktop.Heart = hud.Heart;
        Help.FirstMissionHints.AddTo(ctrlGo, hud.Canvas, ctrl, look, stability, shooting);
    }
}
