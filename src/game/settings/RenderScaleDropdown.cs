using Marksman.Game.Localization;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Settings;

/// <summary>
/// The 3D resolution choice in the settings popup: Auto, 100 %, 85 %, 70 % or 50 %. A choice is
/// applied at once (the next frame is drawn at it) and stored beside the other settings.
/// </summary>
public class RenderScaleDropdown : LanguageFollower
{
    public const string AutoWord = "RenderScaleAuto";

    private Dropdown? _dropdown;

    protected override void Start()
    {
        _dropdown = GetComponent<Dropdown>();
        if (_dropdown == null) return;
        UpdateText();
        int index = IndexOf(RenderScale.For(World).Setting);
        _dropdown.SetValueWithoutNotify(index);
        // Attached only now, so that showing the stored choice does not count as a new one.
        _dropdown.OnValueChanged.AddListener(OnValueChanged);
        FollowLanguage();
    }

    public override void UpdateText()
    {
        if (_dropdown == null) return;
        int value = _dropdown.Value;
        _dropdown.ClearOptions();
        string auto = Hub.Get<LanguageManager>(Engine)?.Word(AutoWord) ?? "Auto";
        _dropdown.AddOptions(RenderScale.Choices.Select(c => c == RenderScale.Auto ? auto : RenderScale.Describe(c)));
        _dropdown.SetValueWithoutNotify(value);
    }

    private static int IndexOf(int setting)
    {
        for (int i = 0; i < RenderScale.Choices.Count; i++)
            if (RenderScale.Choices[i] == setting) return i;
        return 0;
    }

    private void OnValueChanged(int index)
    {
        if (index < 0 || index >= RenderScale.Choices.Count) return;
        var settings = Hub.Get<SettingsManager>(World);
        if (settings != null) settings.SetRenderScale(RenderScale.Choices[index]);
        else RenderScale.For(World).Setting = RenderScale.Choices[index];
    }

    protected override void OnDestroy()
    {
        _dropdown?.OnValueChanged.RemoveListener(OnValueChanged);
        base.OnDestroy();
    }
}
