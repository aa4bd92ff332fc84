using System.Numerics;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// The main menu: the harbour at dusk behind the title, the top bar, and the bottom menu that
/// slides in with every way out of the menu: missions and weapons (the main actions), Continue,
/// the settings, store and video buttons, the maker's pages and Quit.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Height of the small buttons: Quit, the outside links, the developer's test button.</summary>
    internal const float SmallHeight = 52f;
    /// <summary>Height of the main row on a wide window.</summary>
    internal const float MainHeight = 128f;
    /// <summary>The title keeps this far from either side: the help button's width and its margins.</summary>
    private const float TitleMargin = 96f;

    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("MainMenu");

        // The first city seen from above the quay, slowly drifting.
        var street = engine.Add(Streets.Streets.Build(engine.Resources, Streets.Brackwater.Name));
        street.Transform.SetParent(root.Transform, false);
        var camGo = engine.CreateObject("MenuCamera", root.Transform);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        camGo.Transform.Position = new Vector3(-22, 36, -50); // above the cranes, over the water
        camGo.Transform.LookAt(new Vector3(4, 0, 14));
        camGo.AddComponent<Drift>();

        var canvas = MenuKit.Canvas(engine, "MenuCanvas");
        var shade = UiFactory.Image(canvas.Transform, "Shade", new Vector4(0.02f, 0.03f, 0.05f, 0.35f));
        shade.RaycastTarget = false;
        shade.GetComponent<RectTransform>()!.Stretch();

        var title = MenuKit.WordLabel(canvas.Transform, "Title", "GameTitle", new Vector2(0.5f, 1), new Vector2(900, 130),
            new Vector2(0, -MenuKit.TopBarHeight - 40), 110);
        title.Bold = true;
        // Across the window between the help button's margins: a narrow window gets a smaller title, never a cut one.
        var titleRect = title.GetComponent<RectTransform>()!;
        titleRect.AnchorMin = new Vector2(0, 1);
        titleRect.AnchorMax = new Vector2(1, 1);
        titleRect.SizeDelta = new Vector2(-2 * TitleMargin, 130);
        title.MinFontSize = 48;
        title.Wrap = false;
        title.Color = UiFactory.Accent;
        title.ShadowColor = new Vector4(0, 0, 0, 0.6f);
        title.ShadowOffset = new Vector2(3, -3);
        var plate = UiFactory.Image(canvas.Transform, "TaglinePlate", new Vector4(0.02f, 0.03f, 0.05f, 0.55f), 22);
        plate.RaycastTarget = false;
        plate.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(680, 48), new Vector2(0, -MenuKit.TopBarHeight - 170));
        var tagline = MenuKit.WordLabel(canvas.Transform, "Tagline", "MenuTagline", new Vector2(0.5f, 1), new Vector2(640, 44),
            new Vector2(0, -MenuKit.TopBarHeight - 172), 26);
        tagline.Color = UiFactory.White;
        tagline.ShadowColor = new Vector4(0, 0, 0, 0.6f);

        var menu = root.AddComponent<MainMenuController>();
        menu.SettingsPopup = engine.Resources.LoadTemplate(MenuContent.SettingsPopupPath);
        menu.StorePopup = engine.Resources.LoadTemplate(MenuContent.StorePopupPath);
        menu.EnergyBuyPopup = engine.Resources.LoadTemplate(MenuContent.EnergyPopupPath);

        // The bottom menu: a strip along the bottom edge; the layout sets its height, the animator
        // slides it in and out.
        var panel = UiFactory.Panel(canvas.Transform, "BottomMenu", MenuKit.Panel);
        var panelRect = panel.GetComponent<RectTransform>()!;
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
        test.GameObject.SetActive(engine.DeveloperMode);

        var follow = MenuKit.WordLabel(p, "FollowUs", "FollowUs", Vector2.Zero, new Vector2(160, SmallHeight), Vector2.Zero, 24, TextAlign.Right);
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
        var back = MenuKit.WordButton(canvas.Transform, "BackButton", "Back", new Vector2(0, 1), new Vector2(160, SmallHeight),
            new Vector2(24, -MenuKit.TopBarHeight - 16), fontSize: 24, secondary: true);
        back.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);
        menu.BackBtn = back.GameObject;

        TopBar.Build(canvas.Transform);
        Help.HelpButton.Add(canvas.Transform, new Vector2(0, 1), new Vector2(24, -MenuKit.TopBarHeight - 16));

        var layout = panel.GameObject.AddComponent<MainMenuLayout>();
        layout.Canvas = canvas;
        layout.Quit = R(quit); layout.Test = R(test);
        layout.FollowUs = R(follow); layout.Facebook = R(facebook); layout.Twitter = R(twitter); layout.MoreGames = R(more);
        layout.Settings = R(settings); layout.Store = R(store); layout.Video = R(video);
        layout.Missions = R(missions); layout.Weapons = R(weapons); layout.Continue = R(resume);
        layout.Arrange();
    }

    private static RectTransform R(Component c) => c.GetComponent<RectTransform>()!;

    private static Button Small(Transform parent, string name, string word, float width, Component target, string method) =>
        MenuKit.WordButton(parent, name, word, Vector2.Zero, new Vector2(width, SmallHeight), Vector2.Zero, target, method,
            fontSize: 24, secondary: true);

    private static Button Big(Transform parent, string name, string word, float width, Component target, string method, bool secondary)
    {
        var b = MenuKit.WordButton(parent, name, word, Vector2.Zero, new Vector2(width, MainHeight), Vector2.Zero, target, method,
            fontSize: 38, secondary: secondary);
        b.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Bold = true;
        return b;
    }

    /// <summary>A square button: the icon above, its word below.</summary>
    private static Button IconButton(Transform parent, string name, string word, Texture icon, Component target, string method)
    {
        var b = MenuKit.WordButton(parent, name, word, Vector2.Zero, new Vector2(116, MainHeight), Vector2.Zero, target, method,
            fontSize: 20, secondary: true);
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

/// <summary>
/// Lays the bottom menu out for the window: one row of main actions under a row of small buttons
/// when the window is wide enough, and on a narrow or tall window four rows that fill its width.
/// </summary>
internal sealed class MainMenuLayout : Component
{
    private const float Margin = 20f;
    private const float Gap = 12f;
    private const float RowGap = 14f;
    /// <summary>Space kept between the left and the right group of a wide row.</summary>
    private const float GroupGap = 24f;
    private const float TallMainHeight = 120f;
    private const float TallIconHeight = 116f;
    /// <summary>The most the one-row layout may be condensed before the rows stack instead.</summary>
    private const float MinWideScale = 0.85f;

    public Canvas? Canvas;
    public RectTransform? Quit, Test, FollowUs, Facebook, Twitter, MoreGames, Settings, Store, Video, Missions, Weapons, Continue;

    private readonly Dictionary<RectTransform, float> _widths = new();
    private Vector2 _arrangedFor = new(-1, -1);

    /// <summary>True when the last arrangement was the one-row layout of wide windows.</summary>
    public bool Wide { get; private set; }

    protected override void LateUpdate()
    {
        if (Canvas != null && Canvas.Size != _arrangedFor) Arrange();
    }

    public void Arrange()
    {
        if (Canvas == null) return;
        _arrangedFor = Canvas.Size;
        var panel = GetComponent<RectTransform>()!;
        float inner = Canvas.Size.X + panel.SizeDelta.X - 2 * Margin;

        RectTransform[] topLeft = Visible(Quit, Test), topRight = Visible(FollowUs, Facebook, Twitter, MoreGames);
        RectTransform[] icons = Visible(Settings, Store, Video), main = Visible(Missions, Weapons, Continue);
        float wideNeeds = MathF.Max(Width(topLeft) + Width(topRight), Width(icons) + Width(main)) + GroupGap;
        // A little narrower than the reference (4:3, 5:4) still takes one row, slightly condensed.
        float shrink = MathF.Min(1f, inner / wideNeeds);
        Wide = shrink >= MinWideScale;

        float y = Margin;
        if (Wide)
        {
            Row(icons, Margin, y, MainMenuScene.MainHeight, Width(icons) * shrink);
            Row(main, Margin + inner - Width(main) * shrink, y, MainMenuScene.MainHeight, Width(main) * shrink);
            y += MainMenuScene.MainHeight + RowGap;
            Row(topLeft, Margin, y, MainMenuScene.SmallHeight, Width(topLeft) * shrink);
            Row(topRight, Margin + inner - Width(topRight) * shrink, y, MainMenuScene.SmallHeight, Width(topRight) * shrink);
            y += MainMenuScene.SmallHeight;
        }
        else
        {
            // Bottom up: Continue and the icons, the two main actions, the links, Quit.
            Row(Visible(Continue, Settings, Store, Video), Margin, y, TallIconHeight, inner);
            y += TallIconHeight + Gap;
            Row(Visible(Missions, Weapons), Margin, y, TallMainHeight, inner);
            y += TallMainHeight + RowGap;
            Row(topRight, Margin, y, MainMenuScene.SmallHeight, inner);
            y += MainMenuScene.SmallHeight + Gap;
            Row(topLeft, Margin, y, MainMenuScene.SmallHeight, Width(topLeft));
            y += MainMenuScene.SmallHeight;
        }
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, y + Margin);
    }

    private RectTransform[] Visible(params RectTransform?[] items) =>
        items.Where(r => r != null && r.GameObject.ActiveSelf).Select(r => r!).ToArray();

    /// <summary>The width the items were built with (kept, since rows may stretch them).</summary>
    private float NaturalWidth(RectTransform r)
    {
        if (!_widths.TryGetValue(r, out var w)) _widths[r] = w = r.SizeDelta.X;
        return w;
    }

    private float Width(RectTransform[] items) =>
        items.Length == 0 ? 0 : items.Sum(NaturalWidth) + Gap * (items.Length - 1);

    /// <summary>Places the items side by side from <paramref name="x"/>, scaled to fill <paramref name="width"/>.</summary>
    private void Row(RectTransform[] items, float x, float y, float height, float width)
    {
        if (items.Length == 0) return;
        float natural = items.Sum(NaturalWidth);
        float scale = (width - Gap * (items.Length - 1)) / natural;
        foreach (var r in items)
        {
            float w = NaturalWidth(r) * scale;
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.SizeDelta = new Vector2(w, height);
            r.AnchoredPosition = new Vector2(x, y);
            x += w + Gap;
        }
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
