using System.Globalization;
using System.Numerics;
using Marksman.Game.Ads;
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Play;
using Marksman.Game.Economy;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>
/// The mission selection screen. It keeps no campaign state of its own: every control forwards to
/// the campaign manager, and the screen redraws from the manager's change events.
/// </summary>
public class MissionScreenController : Component
{
    /// <summary>A new city's map starts this far to the right of the newest one and slides in.</summary>
    public const float MapEntryOffset = 994f;
    /// <summary>Older maps trail the sliding one by this much to the left, so they leave as it arrives.</summary>
    public const float MapTrailOffset = 990f;
    /// <summary>The slide covers this share of the remaining distance per second of frame time.</summary>
    public const float MapSlideRate = 5f;

    public Button? CityBack;
    public Button? CityNext;
    public Button? LevelBack;
    public Button? LevelNext;
    public Button? StartBtn;
    public Button? DamageRecommendedBtn;
    public Label? CitySelect;
    public Label? LevelHeader;
    public Label? LevelNumberText;
    public Label? MissionDescription;
    public Label? EnergyConsumeText;
    public Label? RewardCoinText;
    public Label? CompletedText;
    public GameObject? MapLayer;
    public GameObject? EnergyBuyPopup;
    public GameObject? DamageAlertPopup;
    public GameObject? MissionDetail;
    public Image? Startbtnbg;
    /// <summary>The locked look's reason: the previous mission, or a street still being built.</summary>
    public LanguageItem? LockedHint;
    public GameObject[] LevelSelectionGreenBg = [];
    public GameObject[] MissionScreenUnlocked = [];
    public GameObject[] PlayButtonImage = [];

    /// <summary>The mission slots, by position; slots past the group's mission count are hidden.</summary>
    public GameObject[] MissionSlots = [];
    /// <summary>The goal panel; it is told about mission changes so the goal never lags behind the title.</summary>
    public BeforeGameInfoHud? InfoHud;

    public LevelsManager? LevelsMngr;
    public EnergyManager? EnergyMngr;
    public City? ActiveCity;
    public MissionGroup? ActiveMissionGroup;
    public Mission? ActiveMission;
    public List<GameObject> Maps = new();
    public GameObject? LastMap;
    public bool TweenMap;

    private bool _subscribed;

    protected override void Start()
    {
        var hub = Hub.Find(World);
        LevelsMngr = hub?.GetComponent<LevelsManager>();
        EnergyMngr = hub?.GetComponent<EnergyManager>();
        if (LevelsMngr == null) return;

        LevelsMngr.UpdateSelectedMission();
        UpdateCity(LevelsMngr.ActiveCity);
        ActiveMissionGroup = LevelsMngr.ActiveMissionGroup;
        UpdateMission(LevelsMngr.ActiveMission);

        LevelsMngr.MissionChanged += UpdateMission;
        LevelsMngr.MissionGroupChanged += UpdateMissionGroup;
        LevelsMngr.CityChanged += UpdateCity;
        _subscribed = true;

        var groups = ActiveCity?.MissionGroups ?? new List<MissionGroup>();
        Log.Info(groups.Count.ToString(CultureInfo.InvariantCulture));
        for (int p = 0; p < groups.Count; p++)
        {
            if (!IsFinished(groups[p])) continue;
            Log.Info("Com" + bool.TrueString);
            Log.Info(p.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool IsFinished(MissionGroup group) => group.Missions is { Count: > 0 } missions && missions[^1].Completed;

    /// <summary>
    /// Sets the markers of the newest map for its city: marker k stands for the group at position k
    /// (the number it shows). While the group's last mission is open the marker shows its open look
    /// (<see cref="MissionScreenUnlocked"/>, the play badge); once it is won, its finished look
    /// (<see cref="PlayButtonImage"/>, a check: the group can still be replayed). A marker with no
    /// group behind it shows neither and says "Coming soon". Redone for every map that slides in,
    /// so the markers of every city tell the truth, not only those of the city the screen opened on.
    /// </summary>
    private void ShowGroupMarkers(City city)
    {
        var map = LastMap?.GetComponent<MapController>();
        if (map == null) return;
        MissionScreenUnlocked = map.MissionScreenUnlocked;
        PlayButtonImage = map.PlayButtonImage;
        var groups = city.MissionGroups ?? new List<MissionGroup>();
        for (int k = 0; k < Math.Min(MissionScreenUnlocked.Length, PlayButtonImage.Length); k++)
        {
            bool exists = k < groups.Count, finished = exists && IsFinished(groups[k]);
            MissionScreenUnlocked[k]?.SetActive(exists && !finished);
            PlayButtonImage[k]?.SetActive(finished);
        }
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || LevelsMngr == null) return;
        LevelsMngr.MissionChanged -= UpdateMission;
        LevelsMngr.MissionGroupChanged -= UpdateMissionGroup;
        LevelsMngr.CityChanged -= UpdateCity;
        _subscribed = false;
    }

    public void NextCity() => LevelsMngr?.NextCity();

    public void PreviousCity() => LevelsMngr?.PreviousCity();

    public void NextMission() => LevelsMngr?.NextMission();

    public void PreviousMission() => LevelsMngr?.PreviousMission();

    public void ChangeMissionGroup(int id) => LevelsMngr?.ChangeMissionGroup(id);

    /// <summary>Picks mission slot <paramref name="No"/> of the active group (a slot past the group's end does nothing).</summary>
    public void ZeltMissionUSed(int No)
    {
        var missions = LevelsMngr?.ActiveMissionGroup?.Missions;
        if (missions == null || No < 0 || No >= missions.Count) return;
        LevelsMngr!.ZeltMissionLevel(No);
    }

    public void UpdateCity(City? city)
    {
        if (city == null) return;
        ActiveCity = city;
        if (CitySelect != null) CitySelect.Text = city.Name;
        MissionDetail?.SetActive(city.Id != 1);

        if (MapLayer == null) return;
        string path = ResourcePaths.MapPrefix + city.Name;
        var template = Resources.LoadTemplate(path);
        if (template == null)
        {
            Log.Error($"No map picture \"{path}\" for the city {city.Name}; the previous map stays.");
            return;
        }
        var map = Instantiate(template, MapLayer.Transform);
        var position = Maps.Count > 0 ? PositionOf(Maps[^1]) + new Vector2(MapEntryOffset, 0) : Vector2.Zero;
        SetPosition(map, position);
        map.Transform.LocalScale = Vector3.One;
        Maps.Add(map);
        LastMap = map;
        TweenMap = true;
        ShowGroupMarkers(city);
    }

    public void UpdateMissionGroup(MissionGroup? group) => ActiveMissionGroup = group;

    public void UpdateMission(Mission? mission)
    {
        Log.Info("dddd");
        if (mission == null) return;
        ActiveMission = mission;
        if (LevelHeader != null) LevelHeader.Text = mission.Name;
        if (MissionDescription != null) MissionDescription.Text = mission.Description;
        int count = ActiveMissionGroup?.Missions?.Count ?? 0;
        if (LevelNumberText != null)
            LevelNumberText.Text = (mission.Id + 1).ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
        if (EnergyConsumeText != null) EnergyConsumeText.Text = mission.EnergyConsume.ToString(CultureInfo.InvariantCulture);
        var reward = mission.Completed ? mission.ReplayReward : mission.FirstReward;
        if (RewardCoinText != null) RewardCoinText.Text = (reward?.Coin ?? 0).ToString(CultureInfo.InvariantCulture);
        CompletedText?.GameObject.SetActive(mission.Completed);
        UpdateButtons();
        foreach (var bg in LevelSelectionGreenBg) bg?.SetActive(false);
        if (mission.Id >= 0 && mission.Id < LevelSelectionGreenBg.Length) LevelSelectionGreenBg[mission.Id]?.SetActive(true);
        for (int i = 0; i < MissionSlots.Length; i++) MissionSlots[i]?.SetActive(i < count);
        InfoHud?.UpdateText();
    }

    public void UpdateButtons()
    {
        if (LevelsMngr == null || ActiveCity == null || ActiveMission == null) return;
        if (CityNext != null) CityNext.Interactable = LevelsMngr.GetCityWithId(ActiveCity.Id + 1) != null;
        if (CityBack != null) CityBack.Interactable = LevelsMngr.GetCityWithId(ActiveCity.Id - 1) != null;
        if (LevelBack != null) LevelBack.Interactable = ActiveMission.Id > 0;
        if (LevelNext != null) LevelNext.Interactable = ActiveMission.Id + 1 < (ActiveMissionGroup?.Missions?.Count ?? 0);
        if (DamageRecommendedBtn != null)
        {
            var weapon = Hub.Get<WeaponsManager>(Engine)?.SelectedWeapon;
            var active = LevelsMngr.ActiveMission;
            DamageRecommendedBtn.GameObject.SetActive(weapon != null && active != null && weapon.Damage < active.Health);
        }
        Hub.Get<InterAds>(Engine)?.Show();
    }

    protected override void Update()
    {
        UpdateStartGate();
        if (TweenMap) SlideMaps();
    }

    private void UpdateStartGate()
    {
        if (StartBtn == null || ActiveMission == null) return;
        bool startable = StartGate.IsOpen(ActiveMissionGroup, ActiveMission);
        // A mission whose street is not built yet stays locked, so a press never spends a point on
        // a mission that would send the player straight back.
        bool built = HasLevel();
        startable &= built;
        StartBtn.Interactable = startable;
        if (Startbtnbg != null) Startbtnbg.Enabled = !startable;
        if (LockedHint != null)
        {
            string why = built ? "LockedHint" : "LevelNotBuilt";
            if (LockedHint.Id != why)
            {
                LockedHint.Id = why;
                LockedHint.UpdateText();
            }
        }
    }

    private void SlideMaps()
    {
        if (LastMap == null || !LastMap.IsAlive)
        {
            TweenMap = false;
            return;
        }
        var position = PositionOf(LastMap);
        if (position.Length() > 1f)
        {
            float t = Math.Clamp(Time.DeltaTime * MapSlideRate, 0f, 1f);
            SetPosition(LastMap, Vector2.Lerp(position, Vector2.Zero, t));
            for (int i = 0; i < Maps.Count - 1; i++)
                SetPosition(Maps[i], PositionOf(Maps[i + 1]) - new Vector2(MapTrailOffset, 0));
            return;
        }
        TweenMap = false;
        SetPosition(LastMap, Vector2.Zero);
        while (Maps.Count >= 2)
        {
            var oldest = Maps[0];
            Maps.RemoveAt(0);
            Destroy(oldest);
        }
    }

    // A map's local position is its rectangle's anchored position: the interface lays out by that, not by the transform.
    private static Vector2 PositionOf(GameObject map) => map.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;

    private static void SetPosition(GameObject map, Vector2 position)
    {
        var rect = map.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = position;
    }

    private bool HasLevel() =>
        ActiveCity == null || ActiveMissionGroup == null || ActiveMission == null ||
        Resources.HasTemplate(ResourcePaths.Level(ActiveCity.Id, ActiveMissionGroup.Id, ActiveMission.Id));

    public void StartGame()
    {
        if (EnergyMngr == null) return;
        if (EnergyMngr.Energy <= 0)
        {
            if (EnergyBuyPopup != null) Instantiate(EnergyBuyPopup);
            return;
        }
        EnergyMngr.PlayGame();
        Scenes.LoadScene(SceneNames.PlayScene);
    }

    public void DamageRecommendedBtnClicked()
    {
        if (DamageAlertPopup != null) Instantiate(DamageAlertPopup);
    }

    public void BackClicked() => Scenes.LoadScene(SceneNames.MainMenu);
}
