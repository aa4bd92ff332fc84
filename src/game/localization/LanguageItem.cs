using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Localization;

/// <summary>Puts the active language's word for <see cref="Id"/> on the label of its object and keeps it current.</summary>
public class LanguageItem : Component
{
    public string Id = "";
    private LanguageManager? _subscribedTo;

    protected override void Start()
    {
        UpdateText();
        _subscribedTo = LanguageManager.Instance;
        if (_subscribedTo != null) _subscribedTo.LanguageChanged += UpdateText;
    }

    public void UpdateText()
    {
        var label = GetComponent<Label>();
        var lang = LanguageManager.Instance;
        if (label == null || lang == null) return;
        label.Text = lang.Word(Id);
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo != null) _subscribedTo.LanguageChanged -= UpdateText;
    }
}
