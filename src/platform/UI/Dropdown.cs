using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// A list of options with one chosen; choosing another raises <see cref="OnValueChanged"/>.
/// A press opens the list below it (above when there is no room, and wherever it fits whole when
/// neither side has room), always first option on top; a press on an option chooses it, and a press
/// anywhere else closes the list without reaching what is under it. Keys move a highlight through
/// the open list and choose only when told (<see cref="ChooseHighlighted"/>).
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

    private bool _expanded;
    private int _highlighted;

    /// <summary>True while the option list is open. Opening it puts the highlight on the chosen option.</summary>
    public bool IsExpanded
    {
        get => _expanded;
        set
        {
            if (value && !_expanded) _highlighted = _value;
            _expanded = value;
        }
    }

    /// <summary>The option the keys point at while the list is open.</summary>
    public int Highlighted => _highlighted;

    /// <summary>Moves the highlight down the list (up for a negative step), stopping at its ends.</summary>
    public void MoveHighlight(int step)
    {
        if (Options.Count == 0) return;
        _highlighted = Math.Clamp(_highlighted + step, 0, Options.Count - 1);
    }

    /// <summary>Chooses the highlighted option and closes the list.</summary>
    public void ChooseHighlighted()
    {
        IsExpanded = false;
        Value = _highlighted;
    }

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
        float total = h * Options.Count;
        // The list's top edge (y grows upwards): under the control, else over it, else as high as
        // keeps its last option in the window.
        float top;
        if (own.Y - total >= 0 || input == null) top = own.Y;
        else if (own.YMax + total <= input.ScreenHeight) top = own.YMax + total;
        else top = Math.Clamp(own.Y, Math.Min(total, input.ScreenHeight), input.ScreenHeight);
        return new UiRect(own.X, top - h * (index + 1), own.Width, h);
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
