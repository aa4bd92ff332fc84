using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// A slider between <see cref="MinValue"/> and <see cref="MaxValue"/>. Setting a different value
/// clamps it (and rounds it with <see cref="WholeNumbers"/>) and raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : Component
{
    private float _value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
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
        if (v != old && notify) OnValueChanged.Invoke(v);
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        return v;
    }
}
