using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A slider between <see cref="MinValue"/> and <see cref="MaxValue"/>. Setting a different value
/// clamps it (and rounds it with <see cref="WholeNumbers"/>) and raises <see cref="OnValueChanged"/>.
/// Its look is its children: <see cref="FillRect"/> ("Fill" inside "Fill Area") grows with the value
/// and <see cref="HandleRect"/> ("Handle" inside "Handle Slide Area") moves along; dragging anywhere
/// on the slider sets the value from the finger's place along the slide area.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;
    private float _grabOffset;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SceneEvent<float> OnValueChanged = new();

    public float Value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>Position of the value between min and max, 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        float old = Clamp(_value);
        _value = v;
        UpdateVisuals();
        if (v != old && notify) OnValueChanged.Invoke(v);
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        return v;
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1 - n); else Set(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            float at = Reversed ? 1 - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            Set(ref min, 1 - axis, 0);
            Set(ref max, 1 - axis, 1);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The rectangle (window pixels) the handle travels along: the slide area, else the fill area, else the slider.</summary>
    private UiRect SlideArea()
    {
        var area = HandleRect?.Transform.Parent ?? FillRect?.Transform.Parent;
        var go = area?.GameObject ?? GameObject;
        var canvas = Canvas.Of(go);
        return RectTransform.CanvasRectOf(go).Scaled(canvas?.ScaleFactor ?? 1f);
    }

    internal override void PointerDown(Vector2 screen)
    {
        IsPressed = true;
        _grabOffset = 0;
        if (HandleRect != null)
        {
            var handle = HandleRect.ScreenRect;
            int axis = Vertical ? 1 : 0;
            // Grabbing the handle keeps it under the finger instead of jumping its centre there.
            if (handle.Contains(screen)) _grabOffset = Get(screen, axis) - Get(handle.Center, axis);
        }
        DragTo(screen);
    }

    internal override void PointerDrag(Vector2 screen) => DragTo(screen);

    internal override void PointerUp(Vector2 screen, bool inside) => IsPressed = false;

    private void DragTo(Vector2 screen)
    {
        var area = SlideArea();
        int axis = Vertical ? 1 : 0;
        float start = axis == 0 ? area.X : area.Y;
        float length = axis == 0 ? area.Width : area.Height;
        if (length <= 0) return;
        float t = Math.Clamp((Get(screen, axis) - _grabOffset - start) / length, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    protected override void Awake() => UpdateVisuals();

    protected override void LateUpdate() => UpdateVisuals();
}
