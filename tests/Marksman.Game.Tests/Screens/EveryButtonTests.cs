/*
 * Finds buttons by walking the object tree and presses them one at a time in a running game,
 * failing on any exception. Each test first loads a scene, or a popup over the main menu, and
 * collects button paths as strings. It then reloads before each press and looks the button up
 * again by path, so one press cannot leave the next a changed screen. A single game serves the
 * whole loop, so only the scene and time scale are renewed between presses, not the rest of the
 * game's state.
 */
using Marksman.Game.Content;
using Marksman.Game.Content.Menus;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Screens;

/// <summary>
/// Walks every button of every screen and of every popup, shown or not, and presses it on a freshly
/// loaded screen: nothing may throw, and every scene a button asks for must exist.
/// </summary>
public class EveryButtonTests
{
    public static TheoryData<string> Scenes => new() { SceneNames.MainMenu, SceneNames.MissionScreen, SceneNames.WeaponScreen, SceneNames.PlayScene };

    public static TheoryData<string> PopupPaths => new()
    {
        ResourcePaths.EnergyPopup, ResourcePaths.StorePopup, ResourcePaths.ExchangePopup,
        ResourcePaths.SettingsPopup, ResourcePaths.DamageAlertPopup,
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_button_of_a_screen_can_be_pressed_and_leads_to_a_registered_scene(string scene)
    {
        var g = Rich();
        Load(g, scene);
        var paths = ButtonPaths(g.Engine).ToList();
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            Load(g, scene);
            Press(g, path, scene);
        }
    }

    [Theory]
    [MemberData(nameof(PopupPaths))]
    public void Every_button_of_a_popup_can_be_pressed(string template)
    {
        var g = Rich();
        Load(g, SceneNames.MainMenu);
        var root = Open(g, template);
        // The prefix keeps the main menu's own buttons out. It ends in a slash, so a button on the
        // popup's root object itself would not be listed.
        var paths = ButtonPaths(g.Engine).Where(p => p.StartsWith(root.Name + "/", StringComparison.Ordinal)).ToList();
        Assert.Contains(paths, p => p.EndsWith("/CloseButton#0", StringComparison.Ordinal));
        foreach (var path in paths)
        {
            Load(g, SceneNames.MainMenu);
            Open(g, template);
            Press(g, path, template);
        }
    }

    /// <summary>A player with plenty to spend, so buy buttons do their real work.</summary>
    private static TestGame Rich()
    {
        var g = new TestGame(beforeBoot: e =>
        {
            e.Preferences.SetInt("UserCoin", 100000);
            e.Preferences.SetInt("UserDiamond", 1000);
        });
        g.Run(1.2f);
        return g;
    }

    private static void Load(TestGame g, string scene)
    {
        // An earlier press may have changed the time scale, which a scene load alone is not relied
        // on to restore.
        g.Engine.Time.TimeScale = 1f;
        g.Engine.Scenes.LoadSceneNow(scene);
        g.Run(0.1f);
    }

    private static GameObject Open(TestGame g, string template)
    {
        var popup = g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(template)!);
        g.Run(0.1f);
        return popup;
    }

    private static void Press(TestGame g, string path, string where)
    {
        var button = ButtonAt(g.Engine, path) ?? throw new InvalidOperationException($"{path} vanished on reload of {where}");
        try
        {
            // Invoking the event directly, not tapping, reaches hidden buttons too.
            button.OnClick.Invoke();
            // Running on inside the try lets delayed work and scene changes fail under this
            // button's name.
            g.Run(1.5f);
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException($"pressing {path} on {where} failed: {ex.Message}", ex);
        }
    }

    /// <summary>Every button under the scene's roots, by its path of object names (hidden ones too).</summary>
    private static IEnumerable<string> ButtonPaths(Engine e)
    {
        // Roots carry no number, so two roots of one name can yield equal paths; only the first is
        // kept, matching the first hit ButtonAt returns.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in e.Roots.ToArray())
            foreach (var (path, _) in Walk(root.Transform, root.Name))
                if (seen.Add(path)) yield return path;
    }

    private static Button? ButtonAt(Engine e, string path)
    {
        foreach (var root in e.Roots.ToArray())
            foreach (var (p, b) in Walk(root.Transform, root.Name))
                if (p == path) return b;
        return null;
    }

    private static IEnumerable<(string Path, Button Button)> Walk(Transform t, string path)
    {
        if (t.GameObject.GetComponent<Button>() is { } b) yield return (path, b);
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var child in t.Children.ToArray())
        {
            // Numbers count same-named siblings from zero: children A, B, A become A#0, B#0, A#1.
            // A path therefore holds across reloads only while sibling order does.
            int n = names.TryGetValue(child.GameObject.Name, out var k) ? k + 1 : 0;
            names[child.GameObject.Name] = n;
            foreach (var x in Walk(child, $"{path}/{child.GameObject.Name}#{n}")) yield return x;
        }
    }
}
