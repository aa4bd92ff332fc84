using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Content.Menus;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Ui;

namespace Marksman.Game.Tests.Support;

/// <summary>
/// A bare menu screen with the shared top bar and one button in the middle of the window, where
/// every popup's panel lies, so a test can press "behind" a popup and see whether anything happened.
/// </summary>
public static class PopupFixture
{
    public const string Fixture = "TopBarFixture";

    public static TestGame Boot(int? coins = null, int? diamonds = null, int? energy = null, Action<Engine>? beforeBoot = null)
    {
        var g = new TestGame(beforeBoot: e =>
        {
            e.Scenes.Register(Fixture, Build);
            if (coins is int c) e.Preferences.SetInt("UserCoin", c);
            if (diamonds is int d) e.Preferences.SetInt("UserDiamond", d);
            if (energy is int n) e.Preferences.SetInt("UserEnergy", n);
            beforeBoot?.Invoke(e);
        });
        g.Run(1.2f); // past the splash
        g.Engine.Scenes.LoadSceneNow(Fixture);
        g.Run(0.1f);
        return g;
    }

    private static void Build(Engine engine)
    {
        var canvas = MenuKit.Canvas(engine, "FixtureCanvas");
        var behind = UiFactory.Button(canvas.Transform, "BehindButton", "", 28);
        behind.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 160), Vector2.Zero);
        // A word of the screen itself, so a language switch has more than the popup to change.
        behind.Transform.Find("Text")!.GameObject.AddComponent<LanguageItem>().Id = "Play";
        behind.OnClick.Bind(behind.GameObject.AddComponent<PressCounter>(), nameof(PressCounter.Count));
        TopBar.Build(canvas.Transform);
    }

    /// <summary>Opens a popup the way a screen does: a copy of its template in the current scene.</summary>
    public static GameObject Open(this TestGame g, string path)
    {
        var popup = g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(path)!);
        g.Run(0.05f);
        return popup;
    }

    /// <summary>Live objects of that name (popups are told apart by their names).</summary>
    public static int Count(this TestGame g, string name) => g.Engine.Objects.Count(o => o.IsAlive && o.Name == name);

    /// <summary>The text of the active label of that name.</summary>
    public static string Text(this TestGame g, string name) =>
        (g.Engine.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.")).GetComponent<Label>()!.Text;

    /// <summary>A descendant of <paramref name="root"/> by name, for names two open things share.</summary>
    public static GameObject Child(this GameObject root, string name)
    {
        foreach (var t in root.Transform.Children)
        {
            if (t.GameObject.Name == name) return t.GameObject;
            try { return t.GameObject.Child(name); } catch (InvalidOperationException) { }
        }
        throw new InvalidOperationException($"'{root.Name}' has no '{name}'.");
    }

    public static int BehindPresses(this TestGame g) => g.Engine.Find("BehindButton")!.GetComponent<PressCounter>()!.Presses;

    public sealed class PressCounter : Component
    {
        public int Presses;

        public void Count() => Presses++;
    }
}
