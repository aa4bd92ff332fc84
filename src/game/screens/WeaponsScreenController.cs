using System.Collections;
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Weapons;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>
/// The weapons screen: its three sub-screens (main view, weapon list, upgrade panel), the rifle
/// model the player turns, the camera that flies to a part while an upgrade is picked, and the
/// ways out to the main menu and the mission selection.
/// </summary>
public class WeaponsScreenController : Component
{
    /// <summary>Degrees per second the "Horizontal" axis turns the model at full deflection.</summary>
    private const float AxisTurnSpeed = 200f;
    /// <summary>Degrees per pixel per second of a dragging finger; negative so a drag to the right turns the model the other way round.</summary>
    private const float TouchTurnSpeed = -30f;
    /// <summary>Fraction per second by which the model eases toward its target angle.</summary>
    private const float TurnEasing = 3f;
    /// <summary>Seconds of game time a camera flight takes.</summary>
    private const float CameraFlightTime = 0.6f;
    /// <summary>Seconds the closing menus get before the next scene loads.</summary>
    private const float SceneChangeDelay = 0.5f;

    /// <summary>Where the camera sits relative to a part it looks at: a little toward the muzzle, above and in front.</summary>
    public static readonly Vector3 PartViewOffset = new(-40, 110, -200);
    /// <summary>The camera's resting place, in front of the whole rifle.</summary>
    public static readonly Vector3 RestPosition = new(0, 0, -1000);

    public GameObject? SelectedWeapon;
    public Animator? BottomMenuAC;
    public Animator? UpgradeMenuAC;
    public Animator? WeaponListAC;
    public GameObject? SettingsPopup;
    public GameObject? StorePopup;
    public GameObject? Camera;
    public WeaponStatHudController? StatController;
    public Button? BuyUpgradeBtn;
    public Button? BuyWeaponBtn;
    public Button? ChangeWeaponBtn;
    public float weaponTargetAngle;
    public ScreenManager? ScreenMngr;
    public WeaponsManager? WeaponsMngr;
    public Vector3 TargetPos = RestPosition;
    public Vector3 TargetRot = new(25, 0, 0);
    public bool IsThereCameraTarget;
    public float CamTargetTime;
    public Vector3 StartPos;
    public Quaternion StartRot = Quaternion.Identity;

    protected override void Start()
    {
        var hub = Hub.Find(World);
        ScreenMngr = hub?.GetComponent<ScreenManager>();
        WeaponsMngr = hub?.GetComponent<WeaponsManager>();
        if (ScreenMngr != null) ScreenMngr.ActiveScreen = Enums.Screen.Weapon;
        var selected = WeaponsMngr?.SelectedWeapon;
        if (selected != null)
        {
            var template = Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + selected.Name);
            if (template != null) SelectedWeapon = Instantiate(template);
        }
        BottomMenuAC?.SetBool(PanelAnimator.IsOpen, true);
        if (Camera != null)
        {
            StartPos = Camera.Transform.Position;
            StartRot = Camera.Transform.Rotation;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float axis = Input.GetAxisRaw("Horizontal");
        if (axis != 0) weaponTargetAngle += axis * AxisTurnSpeed * dt;
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == Platform.Input.TouchPhase.Moved) weaponTargetAngle += touch.DeltaPosition.X * TouchTurnSpeed * dt;
        }
        if (ScreenMngr?.ActiveScreen == Enums.Screen.WeaponUpgrade) weaponTargetAngle = 0;

        if (SelectedWeapon != null && SelectedWeapon.IsAlive)
        {
            var target = MathUtil.Euler(0, weaponTargetAngle, 0);
            SelectedWeapon.Transform.Rotation = MathUtil.Nlerp(SelectedWeapon.Transform.Rotation, target, dt * TurnEasing);
        }

        if (Camera == null) return;
        float t = Math.Clamp((Time.Time - CamTargetTime) / CameraFlightTime, 0f, 1f);
        var endRot = IsThereCameraTarget ? MathUtil.Euler(TargetRot) : Quaternion.Identity;
        Camera.Transform.Rotation = MathUtil.Nlerp(StartRot, endRot, t);
        Camera.Transform.Position = MathUtil.Lerp(StartPos, TargetPos, t);
    }

    public void OpenUpgradeScreen()
    {
        CloseBottomMenu();
        UpgradeMenuAC?.SetBool(PanelAnimator.IsDelayedOpen, true);
        SetScreen(Enums.Screen.WeaponUpgrade);
    }

    public void OpenWeaponBuyScreen()
    {
        CloseBottomMenu();
        WeaponListAC?.SetBool(PanelAnimator.IsDelayedOpen, true);
        SetScreen(Enums.Screen.WeaponBuy);
    }

    public void OpenSettingsPopup()
    {
        if (SettingsPopup != null) Instantiate(SettingsPopup);
    }

    public void OpenStorePopup()
    {
        if (StorePopup != null) Instantiate(StorePopup);
    }

    public void GoToMissionScreen()
    {
        CloseBottomMenu();
        StartCoroutine(GoToMissionScreen(SceneChangeDelay));
    }

    public void BackClicked()
    {
        switch (ScreenMngr?.ActiveScreen)
        {
            case Enums.Screen.Weapon:
                CloseBottomMenu();
                StartCoroutine(GoToMainMenu(SceneChangeDelay));
                break;
            case Enums.Screen.WeaponUpgrade:
                BottomMenuAC?.SetBool(PanelAnimator.IsDelayedOpen, true);
                UpgradeMenuAC?.SetBool(PanelAnimator.IsDelayedOpen, false);
                UpgradeMenuAC?.SetBool(PanelAnimator.IsOpen, false);
                StatController?.ResetWeaponData();
                SetScreen(Enums.Screen.Weapon);
                BuyUpgradeBtn?.GameObject.SetActive(false);
                RemoveCameraTarget();
                break;
            case Enums.Screen.WeaponBuy:
                BottomMenuAC?.SetBool(PanelAnimator.IsDelayedOpen, true);
                WeaponListAC?.SetBool(PanelAnimator.IsDelayedOpen, false);
                WeaponListAC?.SetBool(PanelAnimator.IsOpen, false);
                StatController?.ResetWeaponData();
                SetScreen(Enums.Screen.Weapon);
                BuyWeaponBtn?.GameObject.SetActive(false);
                ChangeWeaponBtn?.GameObject.SetActive(false);
                var selected = WeaponsMngr?.SelectedWeapon;
                if (selected != null) UpdateWeaponObj(selected.Name);
                break;
        }
    }

    /// <summary>Shows the model of the named weapon in place of the current one, turned as the old one was.</summary>
    public void UpdateWeaponObj(string name)
    {
        var rotation = SelectedWeapon != null && SelectedWeapon.IsAlive ? SelectedWeapon.Transform.Rotation : Quaternion.Identity;
        if (SelectedWeapon != null && SelectedWeapon.IsAlive) Destroy(SelectedWeapon);
        var template = Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + name);
        SelectedWeapon = template != null ? Instantiate(template) : null;
        if (SelectedWeapon != null) SelectedWeapon.Transform.Rotation = rotation;
        StatController?.UpdateWeaponData(name);
    }

    /// <summary>Starts the camera's flight to the shown model's part of that kind.</summary>
    public void SetCameraTarget(Enums.Upgrade target)
    {
        if (Camera == null) return;
        var part = SelectedWeapon != null && SelectedWeapon.IsAlive ? DirectChild(SelectedWeapon.Transform, target.ToString()) : null;
        // A model without that part leaves the camera where it is going.
        if (part == null) return;
        StartPos = Camera.Transform.Position;
        StartRot = Camera.Transform.Rotation;
        TargetPos = part.Position + PartViewOffset;
        IsThereCameraTarget = true;
        CamTargetTime = Time.Time;
    }

    /// <summary>Starts the camera's flight back to its resting place.</summary>
    public void RemoveCameraTarget()
    {
        if (Camera == null) return;
        StartPos = Camera.Transform.Position;
        StartRot = Camera.Transform.Rotation;
        IsThereCameraTarget = false;
        TargetPos = RestPosition;
        CamTargetTime = Time.Time;
    }

    public IEnumerator GoToMainMenu(float time)
    {
        yield return new WaitForSeconds(time);
        Scenes.LoadScene(SceneNames.MainMenu);
    }

    public IEnumerator GoToMissionScreen(float time)
    {
        yield return new WaitForSeconds(time);
        Scenes.LoadScene(SceneNames.MissionScreen);
    }

    private void CloseBottomMenu()
    {
        BottomMenuAC?.SetBool(PanelAnimator.IsOpen, false);
        BottomMenuAC?.SetBool(PanelAnimator.IsDelayedOpen, false);
    }

    private void SetScreen(Enums.Screen screen)
    {
        if (ScreenMngr != null) ScreenMngr.ActiveScreen = screen;
    }

    private static Transform? DirectChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
            if (child.Name == name) return child;
        return null;
    }
}
