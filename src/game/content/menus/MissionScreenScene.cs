using System.Numerics;
using Marksman.Game.Content.Menus.Maps;
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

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

    private static readonly Vector4 Opaque = new(0.08f, 0.09f, 0.11f, 1f);
    private static readonly Vector4 SlotGreen = new(0.26f, 0.68f, 0.36f, 1f);

    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("MissionScreen");
        var ctrl = root.AddComponent<MissionScreenController>();
        ctrl.EnergyBuyPopup = engine.Resources.LoadTemplate(MenuContent.EnergyPopupPath);
        ctrl.DamageAlertPopup = engine.Resources.LoadTemplate(MenuContent.DamageAlertPopupPath);

        var canvas = MenuKit.Canvas(engine, "MissionScreenCanvas");
        var backdrop = UiFactory.Image(canvas.Transform, "Backdrop", MenuKit.Backdrop);
        backdrop.GetComponent<RectTransform>()!.Stretch();

        // The map layer comes first so the panel, drawn later, hides a map while it slides in from under it.
        var mapLayer = UiFactory.Image(canvas.Transform, "MapLayer", new Vector4(0.11f, 0.12f, 0.15f, 1f));
        mapLayer.RaycastTarget = false;
        ctrl.MapLayer = mapLayer.GameObject;

        var cityRow = UiFactory.Element(canvas.Transform, "CityRow");
        BuildCityRow(cityRow.Transform, ctrl);

        var panel = UiFactory.Image(canvas.Transform, "MissionPanel", Opaque);
        // Read after the map as one column, not row by row across map and panel.
        panel.GameObject.AddComponent<FocusGroup>();
        var stack = BuildPanel(panel.Transform, ctrl);

        TopBar.Build(canvas.Transform);

        var layout = canvas.GameObject.AddComponent<MissionScreenLayout>();
        layout.CityRow = cityRow;
        layout.MapLayer = mapLayer.GetComponent<RectTransform>();
        layout.Panel = panel.GetComponent<RectTransform>();
        layout.Stack = stack;
        var warning = ctrl.DamageRecommendedBtn!.GameObject;
        var best = stack.Single(r => r.Row.GameObject.Name == "BestRow").Row.GameObject.GetComponent<BestWinLine>()!;
        layout.Optional.Add((stack.Single(r => r.Row.GameObject.Name == "WarningRow").Row, () => warning.ActiveSelf));
        layout.Optional.Add((best.GetComponent<RectTransform>()!, () => best.Text is { Text.Length: > 0 }));
        layout.Apply();
    }

    private static void BuildCityRow(Transform row, MissionScreenController ctrl)
    {
        var resources = MenuKit.ResourcesOf(row);
        MenuKit.WordButton(row, "BackButton", "Back", new Vector2(0, 0.5f), new Vector2(150, 56), new Vector2(16, 0),
            ctrl, nameof(MissionScreenController.BackClicked), 26, secondary: true);

        // The stepper sits right of centre so it clears the back button on a narrow window too.
        var stepper = UiFactory.Element(row, "CityStepper");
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
        RectTransform Row(string name, float height)
        {
            var r = UiFactory.Element(panel, name);
            rows.Add((r, height));
            return r;
        }

        var caption = MenuKit.WordLabel(Row("ChooseCaption", 24).Transform, "ChooseMission", "ChooseMission", Vector2.Zero, Vector2.Zero, Vector2.Zero, 20, TextAlign.Left);
        caption.GetComponent<RectTransform>()!.Stretch();
        caption.Color = UiFactory.Accent;

        var header = Row("HeaderRow", 48).Transform;
        var title = UiFactory.Label(header, "LevelHeader", "", 32, TextAlign.Left);
        title.Bold = true;
        var titleRect = title.GetComponent<RectTransform>()!.Stretch();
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
        ruleRect.SizeDelta = new Vector2(-BriefingRuleStart, 2);
        ruleRect.AnchoredPosition = new Vector2(BriefingRuleStart, -11);
        ctrl.MissionDetail = rule.GameObject;
        var description = UiFactory.Label(detail.Transform, "MissionDescription", "", 21, TextAlign.Left);
        description.VerticalAlignment = VerticalAlign.Top;
        description.MinFontSize = 15;
        var descRect = description.GetComponent<RectTransform>()!.Stretch();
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
        var warningText = warning.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        warningText.Color = UiFactory.Accent;
        warningText.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-100, -8);
        MenuKit.Icon(warning.Transform, "WarningIcon", Glyphs.Warning(resources), new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(16, 0));
        ctrl.DamageRecommendedBtn = warning;

        BuildStart(Row("StartRow", 74).Transform, ctrl);
        return rows.Select(r => (r.Item1, r.Item2)).ToList();
    }

    private static void BuildSlots(Transform row, MissionScreenController ctrl)
    {
        var resources = MenuKit.ResourcesOf(row);
        const float size = 58, step = 66;
        var group = UiFactory.Element(row, "Slots");
        group.Place(new Vector2(0.5f, 0.5f), new Vector2(SlotCount * step + 2 * step, size), Vector2.Zero);
        var back = ArrowButton(group.Transform, "LevelBack", Glyphs.ArrowLeft(resources), new Vector2(0, 0.5f), ctrl, nameof(MissionScreenController.PreviousMission));
        var next = ArrowButton(group.Transform, "LevelNext", Glyphs.ArrowRight(resources), new Vector2(1, 0.5f), ctrl, nameof(MissionScreenController.NextMission));
        ctrl.LevelBack = back;
        ctrl.LevelNext = next;
        var slots = new GameObject[SlotCount];
        var greens = new GameObject[SlotCount];
        float first = -(SlotCount - 1) * step / 2f;
        for (int i = 0; i < SlotCount; i++)
        {
            int no = i;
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
            slot.OnClick.AddListener(() => ctrl.ZeltMissionUSed(no));
            slots[i] = slot.GameObject;
            greens[i] = green.GameObject;
        }
        ctrl.MissionSlots = slots;
        ctrl.LevelSelectionGreenBg = greens;
        var centre = group.GameObject.AddComponent<SlotRow>();
        centre.Slots = slots;
        centre.Back = back.GetComponent<RectTransform>();
        centre.Next = next.GetComponent<RectTransform>();
        centre.Step = step;
    }

    private static void BuildInfoRow(Transform row, MissionScreenController ctrl)
    {
        var resources = MenuKit.ResourcesOf(row);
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
        energy.GameObject.Name = "EnergyConsumeText";
        ctrl.EnergyConsumeText = energy;
        var reward = Cell("RewardCell", 1f / 3f, Icons.Coin(resources), "Reward", out var rewardCaption);
        reward.GameObject.Name = "RewardCoinText";
        reward.Color = new Vector4(1f, 0.84f, 0.3f, 1);
        rewardCaption.GameObject.AddComponent<RewardCaption>();
        ctrl.RewardCoinText = reward;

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
        locked.RaycastTarget = false;
        locked.GetComponent<RectTransform>()!.Stretch();
        ctrl.Startbtnbg = locked;
        var details = UiFactory.Element(start.Transform, "LockedDetails").Stretch();
        MenuKit.Icon(details.Transform, "Padlock", Glyphs.Padlock(resources), new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(20, 0));
        var word = MenuKit.WordLabel(details.Transform, "LockedWord", "Locked", new Vector2(0, 1), new Vector2(0, 32), new Vector2(70, -6), 24, TextAlign.Left);
        word.Bold = true;
        StretchRight(word, 70, 32, -6);
        var hint = MenuKit.WordLabel(details.Transform, "LockedHint", "LockedHint", new Vector2(0, 0), new Vector2(0, 26), new Vector2(70, 8), 18, TextAlign.Left);
        hint.Color = MenuKit.Muted;
        ctrl.LockedHint = hint.GetComponent<LanguageItem>();
        StretchRight(hint, 70, 26, 8, bottom: true);
        var look = start.GameObject.AddComponent<LockedLook>();
        look.Background = locked;
        look.Details = details.GameObject;
    }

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

/// <summary>
/// Places the screen's three areas for the window's shape: on a wide window the map on the left
/// and the panel on the right; on a tall one the map above the panel.
/// </summary>
internal sealed class MissionScreenLayout : Component
{
    private const float PanelWidth = 496f;
    private const float CityRowHeight = 76f;
    private const float Gap = 8f;
    private const float Padding = 16f;
    /// <summary>Width over height of the map pictures.</summary>
    private const float MapAspect = CityMaps.PictureWidth / (float)CityMaps.PictureHeight;

    public RectTransform? CityRow;
    public RectTransform? MapLayer;
    public RectTransform? Panel;
    public List<(RectTransform Row, float Height)> Stack = new();

    /// <summary>The briefing never gets less than this: its caption and two lines.</summary>
    private const float MinBriefing = 70f;
    /// <summary>A tall window's map gives up height for the panel down to this, no further.</summary>
    private const float MinMapHeight = 150f;

    /// <summary>Rows that take no room while they show nothing (the damage warning, a best win not yet won).</summary>
    public List<(RectTransform Row, Func<bool> Shown)> Optional = new();

    private Vector2 _laidOutFor;
    private int _shownRows = -1;

    protected override void LateUpdate()
    {
        var size = GetComponent<Canvas>()?.Size ?? Vector2.Zero;
        if (size != _laidOutFor || ShownRows() != _shownRows) Apply();
    }

    private int ShownRows()
    {
        int bits = 0;
        for (int i = 0; i < Optional.Count; i++)
            if (Optional[i].Shown()) bits |= 1 << i;
        return bits;
    }

    private bool Collapsed(RectTransform row)
    {
        foreach (var (r, shown) in Optional)
            if (r == row) return !shown();
        return false;
    }

    public void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || CityRow == null || MapLayer == null || Panel == null) return;
        var size = canvas.Size;
        _laidOutFor = size;
        _shownRows = ShownRows();
        float top = MenuKit.TopBarHeight;
        bool tall = size.X < size.Y * 1.15f;

        // The rows shown, and the height they need with the briefing at its least.
        var rows = new List<(RectTransform Row, float Height)>();
        foreach (var (row, h) in Stack)
        {
            // A collapsed row keeps running (it may have something to show later) but takes no room.
            if (Collapsed(row)) SetRect(row, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-Padding * 2, 0), Vector2.Zero);
            else rows.Add((row, h));
        }
        float gap = Gap, padding = Padding;
        float Needed() => padding * 2 + gap * (rows.Count - 1) + rows.Sum(r => r.Height) + MinBriefing;
        // What the panel needs with every row shown: the map's height does not jump from mission to mission.
        float neededAtMost = Padding * 2 + Gap * (Stack.Count - 1) + Stack.Sum(r => r.Height) + MinBriefing;

        float panelHeight;
        if (!tall)
        {
            // The panel runs to the right edge and up to the top bar, so nothing of a sliding map shows past it.
            SetRect(Panel, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(PanelWidth, -top), Vector2.Zero);
            SetRect(CityRow, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-PanelWidth, CityRowHeight), new Vector2(0, -top));
            SetRect(MapLayer, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-PanelWidth - Gap, -top - CityRowHeight), Vector2.Zero);
            panelHeight = size.Y - top;
        }
        else
        {
            // The map gives up height before the panel loses its start button (a square window).
            float room = size.Y - top - CityRowHeight;
            float mapHeight = MathF.Min(MathF.Min(size.X / MapAspect, size.Y * 0.42f), MathF.Max(MinMapHeight, room - neededAtMost));
            SetRect(CityRow, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, CityRowHeight), new Vector2(0, -top));
            SetRect(MapLayer, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, mapHeight), new Vector2(0, -top - CityRowHeight));
            panelHeight = room - mapHeight;
            SetRect(Panel, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, panelHeight), Vector2.Zero);
        }
        // A short window draws the rows closer together before the briefing loses its lines.
        if (Needed() > panelHeight)
        {
            gap = Gap / 2;
            padding = Padding / 2;
        }

        float fixedHeight = padding * 2 + gap * (rows.Count - 1) + rows.Sum(r => r.Height);
        float flexible = MathF.Max(MinBriefing, panelHeight - fixedHeight);
        float y = padding;
        foreach (var (row, h) in rows)
        {
            float height = h > 0 ? h : flexible;
            SetRect(row, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-Padding * 2, height), new Vector2(0, -y));
            y += height + gap;
        }
    }

    private static void SetRect(RectTransform r, Vector2 min, Vector2 max, Vector2 pivot, Vector2 sizeDelta, Vector2 position)
    {
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = pivot;
        r.SizeDelta = sizeDelta;
        r.AnchoredPosition = position;
    }
}

/// <summary>Keeps the shown mission slots centred between the arrows, however many the group has.</summary>
internal sealed class SlotRow : Component
{
    public GameObject[] Slots = [];
    public RectTransform? Back;
    public RectTransform? Next;
    public float Step;

    private int _laidOut = -1;

    protected override void LateUpdate()
    {
        int shown = Slots.Count(s => s.ActiveSelf);
        if (shown == _laidOut) return;
        _laidOut = shown;
        float first = -(shown - 1) * Step / 2f;
        int k = 0;
        foreach (var slot in Slots)
            if (slot.ActiveSelf) slot.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(first + k++ * Step, 0);
        float edge = (shown + 1) * Step / 2f;
        if (Back != null) Back.Place(new Vector2(0.5f, 0.5f), Back.SizeDelta, new Vector2(-edge, 0));
        if (Next != null) Next.Place(new Vector2(0.5f, 0.5f), Next.SizeDelta, new Vector2(edge, 0));
    }
}

/// <summary>Shows the start button's locked words exactly while its locked look is on.</summary>
internal sealed class LockedLook : Component
{
    public Image? Background;
    public GameObject? Details;

    protected override void LateUpdate()
    {
        if (Background != null && Details != null && Details.ActiveSelf != Background.Enabled) Details.SetActive(Background.Enabled);
    }
}

/// <summary>Names the reward a win would pay now: the first reward, or the smaller replay reward of a completed mission.</summary>
internal sealed class RewardCaption : Component
{
    protected override void Update()
    {
        var item = GetComponent<LanguageItem>();
        var mission = LevelsManager.Instance?.ActiveMission;
        if (item == null || mission == null) return;
        string word = mission.Completed ? "ReplayReward" : "Reward";
        if (item.Id == word) return;
        item.Id = word;
        item.UpdateText();
    }
}

/// <summary>Shows the active mission's best win once it has one: shots, hits, head shots and time.</summary>
internal sealed class BestWinLine : Component
{
    public Label? Text;
    // A best win changes only in a mission, so the line is read again only when what it shows for changes.
    private (Mission? Mission, bool Completed, string Language) _shownFor = (null, false, "");

    protected override void Update()
    {
        var levels = LevelsManager.Instance;
        var mission = levels?.ActiveMission;
        var now = (mission, mission?.Completed == true, LanguageManager.Instance?.ActiveLanguage?.Name ?? "");
        if (Text == null || now == _shownFor) return;
        _shownFor = now;
        var best = levels?.ActiveCity is { } city && levels.ActiveMissionGroup is { } group && mission is { Completed: true }
            ? MissionBest.Read(Prefs, city.Id, group.Id, mission.Id)
            : null;
        Text.Text = best == null ? "" : ResultLine.Word("BestResult") + ":  " + ResultLine.Of(best);
    }
}
