using System.Collections;
using Marksman.Game.Content;
using Marksman.Game.Content.Menus;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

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
        MenuContent.SettingsPopupPath, MenuContent.StorePopupPath, MenuContent.ExchangePopupPath,
        MenuContent.EnergyPopupPath, MenuContent.DamageAlertPopupPath,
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
        var languages = LanguageManager.Instance?.Languages.Select(l => l.Id).ToArray() ?? new[] { 0 };
        foreach (int id in languages)
        {
            LanguageManager.Instance?.ChangeLanguage(id);
            string lang = (LanguageManager.Instance?.ActiveLanguage?.LevelJsonName ?? "levels-" + id).Replace("levels-", "");

            yield return Load(SceneNames.MainMenu, 1.2f);
            Picture($"{lang}-main-menu");
            foreach (var path in PopupPaths)
            {
                var popup = Instantiate(Resources.LoadTemplate(path)!);
                yield return new WaitForSecondsRealtime(0.7f);
                Picture($"{lang}-popup-{path[(path.LastIndexOf('/') + 1)..]}");
                Destroy(popup);
                yield return null;
            }

            yield return Load(SceneNames.MissionScreen, 1.5f);
            Picture($"{lang}-missions-city0");
            for (int city = 1; city < 3; city++)
            {
                if (!Press("CityNext")) break;
                yield return new WaitForSecondsRealtime(2f);
                Picture($"{lang}-missions-city{city}");
            }

            yield return Load(SceneNames.WeaponScreen, 1.2f);
            Picture($"{lang}-weapons");
            if (Press("WeaponListButton"))
            {
                yield return new WaitForSecondsRealtime(1.2f);
                Press("WeaponEntry-TAC50");
                yield return new WaitForSecondsRealtime(0.8f);
                Picture($"{lang}-weapons-list");
                Press("BackButton");
                yield return new WaitForSecondsRealtime(1.2f);
            }
            if (Press("UpgradeButton"))
            {
                yield return new WaitForSecondsRealtime(1.2f);
                Press("ScopeButton");
                yield return new WaitForSecondsRealtime(1.2f);
                Picture($"{lang}-weapons-upgrade");
            }

            yield return Load(SceneNames.PlayScene, 1.5f);
            Picture($"{lang}-briefing");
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

    private void Picture(string label)
    {
        ScreenshotRequests.For(World).Request(label);
        Pictured?.Invoke(label);
    }
}
