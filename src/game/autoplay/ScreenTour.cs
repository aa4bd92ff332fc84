using System.Collections;
using Marksman.Game.Content.Menus;
using Marksman.Game.Localization;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Core;

namespace Marksman.Game.Autoplay;

/// <summary>
/// A walk past every screen and popup in every shipped language, with a picture of each (--tour):
/// the main menu, its popups, the mission selection of every city, the damage alert, the arsenal
/// with its list and upgrade panel, and a mission's briefing. It is how the menus are looked at,
/// so it sets the scene up directly rather than playing its way there.
/// </summary>
public sealed class ScreenTour : Component
{
    private static readonly string[] PopupPaths =
    {
        ResourcePaths.SettingsPopup, ResourcePaths.StorePopup, ResourcePaths.ExchangePopup,
        ResourcePaths.EnergyPopup, ResourcePaths.DamageAlertPopup,
    };

    /// <summary>Called with each picture's label as it is asked for.</summary>
    public event Action<string>? Pictured;

    public bool Done { get; private set; }

    protected override void Start()
    {
        GameObject.Persistent = true;
        StartCoroutine(Walk());
    }

    private IEnumerator Walk()
    {
        // Past the splash first, as a player arrives.
        while (Scenes.ActiveSceneName == SceneNames.Startup) yield return null;
        var languages = Hub.Get<LanguageManager>(Engine)?.Languages.Select(l => l.Id).ToArray() ?? new[] { 0 };
        foreach (int id in languages)
        {
            Hub.Get<LanguageManager>(Engine)?.ChangeLanguage(id);
            string lang = (Hub.Get<LanguageManager>(Engine)?.ActiveLanguage?.LevelJsonName ?? "levels-" + id).Replace("levels-", "");

            yield return Load(SceneNames.MainMenu, 1.2f);
            yield return Picture($"{lang}-main-menu");
            foreach (var path in PopupPaths)
            {
                var popup = Instantiate(Resources.LoadTemplate(path)!);
                yield return new WaitForSecondsRealtime(0.7f);
                yield return Picture($"{lang}-popup-{path[(path.LastIndexOf('/') + 1)..]}");
                Destroy(popup);
                yield return null;
            }

            yield return Load(SceneNames.MissionScreen, 1.5f);
            yield return Picture($"{lang}-missions-city0");
            if (Press("LevelNext"))
            {
                yield return new WaitForSecondsRealtime(0.6f);
                yield return Picture($"{lang}-missions-locked");
                Press("LevelBack");
            }
            for (int city = 1; city < 3; city++)
            {
                if (!Press("CityNext")) break;
                yield return new WaitForSecondsRealtime(2f);
                yield return Picture($"{lang}-missions-city{city}");
            }

            yield return Load(SceneNames.WeaponScreen, 1.2f);
            yield return Picture($"{lang}-weapons");
            if (Press("WeaponListButton"))
            {
                yield return new WaitForSecondsRealtime(1.2f);
                Press("WeaponEntry-TAC50");
                yield return new WaitForSecondsRealtime(0.8f);
                yield return Picture($"{lang}-weapons-list");
                Press("BackButton");
                yield return new WaitForSecondsRealtime(1.2f);
            }
            if (Press("UpgradeButton"))
            {
                yield return new WaitForSecondsRealtime(1.2f);
                Press("ScopeButton");
                yield return new WaitForSecondsRealtime(1.2f);
                yield return Picture($"{lang}-weapons-upgrade");
            }

            // The briefing of the first mission, which has its street.
            var levels = Hub.Get<Core.LevelsManager>(Engine);
            if (levels?.GetCityWithId(0) is { } first)
            {
                levels.ActiveCity = first;
                levels.ActiveMissionGroup = first.MissionGroups![0];
                levels.ZeltMissionLevel(0);
            }
            yield return Load(SceneNames.PlayScene, 1.5f);
            yield return Picture($"{lang}-briefing");
        }
        Done = true;
        World.Quit();
    }

    private IEnumerator Load(string scene, float settle)
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(scene);
        yield return null;
        yield return new WaitForSecondsRealtime(settle);
    }

    /// <summary>A press for the pictures: the tour wants the screen's state, not a test of the press.</summary>
    private bool Press(string name)
    {
        var button = World.Find(name)?.GetComponent<Platform.UI.Button>();
        return button != null && button.Click();
    }

    /// <summary>Asks for a picture and waits until it has been drawn, before the tour changes anything.</summary>
    private IEnumerator Picture(string label)
    {
        // Pictures of the screens, not of the adverts they ask for.
        AdvertSdk.For(World).CloseShowing();
        ScreenshotRequests.For(World).Request(label);
        Pictured?.Invoke(label);
        yield return null;
        yield return null;
    }
}
