using Marksman.Game.Screens;
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Content;

/// <summary>
/// What a player sees when the game's own data files are damaged: which file and what is wrong,
/// and a way out. It has no hub, so nothing reads or writes the player's store.
/// </summary>
public static class DataErrorScene
{
    public const string Name = "DataError";

    public static void Register(Engine engine, IReadOnlyList<string> problems) =>
        engine.Scenes.Register(Name, e => Build(e, problems));

    private static void Build(Engine engine, IReadOnlyList<string> problems)
    {
        var canvas = UiFactory.Canvas(engine, "DataErrorCanvas");
        UiFactory.Image(canvas.Transform, "Back", new Vector4(0.05f, 0.06f, 0.08f, 1f)).GetComponent<RectTransform>()!.Stretch();
        // The tables of words may be what is broken, so these lines are English and fixed.
        var title = UiFactory.Label(canvas.Transform, "Title", "Marksman cannot start", 44);
        title.Bold = true;
        title.Color = UiFactory.Accent;
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(1100, 70), new Vector2(0, -70));
        var intro = UiFactory.Label(canvas.Transform, "Intro",
            "A data file of the installation is missing or damaged. Your progress is untouched. Reinstall the game, or repair:", 24);
        intro.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(1100, 70), new Vector2(0, -150));
        var list = UiFactory.Label(canvas.Transform, "Problems", string.Join("\n", problems.Take(8)), 20, TextAlign.Left);
        list.VerticalAlignment = VerticalAlign.Top;
        list.Color = new Vector4(0.85f, 0.86f, 0.9f, 1f);
        list.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(1100, 340), new Vector2(0, -20));
        var quit = UiFactory.Button(canvas.Transform, "QuitButton", "Quit", 28);
        quit.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(260, 70), new Vector2(0, 50));
        quit.OnClick.Bind(canvas.GameObject.AddComponent<Quitter>(), nameof(Quitter.Quit));
    }
}
