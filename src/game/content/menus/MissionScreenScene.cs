/*
 * Builds the mission screen's object tree in one pass and wires it to its MissionScreenController.
 * Build creates the controller first, because the section builders store their controls in its
 * fields and bind buttons to its methods by name. It then adds the canvas's children from back to
 * front: backdrop, map layer, city row, mission panel and top bar. BuildPanel returns its rows
 * with their heights, and Build hands that list to a MissionScreenLayout, which is applied last,
 * once it holds its parts. Labels that depend on the chosen mission are created empty.
 */
using System.Numerics;
using Marksman.Game.Content.Menus.Maps;
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Play;
using Marksman.Game.Ui;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// The scene "MissionScreen": the city stepper above the sliding city map, and beside it (below it
/// on a tall window) the mission panel with the briefing, the goal, cost and reward, the mission
/// slots and the start button.
/// </summary>
public static class MissionScreenScene
{
    /// <summary>Five slots: the most missions any group of the campaign holds.</summary>
    public const int SlotCount = 5;

    /// <summary>The rule beside the briefing's caption starts clear of its longest wording ("Görev bilgisi").</summary>
    private const float BriefingRuleStart = 140f;

    /// <summary>
    /// The alpha has to stay 1: this is the panel's ground, and a map sliding in from under the
    /// panel would show through anything less.
    /// </summary>
    private static readonly Vector4 Opaque = new(0.08f, 0.09f, 0.11f, 1f);
    private static readonly Vector4 SlotGreen = new(0.26f, 0.68f, 0.36f, 1f);

    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("MissionScreen");
        var ctrl = root.AddComponent<MissionScreenController>();
        // Popups.Register supplies the builders for these two paths, so it has to run on this
        // engine before the scene is built for the lookups to find those popups.
        ctrl.EnergyBuyPopup = engine.Resources.LoadTemplate(ResourcePaths.EnergyPopup);
        ctrl.DamageAlertPopup = engine.Resources.LoadTemplate(ResourcePaths.DamageAlertPopup);

        var canvas = MenuKit.Canvas(engine, "MissionScreenCanvas");
        var backdrop = UiFactory.Image(canvas.Transform, "Backdrop", MenuKit.Backdrop);
        backdrop.GetComponent<RectTransform>()!.Stretch();

        // The map layer comes first so the panel, drawn later, hides a map while it slides in from under it.
        var mapLayer = UiFactory.Image(canvas.Transform, "MapLayer", new Vector4(0.11f, 0.12f, 0.15f, 1f));
        // The layer is only a ground for the map, so it is left out of hit testing and does not
        // catch presses itself.
        mapLayer.RaycastTarget = false;
        ctrl.MapLayer = mapLayer.GameObject;

        var cityRow = UiFactory.Element(canvas.Transform, "CityRow");
        BuildCityRow(cityRow.Transform, ctrl);

        var panel = UiFactory.Image(canvas.Transform, "MissionPanel", Opaque);
        // Read after the map as one column, not row by row across map and panel.
        panel.GameObject.AddComponent<FocusGroup>();
        // Besides returning the rows, this call fills the controller's fields for the panel, among
        // them DamageRecommendedBtn, which is read further down. It therefore has to come before
        // the layout is set up.
        var stack = BuildPanel(panel.Transform, ctrl);

        // Added after the map and the panel, so the bar is drawn over both.
        TopBar.Build(canvas.Transform);

        var layout = canvas.GameObject.AddComponent<MissionScreenLayout>();
        layout.CityRow = cityRow;
        layout.MapLayer = mapLayer.GetComponent<RectTransform>();
        layout.Panel = panel.GetComponent<RectTransform>();
        layout.Stack = stack;
        // The button itself is captured, not its row. Its active flag tells whether there is a
        // warning to show, while the row around it is left for the layout to handle.
        var warning = ctrl.DamageRecommendedBtn!.GameObject;
        // Single throws if the stack holds no row of that name, or two of them, so "BestRow" and
        // "WarningRow" have to match the names given in BuildPanel. A mismatch stops the build
        // here instead of leaving a gap in the screen.
        var best = stack.Single(r => r.Row.GameObject.Name == "BestRow").Row.GameObject.GetComponent<BestWinLine>()!;
        // Optional rows come with a test, not a fixed answer: the lambdas read the button's active
        // flag and the line's text at the moment they are called. Neither is settled while the
        // scene is being built, so a value copied here would go stale.
        layout.Optional.Add((stack.Single(r => r.Row.GameObject.Name == "WarningRow").Row, () => warning.ActiveSelf));
        // BestWinLine sits on the row object itself, so this RectTransform is the same one the
        // stack lists for "BestRow". The pattern also treats a missing label or a null text as
        // nothing to show.
        layout.Optional.Add((best.GetComponent<RectTransform>()!, () => best.Text is { Text.Length: > 0 }));
        // Has to stay last: it works from the fields and the optional rows assigned just above.
        layout.Apply();
    }

    private static void BuildCityRow(Transform row, MissionScreenController ctrl)
    {
        var resources = MenuKit.ResourcesOf(row);
        MenuKit.WordButton(row, "BackButton", "Back", new Vector2(0, 0.5f), new Vector2(150, 56), new Vector2(16, 0),
            ctrl, nameof(MissionScreenController.BackClicked), 26, secondary: true);

        // The stepper sits right of centre so it clears the back button on a narrow window too.
        var stepper = UiFactory.Element(row, "CityStepper");
        // The two arrows take 60 units each of the 420, which leaves 300 between them for the
        // 280-unit caption and city name. In height, 4 + 22 for the caption and 48 + 2 for the
        // name add up to the stepper's 76.
        stepper.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 76), new Vector2(83, 0));
        ctrl.CityBack = ArrowButton(stepper.Transform, "CityBack", Glyphs.ArrowLeft(resources), new Vector2(0, 0.5f), ctrl, nameof(MissionScreenController.PreviousCity));
        ctrl.CityNext = ArrowButton(stepper.Transform, "CityNext", Glyphs.ArrowRight(resources), new Vector2(1, 0.5f), ctrl, nameof(MissionScreenController.NextCity));
        var caption = MenuKit.WordLabel(stepper.Transform, "CityCaption", "City", new Vector2(0.5f, 1), new Vector2(280, 22), new Vector2(0, -4), 18);
        caption.Color = MenuKit.Muted;
        var name = UiFactory.Label(stepper.Transform, "CitySelect", "", 34);
        name.Bold = true;
        name.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(280, 48), new Vector2(0, 2));
        ctrl.CitySelect = name;
    }

    /// <summary>
    /// Shared by the city stepper and the mission stepper. The button gets an empty text because
    /// the glyph is its face, and the click is bound by method name, so the method has to exist on
    /// the target component.
    /// </summary>
    private static Button ArrowButton(Transform parent, string name, Marksman.Platform.Rendering.Texture glyph, Vector2 anchor,
        Component target, string method)
    {
        var b = UiFactory.Button(parent, name, "", 24);
        b.GetComponent<Image>()!.Color = MenuKit.Secondary;
        b.GetComponent<RectTransform>()!.Place(anchor, new Vector2(60, 60), Vector2.Zero);
        MenuKit.Icon(b.Transform, "Arrow", glyph, new Vector2(0.5f, 0.5f), new Vector2(30, 30), Vector2.Zero);
        b.OnClick.Bind(target, method);
        return b;
    }

    /// <summary>The mission panel's rows, top to bottom; the layout gives the briefing whatever height is left.</summary>
    private static List<(RectTransform Row, float Height)> BuildPanel(Transform panel, MissionScreenController ctrl)
    {
        var resources = MenuKit.ResourcesOf(panel);
        var rows = new List<(RectTransform, float)>();
        // Creates a row and records it with its height in one step, so the order of the calls
        // below is the order of the stack. Moving a call moves the row on the screen.
        RectTransform Row(string name, float height)
        {
            var r = UiFactory.Element(panel, name);
            rows.Add((r, height));
            return r;
        }

        // The zero anchor, size and position are placeholders: Stretch, on the next line, makes
        // the caption fill its row.
        var caption = MenuKit.WordLabel(Row("ChooseCaption", 24).Transform, "ChooseMission", "ChooseMission", Vector2.Zero, Vector2.Zero, Vector2.Zero, 20, TextAlign.Left);
        caption.GetComponent<RectTransform>()!.Stretch();
        caption.Color = UiFactory.Accent;

        var header = Row("HeaderRow", 48).Transform;
        var title = UiFactory.Label(header, "LevelHeader", "", 32, TextAlign.Left);
        title.Bold = true;
        var titleRect = title.GetComponent<RectTransform>()!.Stretch();
        // Narrowing a stretched rect by 112 and moving it left by half of that keeps its left edge
        // in place and pulls only the right edge in. The 96-unit number pill then fits at the
        // right with 16 units to spare.
        titleRect.SizeDelta = new Vector2(-112, 0);
        titleRect.AnchoredPosition = new Vector2(-56, 0);
        ctrl.LevelHeader = title;
        var pill = UiFactory.Image(header, "NumberPill", MenuKit.Secondary, 20);
        pill.RaycastTarget = false;
        pill.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(96, 40), Vector2.Zero);
        var number = UiFactory.Label(pill.Transform, "LevelNumberText", "", 24);
        number.Bold = true;
        number.GetComponent<RectTransform>()!.Stretch();
        ctrl.LevelNumberText = number;

        BuildSlots(Row("SlotRow", 60).Transform, ctrl);

        // Zero marks the flexible row. The other rows ask for 406 units in total, 74 of them in
        // the two optional rows, before any spacing the layout adds.
        var detail = Row("BriefingRow", 0); // the briefing takes the height that is left
        var briefing = MenuKit.WordLabel(detail.Transform, "BriefingCaption", "Briefing", new Vector2(0, 1), new Vector2(300, 22), Vector2.Zero, 18, TextAlign.Left);
        briefing.Color = MenuKit.Muted;
        // The detail area the screen hides for one city is the rule beside the caption, never the
        // briefing: every city's missions are told in full.
        var rule = UiFactory.Image(detail.Transform, "MissionDetail", new Vector4(1, 1, 1, 0.14f));
        rule.RaycastTarget = false;
        var ruleRect = rule.GetComponent<RectTransform>()!;
        ruleRect.AnchorMin = new Vector2(0, 1);
        ruleRect.AnchorMax = new Vector2(1, 1);
        ruleRect.Pivot = new Vector2(0, 0.5f);
        // The same constant is taken off the width and used as the start, so the rule ends at the
        // row's right edge: in a 500-unit row it runs from 140 to 500. The offset of -11 puts it
        // at half the caption's 22-unit height.
        ruleRect.SizeDelta = new Vector2(-BriefingRuleStart, 2);
        ruleRect.AnchoredPosition = new Vector2(BriefingRuleStart, -11);
        ctrl.MissionDetail = rule.GameObject;
        var description = UiFactory.Label(detail.Transform, "MissionDescription", "", 21, TextAlign.Left);
        description.VerticalAlignment = VerticalAlign.Top;
        description.MinFontSize = 15;
        var descRect = description.GetComponent<RectTransform>()!.Stretch();
        // Takes 26 units off the top only, by shrinking the stretched rect and moving it down by
        // half as much. That clears the 22-unit caption with 4 to spare; the goal text below does
        // the same and keeps 48 of its row's 74 units.
        descRect.SizeDelta = new Vector2(0, -26);
        descRect.AnchoredPosition = new Vector2(0, -13);
        ctrl.MissionDescription = description;

        var goalRow = Row("GoalRow", 74).Transform;
        var goalCaption = MenuKit.WordLabel(goalRow, "GoalCaption", "Goal", new Vector2(0, 1), new Vector2(300, 22), Vector2.Zero, 18, TextAlign.Left);
        goalCaption.Color = MenuKit.Muted;
        var goal = UiFactory.Label(goalRow, "GoalText", "", 21, TextAlign.Left);
        goal.VerticalAlignment = VerticalAlign.Top;
        goal.Bold = true;
        goal.MinFontSize = 15;
        var goalRect = goal.GetComponent<RectTransform>()!.Stretch();
        goalRect.SizeDelta = new Vector2(0, -26);
        goalRect.AnchoredPosition = new Vector2(0, -13);
        // The HUD and the controller share labels: the title and the description are also the
        // controller's LevelHeader and MissionDescription, so a text set through one replaces what
        // the other wrote. The goal label is handed to the HUD alone, and the controller reaches
        // it through InfoHud.
        var info = panel.GameObject.AddComponent<BeforeGameInfoHud>();
        info.SumText = goal;
        info.DescriptionText = description;
        info.MainHeader = title;
        ctrl.InfoHud = info;

        BuildInfoRow(Row("InfoRow", 52).Transform, ctrl);
        BuildBestRow(Row("BestRow", 24).Transform);

        var warningRow = Row("WarningRow", 50).Transform;
        var warning = MenuKit.WordButton(warningRow, "DamageRecommendedBtn", "DamageRecommended", Vector2.Zero, Vector2.Zero, Vector2.Zero,
            ctrl, nameof(MissionScreenController.DamageRecommendedBtnClicked), 22, secondary: true);
        warning.GetComponent<RectTransform>()!.Stretch();
        // The button's caption is looked up by its child name "Text". If the factory named it
        // otherwise, Find would give nothing to work with and the build would fail on this line.
        var warningText = warning.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        warningText.Color = UiFactory.Accent;
        // The caption is 100 units narrower than the button, 50 at either side, which keeps long
        // wordings off the icon at the left while the text stays centred.
        warningText.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-100, -8);
        MenuKit.Icon(warning.Transform, "WarningIcon", Glyphs.Warning(resources), new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(16, 0));
        ctrl.DamageRecommendedBtn = warning;

        BuildStart(Row("StartRow", 74).Transform, ctrl);
        // The list keeps the order in which the rows were created; the projection only gives the
        // tuples the shape the method returns.
        return rows.Select(r => (r.Item1, r.Item2)).ToList();
    }

    private static void BuildSlots(Transform row, MissionScreenController ctrl)
    {
        var resources = MenuKit.ResourcesOf(row);
        const float size = 58, step = 66;
        var group = UiFactory.Element(row, "Slots");
        // The width allows one step for every slot and one for either arrow: 5 * 66 + 2 * 66 = 462
        // units.
        group.Place(new Vector2(0.5f, 0.5f), new Vector2(SlotCount * step + 2 * step, size), Vector2.Zero);
        var back = ArrowButton(group.Transform, "LevelBack", Glyphs.ArrowLeft(resources), new Vector2(0, 0.5f), ctrl, nameof(MissionScreenController.PreviousMission));
        var next = ArrowButton(group.Transform, "LevelNext", Glyphs.ArrowRight(resources), new Vector2(1, 0.5f), ctrl, nameof(MissionScreenController.NextMission));
        ctrl.LevelBack = back;
        ctrl.LevelNext = next;
        var slots = new GameObject[SlotCount];
        var greens = new GameObject[SlotCount];
        // Centres the slots on the group: with five slots and a step of 66 the first sits at -132
        // and the rest at -66, 0, 66 and 132. A slot is 58 wide, so neighbours are 8 apart.
        float first = -(SlotCount - 1) * step / 2f;
        for (int i = 0; i < SlotCount; i++)
        {
            // The lambda below needs its own copy. A for loop has a single i that its lambdas
            // share, so without the copy a click on any slot would pass 5, the value left when the
            // loop ends.
            int no = i;
            // Names and click arguments count from 0 but the visible number from 1: "MissionSlot0"
            // shows "1" and passes 0 to the controller.
            var slot = UiFactory.Button(group.Transform, "MissionSlot" + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26);
            slot.GetComponent<Image>()!.Color = MenuKit.Secondary;
            slot.GetComponent<Image>()!.CornerRadius = 10;
            slot.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2(first + i * step, 0));
            slot.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Color = UiFactory.White;
            var green = UiFactory.Image(slot.Transform, "LevelSelectionGreenBg", SlotGreen, 10);
            green.RaycastTarget = false;
            green.GetComponent<RectTransform>()!.Stretch();
            green.Transform.SetAsFirstSibling(); // under the number
            green.GameObject.SetActive(false);
            // A listener is added here, where other buttons bind a method by name, because the
            // call has to carry the slot's index.
            slot.OnClick.AddListener(() => ctrl.ZeltMissionUSed(no));
            slots[i] = slot.GameObject;
            greens[i] = green.GameObject;
        }
        // The two arrays run in parallel: index i in the second is the highlight inside slot i of
        // the first. SlotRow below receives the same slot array, not a copy.
        ctrl.MissionSlots = slots;
        ctrl.LevelSelectionGreenBg = greens;
        var centre = group.GameObject.AddComponent<SlotRow>();
        centre.Slots = slots;
        centre.Back = back.GetComponent<RectTransform>();
        centre.Next = next.GetComponent<RectTransform>();
        // Has to be the spacing the slots were placed with above, so both take it from the one
        // constant.
        centre.Step = step;
    }

    private static void BuildInfoRow(Transform row, MissionScreenController ctrl)
    {
        var resources = MenuKit.ResourcesOf(row);
        // Builds one cell a third of the row wide, starting at anchorX, and returns its value
        // label; the caption comes back through the out parameter. Both texts start 42 units in,
        // clear of the 34-unit icon. In a 600-unit row a cell is 200 - 8 = 192 wide and its texts
        // 150.
        Label Cell(string name, float anchorX, Marksman.Platform.Rendering.Texture icon, string word, out Label captionLabel)
        {
            var cell = UiFactory.Element(row, name);
            cell.AnchorMin = new Vector2(anchorX, 0);
            cell.AnchorMax = new Vector2(anchorX + 1f / 3f, 1);
            cell.SizeDelta = new Vector2(-8, 0);
            MenuKit.Icon(cell.Transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(34, 34), Vector2.Zero);
            captionLabel = MenuKit.WordLabel(cell.Transform, "Caption", word, new Vector2(0, 1), new Vector2(0, 20), new Vector2(42, 0), 15, TextAlign.Left);
            var capRect = captionLabel.GetComponent<RectTransform>()!;
            capRect.AnchorMax = new Vector2(1, 1);
            capRect.SizeDelta = new Vector2(-42, 20);
            capRect.Pivot = new Vector2(0, 1);
            captionLabel.Color = MenuKit.Muted;
            var value = UiFactory.Label(cell.Transform, "Value", "", 26, TextAlign.Left);
            value.Bold = true;
            var valueRect = value.GetComponent<RectTransform>()!;
            valueRect.AnchorMin = new Vector2(0, 0);
            valueRect.AnchorMax = new Vector2(1, 0);
            valueRect.Pivot = new Vector2(0, 0);
            valueRect.SizeDelta = new Vector2(-42, 32);
            valueRect.AnchoredPosition = new Vector2(42, 0);
            return value;
        }

        var energy = Cell("EnergyCell", 0, Icons.Energy(resources), "EnergyCost", out _);
        // Cell calls its value label "Value", so the two are renamed here to be told apart by name
        // in the object tree.
        energy.GameObject.Name = "EnergyConsumeText";
        ctrl.EnergyConsumeText = energy;
        var reward = Cell("RewardCell", 1f / 3f, Icons.Coin(resources), "Reward", out var rewardCaption);
        reward.GameObject.Name = "RewardCoinText";
        reward.Color = new Vector4(1f, 0.84f, 0.3f, 1);
        rewardCaption.GameObject.AddComponent<RewardCaption>();
        ctrl.RewardCoinText = reward;

        // Fills the last third of the row, which has no cell. The tick is a child with a negative
        // offset, so it hangs to the left of the words and shows or hides together with them.
        var done = MenuKit.WordLabel(row, "CompletedText", "Completed", new Vector2(1, 0.5f), new Vector2(140, 40), Vector2.Zero, 20, TextAlign.Left);
        done.Bold = true;
        done.Color = new Vector4(0.36f, 0.84f, 0.46f, 1);
        var doneRect = done.GetComponent<RectTransform>()!;
        doneRect.SizeDelta = new Vector2(110, 40);
        MenuKit.Icon(done.Transform, "Tick", Glyphs.Tick(resources), new Vector2(0, 0.5f), new Vector2(28, 28), new Vector2(-34, 0));
        ctrl.CompletedText = done;
    }

    /// <summary>A won mission's best win, in one muted line under the cost and reward.</summary>
    private static void BuildBestRow(Transform row)
    {
        var line = UiFactory.Label(row, "BestWinText", "", 18, TextAlign.Left);
        line.Color = MenuKit.Muted;
        line.Wrap = false;
        line.MinFontSize = 14;
        line.GetComponent<RectTransform>()!.Stretch();
        // The component goes on the row, not on the label, because Build fetches it from the row
        // object to decide whether the line takes up space.
        row.GameObject.AddComponent<BestWinLine>().Text = line;
    }

    private static void BuildStart(Transform row, MissionScreenController ctrl)
    {
        var resources = MenuKit.ResourcesOf(row);
        var start = MenuKit.WordButton(row, "StartButton", "StartMission", Vector2.Zero, Vector2.Zero, Vector2.Zero,
            ctrl, nameof(MissionScreenController.StartGame), 34);
        start.GetComponent<RectTransform>()!.Stretch();
        ctrl.StartBtn = start;

        // The locked look covers the caption; its words go with it.
        var locked = UiFactory.Image(start.Transform, "Startbtnbg", new Vector4(0.2f, 0.21f, 0.25f, 1f), 12);
        // The cover lies over the button, so it has to let presses through for the button to
        // receive them.
        locked.RaycastTarget = false;
        locked.GetComponent<RectTransform>()!.Stretch();
        ctrl.Startbtnbg = locked;
        // A sibling created after the cover, so the padlock and the words are drawn on top of it.
        // LockedLook gets the two separately.
        var details = UiFactory.Element(start.Transform, "LockedDetails").Stretch();
        MenuKit.Icon(details.Transform, "Padlock", Glyphs.Padlock(resources), new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(20, 0));
        var word = MenuKit.WordLabel(details.Transform, "LockedWord", "Locked", new Vector2(0, 1), new Vector2(0, 32), new Vector2(70, -6), 24, TextAlign.Left);
        word.Bold = true;
        StretchRight(word, 70, 32, -6);
        var hint = MenuKit.WordLabel(details.Transform, "LockedHint", "LockedHint", new Vector2(0, 0), new Vector2(0, 26), new Vector2(70, 8), 18, TextAlign.Left);
        hint.Color = MenuKit.Muted;
        ctrl.LockedHint = hint.GetComponent<LanguageItem>();
        // With the start row 74 units high, the word spans 6 to 38 from the top and the hint 40 to
        // 66, so the two lines stay 2 units apart.
        StretchRight(hint, 70, 26, 8, bottom: true);
        var look = start.GameObject.AddComponent<LockedLook>();
        look.Background = locked;
        look.Details = details.GameObject;
    }

    /// <summary>
    /// Makes a label run from left to 12 units short of its parent's right edge, whatever the
    /// parent's width: with left at 70, a 400-unit button gives 318 units, from 70 to 388. The y
    /// offset counts from the top edge, where negative is down, or from the bottom edge when bottom
    /// is set.
    /// </summary>
    private static void StretchRight(Label label, float left, float height, float y, bool bottom = false)
    {
        var r = label.GetComponent<RectTransform>()!;
        float ay = bottom ? 0 : 1;
        r.AnchorMin = new Vector2(0, ay);
        r.AnchorMax = new Vector2(1, ay);
        r.Pivot = new Vector2(0, ay);
        r.SizeDelta = new Vector2(-left - 12, height);
        r.AnchoredPosition = new Vector2(left, y);
    }
}

