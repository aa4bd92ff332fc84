using System.Numerics;
using Marksman.Game.Content.Play;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// The main menu: the harbour at dusk behind the title, and the way into a mission. The full menu
/// (missions, weapons, settings, store) comes with the menu screens.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("MainMenu");

        // The first city seen from above the quay, slowly drifting.
        var street = engine.Add(Streets.Streets.Build(Streets.Brackwater.Name));
        street.Transform.SetParent(root.Transform, false);
        var camGo = engine.CreateObject("MenuCamera", root.Transform);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        camGo.Transform.Position = new Vector3(-22, 36, -50); // above the cranes, over the water
        camGo.Transform.LookAt(new Vector3(4, 0, 14));
        camGo.AddComponent<Drift>();

        var canvas = UiFactory.Canvas(engine, "MenuCanvas");
        var shade = UiFactory.Image(canvas.Transform, "Shade", new Vector4(0.02f, 0.03f, 0.05f, 0.35f));
        shade.RaycastTarget = false;
        shade.GetComponent<RectTransform>()!.Stretch();
        var title = UiFactory.Label(canvas.Transform, "Title", "", 96);
        title.Bold = true;
        title.Color = UiFactory.Accent;
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(900, 130), new Vector2(0, -90));
        title.GameObject.AddComponent<LanguageItem>().Id = "GameTitle";

        var quick = root.AddComponent<QuickPlayController>();
        quick.EnergyBuyPopup = engine.Resources.LoadTemplate(MenuContent.EnergyPopupPath);
        Button(canvas.Transform, "PlayButton", "Play", new Vector2(0, 40), quick, nameof(QuickPlayController.Play));
        Button(canvas.Transform, "QuitButton", "Quit", new Vector2(0, -60), quick, nameof(QuickPlayController.QuitGame));
    }

    private static void Button(Transform parent, string name, string word, Vector2 pos, Component target, string method)
    {
        var b = UiFactory.Button(parent, name, "", 34);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(320, 80), pos);
        b.Transform.Find("Text")!.GameObject.AddComponent<LanguageItem>().Id = word;
        b.OnClick.Bind(target, method);
    }
}

/// <summary>A slow sideways drift of the menu camera, back and forth.</summary>
public class Drift : Component
{
    private Vector3 _start;

    protected override void Start() => _start = Transform.Position;

    protected override void Update()
    {
        float t = Time.UnscaledTime;
        Transform.Position = _start + new Vector3(MathF.Sin(t * 0.05f) * 12f, 0, 0);
        Transform.LookAt(new Vector3(4 + MathF.Sin(t * 0.05f) * 6f, 0, 14));
    }
}
