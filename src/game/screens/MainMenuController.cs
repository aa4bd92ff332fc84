using System.Collections;
using Marksman.Game.Ads;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Localization;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Desktop;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>
/// The main menu: the way into the mission selection and weapons screens, the settings and store
/// popups, the rewarded video, the maker's outside pages, a developer's test button, and two desktop
/// additions: Continue (straight into the first unfinished mission) and Quit.
/// </summary>
public class MainMenuController : Component
{
    /// <summary>The section of the settings resource that holds the outside addresses.</summary>
    public const string LinksSection = "Links";
    public const string FacebookLink = "Facebook";
    public const string TwitterLink = "Twitter";
    public const string MoreGamesLink = "MoreGames";

    /// <summary>Seconds the armed Quit button waits for its second press.</summary>
    public const float QuitConfirmSeconds = 3f;
    public const string QuitWord = "Quit";
    public const string QuitConfirmWord = "QuitConfirm";

    public Animator? BottomMenuAC;
    public GameObject? SettingsPopup;
    public GameObject? StorePopup;
    public GameObject? BackBtn;

    /// <summary>The energy popup Continue opens when there is no energy left.</summary>
    public GameObject? EnergyBuyPopup;
    /// <summary>The Quit button's caption, which asks for the confirming press.</summary>
    public LanguageItem? QuitCaption;

    /// <summary>True between the first press of Quit and its confirmation or time-out.</summary>
    public bool QuitArmed { get; private set; }

    protected override void Start()
    {
        BottomMenuAC?.SetBool(PanelAnimator.IsOpen, true);
        BackBtn?.SetActive(false);
    }

    public void MissionScreenBtnClicked()
    {
        BottomMenuAC?.SetBool(PanelAnimator.IsOpen, false);
        BottomMenuAC?.SetBool(PanelAnimator.IsDelayedOpen, false);
        StartCoroutine(GoToMissionScreen(0.5f));
    }

    public void WeaponScreenBtnClicked()
    {
        BottomMenuAC?.SetBool(PanelAnimator.IsOpen, false);
        StartCoroutine(GoToWeaponScreen(0.5f));
        Hub.Get<InterAds>(Engine)?.Show();
    }

    public void OpenSettingsPopup()
    {
        if (SettingsPopup != null) Instantiate(SettingsPopup);
        Hub.Get<InterAds>(Engine)?.Show();
    }

    public void OpenStorePopup()
    {
        if (StorePopup != null) Instantiate(StorePopup);
    }

    public void WatchVideoClicked() => Hub.Get<RewardedAds>(Engine)?.Show();

    public void Facebook() => OpenLink(FacebookLink);

    public void Twitter() => OpenLink(TwitterLink);

    public void MoreGame() => OpenLink(MoreGamesLink);

    /// <summary>A test button: one energy point less, with no lower bound and no coins spent.</summary>
    public void RemoveCoinTest()
    {
        var energy = Hub.Get<EnergyManager>(World);
        if (energy != null) energy.Energy = energy.Energy - 1;
    }

    /// <summary>
    /// Straight into the first unfinished mission. The selection is renewed first, as the mission
    /// screen does, so a mission won since the last visit is not started again.
    /// </summary>
    public void ContinueClicked()
    {
        var hub = Hub.Find(World);
        var levels = hub?.GetComponent<LevelsManager>();
        var energy = hub?.GetComponent<EnergyManager>();
        if (levels == null || energy == null) return;
        levels.UpdateSelectedMission();
        if (levels.ActiveMission == null) return;
        if (energy.Energy <= 0)
        {
            if (EnergyBuyPopup != null) Instantiate(EnergyBuyPopup);
            return;
        }
        energy.PlayGame();
        Scenes.LoadScene(SceneNames.PlayScene);
    }

    /// <summary>Quit asks once more before it ends the game: a stray click must not close it.</summary>
    public void QuitClicked()
    {
        if (QuitArmed)
        {
            World.Quit();
            return;
        }
        QuitArmed = true;
        SetQuitCaption(QuitConfirmWord);
        Invoke(nameof(DisarmQuit), QuitConfirmSeconds);
    }

    public void DisarmQuit()
    {
        CancelInvoke(nameof(DisarmQuit));
        QuitArmed = false;
        SetQuitCaption(QuitWord);
    }

    public IEnumerator GoToMissionScreen(float time)
    {
        yield return new WaitForSeconds(time);
        Scenes.LoadScene(SceneNames.MissionScreen);
    }

    public IEnumerator GoToWeaponScreen(float time)
    {
        yield return new WaitForSeconds(time);
        Scenes.LoadScene(SceneNames.WeaponScreen);
    }

    private void SetQuitCaption(string word)
    {
        if (QuitCaption == null) return;
        QuitCaption.Id = word;
        QuitCaption.UpdateText();
        // The armed button stands out, so the player sees the next press ends the game.
        var label = QuitCaption.GetComponent<Label>();
        if (label != null) label.Color = QuitArmed ? UiFactory.Accent : UiFactory.White;
    }

    /// <summary>
    /// Opens an outside page named in the settings, only when it is an absolute http or https
    /// address: a settings file must not be able to make the system open a file or run a command.
    /// </summary>
    private void OpenLink(string name)
    {
        var text = AppSettings.For(World).Get(LinksSection, name);
        if (text == null) return; // missing or damaged settings are already in the log
        if (!WebAddress.TryParse(text, out var address))
        {
            Log.Error($"outside link {name} refused: '{text}' is not an absolute http or https address");
            return;
        }
        var browser = World.Services.Get<IBrowser>();
        if (browser == null)
        {
            Log.Info($"outside link {name}: no browser on this system");
            return;
        }
        browser.Open(address);
    }
}
