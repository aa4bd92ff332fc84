/*
 * Registers a builder for each shared popup and holds the code that assembles them. A builder
 * calls Frame for the canvas, backdrop and panel, adds the popup's controller to the root, lets
 * Header draw the title bar and bind the close cross, and then places its own controls and returns
 * the root. Popups that open others receive those templates as arguments and store them on their
 * controllers. Positions are counted down from the panel's top edge, starting at HeaderHeight, or
 * up from its bottom edge by Pad, so a panel's height has to be changed together with its
 * contents.
 */
using System.Numerics;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Game.Settings;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;
using Marksman.Platform.UI;
using Marksman.Game.Core;
using Marksman.Game.Ui;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// The shared popups, registered as templates by path. Every popup is its own canvas above the
/// screens, over a full-window backdrop that takes every press, so nothing behind it can be
/// pressed; a panel in the middle holds a header (icon, title, close cross) and the popup's controls.
/// Panels are at most 620 units wide, so they fit a tall window's 720-unit canvas.
/// </summary>
public static class Popups
{
    /// <summary>
    /// Alpha 0.86 dims the screen behind without hiding it completely.
    /// </summary>
    private static readonly Vector4 BackdropColor = new(0.02f, 0.025f, 0.035f, 0.86f);
    private static readonly Vector4 PanelColor = new(0.11f, 0.12f, 0.15f, 1f);
    private static readonly Vector4 RowColor = new(0.16f, 0.17f, 0.21f, 1f);
    private const float HeaderHeight = 84f;
    private const float Pad = 32f;
    /// <summary>
    /// Given both to Row, which reserves the space, and to RowValue, which sizes the control. If
    /// the two differed, the currency icon would overlap the value or drift away from it.
    /// </summary>
    private const float ExchangeValueWidth = 190f;

    public static void Register(Engine engine)
    {
        var r = engine.Resources;
        // The nested lookups sit inside the lambda and run only when the builder does, so a popup
        // may be listed before the ones it needs. The chain goes from energy to store to exchange,
        // and from energy to confirm. It has to stay free of loops, since a popup that led back to
        // itself could keep building without end.
        r.RegisterTemplate(ResourcePaths.EnergyPopup, () => EnergyBuy(r, r.LoadTemplate(ResourcePaths.StorePopup), r.LoadTemplate(ResourcePaths.ConfirmPopup)));
        r.RegisterTemplate(ResourcePaths.StorePopup, () => Store(r, r.LoadTemplate(ResourcePaths.ExchangePopup)));
        r.RegisterTemplate(ResourcePaths.ExchangePopup, () => Exchange(r));
        r.RegisterTemplate(ResourcePaths.SettingsPopup, () => SettingsPopup(r));
        r.RegisterTemplate(ResourcePaths.DamageAlertPopup, () => DamageAlert(r));
        r.RegisterTemplate(ResourcePaths.ConfirmPopup, () => Confirm(r));
    }

    /// <summary>The template's root is named after the last part of its path, so a copy is "Name(Clone)".</summary>
    private static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    // ----- the popups -----

    private static GameObject EnergyBuy(ResourceStore r, GameObject? storePopup, GameObject? confirmPopup)
    {
        var (root, panel) = Frame(ResourcePaths.EnergyPopup, new Vector2(600, 384));
        var ctrl = root.AddComponent<EnergyBuyPopupController>();
        // Either template may be null here; it is passed on to the controller as it is.
        ctrl.StorePopup = storePopup;
        ctrl.ConfirmPopup = confirmPopup;
        Header(r, panel, Icons.Energy(r), "RefillEnergy", ctrl, nameof(EnergyBuyPopupController.DisposePopup));
        Body(panel, "RefillEnergyText", HeaderHeight + 12, 84);

        // The cards start 196 units down, 16 below the end of the text (96 + 84 = 180), and end at
        // 346 in the 384-unit panel. With their centres 140 units from the middle they lie 24
        // apart and stop 32 short of the panel's sides, the same margin as Pad.
        const float cardTop = HeaderHeight + 112, cardW = 256, cardH = 150;
        var buy = Card(panel, "BuyEnergyButton", "RefillEnergy", new Vector2(-(cardW / 2 + 12), -cardTop), new Vector2(cardW, cardH),
            Icons.Diamond(r), EnergyBuyPopupController.RefillPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), secondary: false);
        buy.OnClick.Bind(ctrl, nameof(EnergyBuyPopupController.AskBuyEnergy));
        // Gives ShortfallLook the parts of the card it works on: ground, caption and number. The
        // number is found by the path "Amount/Number", which has to match the child names Card
        // uses.
        var shortfall = buy.GameObject.AddComponent<ShortfallLook>();
        shortfall.Ground = buy.GetComponent<Image>();
        shortfall.Caption = buy.Transform.Find("Text")!.GameObject.GetComponent<Label>();
        shortfall.CaptionWord = buy.Transform.Find("Text")!.GameObject.GetComponent<LanguageItem>();
        shortfall.Ink = [shortfall.Caption!, buy.Transform.Find("Amount/Number")!.GameObject.GetComponent<Label>()!];
        shortfall.FixedCurrency = Core.Enums.CoinType.Diamond;
        // The same constant is printed on the card above, so the price shown and the price
        // compared cannot drift apart.
        shortfall.FixedPrice = EnergyBuyPopupController.RefillPrice;
        var video = Card(panel, "WatchVideoButton", "WatchVideo", new Vector2(cardW / 2 + 12, -cardTop), new Vector2(cardW, cardH),
            Icons.Energy(r), "+1", secondary: true);
        video.OnClick.Bind(ctrl, nameof(EnergyBuyPopupController.WatchVideoClicked));
        return root;
    }

    /// <summary>
    /// The exchange template may be null and is stored unchanged. From the top, the reason line
    /// spans 94 to 128 and the text 132 to 208; the button, counted from the bottom, begins at 236
    /// of 356. The reason's space is reserved even while it is empty.
    /// </summary>
    private static GameObject Store(ResourceStore r, GameObject? exchangePopup)
    {
        var (root, panel) = Frame(ResourcePaths.StorePopup, new Vector2(600, 356));
        var ctrl = root.AddComponent<StorePopupController>();
        ctrl.Exchange = exchangePopup;
        Header(r, panel, Icons.Store(r), "Store", ctrl, nameof(StorePopupController.DisposePopup));
        // Empty unless a purchase sent the player here: then it says what was missing.
        var reason = UiFactory.Label(panel.Transform, "Reason", "", 26);
        reason.Bold = true;
        reason.Color = UiFactory.Accent;
        reason.MinFontSize = 16;
        AcrossPanel(reason.GetComponent<RectTransform>()!, HeaderHeight + 10, 34);
        ctrl.Reason = reason;
        Body(panel, "StoreText", HeaderHeight + 48, 76);

        var go = MenuKit.WordButton(panel.Transform, "ExchangeButton", "GoToExchange", new Vector2(0.5f, 0), new Vector2(440, 88),
            new Vector2(0, Pad), ctrl, nameof(StorePopupController.GoExchange), fontSize: 30);
        // With the pivot on the bottom edge, the Pad offset is the distance from the button's
        // lower edge to the panel's. The other bottom buttons in this class rely on the same step.
        go.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        // The trade at a glance: diamonds in on the left, coins out on the right.
        var text = go.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!;
        // Keeps 76 units free at either side of the caption. The icons are 48 wide and start 18
        // from the edge, so they end at 66 and leave a gap of 10.
        text.SizeDelta = new Vector2(-2 * 76, -8);
        MenuKit.Icon(go.Transform, "DiamondIcon", Icons.Diamond(r), new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(18, 0))
            .GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        MenuKit.Icon(go.Transform, "CoinIcon", Icons.Coin(r), new Vector2(1, 0.5f), new Vector2(48, 48), new Vector2(-18, 0))
            .GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        return root;
    }

    /// <summary>
    /// The text ends at 150, the two rows span 162 to 238 and 250 to 326, and the button begins at
    /// 362 of the panel's 470 units. A taller row therefore pushes into the gap above the button.
    /// </summary>
    private static GameObject Exchange(ResourceStore r)
    {
        var (root, panel) = Frame(ResourcePaths.ExchangePopup, new Vector2(600, 470));
        var ctrl = root.AddComponent<ExchangePopup>();
        Header(r, panel, Icons.Diamond(r), "ExchangeTitle", ctrl, nameof(ExchangePopup.DisposePopup));
        Body(panel, "ExchangeText", HeaderHeight + 10, 56);

        const float rowH = 76;
        // The value width is passed explicitly because it is narrower than Row's default of 300;
        // the words and the icon are laid out around it.
        var give = Row(panel, "GiveRow", "DiamondsToGive", HeaderHeight + 78, rowH, Icons.Diamond(r), ExchangeValueWidth);
        var field = UiFactory.InputField(give.Transform, "DiamondField", "0");
        field.FontSize = 30;
        // Every text reaches the exchange's own reading, which takes whole numbers only; a field
        // that silently dropped characters would turn "1e3" into 13.
        field.ContentType = InputContentType.Standard;
        field.CharacterLimit = 12;
        RowValue(field.GetComponent<RectTransform>()!, new Vector2(ExchangeValueWidth, 56));
        // Bound after the field has been set up, so building the template does not call the
        // controller.
        field.OnValueChanged.Bind(ctrl, nameof(ExchangePopup.DiamondChanged));
        ctrl.DiamondIF = field;

        var get = Row(panel, "GetRow", "YouGet", HeaderHeight + 78 + rowH + 12, rowH, Icons.Coin(r), ExchangeValueWidth);
        var coins = UiFactory.Label(get.Transform, "CoinText", "0", 34, TextAlign.Left);
        coins.Bold = true;
        coins.Wrap = false;
        coins.Color = UiFactory.Accent;
        RowValue(coins.GetComponent<RectTransform>()!, new Vector2(ExchangeValueWidth, 56));
        // The controller gets the label directly. The "0" it starts with matches an exchange of
        // nothing.
        ctrl.CoinText = coins;

        var exchange = MenuKit.WordButton(panel.Transform, "ExchangeButton", "Exchange", new Vector2(0.5f, 0), new Vector2(320, 76),
            new Vector2(0, Pad), ctrl, nameof(ExchangePopup.Exchange), fontSize: 30);
        exchange.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        return root;
    }

    private static GameObject SettingsPopup(ResourceStore r)
    {
        var (root, panel) = Frame(ResourcePaths.SettingsPopup, new Vector2(620, 604));
        var ctrl = root.AddComponent<SettingsPopupController>();
        Header(r, panel, Icons.Gear(r), "Settings", ctrl, nameof(SettingsPopupController.DisposePopup));

        // Eight rows fit a wide window's 720-unit canvas height with room round the panel.
        const float rowH = 54, first = HeaderHeight + 16, step = rowH + 6;
        // Rows are placed by index: row n starts at 100 + n * 60. The last, n = 7, spans 520 to
        // 574 in the 604-unit panel, so another row needs a taller panel, and the canvas has only
        // 116 units left in a wide window.
        var music = UiFactory.Slider(Row(panel, "MusicRow", "Music", first, rowH, null).Transform, "MusicSlider", 0, 1, 1);
        RowValue(music.GetComponent<RectTransform>()!, new Vector2(300, 48));
        // The slider is created at its starting value before the handler is bound, so that value
        // is not reported to the controller as a change by the player. The sliders below follow
        // the same order.
        music.OnValueChanged.Bind(ctrl, nameof(SettingsPopupController.MusicVolumeChanged));
        ctrl.MusicVolumeObject = music.GameObject;

        var sound = UiFactory.Slider(Row(panel, "SoundRow", "Sounds", first + step, rowH, null).Transform, "SoundSlider", 0, 1, 1);
        RowValue(sound.GetComponent<RectTransform>()!, new Vector2(300, 48));
        sound.OnValueChanged.Bind(ctrl, nameof(SettingsPopupController.SoundVolumeChanged));
        ctrl.SoundVolumeObject = sound.GameObject;

        var bloodRow = Row(panel, "BloodRow", "Blood", first + 2 * step, rowH, null);
        var blood = Switch(bloodRow.Transform, "BloodSwitch", "BloodSlider");
        blood.OnValueChanged.Bind(ctrl, nameof(SettingsPopupController.BloodChanged));
        // This is the slider's own object, not the "BloodSwitch" holder around it, so the
        // controller can treat it like the volume sliders.
        ctrl.BloodObject = blood.GameObject;

        // Both sensitivity sliders take their limits and their starting value from LookSettings,
        // so a changed range reaches them without an edit here.
        var lookSpeed = UiFactory.Slider(Row(panel, "LookSensitivityRow", "LookSensitivity", first + 3 * step, rowH, null).Transform,
            "LookSensitivitySlider", LookSettings.MinSensitivity, LookSettings.MaxSensitivity, LookSettings.DefaultSensitivity);
        RowValue(lookSpeed.GetComponent<RectTransform>()!, new Vector2(300, 48));
        lookSpeed.OnValueChanged.Bind(ctrl, nameof(SettingsPopupController.LookSensitivityChanged));
        ctrl.LookSensitivityObject = lookSpeed.GameObject;

        var scopeSpeed = UiFactory.Slider(Row(panel, "ScopeLookSensitivityRow", "ScopeLookSensitivity", first + 4 * step, rowH, null).Transform,
            "ScopeLookSensitivitySlider", LookSettings.MinSensitivity, LookSettings.MaxSensitivity, LookSettings.DefaultSensitivity);
        RowValue(scopeSpeed.GetComponent<RectTransform>()!, new Vector2(300, 48));
        scopeSpeed.OnValueChanged.Bind(ctrl, nameof(SettingsPopupController.ScopeLookSensitivityChanged));
        ctrl.ScopeLookSensitivityObject = scopeSpeed.GameObject;

        var invertRow = Row(panel, "InvertLookRow", "InvertLook", first + 5 * step, rowH, null);
        var invert = Switch(invertRow.Transform, "InvertLookSwitch", "InvertLookSlider");
        // Switch hands back its slider at 1, which reads as "On", while inverted look starts off.
        // The value is set before the handler is bound and without notice, so nothing takes it for
        // a choice by the player.
        invert.SetValueWithoutNotify(0f);
        invert.OnValueChanged.Bind(ctrl, nameof(SettingsPopupController.InvertLookChanged));
        ctrl.InvertLookObject = invert.GameObject;

        var scaleRow = Row(panel, "RenderScaleRow", "RenderScale", first + 6 * step, rowH, null);
        // Created without options and with no handler bound here: the RenderScaleDropdown
        // component on the same object is its only wiring. The language row below is built the
        // same way with LanguageDropdown.
        var scale = UiFactory.Dropdown(scaleRow.Transform, "RenderScaleDropdown", []);
        scale.FontSize = 26;
        RowValue(scale.GetComponent<RectTransform>()!, new Vector2(300, 48));
        scale.GameObject.AddComponent<RenderScaleDropdown>();

        var languageRow = Row(panel, "LanguageRow", "Language", first + 7 * step, rowH, null);
        var dropdown = UiFactory.Dropdown(languageRow.Transform, "LanguageDropdown", []);
        dropdown.FontSize = 26;
        RowValue(dropdown.GetComponent<RectTransform>()!, new Vector2(300, 48));
        dropdown.GameObject.AddComponent<LanguageDropdown>();
        return root;
    }

    /// <summary>
    /// The text spans 98 to 248 and the button begins at 278 of 390 units, so a longer text has
    /// some 30 units before it would touch the button.
    /// </summary>
    private static GameObject DamageAlert(ResourceStore r)
    {
        var (root, panel) = Frame(ResourcePaths.DamageAlertPopup, new Vector2(600, 390));
        var ctrl = root.AddComponent<DamageAlertPopupScript>();
        Header(r, panel, Icons.Warning(r), "WeakWeaponTitle", ctrl, nameof(DamageAlertPopupScript.DisposePopup));
        Body(panel, "WeakWeaponText", HeaderHeight + 14, 150);
        var arsenal = MenuKit.WordButton(panel.Transform, "ArsenalButton", "GoToArsenal", new Vector2(0.5f, 0), new Vector2(360, 80),
            new Vector2(0, Pad), ctrl, nameof(DamageAlertPopupScript.GoToArsenal), fontSize: 30);
        arsenal.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        return root;
    }

    /// <summary>
    /// The question starts empty and the confirm caption starts as "Ok"; the controller holds both,
    /// so one template can serve different questions. The question may use 98 to 208 of the panel's
    /// 340 units, and the buttons begin at 232.
    /// </summary>
    private static GameObject Confirm(ResourceStore r)
    {
        var (root, panel) = Frame(ResourcePaths.ConfirmPopup, new Vector2(580, 340));
        var ctrl = root.AddComponent<ConfirmPopup>();
        Header(r, panel, Icons.Warning(r), "ConfirmTitle", ctrl, nameof(ConfirmPopup.DisposePopup));
        var question = UiFactory.Label(panel.Transform, "Question", "", 25);
        question.Color = new Vector4(0.86f, 0.87f, 0.9f, 1f);
        question.MinFontSize = 16;
        AcrossPanel(question.GetComponent<RectTransform>()!, HeaderHeight + 14, 110);
        ctrl.Question = question;

        // Half of width plus gap puts the button centres at -130 and 130, so the buttons lie 20
        // apart around the panel's middle. Cancel calls the same method as the close cross, which
        // makes the two equal ways out.
        const float w = 240, h = 76, gap = 20;
        var cancel = MenuKit.WordButton(panel.Transform, "CancelButton", "Cancel", new Vector2(0.5f, 0), new Vector2(w, h),
            new Vector2(-(w + gap) / 2, Pad), ctrl, nameof(ConfirmPopup.DisposePopup), fontSize: 28, secondary: true);
        cancel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        var confirm = MenuKit.WordButton(panel.Transform, "ConfirmButton", "Ok", new Vector2(0.5f, 0), new Vector2(w, h),
            new Vector2((w + gap) / 2, Pad), ctrl, nameof(ConfirmPopup.Confirm), fontSize: 28);
        confirm.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        // The LanguageItem is passed on, not the label, so the caption can be changed as a word to
        // be translated and not as finished text.
        ctrl.ConfirmCaption = confirm.Transform.Find("Text")!.GameObject.GetComponent<LanguageItem>();
        return root;
    }

    // ----- shared pieces -----

    /// <summary>The popup's own canvas, the backdrop that takes every press, and the centred panel.</summary>
    private static (GameObject Root, Image Panel) Frame(string path, Vector2 panelSize)
    {
        // The controller is added to this root by the calling builder, so the canvas, the panel
        // and the controller belong to one object tree.
        var root = new GameObject(NameOf(path));
        root.AddComponent<Canvas>().SortOrder = MenuKit.PopupSortOrder;
        var backdrop = UiFactory.Image(root.Transform, "Backdrop", BackdropColor);
        // This flag is what keeps presses from reaching the screen behind. The panel is added
        // after the backdrop and so lies above it, which leaves its own controls within reach.
        backdrop.RaycastTarget = true;
        backdrop.GetComponent<RectTransform>()!.Stretch();
        var panel = UiFactory.Image(root.Transform, "Panel", PanelColor, 22);
        panel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), panelSize, Vector2.Zero);
        return (root, panel);
    }

    /// <summary>Icon and title at the top left, the close cross at the top right, a hairline below.</summary>
    private static void Header(ResourceStore r, Image panel, Texture icon, string titleWord, Component target, string closeMethod)
    {
        var t = panel.Transform;
        // The icon spans 28 to 76 across and 18 to 66 down. The title starts at 88 and spans 12 to
        // 72 down, so both are centred at 42, half the header's height.
        MenuKit.Icon(t, "TitleIcon", icon, new Vector2(0, 1), new Vector2(48, 48), new Vector2(Pad - 4, -18))
            .GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);
        var title = MenuKit.WordLabel(t, "Title", titleWord, new Vector2(0, 1), new Vector2(0, 60), Vector2.Zero, 36, TextAlign.Left);
        title.Bold = true;
        title.Wrap = false;
        var rt = title.GetComponent<RectTransform>()!;
        // From right of the icon to left of the close cross.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0, 1);
        // Takes off the 88 units before the title and 96 for the close cross. In a 600-unit panel
        // the title is 416 wide and runs from 88 to 504; with wrapping off, a long translation has
        // to fit that width.
        rt.SizeDelta = new Vector2(-(Pad + 56 + 96), 60);
        rt.AnchoredPosition = new Vector2(Pad + 56, -12);

        MenuKit.CloseButton(r, t, target, closeMethod);
        MenuKit.HeaderLine(t, Pad, HeaderHeight);
    }

    /// <summary>A wrapped explanatory text across the panel, <paramref name="top"/> units below its top edge.</summary>
    private static void Body(Image panel, string word, float top, float height)
    {
        // The size and position are left at zero because AcrossPanel, at the end, sets the
        // anchors, width and offset.
        var body = MenuKit.WordLabel(panel.Transform, "Text", word, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero, 25);
        body.Color = new Vector4(0.86f, 0.87f, 0.9f, 1f);
        body.MinFontSize = 16;
        AcrossPanel(body.GetComponent<RectTransform>()!, top, height);
    }

    /// <summary>Stretches a text across the panel inside its margins, <paramref name="top"/> units below its top edge.</summary>
    private static void AcrossPanel(RectTransform rt, float top, float height)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        // The anchors span the panel's width, so the size is relative: a 600-unit panel gives 536
        // units of text. The pivot on the top edge makes extra height grow downwards, and the
        // minus sign on the offset turns a distance from the top into an upward coordinate.
        rt.SizeDelta = new Vector2(-2 * Pad, height);
        rt.AnchoredPosition = new Vector2(0, -top);
    }

    /// <summary>A band across the panel: the word (with an optional icon) on the left, the value on the right.</summary>
    private static Image Row(Image panel, string name, string word, float top, float height, Texture? icon, float valueWidth = 300)
    {
        var row = UiFactory.Image(panel.Transform, name, RowColor, 14);
        row.RaycastTarget = false;
        var rt = row.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        // Each end reaches 4 units further out than the body text does, so the band is 544 wide in
        // a 600-unit panel.
        rt.SizeDelta = new Vector2(-2 * Pad + 8, height);
        rt.AnchoredPosition = new Vector2(0, -top);

        // The value (and its icon) take the right end of the band; the word takes what is left.
        var label = MenuKit.WordLabel(row.Transform, "Label", word, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero, 27, TextAlign.Left);
        label.Wrap = true;
        label.MinFontSize = 16;
        var lr = label.GetComponent<RectTransform>()!;
        lr.AnchorMin = new Vector2(0, 0);
        lr.AnchorMax = new Vector2(1, 1);
        lr.Pivot = new Vector2(0, 0.5f);
        // Adds up what the right end needs: 16 margin, the value, the icon with its gap if there
        // is one, and 12 before the word. The exchange rows come to 16 + 190 + 54 + 12 = 272,
        // which leaves 252 units of a 544-unit band for the word; a settings row without an icon
        // reserves 328 and leaves 216 of 564.
        float valueColumn = 16 + valueWidth + (icon != null ? 14 + 40 : 0) + 12;
        lr.SizeDelta = new Vector2(-(20 + valueColumn), -8);
        lr.AnchoredPosition = new Vector2(20, 0);
        if (icon != null)
            MenuKit.Icon(row.Transform, "Icon", icon, new Vector2(1, 0.5f), new Vector2(40, 40), new Vector2(-(16 + valueWidth + 14), 0))
                .GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        return row;
    }

    /// <summary>Places a row's value control at the row's right end.</summary>
    private static void RowValue(RectTransform rt, Vector2 size)
    {
        // Anchor and pivot both sit in the middle of the right edge, so the control grows to the
        // left when it is widened. The 16-unit margin is counted again in Row's value column, and
        // the two have to change together.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0.5f);
        rt.Pivot = new Vector2(1, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(-16, 0);
    }

    /// <summary>A big choice: its word on top, a price or a gain (icon and number) below.</summary>
    private static Button Card(Image panel, string name, string word, Vector2 position, Vector2 size, Texture icon, string amount,
        bool secondary)
    {
        var b = MenuKit.WordButton(panel.Transform, name, word, new Vector2(0.5f, 1), size, position, fontSize: 27, secondary: secondary);
        // With the pivot on the top edge, the y position is the distance from the panel's top to
        // the card's top, negative for down.
        b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1);
        // This colour is for the number only. The two looks have different grounds, so the ink has
        // to follow the same flag as the button.
        var ink = secondary ? UiFactory.White : UiFactory.Ink;
        var text = b.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!;
        // Moves the caption into the upper half of the card, which frees the lower half for the
        // amount line. In a 150-unit card the caption gets 75 - 10 = 65 units of height and the
        // amount 75 - 8 = 67.
        text.AnchorMin = new Vector2(0, 0.5f);
        text.AnchorMax = new Vector2(1, 1);
        text.Pivot = new Vector2(0.5f, 0.5f);
        text.SizeDelta = new Vector2(-24, -10);
        text.AnchoredPosition = new Vector2(0, -2);

        // EnergyBuy finds the number through the names "Amount" and "Number", so renaming either
        // one breaks that lookup.
        var line = UiFactory.Element(b.Transform, "Amount");
        line.AnchorMin = new Vector2(0, 0);
        line.AnchorMax = new Vector2(1, 0.5f);
        line.Pivot = new Vector2(0.5f, 0.5f);
        line.SizeDelta = new Vector2(-24, -8);
        line.AnchoredPosition = new Vector2(0, 6);
        // Icon left of the middle, number right of it: short numbers sit centred as a pair.
        var iconImage = MenuKit.Icon(line.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(48, 48), new Vector2(-4, 0));
        // The pivot on the right edge fixes the icon's right side 4 units left of the middle. The
        // number's left side is fixed 6 units right of it, so the gap stays 10 however many digits
        // follow.
        iconImage.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        var number = UiFactory.Label(line.Transform, "Number", amount, 36, TextAlign.Left);
        number.Bold = true;
        number.Wrap = false;
        number.Color = ink;
        var nr = number.GetComponent<RectTransform>()!;
        nr.Place(new Vector2(0.5f, 0.5f), new Vector2(90, 48), new Vector2(6, 0));
        nr.Pivot = new Vector2(0, 0.5f);
        return b;
    }

    /// <summary>
    /// An on/off control (blood, swapped up and down): a slider from 0 to 1 in whole steps, drawn
    /// as a switch between the words "Off" and "On". A tap anywhere on it flips it, as a switch does.
    /// </summary>
    private static Slider Switch(Transform row, string name, string sliderName)
    {
        // The words take 86 units at either end of the 300-unit holder, which leaves 128 for the
        // 112-unit track and so 8 on both sides of it. "Off" is aligned right and "On" left, so
        // both words sit close to the track.
        const float w = 112, h = 52, knob = 42;
        var holder = UiFactory.Element(row, name);
        RowValue(holder, new Vector2(300, 56));

        var off = MenuKit.WordLabel(holder.Transform, "OffWord", "Off", new Vector2(0, 0.5f), new Vector2(86, 48), Vector2.Zero, 24, TextAlign.Right);
        off.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        off.Wrap = false;
        var on = MenuKit.WordLabel(holder.Transform, "OnWord", "On", new Vector2(1, 0.5f), new Vector2(86, 48), Vector2.Zero, 24, TextAlign.Left);
        on.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        on.Wrap = false;

        // Whole steps between 0 and 1 leave just the two values 0 and 1. The slider starts at 1,
        // so a caller that wants "Off" has to set it.
        var slider = UiFactory.Slider(holder.Transform, sliderName, 0, 1, 1, wholeNumbers: true);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(w, h), Vector2.Zero);
        // The following steps reshape a normal slider and find its parts by the names
        // "Background", "Fill Area" and "Handle Slide Area". These have to match what
        // UiFactory.Slider creates, or the build fails at the lookup.
        var track = slider.Transform.Find("Background")!.GameObject.GetComponent<Image>()!;
        track.GetComponent<RectTransform>()!.Stretch();
        // Half the height as corner radius turns the 52-unit track into a pill; the fill gets the
        // same radius so that its ends match.
        track.CornerRadius = h / 2;
        track.RaycastTarget = false;
        slider.Transform.Find("Fill Area")!.GameObject.GetComponent<RectTransform>()!.Stretch();
        var fill = slider.FillRect!;
        fill.Stretch();
        fill.GetComponent<Image>()!.CornerRadius = h / 2;
        var slide = slider.Transform.Find("Handle Slide Area")!.GameObject.GetComponent<RectTransform>()!;
        // The terms add up to -52, so the slide area is 60 of the track's 112 units. A knob
        // centred on the ends of that area covers 5 to 47 when off and 65 to 107 when on, which
        // keeps 5 units of track round it.
        slide.Stretch().SizeDelta = new Vector2(-(h - knob) - knob, 0);
        var handle = slider.HandleRect!;
        handle.SizeDelta = new Vector2(knob, -(h - knob));
        handle.GetComponent<Image>()!.CornerRadius = knob / 2;

        // A child button over the switch takes the tap and flips the value; the slider still raises the change.
        var flip = UiFactory.Image(slider.Transform, "Flip", Vector4.Zero);
        // The image is fully transparent and exists to be hit: it gives the button an area as
        // large as the switch. As the last child it lies above the knob and the track, so a press
        // reaches it before the slider's own dragging.
        flip.GetComponent<RectTransform>()!.Stretch();
        var look = holder.GameObject.AddComponent<OnOffSwitch>();
        look.Slider = slider;
        look.OffWord = off;
        look.OnWord = on;
        flip.GameObject.AddComponent<Button>().OnClick.Bind(look, nameof(OnOffSwitch.Flip));
        // Returns the slider and not the holder, because callers bind their handler to its value
        // change and store its object on the controller.
        return slider;
    }
}

