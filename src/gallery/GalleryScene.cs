/*
 * Registers a development scene under a name and, when that scene is built, fills an engine with
 * two independent halves: a street of generated meshes, and a canvas of controls above it.
 * Register hands Build to the engine's scene list and passes the same engine to three sibling
 * galleries. Building the interface creates the canvas and its Controller first, then the two
 * columns of controls; the right-hand column stores the objects the Controller works on in its
 * public fields. Those fields must be set before the Controller's Start runs, since Start expands
 * a dropdown, focuses a text field and opens the sliding panel through them. After that the two
 * panel buttons drive the Controller, which counts presses and requests a screenshot after each.
 */
using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Core;
using Marksman.Game.Content;
using Marksman.Game.Localization;

namespace Marksman.Gallery;

/// <summary>
/// A development scene (<c>--scene Gallery</c>): every interface control in each of its states,
/// with each shipped language's longest texts, over a small lit street of boxes, so one picture
/// shows whether the renderer, the font and the toolkit work.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>
    /// Passes Build as a delegate and builds nothing itself. StartOptions.CheckScene relies on
    /// this: it registers the scenes on a throwaway engine just to look a name up, so work added
    /// here would also run for that check.
    /// </summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Name, Build);
        RifleGalleryScene.Register(engine);
        PopupGalleryScene.Register(engine);
        PeopleGalleryScene.Register(engine);
    }

    public static void Build(Engine engine)
    {
        // The halves share no objects, so either can be changed alone; they meet in the final
        // picture.
        BuildStreet(engine);
        BuildInterface(engine);
    }

    // ----- 3D backdrop -----

    private static void BuildStreet(Engine engine)
    {
        var light = engine.CreateObject("Lighting").AddComponent<SceneLighting>();
        // The fog range is matched to the street's length. The camera stands at z = 34 and the
        // farthest houses are centred at z = 20 - 13 * 14 = -162, 196 units away, so they are well
        // into the fog but short of its end at 260 and of the camera's far clip at 400.
        light.FogStart = 50f;
        light.FogEnd = 260f;

        var camGo = engine.CreateObject("Main Camera");
        camGo.Tag = Tags.MainCamera;
        camGo.Transform.Position = new Vector3(0, 9, 34);
        camGo.Transform.LookAt(new Vector3(0, 4, -20));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 400f;

        // The layers lie at heights 0, 0.02 and 0.12 because surfaces at the same height would
        // flicker through each other. Across the street the widths join up: the road covers x from
        // -6 to 6, the sidewalks 6 to 10 on either side, and the houses, 10 wide and centred at
        // 16, begin at 11.
        var ground = new MeshBuilder()
            .Plane(Vector3.Zero, 400, 400, new Vector4(0.42f, 0.44f, 0.4f, 1))
            .Plane(new Vector3(0, 0.02f, 0), 12, 400, new Vector4(0.25f, 0.25f, 0.27f, 1)) // the road
            .Plane(new Vector3(-8, 0.12f, 0), 4, 400, new Vector4(0.62f, 0.6f, 0.56f, 1))  // sidewalks
            .Plane(new Vector3(8, 0.12f, 0), 4, 400, new Vector4(0.62f, 0.6f, 0.56f, 1))
            .ToMesh("Ground");
        AddMesh(engine, "Ground", ground, new Material("Ground"), Vector3.Zero);

        var palette = new[]
        {
            new Vector4(0.86f, 0.62f, 0.44f, 1), new Vector4(0.72f, 0.74f, 0.78f, 1), new Vector4(0.9f, 0.82f, 0.6f, 1),
            new Vector4(0.6f, 0.4f, 0.34f, 1), new Vector4(0.55f, 0.66f, 0.7f, 1),
        };
        // One material serves all the houses, since their colours are given to the mesh builder
        // and not to the material.
        var material = new Material("Buildings");
        for (int i = 0; i < 14; i++)
        {
            // Houses are 11 deep and stand 14 apart, which leaves a gap of 3 between neighbours.
            float z = 20 - i * 14;
            // The remainder makes an uneven skyline that is the same on every run: i = 0 to 4
            // gives 0, 2, 4, 1, 3, so heights 8, 16, 24, 12, 20, and then the pattern repeats.
            float h = 8 + (i * 7 % 5) * 4;
            AddMesh(engine, $"Building L{i}", Building(10, h, 11, palette[i % palette.Length]), material, new Vector3(-16, 0, z));
            // The right side adds 4, 1 or -2 to the left side's height, by i % 3, and takes its
            // colour two places further on, so facing houses differ. The lowest is i = 5: 8 + 4 -
            // 6 = 6, still tall enough for a row of windows.
            AddMesh(engine, $"Building R{i}", Building(10, h + 4 - (i % 3) * 3, 11, palette[(i + 2) % palette.Length]), material, new Vector3(16, 0, z));
        }
        // A few cars and a kiosk on the street, so the scene has something at every distance.
        var cars = new Material("Cars");
        for (int i = 0; i < 4; i++)
        {
            // The body reaches from y = 0.25 to 1.15 and the cabin starts exactly there, so a
            // change to one box's height must move the other. The factor darkens the house colour
            // but has 1 as its last part, which keeps the paint opaque.
            var car = new MeshBuilder()
                .Box(new Vector3(0, 0.7f, 0), new Vector3(1.9f, 0.9f, 4.2f), palette[(i + 1) % palette.Length] * new Vector4(0.8f, 0.8f, 0.8f, 1))
                .Box(new Vector3(0, 1.45f, -0.2f), new Vector3(1.7f, 0.6f, 2.2f), new Vector4(0.2f, 0.25f, 0.3f, 1))
                .ToMesh($"Car {i}");
            // Even cars go left of the road's middle and odd ones right, at z = 12, -5, -22 and
            // -39.
            AddMesh(engine, $"Car {i}", car, cars, new Vector3(i % 2 == 0 ? -3 : 3, 0, 12 - i * 17));
        }
    }

    /// <summary>
    /// The box is centred at h / 2, so the house stands on y = 0 and AddMesh can place it by its
    /// foot. Both long faces get windows, which lets the same method serve either side of the
    /// street.
    /// </summary>
    private static Mesh Building(float w, float h, float d, Vector4 color)
    {
        var b = new MeshBuilder().Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d), color, color * new Vector4(0.7f, 0.7f, 0.7f, 1));
        var glass = new Vector4(0.2f, 0.27f, 0.36f, 1);
        // Window rows on the two faces that look at the street.
        for (float y = 2.2f; y < h - 1; y += 3f)
        {
            // With d = 11 the columns fall at -3.9, -1.3, 1.3 and 3.9. The limits here and in the
            // row loop keep panes inside the wall: a row's centre stays more than 1 below the roof
            // while a pane reaches 0.7 up. A house 8 high gets rows at 2.2 and 5.2.
            for (float z = -d / 2 + 1.6f; z < d / 2 - 1; z += 2.6f)
            {
                // The pane is 0.1 thick and centred 0.05 outside the wall, so its back touches the
                // wall and its front stands clear of it; a pane level with the wall would flicker
                // against it.
                b.Box(new Vector3(w / 2 + 0.05f, y, z), new Vector3(0.1f, 1.4f, 1.2f), glass);
                b.Box(new Vector3(-w / 2 - 0.05f, y, z), new Vector3(0.1f, 1.4f, 1.2f), glass);
            }
        }
        b.Box(new Vector3(w * 0.2f, h + 0.6f, 0), new Vector3(1.6f, 1.2f, 1.6f), new Vector4(0.5f, 0.5f, 0.52f, 1)); // roof tank
        return b.ToMesh("Building");
    }

    /// <summary>
    /// Takes the material from the caller, so many objects can share one; changing a material's
    /// settings therefore changes the whole group.
    /// </summary>
    private static void AddMesh(Engine engine, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = engine.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }

    // ----- interface -----

    private static void BuildInterface(Engine engine)
    {
        var canvas = UiFactory.Canvas(engine, "Gallery Canvas");
        var root = canvas.Transform;
        // Added before the columns are built because BuildControlColumn needs it, both to fill its
        // fields and as the target of the panel buttons.
        var controller = canvas.GameObject.AddComponent<Controller>();

        var title = UiFactory.Label(root, "Title", "MARKSMAN · interface gallery", 34);
        title.Bold = true;
        title.ShadowColor = new Vector4(0, 0, 0, 0.6f);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(900, 56), new Vector2(0, -8));
        var titleGradient = title.GameObject.AddComponent<Gradient>();
        titleGradient.StartColor = new Vector4(1f, 0.85f, 0.45f, 1);
        titleGradient.EndColor = new Vector4(1f, 0.55f, 0.12f, 1);

        BuildLanguageColumn(engine, root);
        BuildControlColumn(engine, root, controller);
    }

    /// <summary>
    /// The position is an offset from the anchor: with the anchor at the top, a negative y moves
    /// down, and with it at the right, a negative x moves left.
    /// </summary>
    private static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        var img = UiFactory.Image(parent, name, UiFactory.PanelColor, 14);
        return img.GetComponent<RectTransform>()!.Place(anchor, size, pos);
    }

    private static void BuildLanguageColumn(Engine engine, Transform root)
    {
        var panel = Panel(root, "Languages", new Vector2(0, 1), new Vector2(600, 530), new Vector2(20, -78));
        var languages = LoadLanguages(engine);
        // A running offset from the panel's top. Each language uses 28 for its heading and 96 for
        // its samples, 124 in all, so three languages run from -16 to -388, just above the button
        // states at -400.
        float y = -16;
        foreach (var (name, words) in languages)
        {
            // MaxBy throws on an empty sequence of a value type such as this pair, so a language
            // without words gets an empty pair instead. Length counts characters, not drawn width,
            // and the first of several equally long texts wins.
            var longest = words.Count == 0 ? new KeyValuePair<string, string>("", "") : words.MaxBy(w => w.Value.Length);
            var heading = UiFactory.Label(panel.Transform, $"{name} heading", $"{name}: longest text ({longest.Key})", 20, TextAlign.Left);
            heading.Color = UiFactory.Accent;
            heading.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(560, 26), new Vector2(20, y));
            y -= 28;

            // The same long text three ways: best fit in a roomy box, wrapped at a fixed size, and cut short.
            var fit = UiFactory.Label(panel.Transform, $"{name} best fit", longest.Value, 24, TextAlign.Left);
            fit.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(360, 84), new Vector2(20, y));
            var box = UiFactory.Image(panel.Transform, $"{name} box", new Vector4(1, 1, 1, 0.06f), 6);
            box.RaycastTarget = false;
            box.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(360, 84), new Vector2(20, y));
            // The box is created after the label and would cover it. Taking over the label's index
            // puts the box before it among the siblings, and so behind the text.
            box.Transform.SetSiblingIndex(fit.Transform.GetSiblingIndex());

            var cut = UiFactory.Label(panel.Transform, $"{name} cut", longest.Value, 22, TextAlign.Left);
            // Both must be off for the text to be cut: best fit would shrink it into the 180
            // units, and wrapping would break it into lines.
            cut.BestFit = false;
            cut.Wrap = false;
            cut.Color = new Vector4(0.8f, 0.82f, 0.86f, 1);
            cut.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(180, 30), new Vector2(396, y));

            // A language that lacks the key, or has no words at all, shows the English word, so a
            // missing entry does not stop the scene.
            string start = words.GetValueOrDefault("StartMission", "Start");
            var normal = UiFactory.Button(panel.Transform, $"{name} button", start, 26);
            // The button hangs 38 below the block's top and is 46 high, so it ends at 84, level
            // with the bottom of the best-fit box on its left.
            normal.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(84, 46), new Vector2(396, y - 38));
            var disabled = UiFactory.Button(panel.Transform, $"{name} disabled", words.GetValueOrDefault("Locked", "Locked"), 26);
            disabled.Interactable = false;
            disabled.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(84, 46), new Vector2(490, y - 38));
            y -= 96;
            if (y < -400) break;
        }

        // The three looks of a button side by side; the middle one is held in its pressed tint for the picture.
        var states = UiFactory.Label(panel.Transform, "Button states heading", "Button states", 20, TextAlign.Left);
        states.Color = UiFactory.Accent;
        states.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(560, 26), new Vector2(20, -400));
        // Buttons of 170 at steps of 186 start at 20, 206 and 392; the last ends at 562, inside
        // the panel's 600.
        float bx = 20;
        foreach (var (label, look) in new[] { ("Normal", 0), ("Pressed", 1), ("Disabled", 2) })
        {
            var b = UiFactory.Button(panel.Transform, $"{label} button", label, 24);
            if (look == 1) b.NormalColor = b.PressedColor;
            if (look == 2) b.Interactable = false;
            b.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(170, 48), new Vector2(bx, -430));
            bx += 186;
        }
        var note = UiFactory.Label(panel.Transform, "States note", "Press a button to see its pressed look; the disabled one ignores presses.", 18, TextAlign.Left);
        note.Color = new Vector4(0.75f, 0.77f, 0.8f, 1);
        note.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(560, 40), new Vector2(20, 10));
    }

    /// <summary>
    /// When the tables cannot be read the result is an empty list, not an error: the language
    /// column then shows just its button states, and the dropdowns fall back to one entry. Both
    /// columns call this, so the text is read and parsed twice for each build.
    /// </summary>
    private static List<(string Name, Dictionary<string, string> Words)> LoadLanguages(Engine engine) =>
        LanguageManager.TryReadTables(engine.Resources.LoadText("languages"), out var languages, out _)
            ? languages.Select(l => (l.Name, l.Words)).ToList()
            : [];

    private static void BuildControlColumn(Engine engine, Transform root, Controller controller)
    {
        var panel = Panel(root, "Controls", new Vector2(1, 1), new Vector2(620, 530), new Vector2(-20, -78));
        var t = panel.Transform;
        Vector2 TopLeft = new(0, 1);

        Caption(t, "Sliders", new Vector2(20, -12));
        var s1 = UiFactory.Slider(t, "Volume Slider", 0, 1, 0.35f);
        s1.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(260, 44), new Vector2(20, -40));
        var s2 = UiFactory.Slider(t, "Whole Slider", 0, 10, 7, wholeNumbers: true);
        s2.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(200, 44), new Vector2(20, -90));
        // The text repeats the slider's starting value by hand, because the listener below writes
        // it when the value changes. Change the two together.
        var s2Value = UiFactory.Label(t, "Whole Slider Value", "7", 24, TextAlign.Left);
        s2Value.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(60, 44), new Vector2(230, -90));
        controller.SliderValue = s2Value;
        s2.OnValueChanged.AddListener(v => s2Value.Text = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var s3 = UiFactory.Slider(t, "Disabled Slider", 0, 1, 0.6f);
        s3.Interactable = false;
        s3.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(260, 44), new Vector2(20, -140));
        var zoom = UiFactory.Slider(t, "Zoom Slider", 1, 8, 3, direction: SliderDirection.BottomToTop);
        zoom.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(44, 150), new Vector2(300, -36));

        Caption(t, "Dropdowns", new Vector2(370, -12));
        var languages = LoadLanguages(engine).Select(l => l.Name).ToList();
        // Keeps the dropdowns from being empty when no language could be read.
        if (languages.Count == 0) languages.Add("English");
        var dd = UiFactory.Dropdown(t, "Language Dropdown", languages);
        dd.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(220, 48), new Vector2(370, -40));
        var ddOpen = UiFactory.Dropdown(t, "Open Dropdown", languages);
        ddOpen.SetValueWithoutNotify(1);
        ddOpen.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(220, 48), new Vector2(370, -100));
        // Remembered here and expanded later, in the Controller's Start, once the whole interface
        // exists.
        controller.OpenAtStart = ddOpen;

        Caption(t, "Text fields", new Vector2(20, -200));
        var name = UiFactory.InputField(t, "Name Field", "Type a name…");
        name.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(270, 48), new Vector2(20, -228));
        var amount = UiFactory.InputField(t, "Amount Field", "Digits only", InputContentType.IntegerNumber);
        amount.SetTextWithoutNotify("1500");
        amount.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(200, 48), new Vector2(300, -228));
        controller.FocusAtStart = amount;

        Caption(t, "Images", new Vector2(20, -290));
        float x = 20;
        foreach (var (label, fill, amountFilled) in new[] { ("Horizontal", FillMethod.Horizontal, 0.65f), ("Vertical", FillMethod.Vertical, 0.4f), ("Radial", FillMethod.Radial360, 0.7f) })
        {
            var back = UiFactory.Image(t, $"{label} Back", UiFactory.TrackColor, 8);
            back.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(84, 84), new Vector2(x, -318));
            // A radius of 42 is half the side of 84, which turns the track into a disc to match
            // the round fill.
            if (fill == FillMethod.Radial360) { back.CornerRadius = 42; }
            var img = UiFactory.Image(t, $"{label} Fill", UiFactory.Accent);
            img.Fill = fill;
            img.FillAmount = amountFilled;
            img.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(84, 84), new Vector2(x, -318));
            var l = UiFactory.Label(t, $"{label} Caption", label, 16);
            l.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(84, 22), new Vector2(x, -406));
            // The step of 100 leaves 16 between tiles of 84. The same x carries on below the loop,
            // so the gradient lands at 320 and the coin at 420; another entry in the loop pushes
            // both along.
            x += 100;
        }
        var grad = UiFactory.Image(t, "Gradient Image", UiFactory.White, 0);
        var g = grad.GameObject.AddComponent<Gradient>();
        g.StartColor = new Vector4(0.3f, 0.55f, 0.95f, 1);
        g.EndColor = new Vector4(0.95f, 0.4f, 0.3f, 1);
        grad.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(84, 84), new Vector2(x, -318));
        Small(t, "Gradient", new Vector2(x, -406));
        x += 100;
        var icon = UiFactory.Image(t, "Coin Icon", UiFactory.White);
        icon.Texture = CoinTexture();
        icon.PreserveAspect = true;
        icon.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(84, 84), new Vector2(x, -318));
        Small(t, "Texture", new Vector2(x, -406));

        // A panel that slides with the animator's booleans; the buttons below drive it.
        var drawer = UiFactory.Panel(root, "Sliding Panel", new Vector4(0.96f, 0.96f, 0.97f, 0.97f));
        // Open, the panel's top edge is 14 + 80 = 94 above the canvas's bottom. The closed offset
        // must be larger than that to hide it: 120 puts the top edge 26 below.
        drawer.ClosedOffset = new Vector2(0, -120);
        drawer.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(520, 80), new Vector2(0, 14));
        var drawerText = UiFactory.Label(drawer.Transform, "Panel Text", "A panel slid in by its animator (IsOpen / IsDelayedOpen).", 22);
        drawerText.Color = UiFactory.Ink;
        // Once stretched, the size is relative to the parent, so the text gets 520 - 32 = 488 by
        // 80 - 16 = 64.
        drawerText.GetComponent<RectTransform>()!.Stretch().SizeDelta = new Vector2(-32, -16);
        // If the panel had no animator this would be null, and both toggle methods would return
        // without doing anything.
        controller.Drawer = drawer.GetComponent<Animator>();

        Caption(t, "Panel", new Vector2(20, -440));
        var open = UiFactory.Button(t, "Open Panel", "IsOpen", 22);
        open.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(170, 48), new Vector2(20, -466));
        // Bound by method name; nameof makes a rename fail at compile time instead of leaving a
        // dead button.
        open.OnClick.Bind(controller, nameof(Controller.TogglePanel));
        var delayed = UiFactory.Button(t, "Delayed Panel", "IsDelayedOpen", 22);
        delayed.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(200, 48), new Vector2(200, -466));
        delayed.OnClick.Bind(controller, nameof(Controller.ToggleDelayedPanel));
        var status = UiFactory.Label(t, "Click Count", "Clicks: 0", 20, TextAlign.Left);
        status.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(180, 48), new Vector2(420, -466));
        controller.ClickCount = status;
    }

    private static void Caption(Transform parent, string text, Vector2 topLeftPos)
    {
        var l = UiFactory.Label(parent, text + " Caption", text, 22, TextAlign.Left);
        l.Bold = true;
        l.Color = UiFactory.Accent;
        l.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(300, 26), topLeftPos);
    }

    /// <summary>
    /// The width of 84 equals that of the picture tiles, so a caption given its tile's x sits
    /// centred under it.
    /// </summary>
    private static void Small(Transform parent, string text, Vector2 topLeftPos)
    {
        var l = UiFactory.Label(parent, text + " Caption", text, 16);
        l.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(84, 22), topLeftPos);
    }

    /// <summary>A round gold coin with a darker rim, drawn pixel by pixel.</summary>
    private static Texture CoinTexture()
    {
        const int n = 64;
        var tex = new Texture("Coin", n, n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // The half pixel measures from each pixel's centre, which makes the coin symmetric
                // about the middle at 32. Dividing by the half width gives r = 0 at the centre and
                // 1 at the edge: the middle of a side is about 0.98 and is painted, a corner about
                // 1.39 and is left transparent.
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / (n / 2f);
                if (r > 1f) { tex.SetPixel(x, y, 0, 0, 0, 0); continue; }
                bool rim = r > 0.8f;
                // Falls evenly with y from almost 1 in the first row to about 0.65 in the last, as
                // light from one side would. Halfway it is 0.825, which turns the rim's green of
                // 150 into 123. It never exceeds 1, so the casts to byte below cannot overflow.
                float shade = 1f - 0.35f * (dy / (n / 2f) + 1f) / 2f;
                byte red = (byte)(255 * shade), green = (byte)((rim ? 150 : 196) * shade), blue = (byte)((rim ? 20 : 40) * shade);
                tex.SetPixel(x, y, red, green, blue, 255);
            }
        }
        // Marked once, after the last pixel, so the change announced is the finished coin.
        tex.MarkChanged();
        return tex;
    }

    /// <summary>The gallery's few behaviours: the panel buttons, a click counter, the states shown at start.</summary>
    public sealed class Controller : Component
    {
        /// <summary>
        /// The fields stay null until BuildControlColumn fills them, which happens after this
        /// component is added, so the methods below test for null before use.
        /// </summary>
        public Animator? Drawer;
        public Label? ClickCount;
        public Label? SliderValue;
        public Dropdown? OpenAtStart;
        public InputField? FocusAtStart;
        /// <summary>
        /// Counts presses of both panel buttons together, and numbers the pictures.
        /// </summary>
        private int _clicks;

        protected override void Start()
        {
            if (OpenAtStart != null) OpenAtStart.IsExpanded = true;
            FocusAtStart?.Focus();
            // Opens the panel directly and not through TogglePanel, so the opening picture shows
            // it while the count stays at 0.
            Drawer?.SetBool(PanelAnimator.IsOpen, true);
        }

        /// <summary>
        /// Clears the delayed flag first, so at most one of the two is set afterwards. Since Start
        /// sets IsOpen, the first press closes the panel. If the panel was open through the delayed
        /// flag, IsOpen is still false and becomes true, so the panel stays open under the other
        /// flag.
        /// </summary>
        public void TogglePanel()
        {
            if (Drawer == null) return;
            Drawer.SetBool(PanelAnimator.IsDelayedOpen, false);
            Drawer.SetBool(PanelAnimator.IsOpen, !Drawer.GetBool(PanelAnimator.IsOpen));
            Count();
        }

        public void ToggleDelayedPanel()
        {
            if (Drawer == null) return;
            // Both flags must be read before either is written, or the answer would be lost.
            // Unlike TogglePanel, this treats a panel opened by either flag as open: from the
            // starting state the first press clears both, and the next sets the delayed one.
            bool wasOpen = Drawer.GetBool(PanelAnimator.IsOpen) || Drawer.GetBool(PanelAnimator.IsDelayedOpen);
            Drawer.SetBool(PanelAnimator.IsOpen, false);
            Drawer.SetBool(PanelAnimator.IsDelayedOpen, !wasOpen);
            Count();
        }

        /// <summary>
        /// Runs last in both toggle methods, after their check for a missing panel, so a press that
        /// moved nothing is neither counted nor pictured.
        /// </summary>
        private void Count()
        {
            _clicks++;
            if (ClickCount != null) ClickCount.Text = $"Clicks: {_clicks}";
            // A picture once the panel has moved, for tools/screenshots.sh and whoever clicks.
            Invoke(nameof(Picture), 0.6f);
        }

        /// <summary>
        /// Reads the count when it runs, 0.6 seconds after the press, so the name carries the
        /// number of presses made by then.
        /// </summary>
        private void Picture() => ScreenshotRequests.For(World).Request($"Gallery-click-{_clicks}");
    }
}
