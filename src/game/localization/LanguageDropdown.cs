using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Localization;

/// <summary>Offers the languages in the dropdown of its object; a choice switches and stores the language.</summary>
public class LanguageDropdown : Component
{
    private Dropdown? _dropdown;

    protected override void Start()
    {
        _dropdown = GetComponent<Dropdown>();
        var lang = Hub.Get<LanguageManager>(Engine);
        if (_dropdown == null || lang == null) return;
        _dropdown.AddOptions(lang.Languages.Select(l => l.Name));
        _dropdown.Value = lang.GetIndexOfLanguage();
        // Attached only now, so that showing the stored choice does not count as a new one.
        _dropdown.OnValueChanged.AddListener(OnValueChanged);
    }

    private void OnValueChanged(int v)
    {
        var lang = Hub.Get<LanguageManager>(Engine);
        if (lang == null || v < 0 || v >= lang.Languages.Count) return;
        lang.ChangeLanguage(lang.Languages[v].Id);
    }

    protected override void OnDestroy()
    {
        _dropdown?.OnValueChanged.RemoveListener(OnValueChanged);
    }
}
