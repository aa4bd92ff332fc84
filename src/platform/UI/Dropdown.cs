using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>A list of options with one chosen; choosing another raises <see cref="OnValueChanged"/>.</summary>
public sealed class Dropdown : Component
{
    private int _value;

    public List<string> Options = new();
    public bool Interactable = true;
    public SceneEvent<int> OnValueChanged = new();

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
}
