/*
 * Opens a scene, with a popup over it in some cases, collects the language items in its object
 * tree, and checks them against the languages' word lists. It then switches through the languages
 * and compares the visible labels with the words at once.
 */
using Marksman.Game.Content;
using Marksman.Game.Content.Menus;
using Marksman.Game.Localization;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Localization;

/// <summary>Every fixed text of every screen and popup has a word in every language and follows a switch at once.</summary>
public class EveryLabelTests
{
    /// <summary>
    /// A null popup means the scene by itself. The popups are opened over the main menu.
    /// </summary>
    public static TheoryData<string, string?> Places => new()
    {
        { SceneNames.Startup, null },
        { SceneNames.MainMenu, null },
        { SceneNames.MissionScreen, null },
        { SceneNames.WeaponScreen, null },
        { SceneNames.PlayScene, null },
        { SceneNames.MainMenu, ResourcePaths.EnergyPopup },
        { SceneNames.MainMenu, ResourcePaths.StorePopup },
        { SceneNames.MainMenu, ResourcePaths.ExchangePopup },
        { SceneNames.MainMenu, ResourcePaths.SettingsPopup },
        { SceneNames.MainMenu, ResourcePaths.DamageAlertPopup },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_label_has_a_word_in_every_language_and_switches_with_the_language(string scene, string? popup)
    {
        var g = new TestGame();
        // The game begins in the startup scene, so that one is examined as it stands. Other scenes
        // are loaded after the start has had 1.2 s to run.
        if (scene != SceneNames.Startup)
        {
            g.Run(1.2f);
            g.Engine.Scenes.LoadSceneNow(scene);
        }
        if (popup != null) g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(popup)!);
        g.Run(0.1f);

        // Gathered once and used for all the switches, which is why the loop below skips items
        // destroyed since.
        var items = AllItems(g.Engine).ToList();
        // An empty list would let both loops pass without checking anything.
        Assert.NotEmpty(items);
        foreach (var lang in g.Languages.Languages)
        {
            // Collects the missing words first, so a failure names all those the language lacks.
            var missing = items.Select(i => i.Id).Distinct().Where(k => !lang.Words.ContainsKey(k)).ToList();
            Assert.True(missing.Count == 0, $"{lang.Name} has no word for {string.Join(", ", missing)}");
        }

        foreach (var lang in Enumerable.Reverse(g.Languages.Languages.ToList()))
        {
            // No frame is run before the comparison: the labels must change within this call.
            g.Languages.ChangeLanguage(lang.Id);
            // Hidden ones take their word when first shown.
            foreach (var item in items.Where(i => i.IsAlive && i.IsActiveAndEnabled))
                Assert.Equal(lang.Words[item.Id], item.GetComponent<Label>()!.Text);
        }
    }

    /// <summary>Language items on active and hidden objects alike (a hidden panel switches too, once shown).</summary>
    private static IEnumerable<LanguageItem> AllItems(Engine e)
    {
        foreach (var root in e.Roots.ToArray())
            foreach (var item in Walk(root.Transform))
                yield return item;
    }

    private static IEnumerable<LanguageItem> Walk(Transform t)
    {
        // An item without a label beside it is left out, because the test reads the text from that
        // label.
        if (t.GameObject.GetComponent<LanguageItem>() is { } item && t.GameObject.GetComponent<Label>() != null) yield return item;
        foreach (var c in t.Children.ToArray())
            foreach (var x in Walk(c))
                yield return x;
    }
}
