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

        var rig = PlayerRig(e, ctrl);
        var targetCam = TargetCamera(e);
        var bulletCam = BulletCamera(e);
        var bulletScript = BulletScript(e, ctrl);
        Population(e);

        var hud = PlayHud.Build(e, ctrl);
        ConnectController(e, ctrl, hud);
        ConnectViews(rig, hud, targetCam, ctrl);
        ShotFeedback(ctrlGo, ctrl, rig, hud, bulletScript);
        ConnectRifle(e, rig, hud);
        HideUntilPlay(hud);
        AddCinematicView(ctrlGo, rig, hud, bulletCam, targetCam);
        AddDesktopControls(ctrlGo, ctrl, hud);
        Help.FirstMissionHints.AddTo(ctrlGo, hud.Canvas, ctrl, rig.Look, rig.Stability, rig.Shooting);
    }

    /// <summary>The player's parts the rest of the scene is wired to.</summary>
    private sealed record Rig(GameObject Player, PlayerLook Look, WeaponStability Stability, Camera View, Camera Scope, PlayerShooting Shooting, GameObject Holder);

    /// <summary>
    /// The player stands with its pivot at the eye (the firing position is an eye point): turning
    /// the root turns the view; the aim object sways under it and carries the cameras and the
    /// muzzle, so the sway moves what is seen and where the bullet goes.
    /// </summary>
    private static Rig PlayerRig(Engine e, PlayScreenController ctrl)
    {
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
        var main = ViewCamera(e, aim);
        var zoom = ScopeCamera(e, aim);
        var shooting = Muzzle(e, aim, ctrl, anims);
        var holder = RifleHolder(e, player);
        return new Rig(player, look, stability, main, zoom, shooting, holder);
    }

    private static Camera ViewCamera(Engine e, GameObject aim)
    {
        var mainCam = e.CreateObject("MainCamera", aim.Transform);
        mainCam.Tag = Tags.MainCamera;
        var main = mainCam.AddComponent<Camera>();
        main.FieldOfView = NormalFieldOfView;
        main.NearClip = 0.05f;
        main.FarClip = 600f;
        // The street's crowd far below; the scope, the portrait and the bullet's camera draw everyone in full.
        main.LowDetailBelowPixels = PersonModel.LowDetailBelowPixels;
        main.DistantBelowPixels = PersonModel.DistantBelowPixels;
        return main;
    }

    private static Camera ScopeCamera(Engine e, GameObject aim)
    {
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
        return zoom;
    }

    private static PlayerShooting Muzzle(Engine e, GameObject aim, PlayScreenController ctrl, PlayerAnimations anims)
    {
        var muzzle = e.CreateObject("Muzzle", aim.Transform);
        muzzle.Tag = Tags.WeaponBarrel;
        var shooting = muzzle.AddComponent<PlayerShooting>();
        shooting.PlayScreenCtrl = ctrl;
        shooting.PlayerAnimController = anims;
        return shooting;
    }

    /// <summary>
    /// Held low and to the right, the barrel angled in toward the centre of the view. The rifles
    /// are real-sized, so they are drawn smaller and close enough that even the longest muzzle
    /// (about 1 m ahead of the holder's pivot at full size) stays nearer than the scope camera's
    /// near clip, and so never shows in the scope picture, while the butt stays in front of the eye.
    /// </summary>
    private static GameObject RifleHolder(Engine e, GameObject player)
    {
        var holder = e.CreateObject("WeaponHolder", player.Transform);
        holder.Tag = Tags.Weapon;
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
        return holder;
    }

    /// <summary>The target's portrait camera, drawn into the HUD's portrait window.</summary>
    private static Camera TargetCamera(Engine e)
    {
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
        return targetCam;
    }

    private static Camera BulletCamera(Engine e)
    {
        var bulletCamGo = e.CreateObject("BulletCam");
        bulletCamGo.Tag = Tags.BulletCam;
        var bulletCam = bulletCamGo.AddComponent<Camera>();
        bulletCam.FieldOfView = 50f;
        bulletCam.NearClip = 0.01f;
        bulletCam.Depth = 4; // over the target portrait: the replay fills the window
        return bulletCam;
    }

    private static GameObject BulletScript(Engine e, PlayScreenController ctrl)
    {
        var bulletScript = e.CreateObject("BulletScript");
        bulletScript.Tag = Tags.BulletScript;
        bulletScript.AddComponent<CreateBullet>().PlayScreenCtrl = ctrl;
        return bulletScript;
    }

    /// <summary>The population controller, with the street clothes passers-by wear.</summary>
    private static void Population(Engine e)
    {
        var population = e.CreateObject("GameController");
        var game = population.AddComponent<GameController>();
        game.Materials = Outfit.StreetClothes.Select(o => (Material?)o.ToMaterial()).ToArray();
    }

    /// <summary>The mission controller's panels and controls.</summary>
    private static void ConnectController(Engine e, PlayScreenController ctrl, PlayHud.Parts hud)
    {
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
    }

    /// <summary>The look, the scope's picture and readout, the portrait window and the marks a shot leaves on the HUD.</summary>
    private static void ConnectViews(Rig rig, PlayHud.Parts hud, Camera targetCam, PlayScreenController ctrl)
    {
        rig.Look.ZoomSlider = hud.ZoomSlider;
        rig.Look.ViewCam = rig.View;
        rig.Look.ScopeCam = rig.Scope;
        hud.Portrait.TargetCam = targetCam;
        hud.Portrait.ZoomCam = rig.Scope;
        var readout = hud.ZoomImage.AddComponent<ScopeReadout>();
        readout.ZoomCam = rig.Scope;
        readout.Controller = ctrl;
        readout.Text = hud.Magnification;
        hud.HitMarker.Shooting = rig.Shooting;
        hud.Callout.Shooting = rig.Shooting;
    }

    /// <summary>What follows a shot: the mission's tally and the shot's effects (the kick, the bullet camera).</summary>
    private static void ShotFeedback(GameObject ctrlGo, PlayScreenController ctrl, Rig rig, PlayHud.Parts hud, GameObject bulletScript)
    {
        var tally = ctrlGo.AddComponent<MissionTally>();
        tally.Controller = ctrl;
        tally.Shooting = rig.Shooting;
        var effects = ctrlGo.AddComponent<ShotEffects>();
        effects.Shooting = rig.Shooting;
        effects.Look = rig.Look;
        effects.ZoomSlider = hud.ZoomSlider;
        effects.BulletCam = bulletScript.GetComponent<CreateBullet>();
        effects.WeaponHolder = rig.Holder.Transform;
        effects.Player = rig.Player.Transform;
    }

    /// <summary>The breath gauge on the rifle's sway, and the cartridges and blood the rifle's shots use.</summary>
    private static void ConnectRifle(Engine e, Rig rig, PlayHud.Parts hud)
    {
        rig.Stability.fillslider = hud.Heart;
        hud.HeartButton.OnPress.Bind(rig.Stability, nameof(WeaponStability.OffStability));
        rig.Shooting.Bullet = e.Resources.LoadTemplate(ResourcePaths.Cartridge);
        rig.Shooting.BulletHolder = hud.BulletHolder;
        rig.Shooting.Blood = e.Resources.LoadTemplate(ResourcePaths.Blood);
    }

    /// <summary>Hidden until play starts (the controller shows them on the first start).</summary>
    private static void HideUntilPlay(PlayHud.Parts hud)
    {
        hud.ZoomSlider.GameObject.SetActive(false);
        hud.Bgmission.SetActive(false);
        hud.BulletBase.SetActive(false);
        hud.InfoButton.SetActive(false);
    }

    private static void AddCinematicView(GameObject ctrlGo, Rig rig, PlayHud.Parts hud, Camera bulletCam, Camera targetCam)
    {
        var cinematic = ctrlGo.AddComponent<CinematicView>();
        cinematic.BulletCam = bulletCam;
        cinematic.Hud = hud.Canvas;
        cinematic.Rifle = rig.Holder;
        cinematic.PortraitFrame = hud.PortraitFrame;
        cinematic.TargetCam = targetCam;
    }

    private static void AddDesktopControls(GameObject ctrlGo, PlayScreenController ctrl, PlayHud.Parts hud)
    {
        var desktop = ctrlGo.AddComponent<DesktopControls>();
        desktop.Controller = ctrl;
        desktop.FireButton = hud.Fire;
        desktop.ZoomSlider = hud.ZoomSlider;
        desktop.HeartButton = hud.HeartButton;
        desktop.Heart = hud.Heart;
    }
}
