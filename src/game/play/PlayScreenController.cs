using System.Collections;
using Marksman.Game.Ads;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Localization;
using Marksman.Game.Settings;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>How a mission ended, as far as it has ended.</summary>
public enum MissionOutcome { None, Succeeded, Failed }

/// <summary>
/// Owns the life of a mission: the four cameras, the freeze behind the briefing, start, pause and
/// resume, normal view and scope, the reload and bullet-camera hooks, and the two outcomes turned
/// into rewards, saved progress, result panels and adverts. The first decided outcome stands.
/// </summary>
public class PlayScreenController : Component
{
    public const float FreezeAfter = 2.5f;
    public const float PanelDelay = 3f;
    public const float NoZoomFieldOfView = 80f;

    public GameObject? SucceedPanel;
    public GameObject? FailedPanel;
    public GameObject? InfoPanel;
    public GameObject? BackBtn;
    public GameObject? Fade;
    public GameObject? ZoomImage;
    public GameObject? BulletBaseContainer;
    public GameObject? InfoButton;
    public GameObject? Bgmission;
    public GameObject? PauseCanvas;
    public bool IsGameStarted;
    public bool IsReloading;
    public GameObject? EnergyBuyPopup;
    public Slider? ZoomSlider;
    public EnergyManager? EnergyMngr;
    public CoinManager? CoinMngr;
    public DiamondManager? DiamondWallet;
    public LevelsManager? LevelMngr;
    public Camera? MainCam;
    public Camera? ZoomCam;
    public Camera? TargetCam;
    public float targetZoom = NoZoomFieldOfView;
    public PlayerShooting? PlyrShooting;
    public GameObject? Player;
    public WeaponsManager? WeaponsMngr;
    public Camera? BulletCam;
    public bool BulletCamActive;
    public PlayerLook? PlyrLook;
    public GameObject[] Targets = Array.Empty<GameObject>();
    public SoundManager? SoundMngr;
    public Label? InfoPanelPlayButtonText;
    public bool DelayFade;

    /// <summary>The outcome decided first; a later one of the other kind pays, saves and shows nothing.</summary>
    public MissionOutcome Outcome { get; private set; }

    /// <summary>How many times a failure was reported, including those a decided outcome ignored.</summary>
    public int FailureReports { get; private set; }

    /// <summary>The failure reason of a failed mission.</summary>
    public Enums.GameOverType? FailReason { get; private set; }

    /// <summary>
    /// A result panel is up: the scope is closed behind it and stays closed whatever reopens it
    /// (a reload that ends, the slider), so the panel stands over the plain street.
    /// </summary>
    public bool ResultShown { get; private set; }

    /// <summary>The scope's strongest magnification: the selected rifle's zoom statistic, upgrades counted.</summary>
    public float ScopeMaxMagnification => Math.Max(1f, WeaponsMngr?.SelectedWeapon?.MaxZoom ?? 1);

    /// <summary>The scope against the plain view in the window as it is now (its shape decides the scope's share).</summary>
    public ScopeLens Lens
    {
        get
        {
            int w = Input.ScreenWidth, h = Input.ScreenHeight;
            int plain = MainCam?.PixelRect(w, h).Height ?? h;
            int scope = ZoomCam?.PixelRect(w, h).Height ?? h;
            return ScopeLens.Of(MainCam?.FieldOfView ?? PlayerLook.FallbackFieldOfView, plain, scope);
        }
    }

    /// <summary>How much larger than the plain view the picture on screen shows the street now: 1 with the scope closed.</summary>
    public float Magnification => ZoomCam is { Enabled: true } ? Lens.Magnification(ZoomCam.FieldOfView) : 1f;

    protected override void Awake()
    {
        var hub = Hub.Find(World);
        SoundMngr = hub?.GetComponent<SoundManager>();
        WeaponsMngr = hub?.GetComponent<WeaponsManager>();
        Invoke(nameof(SetTimeScaleToZero), FreezeAfter);
        Player = FindWithTag(Tags.Player);
        var holder = Player?.Transform.Find("WeaponHolder");
        var name = WeaponsMngr?.SelectedWeapon?.Name;
        if (holder != null && name != null) holder.Find(name)?.GameObject.SetActive(true);
        PlyrLook = Player?.GetComponent<PlayerLook>();
        SoundMngr?.Theme?.Stop();
        SoundMngr?.City?.Play();
    }

    public void SetTimeScaleToZero() => Time.TimeScale = 0f;

    protected override void Start()
    {
        InfoPanel?.SetActive(true);
        FailedPanel?.SetActive(false);
        SucceedPanel?.SetActive(false);
        BackBtn?.SetActive(false);

        var hub = Hub.Find(World);
        EnergyMngr = hub?.GetComponent<EnergyManager>();
        CoinMngr = hub?.GetComponent<CoinManager>();
        DiamondWallet = hub?.GetComponent<DiamondManager>();
        LevelMngr = hub?.GetComponent<LevelsManager>();

        MainCam = FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        ZoomCam = FindWithTag(Tags.ZoomCam)?.GetComponent<Camera>();
        if (ZoomCam != null) ZoomCam.Enabled = false;
        TargetCam = FindWithTag(Tags.TargetCam)?.GetComponent<Camera>();
        if (TargetCam != null) TargetCam.Enabled = LevelMngr?.ActiveMissionGroup?.ShowTarget ?? false;
        BulletCam = FindWithTag(Tags.BulletCam)?.GetComponent<Camera>();
        if (BulletCam != null) BulletCam.Enabled = false;

        PlyrShooting = FindWithTag(Tags.WeaponBarrel)?.GetComponent<PlayerShooting>();
        KeepScopeRange();
    }

    /// <summary>
    /// The slider reaches exactly the rifle's magnification, in the window's present shape (a tall
    /// window gives the scope a smaller share of the picture, so the same magnification needs a
    /// narrower field of view). A slider left past a shrunken top is brought back down with the scope.
    /// </summary>
    private void KeepScopeRange()
    {
        if (ZoomSlider == null) return;
        float top = Lens.SliderValue(ScopeMaxMagnification);
        if (top == ZoomSlider.MaxValue) return;
        float before = ZoomSlider.Value;
        ZoomSlider.MaxValue = top;
        ZoomSlider.SetValueWithoutNotify(before);
        if (ZoomSlider.Value != before) UpdateZoom();
    }

    protected override void Update()
    {
        KeepScopeRange();
        if (!DelayFade) Fade?.SetActive(!IsGameStarted);
        if (ZoomCam != null && ZoomCam.Enabled)
        {
            float fov = ZoomCam.FieldOfView;
            ZoomCam.FieldOfView = fov + (targetZoom - fov) * Time.UnscaledDeltaTime * 10f;
        }
    }

    /// <summary>
    /// The fire button. Nothing fires while the player has no control (before the briefing closes,
    /// on the information panel, behind the pause layer, after a win), whatever still reaches the
    /// button: the pause layer covers only the middle of the screen.
    /// </summary>
    public void AttemptShoot()
    {
        if (!IsGameStarted) return;
        PlyrShooting?.Shoot();
    }

    public void UpdateZoom()
    {
        float z = ZoomSlider?.Value ?? 1f;
        if (!IsReloading && !BulletCamActive && !ResultShown && z != 1f)
        {
            if (MainCam != null) MainCam.Enabled = false;
            if (ZoomCam != null) ZoomCam.Enabled = true;
            ZoomImage?.SetActive(true);
            targetZoom = NoZoomFieldOfView - z;
        }
        else
        {
            if (MainCam != null) MainCam.Enabled = !BulletCamActive;
            if (ZoomCam != null)
            {
                ZoomCam.Enabled = false;
                ZoomCam.FieldOfView = NoZoomFieldOfView;
            }
            ZoomImage?.SetActive(false);
        }
    }

    public void ReloadStarted()
    {
        IsReloading = true;
        UpdateZoom();
    }

    public void ReloadFinished()
    {
        IsReloading = false;
        Invoke(nameof(UpdateZoom), 0.1f);
    }

    public void StartGame()
    {
        IsGameStarted = true;
        InfoPanel?.SetActive(false);
        ZoomSlider?.GameObject.SetActive(true);
        Bgmission?.SetActive(true);
        BulletBaseContainer?.SetActive(true);
        // Shown with the target portrait too (it stands beside it): the briefing must stay rereadable.
        InfoButton?.SetActive(true);
        Time.TimeScale = 1f;
        CancelInvoke(nameof(SetTimeScaleToZero));
        if (InfoPanelPlayButtonText != null) InfoPanelPlayButtonText.Text = Word("Resume");
    }

    public void PauseMenu()
    {
        IsGameStarted = false;
        InfoPanel?.SetActive(true);
        ZoomSlider?.GameObject.SetActive(false);
        Bgmission?.SetActive(false);
        BulletBaseContainer?.SetActive(false);
        InfoButton?.SetActive(false);
        Time.TimeScale = 0f;
        Hub.Get<InterAds>(Engine)?.Show();
    }

    public void ZeltPause()
    {
        // The bullet camera's flight holds the clock at 0 and hands it back itself when it lands.
        if (BulletCamActive) return;
        IsGameStarted = false;
        Time.TimeScale = 0f;
        PauseCanvas?.SetActive(true);
    }

    public void ZeltResume()
    {
        IsGameStarted = true;
        Time.TimeScale = 1f;
        PauseCanvas?.SetActive(false);
    }

    public void BulletCamActivated()
    {
        BulletCamActive = true;
        UpdateZoom();
        if (PlyrLook != null) PlyrLook.DontMove = true;
        Invoke(nameof(SucceedMission), 0.5f);
    }

    public void BulletCamDeactivated()
    {
        BulletCamActive = false;
        if (BulletCam != null) BulletCam.Enabled = false;
        UpdateZoom();
        if (PlyrLook != null) PlyrLook.DontMove = false;
    }

    /// <summary>True while at least one active target holds a live character.</summary>
    public bool IsThereAnyTargetAlive()
    {
        Targets = FindGameObjectsWithTag(Tags.Target);
        foreach (var t in Targets)
        {
            var c = t.GetComponent<Citizen>();
            if (c != null && !c.IsDead) return true;
        }
        return false;
    }

    public void SucceedMission()
    {
        if (Outcome == MissionOutcome.Failed)
        {
            // The mission was already lost (a passer-by, a target at the wrong moment or an escape):
            // a later kill of the last target neither pays nor counts as won.
            Log.Info("success after a failure ignored");
            return;
        }
        if (Outcome == MissionOutcome.Succeeded) return;
        Outcome = MissionOutcome.Succeeded;
        DelayFade = true;
        IsGameStarted = false;
        var hud = SucceedPanel?.GetComponent<SuccessHud>();
        // The reward and the win it pays for reach the disk in one write: a crash between two
        // separate writes would leave the coins paid and the mission open, to be paid again (or the
        // group done and its diamonds never paid).
        using (Prefs.Batch())
        {
            CoinMngr?.Add(hud?.GetTotalReward() ?? 0);
            int diamonds = hud?.GetDiamondReward() ?? 0;
            if (diamonds > 0) DiamondWallet?.Add(diamonds);
            if (LevelMngr?.ActiveMission != null)
            {
                LevelMngr.ActiveMission.Completed = true;
                LevelMngr.SaveGame();
            }
            KeepBest(hud);
        }
        StartCoroutine(SuccessPanel(PanelDelay));
    }

    /// <summary>Shows how the mission was won and keeps it when it beats the mission's best win.</summary>
    private void KeepBest(SuccessHud? hud)
    {
        var result = GetComponent<MissionTally>()?.Result();
        var (city, group, mission) = (LevelMngr?.ActiveCity, LevelMngr?.ActiveMissionGroup, LevelMngr?.ActiveMission);
        if (result == null || city == null || group == null || mission == null) return;
        bool beatenBefore = MissionBest.Read(Prefs, city.Id, group.Id, mission.Id) != null;
        bool kept = MissionBest.Offer(Prefs, city.Id, group.Id, mission.Id, result);
        hud?.ShowResult(result, kept && beatenBefore);
    }

    private IEnumerator SuccessPanel(float time)
    {
        yield return new WaitForSeconds(time);
        DelayFade = false;
        LeaveTheView();
        ZoomSlider?.GameObject.SetActive(false);
        Bgmission?.SetActive(false);
        SucceedPanel?.SetActive(true);
        SoundMngr?.Play(Cue.Win);
        BulletBaseContainer?.SetActive(false);
        InfoButton?.SetActive(false);
        Hub.Get<InterAds>(Engine)?.Show();
    }

    public void FailedMission(Enums.GameOverType type)
    {
        FailureReports++;
        if (Outcome != MissionOutcome.None)
        {
            // The first decided outcome stands: a won mission shows no fail panel, and a second
            // failure does not restart the countdown to the panel.
            return;
        }
        Outcome = MissionOutcome.Failed;
        FailReason = type;
        var reason = FailedPanel?.GetComponent<FailHud>()?.FailReasonText;
        if (reason != null) reason.Text = Word(type.ToString());
        if (GetComponent<MissionTally>()?.Result() is { } played) FailedPanel?.GetComponent<FailHud>()?.ShowResult(played);
        StartCoroutine(FailPanel(PanelDelay));
    }

    private IEnumerator FailPanel(float time)
    {
        yield return new WaitForSeconds(time);
        LeaveTheView();
        FailedPanel?.SetActive(true);
        SoundMngr?.Play(Cue.Fail);
        IsGameStarted = false;
        Bgmission?.SetActive(false);
        ZoomSlider?.GameObject.SetActive(false);
        BulletBaseContainer?.SetActive(false);
        InfoButton?.SetActive(false);
        Hub.Get<InterAds>(Engine)?.Show();
    }

    /// <summary>Closes the scope and the target portrait for good: a result panel is coming up.</summary>
    private void LeaveTheView()
    {
        ResultShown = true;
        UpdateZoom();
        if (TargetCam != null) TargetCam.Enabled = false;
    }

    public void GoToWeaponsScreen()
    {
        SoundMngr?.City?.Stop();
        SoundMngr?.Theme?.Play();
        Scenes.LoadScene(SceneNames.WeaponScreen);
    }

    public void GoToMissionsScreen()
    {
        Time.TimeScale = 1f;
        SoundMngr?.City?.Stop();
        SoundMngr?.Theme?.Play();
        Scenes.LoadScene(SceneNames.MissionScreen);
    }

    public void ZeltMainmenu()
    {
        Time.TimeScale = 1f;
        IsGameStarted = true;
        SoundMngr?.City?.Stop();
        SoundMngr?.Theme?.Play();
        Scenes.LoadScene(SceneNames.MainMenu);
    }

    public void RestartMissions()
    {
        int energy = EnergyMngr?.Energy ?? 0;
        Hub.Get<InterAds>(Engine)?.Show();
        if (energy <= 0)
        {
            if (EnergyBuyPopup != null) Instantiate(EnergyBuyPopup);
            return;
        }
        EnergyMngr?.PlayGame();
        Scenes.LoadScene(SceneNames.PlayScene);
    }

    /// <summary>The mission the win panel offers next: the one after this in the campaign, when it is open and its street is built.</summary>
    public (City City, MissionGroup Group, Mission Mission)? NextPlayable()
    {
        if (LevelMngr?.ActiveMission is not { } mission || StartGate.Next(LevelMngr.Cities, mission) is not { } next) return null;
        if (!StartGate.IsOpen(next.Group, next.Mission)) return null;
        if (!Resources.HasTemplate(ResourcePaths.Level(next.City.Id, next.Group.Id, next.Mission.Id))) return null;
        return next;
    }

    /// <summary>
    /// The win panel's way on, through the mission screen's start gate: the next mission must be
    /// open, and it costs energy; without energy the energy popup opens and the panel stays.
    /// </summary>
    public void PlayNextMission()
    {
        if (EnergyMngr == null || LevelMngr == null || NextPlayable() is not { } next) return;
        if (EnergyMngr.Energy <= 0)
        {
            if (EnergyBuyPopup != null) Instantiate(EnergyBuyPopup);
            return;
        }
        LevelMngr.ActiveCity = next.City;
        LevelMngr.ActiveMissionGroup = next.Group;
        LevelMngr.ActiveMission = next.Mission;
        Time.TimeScale = 1f;
        EnergyMngr.PlayGame();
        Scenes.LoadScene(SceneNames.PlayScene);
    }

    private string Word(string key) => Hub.Get<LanguageManager>(Engine)?.Word(key) ?? key;
}
