using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

public enum InputContentType
{
    Standard,
    /// <summary>Digits, with one minus sign at the start.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text field. A press focuses it (a press elsewhere, Enter or Escape ends the edit);
/// while focused it takes the typed characters at the end of its text, Backspace removes the last
/// one. <see cref="ContentType"/> filters what can be typed; every change raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";

    public InputContentType ContentType = InputContentType.Standard;
    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit;
    /// <summary>Shown in a paler colour while the text is empty.</summary>
    public string Placeholder = "";
    public float FontSize = 26f;
    public Vector4 TextColor = new(0.1f, 0.1f, 0.12f, 1f);
    public Vector4 PlaceholderColor = new(0.45f, 0.45f, 0.5f, 0.8f);
    public SceneEvent<string> OnValueChanged = new();
    public SceneEvent<string> OnEndEdit = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) return;
            _text = v;
            OnValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string value) => _text = value ?? "";

    /// <summary>Whether <paramref name="c"/> may be typed at the end of the current text.</summary>
    public bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _text.Length == 0),
            _ => true,
        };
    }

    /// <summary>Applies typed characters: '\b' removes the last one, '\n' or '\r' ends the edit.</summary>
    public void Type(IEnumerable<char> typed)
    {
        if (!IsFocused) return;
        foreach (char c in typed)
        {
            if (c == '\b')
            {
                if (_text.Length > 0) Text = _text[..^1];
            }
            else if (c is '\n' or '\r')
            {
                EndEdit();
                return;
            }
            else if (Accepts(c))
            {
                Text = _text + c;
            }
        }
    }

    public void Focus()
    {
        if (!CanTakePresses) return;
        IsFocused = true;
        if (Engine != null) EventSystem.For(Engine).Focused = this;
    }

    /// <summary>Leaves the field and raises <see cref="OnEndEdit"/> with its text.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (Engine != null && EventSystem.For(Engine).Focused == this) EventSystem.For(Engine).Focused = null;
        OnEndEdit.Invoke(_text);
    }

    internal override void PointerDown(Vector2 screen) => IsPressed = true;

    internal override void PointerDrag(Vector2 screen) => IsPressed = ScreenRect.Contains(screen);

    internal override void PointerUp(Vector2 screen, bool inside)
    {
        IsPressed = false;
        if (inside) Focus();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }
}
