/*
 * Assembles the weapons screen in one pass: a lit studio and two cameras, then a canvas with the
 * stat panel, three bottom panels, a back button and the shared top bar. Build creates the screen
 * controller and the layout component first, and the helpers after it fill in their fields, bind
 * buttons to the controllers and hand each rectangle they make to the layout. The stat panel comes
 * before the upgrade panel, which needs its controller. Nothing here runs per frame: later
 * behaviour lives in the components, and in the click handlers and price callbacks attached to
 * them. The final Arrange call relies on the layout's lists being complete.
 */
using System.Globalization;
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Game.Weapons;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Ui;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// The scene "WeaponScreen": the selected rifle in a dark studio, its statistics beside it, and
/// three bottom panels that take turns (the menu, the weapon list, the upgrade panel).
/// </summary>
public static class WeaponScreenScene
{
    /// <summary>The studio's backdrop colour, also what the window shows around the rifle's picture.</summary>
    public static readonly Vector4 StudioColor = new(0.045f, 0.05f, 0.062f, 1f);

    // Slider ranges: a little above the best fully upgraded rifle of the catalogue, so even that
    // one leaves room for its preview bar.
    private static readonly (string Word, float Max)[] Stats =
    {
        ("Damage", 420), ("Range", 3200), ("Stability", 100), ("Zoom", 22), ("ClipSize", 14), ("ReloadTime", 5),
    };

    /// <summary>The kind buttons in the order the panel shows them.</summary>
    private static readonly Enums.Upgrade[] Kinds =
    {
        Enums.Upgrade.Muzzle, Enums.Upgrade.Ammo, Enums.Upgrade.Grip, Enums.Upgrade.Scope, Enums.Upgrade.Body, Enums.Upgrade.Clip,
    };

    /// <summary>
    /// Call it with an engine whose resources and weapons manager are already in place: popups,
    /// rifle templates, icons and the catalogue are read during this call and not again by this
    /// class. Each helper returns the component the controller needs, so the wiring between panels
    /// can be read here, while the wiring inside a panel stays in its helper.
    /// </summary>
    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("WeaponScreen");
        BuildStudio(engine, root);
        var rig = BuildCamera(engine, root);

        var canvas = MenuKit.Canvas(engine, "WeaponScreenCanvas");
        // The controller and the layout exist before the panels because the button bindings and
        // the helpers take them as arguments. Their fields fill up step by step until the end of
        // this method, so neither is complete while a helper runs.
        var screen = root.AddComponent<WeaponsScreenController>();
        screen.Camera = rig;
        screen.StorePopup = engine.Resources.LoadTemplate(ResourcePaths.StorePopup);
        screen.SettingsPopup = engine.Resources.LoadTemplate(ResourcePaths.SettingsPopup);

        var layout = root.AddComponent<WeaponScreenLayout>();
        layout.Canvas = canvas;
        // Child 0 is the lens object, the one child BuildCamera gives the rig. Another child put
        // in front of it would make GetComponent look on the wrong object.
        layout.Lens = rig.Transform.GetChild(0).GameObject.GetComponent<Camera>();

        // The panel's controller is kept in a local because the upgrade panel is given the same
        // one further down, so both work on a single set of bars.
        var stats = BuildStatPanel(canvas.Transform, layout);
        screen.StatController = stats;

        var bottom = BuildBottomMenu(canvas.Transform, screen, layout);
        screen.BottomMenuAC = bottom;

        var list = BuildWeaponList(engine, canvas.Transform, screen, layout);
        // The list controller was added to the panel's own object, so asking it for the Animator
        // yields the animator of the whole weapon list panel. The upgrade panel below works the
        // same way.
        screen.WeaponListAC = list.GetComponent<Animator>();
        screen.BuyWeaponBtn = list.BuyBtn;
        screen.ChangeWeaponBtn = list.SelectBtn;

        var upgrades = BuildUpgradePanel(engine, canvas.Transform, screen, stats, layout);
        screen.UpgradeMenuAC = upgrades.GetComponent<Animator>();
        screen.BuyUpgradeBtn = upgrades.BuyBtn;

        var back = MenuKit.WordButton(canvas.Transform, "BackButton", "Back", new Vector2(0, 1), new Vector2(170, 64),
            Vector2.Zero, screen, nameof(WeaponsScreenController.BackClicked), 26, secondary: true);
        layout.Back = back.GetComponent<RectTransform>();

        // TopBar.Build throws an InvalidOperationException if the canvas object has no engine, so
        // the canvas must belong to the scene by now.
        TopBar.Build(canvas.Transform);
        // Comes last because it works on what the helpers stored: the back button, the title, the
        // stat rows, the bottom panels and their cells and buttons. A piece registered after this
        // call would miss this first arrangement.
        layout.Arrange();
    }

    // ----- the studio -----

    private static void BuildStudio(Engine engine, GameObject root)
    {
        var light = engine.CreateObject("Lighting", root.Transform).AddComponent<SceneLighting>();
        // A key light from above the viewer's left shoulder, a cool fill from the sky, and no fog:
        // the rifle stands a metre from the lens, well inside any fog a street would need.
        light.SunDirection = Vector3.Normalize(new Vector3(0.35f, -0.6f, 0.72f));
        light.SunColor = new Vector3(1f, 0.95f, 0.88f);
        light.SkyAmbient = new Vector3(0.34f, 0.37f, 0.44f);
        light.GroundAmbient = new Vector3(0.14f, 0.13f, 0.13f);
        light.FogEnabled = false;

        // A soft pool of light on the backdrop behind the rifle: unlit ellipses, each a little
        // brighter toward the middle, small enough to stay inside the rifle's picture.
        var b = new MeshBuilder();
        // Five discs shrink from radius 1000 to 400 in steps of 150 while their lift rises from
        // 0.012 to 0.068. Each stands 5 units nearer the viewer than the one before, from z 1400
        // down to 1380, so the smaller, brighter disc covers the middle of the larger one and the
        // two never share a plane.
        for (int i = 0; i < 5; i++)
            Disc(b, new Vector3(0, -40, 1400 - i * 5), 1000 - i * 150, Mix(StudioColor, 0.012f + i * 0.014f));
        var backdrop = engine.CreateObject("Backdrop", root.Transform);
        backdrop.AddComponent<MeshFilter>().Mesh = b.ToMesh("Backdrop");
        backdrop.AddComponent<MeshRenderer>().Material = new Material("Backdrop") { Unlit = true, DoubleSided = true };
    }

    /// <summary>
    /// Brightens a colour by adding the same lift to red and green and a tenth more to blue, which
    /// keeps the pool of light slightly cool. Alpha is set to 1 whatever the input had. With the
    /// studio colour and the largest lift, 0.068, the result is about (0.113, 0.118, 0.137).
    /// Nothing is clamped, so a large lift can pass 1.
    /// </summary>
    private static Vector4 Mix(Vector4 c, float lift) => new(c.X + lift, c.Y + lift, c.Z + lift * 1.1f, 1f);

    /// <summary>
    /// Adds a flat ellipse facing along Z as a fan of 48 triangles around the centre, each spanning
    /// 7.5 degrees. The sine is halved, so the radius is the half width and the half height is half
    /// of it: radius 1000 gives 2000 by 1000 units. The last triangle ends at a full turn and so
    /// meets the first.
    /// </summary>
    private static void Disc(MeshBuilder b, Vector3 centre, float radius, Vector4 color)
    {
        const int sides = 48;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            b.Triangle(centre, centre + new Vector3(MathF.Cos(a1), MathF.Sin(a1) * 0.5f, 0) * radius,
                centre + new Vector3(MathF.Cos(a0), MathF.Sin(a0) * 0.5f, 0) * radius, color);
        }
    }

    /// <summary>
    /// The object the screen moves is a rig; the lens on it is turned half round, because our
    /// cameras look along −Z while the screen's poses look from (0, 0, −1000) toward the rifle at
    /// the origin. With the turn, an unrotated rig sees the whole rifle and a pitch of 25° looks down.
    /// </summary>
    private static GameObject BuildCamera(Engine engine, GameObject root)
    {
        var rig = engine.CreateObject("Camera", root.Transform);
        // Only the rig takes the screen's pose. The half turn sits in the lens's local rotation,
        // so moving or turning the rig leaves it intact.
        rig.Transform.Position = WeaponsScreenController.RestPosition;
        var lensGo = engine.CreateObject("WeaponCamera", rig.Transform);
        lensGo.Tag = Tags.MainCamera;
        lensGo.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);
        var lens = lensGo.AddComponent<Camera>();
        // Seen from (0, 0, -1000), the farthest backdrop disc at z 1400 is 2400 units away, well
        // inside the far plane. A backdrop moved beyond 6000 units from the lens would be cut off.
        lens.NearClip = 10f;
        lens.FarClip = 6000f;
        lens.ClearFlags = CameraClearFlags.SolidColor;
        lens.BackgroundColor = StudioColor;

        // The rifle's picture is a part of the window beside the panels; this camera paints the rest.
        var surround = engine.CreateObject("SurroundCamera", root.Transform).AddComponent<Camera>();
        // A culling mask of 0 selects no layer, so this camera draws no objects and only clears to
        // its colour. It uses the same colour as the lens so that no edge shows where the rifle's
        // picture ends, and the lower depth places it beneath that picture.
        surround.Depth = -1;
        surround.CullingMask = 0;
        surround.ClearFlags = CameraClearFlags.SolidColor;
        surround.BackgroundColor = StudioColor;
        return rig;
    }

    // ----- the stat panel -----

    private static WeaponStatHudController BuildStatPanel(Transform canvas, WeaponScreenLayout layout)
    {
        var panel = UiFactory.Image(canvas, "StatPanel", MenuKit.Panel, 16);
        var rt = panel.GetComponent<RectTransform>()!;
        layout.Stats = rt;
        var hud = panel.GameObject.AddComponent<WeaponStatHudController>();

        var name = UiFactory.Label(panel.Transform, "WeaponName", "", 34, TextAlign.Left);
        name.Bold = true;
        name.Color = UiFactory.White;
        name.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(300, 44), new Vector2(24, -14));
        hud.Name = name;
        layout.Title = name.GetComponent<RectTransform>();

        var sliders = new Slider[Stats.Length];
        // One row per entry of Stats, top to bottom in that order. The entry's word names the row
        // object and is also the caption's word, and its maximum becomes the end of the slider's
        // scale. Rows are made at offset zero and added to the layout's StatRows, which needs them
        // in this same order.
        for (int i = 0; i < Stats.Length; i++)
        {
            var row = UiFactory.Element(panel.Transform, Stats[i].Word + "Stat");
            row.Place(new Vector2(0, 1), new Vector2(WeaponScreenLayout.StatRowWidth, WeaponScreenLayout.StatRowHeight), Vector2.Zero);
            layout.StatRows.Add(row);
            MenuKit.WordLabel(row.Transform, "Caption", Stats[i].Word, new Vector2(0, 1), new Vector2(200, 28), new Vector2(0, -2), 20, TextAlign.Left)
                .Color = MenuKit.Muted;
            var value = UiFactory.Label(row.Transform, "Value", "", 22, TextAlign.Right);
            value.Bold = true;
            value.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(110, 28), new Vector2(0, -2));
            var change = UiFactory.Label(row.Transform, "UpgradeValue", "", 20, TextAlign.Right);
            change.Bold = true;
            change.Color = UiFactory.Accent;
            change.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(110, 24), new Vector2(0, 4));
            sliders[i] = StatBar(row.Transform, Stats[i].Max);
        }
        // The sliders are matched to the controller's fields by position alone. Reordering or
        // inserting an entry in Stats without changing these six lines would show a value on
        // another statistic's scale, such as a range of up to 3200 on a bar that ends at 420.
        hud.DamageSlider = sliders[0];
        hud.RangeSlider = sliders[1];
        hud.StabilitySlider = sliders[2];
        hud.MaxZoomSlider = sliders[3];
        hud.ClipSizeSlider = sliders[4];
        hud.ReloadSlider = sliders[5];
        return hud;
    }

    /// <summary>
    /// A read-only bar: a track, and over it the "Fill Area" exactly as wide as a full preview bar,
    /// holding the preview bar "Upgrade" behind the fill, both growing from the area's left end.
    /// </summary>
    private static Slider StatBar(Transform row, float max)
    {
        var bar = UiFactory.Element(row, "Bar");
        bar.Place(new Vector2(0, 0), new Vector2(WeaponStatHudController.PreviewFullWidth, 20), new Vector2(0, 6));
        var track = UiFactory.Image(bar.Transform, "Background", UiFactory.TrackColor, 4);
        track.RaycastTarget = false;
        track.GetComponent<RectTransform>()!.Stretch();
        var area = UiFactory.Element(bar.Transform, "Fill Area").Stretch();
        // Made before the fill, so as the earlier sibling it lies behind it.
        var preview = UiFactory.Image(area.Transform, "Upgrade", UiFactory.Accent, 3);
        preview.RaycastTarget = false;
        var pr = preview.GetComponent<RectTransform>()!;
        // With anchors and pivot all at the left centre, a change of the width moves only the
        // right end. The bar starts at the controller's cleared size, so no preview shows until an
        // upgrade is looked at.
        pr.AnchorMin = pr.AnchorMax = pr.Pivot = new Vector2(0, 0.5f);
        pr.SizeDelta = new Vector2(WeaponStatHudController.ClearedWidth, WeaponStatHudController.ClearedHeight);
        var fill = UiFactory.Image(area.Transform, "Fill", new Vector4(0.9f, 0.91f, 0.93f, 1f), 3);
        fill.RaycastTarget = false;
        // As tall as a shown preview bar, so only the part of the preview beyond the fill shows.
        var fr = fill.GetComponent<RectTransform>()!.Stretch();

        var slider = bar.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        // Starting the scale at zero makes the fill proportional to the value: a damage of 210 on
        // a maximum of 420 covers half the track. No handle is assigned and the slider is not
        // interactable, so the player cannot change it.
        slider.MinValue = 0;
        slider.MaxValue = max;
        slider.FillRect = fr;
        return slider;
    }

    // ----- the bottom menu -----

    private static Animator BuildBottomMenu(Transform canvas, WeaponsScreenController screen, WeaponScreenLayout layout)
    {
        var resources = MenuKit.ResourcesOf(canvas);
        var panel = BottomPanel(canvas, "BottomMenu", layout);
        var t = panel.Transform;
        // Each button is created one unit in size at the origin, and its real place and size are
        // left to the layout through MenuCells. A button added to this panel but not to this list
        // would stay one unit large.
        var cells = new List<RectTransform>
        {
            Cell(MenuKit.WordButton(t, "UpgradeButton", "Upgrade", Vector2.Zero, Vector2.One, Vector2.Zero,
                screen, nameof(WeaponsScreenController.OpenUpgradeScreen), 28, secondary: true)),
            Cell(MenuKit.WordButton(t, "WeaponListButton", "Rifles", Vector2.Zero, Vector2.One, Vector2.Zero,
                screen, nameof(WeaponsScreenController.OpenWeaponBuyScreen), 28, secondary: true)),
            Cell(MenuKit.WordButton(t, "MissionsButton", "Missions", Vector2.Zero, Vector2.One, Vector2.Zero,
                screen, nameof(WeaponsScreenController.GoToMissionScreen), 28)),
            Cell(IconButton(t, "SettingsButton", "Settings", Icons.Gear(resources), screen, nameof(WeaponsScreenController.OpenSettingsPopup))),
            Cell(IconButton(t, "StoreButton", "Store", Icons.Store(resources), screen, nameof(WeaponsScreenController.OpenStorePopup))),
        };
        layout.MenuCells = cells;
        return panel.GetComponent<Animator>()!;
    }

    private static RectTransform Cell(Component c) => c.GetComponent<RectTransform>()!;

    /// <summary>
    /// Takes an ordinary word button and rearranges it: the word moves into the lower 42% of the
    /// height and the icon hangs from the top edge, taking up the first 54 units (10 of margin and
    /// 44 of icon). It depends on WordButton naming its label "Text"; the lookup fails if that name
    /// changes.
    /// </summary>
    private static Button IconButton(Transform parent, string name, string word, Texture icon, Component target, string method)
    {
        var b = MenuKit.WordButton(parent, name, word, Vector2.Zero, Vector2.One, Vector2.Zero, target, method, 20, secondary: true);
        var text = b.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!;
        text.AnchorMin = new Vector2(0, 0);
        text.AnchorMax = new Vector2(1, 0.42f);
        text.Pivot = new Vector2(0.5f, 0);
        text.SizeDelta = new Vector2(-10, 0);
        text.AnchoredPosition = new Vector2(0, 6);
        var img = MenuKit.Icon(b.Transform, "Icon", icon, new Vector2(0.5f, 1), new Vector2(44, 44), new Vector2(0, -10));
        img.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1);
        return b;
    }

    /// <summary>
    /// Makes a panel along the canvas's bottom edge and registers it with the layout. The three
    /// bottom panels get the same rectangle and so lie on top of one another, which is why they
    /// have to take turns. BottomPanels therefore holds them in the order Build makes them: menu,
    /// weapon list, upgrades.
    /// </summary>
    private static PanelAnimator BottomPanel(Transform canvas, string name, WeaponScreenLayout layout)
    {
        var panel = UiFactory.Panel(canvas, name, MenuKit.Panel);
        var rt = panel.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.AnchoredPosition = new Vector2(0, WeaponScreenLayout.Margin / 2);
        // The anchors span the canvas's width, so the negative width is an inset: the panel is the
        // canvas width less one margin on each side.
        rt.SizeDelta = new Vector2(-2 * WeaponScreenLayout.Margin, WeaponScreenLayout.WideBottomHeight);
        layout.BottomPanels.Add(panel);
        return panel;
    }

    // ----- the weapon list -----

    private static WeaponListController BuildWeaponList(Engine engine, Transform canvas, WeaponsScreenController screen, WeaponScreenLayout layout)
    {
        var panel = BottomPanel(canvas, "WeaponList", layout);
        var list = panel.GameObject.AddComponent<WeaponListController>();
        list.WeaponScrnCtrl = screen;
        list.StorePopup = engine.Resources.LoadTemplate(ResourcePaths.StorePopup);

        var entries = new List<RectTransform>();
        foreach (var weapon in Catalogue(engine))
        {
            var entry = UiFactory.Image(panel.Transform, "WeaponEntry-" + weapon.Name, MenuKit.PanelLight, 12);
            var button = entry.GameObject.AddComponent<Button>();
            // The handler captures just the name, so a click selects by name and does not hold on
            // to the weapon object read while building.
            string weaponName = weapon.Name;
            button.OnClick.AddListener(() => list.WeaponSelected(weaponName));
            var view = entry.GameObject.AddComponent<WeaponEntryView>();
            view.WeaponName = weapon.Name;
            view.List = list;
            view.Background = entry;

            var name = UiFactory.Label(entry.Transform, "Name", weapon.Name, 26);
            name.Bold = true;
            name.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(140, 34), new Vector2(0, -12));
            var price = UiFactory.Element(entry.Transform, "Price");
            price.Place(new Vector2(0.5f, 0), new Vector2(140, 34), new Vector2(0, 14));
            // Diamond is the only currency tested for; a weapon with another price type shows the
            // coin.
            var icon = MenuKit.Icon(price.Transform, "Icon", weapon.PriceType == Enums.CoinType.Diamond ? Icons.Diamond(engine.Resources) : Icons.Coin(engine.Resources),
                new Vector2(0, 0.5f), new Vector2(28, 28), new Vector2(8, 0));
            icon.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
            var amount = UiFactory.Label(price.Transform, "Amount", weapon.Price.ToString(CultureInfo.InvariantCulture), 24, TextAlign.Left);
            // The icon ends at 8 + 28 = 36, so the number starts 6 units after it at 42 and ends
            // at 138, just inside the 140-unit price element.
            amount.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(96, 30), new Vector2(42, 0)).Pivot = new Vector2(0, 0.5f);
            // The "Owned" word and the price occupy almost the same spot at the entry's foot, so
            // they would overlap if both showed. The entry view receives both objects and can
            // switch between them.
            var state = MenuKit.WordLabel(entry.Transform, "State", "Owned", new Vector2(0.5f, 0), new Vector2(140, 30), new Vector2(0, 16), 20);
            view.Price = price.GameObject;
            view.State = state;
            var mark = UiFactory.Image(entry.Transform, "Mark", UiFactory.Accent, 2);
            mark.RaycastTarget = false;
            mark.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(60, 4), new Vector2(0, 4));
            view.Mark = mark.GameObject;
            entries.Add(entry.GetComponent<RectTransform>()!);
        }
        layout.ListCells = entries;

        var buy = UiFactory.Button(panel.Transform, "BuyWeaponButton", "", 30);
        buy.OnClick.Bind(list, nameof(WeaponListController.AskBuySelectedWeapon));
        list.ConfirmPopup = engine.Resources.LoadTemplate(ResourcePaths.ConfirmPopup);
        // Must come before Shortfall, which looks up the "Caption" child that this call creates.
        var buyIcon = PriceCaption(buy, "Buy");
        // The offer is worked out anew each time it is asked for, so it follows the current
        // selection. It is null when no weapon is selected or the selected one is already owned;
        // otherwise it is the weapon's currency and price.
        Shortfall(buy).Offer = () => list.selected is { Purchased: false } w ? (w.PriceType, w.Price) : null;
        buy.GameObject.AddComponent<BuyPriceIcon>().Set(list, buyIcon);
        var select = MenuKit.WordButton(panel.Transform, "SelectWeaponButton", "Select", Vector2.Zero, Vector2.One, Vector2.Zero,
            list, nameof(WeaponListController.ChangeWeapon), 30);
        list.BuyBtn = buy;
        list.SelectBtn = select;
        // Both buttons are fully wired first and then hidden, so that neither shows before a
        // weapon has been chosen. Whoever shows one has to activate its object.
        buy.GameObject.SetActive(false);
        select.GameObject.SetActive(false);
        layout.ListActions = [buy.GetComponent<RectTransform>()!, select.GetComponent<RectTransform>()!];
        return list;
    }

    /// <summary>
    /// Lays a buy button out as a word above the price: its "Text" label keeps the number (the
    /// controllers write only that), with the currency's icon before it. Returns the icon.
    /// </summary>
    private static Image PriceCaption(Button button, string word)
    {
        var resources = MenuKit.ResourcesOf(button.Transform);
        var caption = MenuKit.WordLabel(button.Transform, "Caption", word, new Vector2(0.5f, 1), new Vector2(180, 28), new Vector2(0, -8), 22);
        caption.Color = UiFactory.Ink;
        caption.Bold = true;
        caption.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1);
        var text = button.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!;
        // Icon and number are placed as a pair around the button's middle. The icon is 32 wide and
        // centred at -44, so it spans -60 to -28, and the left-aligned number begins 6 units later
        // at -22. Vertically both are centred 28 units above the button's bottom edge (12 + 16 and
        // 8 + 20).
        text.AnchorMin = text.AnchorMax = new Vector2(0.5f, 0);
        text.Pivot = new Vector2(0, 0);
        text.SizeDelta = new Vector2(110, 40);
        text.AnchoredPosition = new Vector2(-22, 8);
        text.GameObject.GetComponent<Label>()!.Alignment = TextAlign.Left;
        // The icon starts as a coin. The weapon list passes the returned image on to BuyPriceIcon,
        // since rifles can cost diamonds, while the upgrade panel ignores it because upgrades are
        // offered for gold.
        var icon = MenuKit.Icon(button.Transform, "Icon", Icons.Coin(resources), new Vector2(0.5f, 0), new Vector2(32, 32), new Vector2(-44, 12));
        icon.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        return icon;
    }

    /// <summary>The greyed look and the missing amount of a price button (<see cref="PriceCaption"/>) the balance cannot pay.</summary>
    private static ShortfallLook Shortfall(Button button)
    {
        // Needs a button that PriceCaption has already laid out, since both children are looked up
        // by name. The caller still has to set Offer, which tells the look what currency and
        // amount to compare with the balance.
        var look = button.GameObject.AddComponent<ShortfallLook>();
        look.Ground = button.GetComponent<Image>();
        look.Caption = button.Transform.Find("Caption")!.GameObject.GetComponent<Label>();
        look.CaptionWord = button.Transform.Find("Caption")!.GameObject.GetComponent<LanguageItem>();
        look.Ink = [look.Caption!, button.Transform.Find("Text")!.GameObject.GetComponent<Label>()!];
        return look;
    }

    // ----- the upgrade panel -----

    private static UpgradeMenuControler BuildUpgradePanel(Engine engine, Transform canvas, WeaponsScreenController screen,
        WeaponStatHudController stats, WeaponScreenLayout layout)
    {
        var panel = BottomPanel(canvas, "UpgradePanel", layout);
        var menu = panel.GameObject.AddComponent<UpgradeMenuControler>();
        menu.StatController = stats;
        menu.WeaponScreenController = screen;
        menu.StorePopup = engine.Resources.LoadTemplate(ResourcePaths.StorePopup);
        menu.AwmObject = UpgradeLooks.AwmObject(engine);
        menu.GameAwmObject = UpgradeLooks.GameAwmObject(engine);
        menu.AS53Object = UpgradeLooks.AS53Object(engine);
        menu.GameAS53Object = UpgradeLooks.GameAS53Object(engine);
        // The names hide which rifle these belong to: Gun1Body, Gun2Body and MuzzleTex are the
        // AWM's body, stock and muzzle materials, and MuzzleTex is a Material, not a texture. The
        // four AS53 materials follow.
        menu.Gun1Body = UpgradeLooks.Gun1Body(engine);
        menu.Gun2Body = UpgradeLooks.Gun2Body(engine);
        menu.MuzzleTex = UpgradeLooks.MuzzleTex(engine);
        menu.AS53Body = UpgradeLooks.AS53Body(engine);
        menu.AS53firehand = UpgradeLooks.AS53firehand(engine);
        menu.AS53Muzzle = UpgradeLooks.AS53Muzzle(engine);
        menu.AS53ScopeHandle = UpgradeLooks.AS53ScopeHandle(engine);

        var cells = new List<RectTransform>();
        foreach (var kind in Kinds)
        {
            var img = UiFactory.Image(panel.Transform, kind + "Button", new Vector4(0.3f, 0.32f, 0.36f, 1f), 12);
            var button = img.GameObject.AddComponent<Button>();
            // This is the enum's own value, not the button's position in Kinds, so the buttons can
            // be reordered without changing which upgrade a click shows.
            int number = (int)kind;
            button.OnClick.AddListener(() => menu.ShowUpgradeInfo(number));
            var gradient = img.GameObject.AddComponent<Gradient>();
            gradient.StartColor = new Vector4(1.45f, 1.45f, 1.5f, 1f);
            gradient.EndColor = new Vector4(0.75f, 0.75f, 0.78f, 1f);
            // The enum member's name is used as the caption's word and, with "Button" added, as
            // the object's name. Renaming a member therefore changes both.
            var word = MenuKit.WordLabel(img.Transform, "Kind", kind.ToString(), new Vector2(0.5f, 1), new Vector2(140, 34), new Vector2(0, -14), 24);
            word.Bold = true;
            var level = UiFactory.Label(img.Transform, "Level", "", 22);
            level.Color = MenuKit.Muted;
            level.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(140, 28), new Vector2(0, 16));
            // Has the same anchor, size and offset as the level label, so the two are alternatives
            // for one spot. The view gets the label for the level but the whole object for this
            // one, which lets it be switched on and off.
            var max = MenuKit.WordLabel(img.Transform, "MaxLevel", "MaxLevel", new Vector2(0.5f, 0), new Vector2(140, 28), new Vector2(0, 16), 18);
            max.Color = MenuKit.Muted;
            var view = img.GameObject.AddComponent<UpgradeKindView>();
            view.Kind = kind;
            view.Menu = menu;
            view.Word = word;
            view.Level = level;
            view.Max = max.GameObject;
            // Stores the button in the menu's field for its kind. There is no default case: a kind
            // added to Kinds alone would get a clickable cell, but no field of the menu would
            // refer to its button.
            switch (kind)
            {
                case Enums.Upgrade.Muzzle: menu.MuzzleBtn = button; break;
                case Enums.Upgrade.Ammo: menu.AmmoBtn = button; break;
                case Enums.Upgrade.Grip: menu.GripBtn = button; break;
                case Enums.Upgrade.Scope: menu.ScopeBtn = button; break;
                case Enums.Upgrade.Body: menu.BodyBtn = button; break;
                case Enums.Upgrade.Clip: menu.ClipBtn = button; break;
            }
            cells.Add(img.GetComponent<RectTransform>()!);
        }
        layout.UpgradeCells = cells;

        var buy = UiFactory.Button(panel.Transform, "BuyUpgradeButton", "", 30);
        buy.OnClick.Bind(menu, nameof(UpgradeMenuControler.BuyUpgrade));
        PriceCaption(buy, "Upgrade");
        // Null while no upgrade is selected; otherwise the price in gold, read when asked, so it
        // follows the selection.
        Shortfall(buy).Offer = () => menu.SelectedUpgrade is { } u ? (Enums.CoinType.Gold, u.Price) : null;
        menu.BuyBtn = buy;
        buy.GameObject.SetActive(false);
        layout.UpgradeActions = [buy.GetComponent<RectTransform>()!];
        return menu;
    }

    /// <summary>The catalogue as the weapons manager reads it, for one list entry per weapon.</summary>
    private static IEnumerable<Weapon> Catalogue(Engine engine)
    {
        // A missing manager or a null weapon list yields an empty sequence, so the screen is still
        // built, only without list entries. The list is read once, during the build, so a weapon
        // added to the manager afterwards gets no entry.
        var manager = Hub.Get<WeaponsManager>(engine);
        return manager?.AllWeapons ?? [];
    }
}

