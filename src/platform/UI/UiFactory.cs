using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// Builds interface objects with the child hierarchy each control expects, in the colours of
/// <see cref="Palette"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// The colours of every control built from here on, for the whole process: a game sets its own
    /// once at boot, before it builds anything.
    /// </summary>
    public static UiPalette Palette
    {
        get => Volatile.Read(ref _palette);
        set => Volatile.Write(ref _palette, value ?? throw new ArgumentNullException(nameof(value)));
    }

    private static UiPalette _palette = UiPalette.Neutral;

    /// <summary>The palette's accent (see <see cref="UiPalette"/> for each colour's use).</summary>
    public static Vector4 Accent => Palette.Accent;
    public static Vector4 PanelColor => Palette.Panel;
    public static Vector4 TrackColor => Palette.Track;
    /// <summary>The palette's text colour, white in every palette so far.</summary>
    public static Vector4 White => Palette.Text;
    public static Vector4 Ink => Palette.Ink;

    /// <summary>
    /// A higher sortOrder paints later and so on top; canvases with equal orders follow their
    /// objects' Serial.
    /// </summary>
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var go = engine.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element with a rectangle.</summary>
    public static RectTransform Element(Transform parent, string name)
    {
        var go = CreateChild(parent, name);
        return go.AddComponent<RectTransform>();
    }

    public static Image Image(Transform parent, string name, Vector4 color, float cornerRadius = 0)
    {
        var go = CreateChild(parent, name);
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>
    /// The fontSize is an upper limit: BestFit is on by default, so longer text shrinks towards
    /// MinFontSize before it is cut.
    /// </summary>
    public static Label Label(Transform parent, string name, string text, float fontSize = 28f, TextAlign align = TextAlign.Center)
    {
        var go = CreateChild(parent, name);
        go.AddComponent<RectTransform>();
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        return label;
    }

    /// <summary>A button with a rounded accent background and a "Text" label child stretched over it.</summary>
    public static Button Button(Transform parent, string name, string text, float fontSize = 28f)
    {
        // Image and Button share one object because a Selectable's tint applies to the image on
        // its own object.
        var img = Image(parent, name, Accent, 12);
        var button = img.GameObject.AddComponent<Button>();
        var label = Label(img.Transform, "Text", text, fontSize);
        label.Color = Ink;
        label.Bold = true;
        // Stretch zeroes SizeDelta, so the margin must be set after it. A 200x60 button leaves
        // 184x52 for text, 8 units free at each side and 4 above and below.
        label.GetComponent<RectTransform>()!.Stretch().SizeDelta = new Vector2(-16, -8);
        return button;
    }

    /// <summary>
    /// A slider with its background and the children the game looks for:
    /// "Fill Area"/"Fill" and "Handle Slide Area"/"Handle".
    /// </summary>
    public static Slider Slider(Transform parent, string name, float min, float max, float value, bool wholeNumbers = false,
        SliderDirection direction = SliderDirection.LeftToRight)
    {
        var go = CreateChild(parent, name);
        go.AddComponent<RectTransform>();
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // The track takes presses for the whole control, so a press beside the thin bar still counts.
        var hitArea = go.AddComponent<Image>();
        hitArea.Color = new Vector4(0, 0, 0, 0);

        var background = Image(go.Transform, "Background", TrackColor, 8).GetComponent<RectTransform>()!;
        background.Stretch();
        // Takes 12 units off each long side: a slider 40 units thick shows a 16-unit bar.
        background.SizeDelta = vertical ? new Vector2(-24, 0) : new Vector2(0, -24);

        var fillArea = Element(go.Transform, "Fill Area").Stretch();
        fillArea.SizeDelta = vertical ? new Vector2(-24, -20) : new Vector2(-20, -24);
        var fill = Image(fillArea.Transform, "Fill", Accent, 8);
        fill.RaycastTarget = false;
        var fillRect = fill.GetComponent<RectTransform>()!.Stretch();
        // Gives back the 20 units the fill area lost, so the fill starts flush with the track. On
        // a 300-unit slider it spans 0 to 20 at the minimum, 0 to 160 halfway and 0 to 300 at the
        // maximum.
        fillRect.SizeDelta = vertical ? new Vector2(0, 20) : new Vector2(20, 0);

        var slideArea = Element(go.Transform, "Handle Slide Area").Stretch();
        // Slider measures drags along this area, the handle's parent. At 300 units wide it runs
        // from 10 to 290, so a finger at 150 gives (150 - 10) / 280 = 0.5.
        slideArea.SizeDelta = vertical ? new Vector2(0, -20) : new Vector2(-20, 0);
        var handle = Image(slideArea.Transform, "Handle", White, 16);
        handle.RaycastTarget = false;
        var handleRect = handle.GetComponent<RectTransform>()!;
        // The handle spans the slider across its travel, a little inset.
        handleRect.SizeDelta = vertical ? new Vector2(-6, 26) : new Vector2(26, -6);

        var slider = go.AddComponent<Slider>();
        slider.Direction = direction;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        // Comes last because the value is clamped to the limits and moves the fill and handle at
        // once. Set before MaxValue, a 7 on a 0 to 10 slider would be cut to the default maximum
        // of 1.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options)
    {
        var img = Image(parent, name, Palette.Field, 8);
        var dd = img.GameObject.AddComponent<Dropdown>();
        dd.AddOptions(options);
        return dd;
    }

    public static InputField InputField(Transform parent, string name, string placeholder, InputContentType type = InputContentType.Standard)
    {
        var img = Image(parent, name, Palette.Field, 8);
        var field = img.GameObject.AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.ContentType = type;
        return field;
    }

    /// <summary>A panel that slides in and out with the "IsOpen" / "IsDelayedOpen" booleans of its animator.</summary>
    public static PanelAnimator Panel(Transform parent, string name, Vector4 color)
    {
        var img = Image(parent, name, color, 16);
        var animator = img.GameObject.AddComponent<Animator>();
        animator.Controller = PanelAnimator.CreateController();
        // PanelAnimator records AnchoredPosition as the open place once, in Awake or the first
        // Advance; a position assigned later is overwritten by the next Advance.
        return img.GameObject.AddComponent<PanelAnimator>();
    }

    /// <summary>
    /// A parent without an engine still works: the child is then a plain GameObject attached by
    /// hand, so controls can be built in a detached tree.
    /// </summary>
    private static GameObject CreateChild(Transform parent, string name)
    {
        var engine = parent.GameObject.Engine;
        if (engine != null) return engine.CreateObject(name, parent);
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }
}
