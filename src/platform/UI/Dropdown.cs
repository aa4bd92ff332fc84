using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// A list of options with one chosen; choosing another raises <see cref="OnValueChanged"/>.
/// A press opens the list below it (above when there is no room); a press on an option chooses it,
/// and a press anywhere else closes the list without reaching what is under it.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;

    public List<string> Options = new();
    public SceneEvent<int> OnValueChanged = new();

    /// <summary>Caption and option text size, canvas units.</summary>
    public float FontSize = 26f;
    public Vector4 TextColor = new(0.1f, 0.1f, 0.12f, 1f);
    public Vector4 ListColor = new(0.97f, 0.97f, 0.98f, 1f);
    public Vector4 HighlightColor = new(1f, 0.72f, 0.2f, 1f);

    /// <summary>True while the option list is open.</summary>
    public bool IsExpanded { get; set; }

    public int Value
    {
        get => _value;
        set
        {
            int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public string? SelectedText => _value >= 0 && _value < Options.Count ? Options[_value] : null;

    public void AddOptions(IEnumerable<string> options) => Options.AddRange(options);

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
    }

    public void SetValueWithoutNotify(int value) => _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);

    /// <summary>The rectangle (window pixels) of option <paramref name="index"/> in the open list.</summary>
    public UiRect OptionRect(int index)
    {
        var own = ScreenRect;
        var input = Engine?.Input;
        float h = own.Height;
        float below = own.Y - h * (index + 1);
        bool roomBelow = own.Y - h * Options.Count >= 0;
        bool roomAbove = input != null && own.YMax + h * Options.Count <= input.ScreenHeight;
        return roomBelow || !roomAbove ? new UiRect(own.X, below, own.Width, h) : new UiRect(own.X, own.YMax + h * index, own.Width, h);
    }

    /// <summary>The option under a window point in the open list, or −1.</summary>
    public int OptionAt(Vector2 screen)
    {
        if (!IsExpanded) return -1;
        for (int i = 0; i < Options.Count; i++)
            if (OptionRect(i).Contains(screen)) return i;
        return -1;
    }

    internal override void PointerDown(Vector2 screen) => IsPressed = true;

    internal override void PointerDrag(Vector2 screen) => IsPressed = ScreenRect.Contains(screen);

    internal override void PointerUp(Vector2 screen, bool inside)
    {
        IsPressed = false;
        if (inside) IsExpanded = !IsExpanded;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsExpanded = false;
    }
}
