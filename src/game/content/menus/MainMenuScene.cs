/*
 * Builds the main menu scene in one pass, from the back forward: a city street with a drifting
 * camera, a canvas with a dark shade, title and tagline, then the bottom panel with its buttons.
 * The controller on the scene's root is made before the buttons, because each of them takes it as
 * the target of its press, by method name. The buttons in the panel are created without a place of
 * their own; their rectangles are handed to the layout component at the end, which arranges them.
 * Small helpers give the buttons of one kind the same height, font size and style.
 */
using System.Numerics;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Core;
using Marksman.Game.Ui;
using Marksman.Game.Content.Cities;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// The main menu: the harbour at dusk behind the title, the top bar, and the bottom menu that
/// slides in with every way out of the menu: missions and weapons (the main actions), Continue,
/// the settings, store and video buttons, the maker's pages and Quit.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The title keeps this far from either side: the help button's width and its margins.</summary>
    private const float TitleMargin = 96f;

    /// <summary>
    /// Registered by MenuContent as the builder of the main menu scene. It loads popup templates by
    /// path while building, so those paths have to be known to the resources before the scene is
    /// opened.
    /// </summary>
    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("MainMenu");

        // The first city seen from above the quay, slowly drifting.
        var street = engine.Add(CityLooks.BuildStreet(engine.Resources, Streets.Brackwater.Name));
        street.Transform.SetParent(root.Transform, false);
        var camGo = engine.CreateObject("MenuCamera", root.Transform);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        // The position is set first, since LookAt turns the camera from where it stands. From here
        // the target lies 26 across, 64 ahead and 36 down, a view of about 27 degrees below the
        // horizon.
        camGo.Transform.Position = new Vector3(-22, 36, -50); // above the cranes, over the water
        camGo.Transform.LookAt(new Vector3(4, 0, 14));
        camGo.AddComponent<Drift>();

        var canvas = MenuKit.Canvas(engine, "MenuCanvas");
        // Darkens the street by about a third so that the text stands out. It covers the whole
        // canvas, so it must not be a raycast target.
        var shade = UiFactory.Image(canvas.Transform, "Shade", new Vector4(0.02f, 0.03f, 0.05f, 0.35f));
        shade.RaycastTarget = false;
        shade.GetComponent<RectTransform>()!.Stretch();

        var title = MenuKit.WordLabel(canvas.Transform, "Title", "GameTitle", new Vector2(0.5f, 1), new Vector2(900, 130),
            new Vector2(0, -MenuKit.TopBarHeight - 40), 110);
        title.Bold = true;
        // Across the window between the help button's margins: a narrow window gets a smaller title, never a cut one.
        var titleRect = title.GetComponent<RectTransform>()!;
        // Replaces the fixed 900 width given above. With the anchors on both sides, SizeDelta is
        // added to the canvas width: on a canvas 1280 wide the title gets 1280 - 192 = 1088. The
        // height stays 130, as both anchors share the top edge.
        titleRect.AnchorMin = new Vector2(0, 1);
        titleRect.AnchorMax = new Vector2(1, 1);
        titleRect.SizeDelta = new Vector2(-2 * TitleMargin, 130);
        title.MinFontSize = 48;
        title.Wrap = false;
        title.Color = UiFactory.Accent;
        title.ShadowColor = new Vector4(0, 0, 0, 0.6f);
        title.ShadowOffset = new Vector2(3, -3);
        // Made before the tagline so that it lies behind it. The two are placed separately, so
        // moving or widening one means changing the other as well.
        var plate = UiFactory.Image(canvas.Transform, "TaglinePlate", new Vector4(0.02f, 0.03f, 0.05f, 0.55f), 22);
        plate.RaycastTarget = false;
        plate.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(680, 48), new Vector2(0, -MenuKit.TopBarHeight - 170));
        var tagline = MenuKit.WordLabel(canvas.Transform, "Tagline", "MenuTagline", new Vector2(0.5f, 1), new Vector2(640, 44),
            new Vector2(0, -MenuKit.TopBarHeight - 172), 26);
        tagline.Color = UiFactory.White;
        tagline.ShadowColor = new Vector4(0, 0, 0, 0.6f);

        // Has to exist before the first button below, which binds to it.
        var menu = root.AddComponent<MainMenuController>();
        menu.SettingsPopup = engine.Resources.LoadTemplate(ResourcePaths.SettingsPopup);
        menu.StorePopup = engine.Resources.LoadTemplate(ResourcePaths.StorePopup);
        menu.EnergyBuyPopup = engine.Resources.LoadTemplate(ResourcePaths.EnergyPopup);

        // The bottom menu: a strip along the bottom edge; the layout sets its height, the animator
        // slides it in and out.
        var panel = UiFactory.Panel(canvas.Transform, "BottomMenu", MenuKit.Panel);
        var panelRect = panel.GetComponent<RectTransform>()!;
        // Anchored to both bottom corners with the pivot on the bottom edge: the panel floats 16
        // above the canvas's edge, leaves 16 free on either side (the -32), and grows upward when
        // its height changes.
        panelRect.AnchorMin = new Vector2(0, 0);
        panelRect.AnchorMax = new Vector2(1, 0);
        panelRect.Pivot = new Vector2(0.5f, 0);
        panelRect.AnchoredPosition = new Vector2(0, 16);
        panelRect.SizeDelta = new Vector2(-32, 234);
        menu.BottomMenuAC = panel.GetComponent<Animator>();
        var p = panel.Transform;

        var quit = Small(p, "QuitButton", "Quit", 180, menu, nameof(MainMenuController.QuitClicked));
        menu.QuitCaption = quit.Transform.Find("Text")!.GameObject.GetComponent<LanguageItem>();
        var test = Small(p, "RemoveCoinTestButton", "RemoveEnergyTest", 250, menu, nameof(MainMenuController.RemoveCoinTest));
        // The button is made in either case and only switched off outside developer mode, so the
        // layout gets a rectangle for it every time.
        test.GameObject.SetActive(engine.DeveloperMode);

        var follow = MenuKit.WordLabel(p, "FollowUs", "FollowUs", Vector2.Zero, new Vector2(160, MainMenuLayout.SmallHeight), Vector2.Zero, 24, TextAlign.Right);
        follow.Color = MenuKit.Muted;
        var facebook = Small(p, "FacebookButton", "Facebook", 160, menu, nameof(MainMenuController.Facebook));
        var twitter = Small(p, "TwitterButton", "Twitter", 160, menu, nameof(MainMenuController.Twitter));
        var more = Small(p, "MoreGamesButton", "MoreGames", 200, menu, nameof(MainMenuController.MoreGame));

        var settings = IconButton(p, "SettingsButton", "Settings", Icons.Gear(engine.Resources), menu, nameof(MainMenuController.OpenSettingsPopup));
        var store = IconButton(p, "StoreButton", "Store", Icons.Store(engine.Resources), menu, nameof(MainMenuController.OpenStorePopup));
        var video = IconButton(p, "WatchVideoButton", "WatchVideo", Icons.Video(engine.Resources), menu, nameof(MainMenuController.WatchVideoClicked));
        // The bolt on the video button says what a video pays.
        MenuKit.Icon(video.Transform, "EnergyBadge", Icons.Energy(engine.Resources), new Vector2(1, 1), new Vector2(34, 34), new Vector2(-6, -6));

        var missions = Big(p, "MissionsButton", "Missions", 270, menu, nameof(MainMenuController.MissionScreenBtnClicked), secondary: false);
        var weapons = Big(p, "WeaponsButton", "Weapons", 270, menu, nameof(MainMenuController.WeaponScreenBtnClicked), secondary: false);
        var resume = Big(p, "ContinueButton", "Continue", 220, menu, nameof(MainMenuController.ContinueClicked), secondary: true);

        // Hidden on the main menu; the screens that share this layout show it.
        var back = MenuKit.WordButton(canvas.Transform, "BackButton", "Back", new Vector2(0, 1), new Vector2(160, MainMenuLayout.SmallHeight),
            new Vector2(24, -MenuKit.TopBarHeight - 16), fontSize: 24, secondary: true);
        // With the pivot in the top left corner, the offset of 24 and 16 below the top bar
        // measures to the button's own corner, whatever its size.
        back.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);
        menu.BackBtn = back.GameObject;

        TopBar.Build(canvas.Transform);
        Help.HelpButton.Add(canvas.Transform, new Vector2(0, 1), new Vector2(24, -MenuKit.TopBarHeight - 16));

        // A new button in the panel needs its rectangle passed on here too, or it stays at the
        // zero position it was created with. Arrange comes last, once the canvas and the
        // rectangles are set.
        var layout = panel.GameObject.AddComponent<MainMenuLayout>();
        layout.Canvas = canvas;
        layout.Quit = R(quit); layout.Test = R(test);
        layout.FollowUs = R(follow); layout.Facebook = R(facebook); layout.Twitter = R(twitter); layout.MoreGames = R(more);
        layout.Settings = R(settings); layout.Store = R(store); layout.Video = R(video);
        layout.Missions = R(missions); layout.Weapons = R(weapons); layout.Continue = R(resume);
        layout.Arrange();
    }

    private static RectTransform R(Component c) => c.GetComponent<RectTransform>()!;

    /// <summary>
    /// Anchor and position are zero because the layout places the button; only the width is chosen
    /// per button.
    /// </summary>
    private static Button Small(Transform parent, string name, string word, float width, Component target, string method) =>
        MenuKit.WordButton(parent, name, word, Vector2.Zero, new Vector2(width, MainMenuLayout.SmallHeight), Vector2.Zero, target, method,
            fontSize: 24, secondary: true);

    private static Button Big(Transform parent, string name, string word, float width, Component target, string method, bool secondary)
    {
        // WordButton keeps its caption in a child named "Text"; the lookups by that name here and
        // in Build fail if it is renamed.
        var b = MenuKit.WordButton(parent, name, word, Vector2.Zero, new Vector2(width, MainMenuLayout.MainHeight), Vector2.Zero, target, method,
            fontSize: 38, secondary: secondary);
        b.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Bold = true;
        return b;
    }

    /// <summary>A square button: the icon above, its word below.</summary>
    private static Button IconButton(Transform parent, string name, string word, Texture icon, Component target, string method)
    {
        var b = MenuKit.WordButton(parent, name, word, Vector2.Zero, new Vector2(116, MainMenuLayout.MainHeight), Vector2.Zero, target, method,
            fontSize: 20, secondary: true);
        // Moves the caption from its usual place to a strip along the bottom: 116 - 10 = 106 wide,
        // from 8 to 42 above the lower edge, which leaves the upper part to the icon.
        var caption = b.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!;
        caption.AnchorMin = new Vector2(0, 0);
        caption.AnchorMax = new Vector2(1, 0);
        caption.Pivot = new Vector2(0.5f, 0);
        caption.SizeDelta = new Vector2(-10, 34);
        caption.AnchoredPosition = new Vector2(0, 8);
        caption.GetComponent<Label>()!.Bold = false;
        MenuKit.Icon(b.Transform, "Icon", icon, new Vector2(0.5f, 1), new Vector2(56, 56), new Vector2(0, -16));
        return b;
    }
}

