/*
 * Lays out the editor's widgets once in Build, then copies the editor's state into them each time
 * Show runs. Show empties the field list, Fields refills it for the selected handle, and a fixed
 * pool of rows displays it, row i showing field i. A row's buttons know only that index: Press
 * looks the field up at the moment of the click and runs its action. Those actions change the
 * level through the editor's edit methods, and the new values appear here at the next Show.
 */
using System.Globalization;
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Editor;

/// <summary>
/// The editor's side panel on the right of the window: the tool buttons, what is selected with
/// its fields (each a value with − and + or an on/off switch), a legend of the marker colours and
/// the key hints; and a message line under the view. The view draws left of it, never under it.
/// </summary>
public sealed class EditorPanel : Component
{
    /// <summary>The panel's width in canvas units (the 1280x720 reference).</summary>
    public const float Width = 330f;
    /// <summary>
    /// Nine is the longest list Fields can make: a vehicle node marked both stop and curve gives
    /// its stop switch, two stop fields, the curve switch, two distances, the speed and two path
    /// switches. Show walks the rows, not the fields, so a tenth field would not be displayed until
    /// this is raised.
    /// </summary>
    public const int RowCount = 9;
    private const float RowHeight = 34f;

    public Canvas? Canvas;
    public Label? Title, Selection, Hints, Status, LookReadout;
    public Button? ViewButton, PlayButton, AddButton, DeleteButton, SaveButton;
    /// <summary>
    /// Filled by Build and kept for the panel's life; Show only switches rows on and off and
    /// changes their text.
    /// </summary>
    public readonly List<Row> Rows = new();

    private LevelEditor? _editor;
    /// <summary>
    /// Rebuilt on every Show, because which fields apply depends on the selection and on its
    /// current values. The order here is the order on screen.
    /// </summary>
    private readonly List<Field> _fields = new();

    /// <summary>One line of the field list: a name and value, and either − and + or one switch.</summary>
    public sealed class Row
    {
        public GameObject Root = null!;
        public Label Text = null!;
        public Button Minus = null!, Plus = null!, Toggle = null!;
    }

    /// <summary>
    /// A non-null Toggle marks a switch, with Minus and Plus null; a number field is the reverse.
    /// Value is a delegate, so the text is read when the row is drawn.
    /// </summary>
    private sealed record Field(string Name, Func<string> Value, Action? Minus, Action? Plus, Action? Toggle);

    /// <summary>The share of the window's width left of the panel, where the view draws.</summary>
    public float ViewShare(int screenWidth)
    {
        float scale = Canvas?.ScaleFactor ?? 1f;
        // Width times the scale gives window pixels: at scale 1 in a 1280-pixel window the view
        // gets 1 - 330/1280, about 0.74. The Max keeps a zero width from dividing by zero, and the
        // 0.2 floor leaves a narrow window some view: at 400 pixels the sum is 0.175 and 0.2 is
        // returned.
        return Math.Clamp(1f - Width * scale / Math.Max(1, screenWidth), 0.2f, 1f);
    }

    public static EditorPanel Build(Engine engine, LevelEditor editor)
    {
        var canvas = UiFactory.Canvas(engine, "EditorCanvas");
        var panel = canvas.GameObject.AddComponent<EditorPanel>();
        panel.Canvas = canvas;
        panel._editor = editor;

        var back = UiFactory.Image(canvas.Transform, "EditorPanel", new Vector4(0.07f, 0.08f, 0.1f, 0.96f));
        var rect = back.GetComponent<RectTransform>()!;
        // Both anchors sit on the right edge, from bottom to top, so the width stays fixed while a
        // height delta of 0 makes the panel follow the canvas height.
        rect.AnchorMin = new Vector2(1, 0);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.SizeDelta = new Vector2(Width, 0);
        var p = back.Transform;

        // The layout cursor: y counts up, so moving down the panel makes it more negative. On a
        // 720-high canvas the rows and legend end 590 units down, exactly where the hints box
        // starts, so anything added above needs room found elsewhere.
        float y = -12;
        panel.Title = Text(p, "Title", "", 22, ref y, 30);
        panel.Title.Bold = true;
        panel.Title.Color = UiFactory.Accent;

        panel.ViewButton = Tool(p, "ViewButton", "Firing view", 12, y, 150, editor.ToggleView);
        panel.PlayButton = Tool(p, "PlayButton", "Play", 168, y, 150, editor.TogglePreview);
        y -= 44;
        panel.AddButton = Tool(p, "AddButton", "Add", 12, y, 98, editor.StartAdding);
        panel.DeleteButton = Tool(p, "DeleteButton", "Delete", 116, y, 98, editor.DeleteSelected);
        panel.SaveButton = Tool(p, "SaveButton", "Save", 220, y, 98, () => editor.Save());
        y -= 50;

        panel.Selection = Text(p, "Selection", "", 17, ref y, 52);
        for (int i = 0; i < RowCount; i++)
        {
            var row = new Row();
            row.Root = UiFactory.Element(p, $"Row{i}").GetComponent<RectTransform>()!.GameObject;
            Top(row.Root.GetComponent<RectTransform>()!, 0, y, Width, RowHeight);
            row.Text = UiFactory.Label(row.Root.Transform, "Text", "", 16, TextAlign.Left);
            Top(row.Text.GetComponent<RectTransform>()!, 14, 0, 200, RowHeight);
            row.Minus = SmallButton(row.Root.Transform, "Minus", "-", 222, 44);
            row.Plus = SmallButton(row.Root.Transform, "Plus", "+", 272, 44);
            // The switch covers the same span as − and + together (222 to 316), so Show must keep
            // just one of the two sets active.
            row.Toggle = SmallButton(row.Root.Transform, "Toggle", "", 222, 94);
            // The handlers need their own copy: a for loop has one shared i, which would be
            // RowCount by the time of a click, and Press would then ignore every button.
            int index = i;
            row.Minus.OnClick.AddListener(() => panel.Press(index, f => f.Minus));
            row.Plus.OnClick.AddListener(() => panel.Press(index, f => f.Plus));
            row.Toggle.OnClick.AddListener(() => panel.Press(index, f => f.Toggle));
            panel.Rows.Add(row);
            y -= RowHeight + 2;
        }
        y -= 6;
        Legend(p, ref y);
        panel.Hints = UiFactory.Label(p, "Hints", Keys, 14, TextAlign.Left);
        panel.Hints.VerticalAlignment = VerticalAlign.Bottom;
        panel.Hints.Color = new Vector4(0.75f, 0.77f, 0.82f, 1f);
        var hints = panel.Hints.GetComponent<RectTransform>()!;
        // Anchored to the bottom edge, unlike the rest of the panel's content, so the hints stay
        // at the foot whatever the canvas height.
        hints.AnchorMin = new Vector2(0, 0);
        hints.AnchorMax = new Vector2(1, 0);
        hints.Pivot = new Vector2(0.5f, 0);
        hints.SizeDelta = new Vector2(-24, 120);
        hints.AnchoredPosition = new Vector2(0, 10);

        // The message line sits at the bottom of the view, left of the panel.
        var strip = UiFactory.Image(canvas.Transform, "StatusStrip", new Vector4(0, 0, 0, 0.55f));
        var sr = strip.GetComponent<RectTransform>()!;
        sr.AnchorMin = new Vector2(0, 0);
        sr.AnchorMax = new Vector2(1, 0);
        // With the pivot at the left, the negative width delta comes off the right end only, so
        // the strip stops where the panel begins.
        sr.Pivot = new Vector2(0, 0);
        sr.SizeDelta = new Vector2(-Width, 30);
        // Lets the pointer through to the view behind the strip.
        strip.RaycastTarget = false;
        panel.Status = UiFactory.Label(strip.Transform, "Status", "", 17, TextAlign.Left);
        panel.Status.GetComponent<RectTransform>()!.Stretch().SizeDelta = new Vector2(-20, 0);
        panel.LookReadout = UiFactory.Label(canvas.Transform, "LookReadout", "", 17, TextAlign.Left);
        panel.LookReadout.ShadowColor = new Vector4(0, 0, 0, 0.8f);
        var lr = panel.LookReadout.GetComponent<RectTransform>()!;
        lr.AnchorMin = lr.AnchorMax = lr.Pivot = new Vector2(0, 1);
        lr.SizeDelta = new Vector2(760, 28);
        lr.AnchoredPosition = new Vector2(14, -10);
        return panel;
    }

    /// <summary>
    /// Display text only; changing a key's handling means changing this by hand as well.
    /// </summary>
    private const string Keys =
        "Left: select, drag to move · drag the ground to pan\n" +
        "Right/middle drag: pan (turn in the firing view) · wheel: zoom\n" +
        "Tab: view · Space: play/pause vehicles · R: rewind\n" +
        "N then click: add after selected · Delete: delete\n" +
        "Ctrl+S: save · Escape: quit (twice with unsaved changes)";

    private void Press(int row, Func<Field, Action?> which)
    {
        // Guards a press on a row that has no field at the moment. The action is picked from the
        // field found now, and a null one, such as Minus on a switch, does nothing.
        if (row >= _fields.Count) return;
        which(_fields[row])?.Invoke();
    }

    /// <summary>Shows the editor's state; the rows follow what is selected.</summary>
    public void Show(LevelEditor editor)
    {
        _editor = editor;
        if (Title != null) Title.Text = $"Level {editor.LevelKey} · {editor.Level.Street}{(editor.Dirty ? " *" : "")}";
        if (ViewButton != null) SetText(ViewButton, editor.View?.Mode == EditorViewMode.Firing ? "Top view" : "Firing view");
        if (PlayButton != null) SetText(PlayButton, editor.Previewing ? "Pause" : "Play");
        // The pattern also fails on null, so Add and Delete are off both with nothing selected and
        // with the firing position selected, which is a single fixed point.
        if (AddButton != null) AddButton.Interactable = editor.Selected is { Kind: not HandleKind.Player };
        if (DeleteButton != null) DeleteButton.Interactable = editor.Selected is { Kind: not HandleKind.Player };
        if (Status != null)
        {
            Status.Text = editor.Message;
            Status.Color = editor.MessageIsError ? new Vector4(1f, 0.45f, 0.4f, 1f) : new Vector4(0.85f, 0.95f, 0.85f, 1f);
        }
        if (LookReadout != null)
        {
            var v = editor.View;
            var look = editor.Level.Look;
            // Outside the firing view, or with no view yet, the text is emptied instead of the
            // label being hidden. The signs are written into the text because the limits are
            // stored as plain amounts to each side.
            LookReadout.Text = v?.Mode == EditorViewMode.Firing
                ? F($"Firing view · turned {v.YawOffset:0} (-{look.Left} to +{look.Right}) · tilted {v.PitchOffset:0} (-{look.Up} to +{look.Down}) · the orange frame is as far as the view can turn")
                : "";
        }

        // Must be cleared even when nothing is selected, or the last selection's fields would stay
        // on screen and their buttons would still act.
        _fields.Clear();
        if (Selection != null) Selection.Text = Describe(editor);
        // A handle is an owner and an index, and Fields uses them to index the level's lists, so
        // one whose point has gone must be stopped here.
        if (editor.Selected is { } s && editor.Exists(s)) Fields(editor, s);
        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            bool shown = i < _fields.Count;
            row.Root.SetActive(shown);
            if (!shown) continue;
            var f = _fields[i];
            // A number shows its value after the name, as in "Stop time: 1.5 s"; a switch shows
            // only the name, since its value goes on the button.
            row.Text.Text = f.Toggle != null ? f.Name : $"{f.Name}: {f.Value()}";
            row.Minus.GameObject.SetActive(f.Toggle == null);
            row.Plus.GameObject.SetActive(f.Toggle == null);
            row.Toggle.GameObject.SetActive(f.Toggle != null);
            if (f.Toggle != null) SetText(row.Toggle, f.Value());
        }
    }

    /// <summary>
    /// Spawn points and nodes are counted from one (index 0 of 3 reads "1 of 3"), while vehicles,
    /// targets and route steps show their raw index from zero.
    /// </summary>
    private static string Describe(LevelEditor e)
    {
        if (e.Selected is not { } s || !e.Exists(s)) return e.Adding ? "Adding: click the ground." : "Nothing selected.";
        var p = e.PositionOf(s);
        string at = F($"at {p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}");
        string what = s.Kind switch
        {
            HandleKind.Player => "Firing position",
            HandleKind.Spawn => $"Spawn point {s.Index + 1} of {e.Level.Spawn.Count}",
            HandleKind.InitialSpawn => $"Initial spawn point {s.Index + 1} of {e.Level.InitialSpawn.Count}",
            HandleKind.RouteStep => $"Target {s.Owner} · step {s.Index} {e.Level.Targets[s.Owner].Route[s.Index].Type}",
            _ => $"Vehicle {s.Owner} ({e.Level.Vehicles[s.Owner].Template}) · node {s.Index + 1} of {e.Level.Vehicles[s.Owner].Nodes.Count}",
        };
        return what + "\n" + at;
    }

    private void Fields(LevelEditor e, EditorHandle s)
    {
        switch (s.Kind)
        {
            case HandleKind.VehicleNode:
                // Show has already checked that the handle exists, which is what the
                // null-forgiving mark relies on.
                var n = e.NodeOf(s)!;
                // Turning a stop on also clears the curve flag; turning it off leaves that flag
                // alone.
                Switch("Stop point", () => n.StopPoint, () => e.EditNode(x => { x.StopPoint = !x.StopPoint; if (x.StopPoint) x.CurvePoint = false; }));
                if (n.StopPoint)
                {
                    // Half-second steps, held at zero from below and with no upper limit: 0.3 s
                    // goes to 0, not -0.2.
                    Number("Stop time", () => F($"{n.StopTime:0.0} s"), () => e.EditNode(x => x.StopTime = Math.Max(0, x.StopTime - 0.5f)), () => e.EditNode(x => x.StopTime += 0.5f));
                    Switch("Smooth stopping", () => n.SmoothStopping, () => e.EditNode(x => x.SmoothStopping = !x.SmoothStopping));
                }
                Switch("Curve point", () => n.CurvePoint, () => e.EditNode(x => x.CurvePoint = !x.CurvePoint));
                if (n.CurvePoint)
                {
                    // Both distances move a metre at a time and stay within 0 to 100.
                    Number("Entry distance", () => F($"{n.EntryDistance:0} m"), () => e.EditNode(x => x.EntryDistance = Math.Max(0, x.EntryDistance - 1)), () => e.EditNode(x => x.EntryDistance = Math.Min(100, x.EntryDistance + 1)));
                    Number("Exit distance", () => F($"{n.ExitDistance:0} m"), () => e.EditNode(x => x.ExitDistance = Math.Max(0, x.ExitDistance - 1)), () => e.EditNode(x => x.ExitDistance = Math.Min(100, x.ExitDistance + 1)));
                }
                // The speed is asked for again at each click, so repeated clicks add up even
                // without a Show between them.
                Number("Node speed", () => F($"{e.Document.NodeSpeed(s):0} m/s"),
                    () => e.SetNodeSpeed(e.Document.NodeSpeed(s) - 1), () => e.SetNodeSpeed(e.Document.NodeSpeed(s) + 1));
                var route = e.Level.Vehicles[s.Owner];
                // This and the next switch belong to the whole vehicle, so they read the same
                // whichever of its nodes is selected.
                Switch("Path loops", () => route.Repeat, () => e.EditVehicle(r => r.Repeat = !r.Repeat));
                Switch("Driven backwards", () => route.ReverseDirections, () => e.EditVehicle(r => r.ReverseDirections = !r.ReverseDirections));
                break;
            case HandleKind.RouteStep:
                var target = e.Level.Targets[s.Owner];
                var step = target.Route[s.Index];
                // The first step gets no type field, which keeps the route's opening step as it
                // is.
                if (s.Index > 0)
                    Number("Step", () => step.Type.ToString(), () => e.EditStep((_, x) => x.Type = NextType(x.Type, -1)), () => e.EditStep((_, x) => x.Type = NextType(x.Type, 1)));
                // Facing is offered only on a spawn step, in turns of 15 degrees that wrap: 350
                // goes on to 5, and 0 goes back to 345.
                if (step.Type == Enums.Action.Spawn)
                    Number("Facing", () => F($"{step.Yaw:0}°"), () => e.EditStep((_, x) => x.Yaw = Wrap(x.Yaw - 15)), () => e.EditStep((_, x) => x.Yaw = Wrap(x.Yaw + 15)));
                if (step.Type is Enums.Action.Wait or Enums.Action.Speak)
                    Number("Time", () => F($"{step.Time:0} s"), () => e.EditStep((_, x) => x.Time = Math.Max(0, x.Time - 1)), () => e.EditStep((_, x) => x.Time += 1));
                Switch("May die here", () => step.CanDie, () => e.EditStep((_, x) => x.CanDie = !x.CanDie));
                // Belongs to the target, not the step, so the edit uses the first argument and the
                // switch reads the same on all steps of the route.
                Switch("Stands fire", () => target.StandsFire, () => e.EditStep((t, _) => t.StandsFire = !t.StandsFire));
                break;
            case HandleKind.Player:
                var pl = e.Level.Player;
                var look = e.Level.Look;
                Number("Eye height", () => F($"{pl.Position.Y:0.0} m"), () => e.EditPlayer((x, _) => x.Position -= new Vector3(0, 0.5f, 0)), () => e.EditPlayer((x, _) => x.Position += new Vector3(0, 0.5f, 0)));
                Number("Start yaw", () => F($"{pl.Yaw:0.0}°"), () => e.EditPlayer((x, _) => x.Yaw = Wrap(x.Yaw - 5)), () => e.EditPlayer((x, _) => x.Yaw = Wrap(x.Yaw + 5)));
                // Held to 89 degrees either way, so the view never starts straight up or down: 85
                // plus 5 gives 89.
                Number("Start pitch", () => F($"{pl.Pitch:0.0}°"), () => e.EditPlayer((x, _) => x.Pitch = Math.Max(-89, x.Pitch - 5)), () => e.EditPlayer((x, _) => x.Pitch = Math.Min(89, x.Pitch + 5)));
                // The four look limits are amounts measured from the start yaw and pitch, so they
                // never go below zero. Left and right stop at 180 each, together a full turn; up
                // and down stop at 89.
                Number("Look left", () => F($"{look.Left}°"), () => e.EditPlayer((_, l) => l.Left = Math.Max(0, l.Left - 5)), () => e.EditPlayer((_, l) => l.Left = Math.Min(180, l.Left + 5)));
                Number("Look right", () => F($"{look.Right}°"), () => e.EditPlayer((_, l) => l.Right = Math.Max(0, l.Right - 5)), () => e.EditPlayer((_, l) => l.Right = Math.Min(180, l.Right + 5)));
                Number("Look up", () => F($"{look.Up}°"), () => e.EditPlayer((_, l) => l.Up = Math.Max(0, l.Up - 5)), () => e.EditPlayer((_, l) => l.Up = Math.Min(89, l.Up + 5)));
                Number("Look down", () => F($"{look.Down}°"), () => e.EditPlayer((_, l) => l.Down = Math.Max(0, l.Down - 5)), () => e.EditPlayer((_, l) => l.Down = Math.Min(89, l.Down + 5)));
                break;
        }
    }

    /// <summary>
    /// Adds the next row, so the order of these calls in Fields is the order shown.
    /// </summary>
    private void Number(string name, Func<string> value, Action minus, Action plus) => _fields.Add(new Field(name, value, minus, plus, null));

    private void Switch(string name, Func<bool> on, Action toggle) => _fields.Add(new Field(name, () => on() ? "On" : "Off", null, null, toggle));

    /// <summary>The next step type after the spawn: a spawn is only ever the first step.</summary>
    private static Enums.Action NextType(Enums.Action type, int by)
    {
        Enums.Action[] order = [Enums.Action.Walk, Enums.Action.Run, Enums.Action.Wait, Enums.Action.Speak];
        // Spawn is not in the list, so it gives -1 and becomes Walk in either direction. The
        // others wrap round: Speak forward is 4 % 4 = 0, Walk; Walk back is -1, and adding the
        // length before the second remainder makes it 3, Speak.
        int i = Array.IndexOf(order, type);
        return order[((i < 0 ? 0 : i + by) % order.Length + order.Length) % order.Length];
    }

    /// <summary>
    /// Brings an angle into 0 up to but not including 360. C# keeps the sign of a remainder, hence
    /// the added turn: -15 becomes 345, and 375 becomes 15.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360) + 360) % 360;

    /// <summary>
    /// Taking a FormattableString leaves the formatting to this method, so decimals have a point
    /// whatever the system's language; a plain interpolated string would follow the current
    /// culture.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Button b, string text)
    {
        // Relies on the button's caption being a child named "Text"; if none is found, the call
        // does nothing.
        var label = b.Transform.Find("Text")?.GameObject.GetComponent<Label>();
        if (label != null) label.Text = text;
    }

    /// <summary>Anchors an element at the top left of its parent, <paramref name="y"/> down from the top.</summary>
    private static void Top(RectTransform r, float x, float y, float w, float h)
    {
        // Anchors and pivot share the parent's top left corner, so x and y place the element's own
        // corner. Positions below the top are negative: -12 is 12 units down.
        r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
        r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, y);
    }

    private static Label Text(Transform parent, string name, string text, float size, ref float y, float height)
    {
        var label = UiFactory.Label(parent, name, text, size, TextAlign.Left);
        label.VerticalAlignment = VerticalAlign.Top;
        Top(label.GetComponent<RectTransform>()!, 14, y, Width - 28, height);
        // Moves the caller's cursor past the label plus a gap of 4, so the next element can be
        // placed at y directly.
        y -= height + 4;
        return label;
    }

    /// <summary>
    /// Takes y by value, unlike Text, so several buttons can share a line; Build lowers the cursor
    /// itself after each line.
    /// </summary>
    private static Button Tool(Transform parent, string name, string text, float x, float y, float w, Action click)
    {
        var b = UiFactory.Button(parent, name, text, 18);
        Top(b.GetComponent<RectTransform>()!, x, y, w, 38);
        b.OnClick.AddListener(click);
        return b;
    }

    private static Button SmallButton(Transform parent, string name, string text, float x, float w)
    {
        var b = UiFactory.Button(parent, name, text, 18);
        // Leaves 3 units free above and below within the row, so the button is 28 high.
        Top(b.GetComponent<RectTransform>()!, x, -3, w, RowHeight - 6);
        return b;
    }

    private static void Legend(Transform parent, ref float y)
    {
        (string, Vector4)[] items =
        [
            ("node", EditorMarks.PlainNode), ("stop", EditorMarks.StopNode), ("curve", EditorMarks.CurveNode), ("start", EditorMarks.StartNode),
            ("Spawn", EditorMarks.Step(Enums.Action.Spawn)), ("Walk", EditorMarks.Step(Enums.Action.Walk)), ("Run", EditorMarks.Step(Enums.Action.Run)), ("Speak", EditorMarks.Step(Enums.Action.Speak)),
            ("Wait", EditorMarks.Step(Enums.Action.Wait)), ("spawn pt", EditorMarks.SpawnPoint), ("initial", EditorMarks.InitialSpawnPoint), ("player", EditorMarks.PlayerPoint),
        ];
        for (int i = 0; i < items.Length; i++)
        {
            var (name, color) = items[i];
            // Four entries to a line, 78 units apart: item 5 lands in column 1 of the second line,
            // at x = 92 and 22 below the first. The colours come from EditorMarks, as the markers'
            // do, so the two agree.
            float x = 14 + (i % 4) * 78, rowY = y - (i / 4) * 22;
            var swatch = UiFactory.Image(parent, "Swatch-" + name, color, 3);
            swatch.RaycastTarget = false;
            Top(swatch.GetComponent<RectTransform>()!, x, rowY - 4, 12, 12);
            var label = UiFactory.Label(parent, "Legend-" + name, name, 14, TextAlign.Left);
            label.Color = new Vector4(0.85f, 0.86f, 0.9f, 1f);
            Top(label.GetComponent<RectTransform>()!, x + 16, rowY, 62, 20);
        }
        // The 3 is the number of lines that twelve entries fill; a thirteenth would start a fourth
        // and need this raised.
        y -= 3 * 22 + 6;
    }
}
