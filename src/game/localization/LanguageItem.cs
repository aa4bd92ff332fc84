using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Localization;

/// <summary>Puts the active language's word for <see cref="Id"/> on the label of its object and keeps it current.</summary>
public class LanguageItem : LanguageFollower
{
    public string Id = "";

    protected override void Start()
    {
        UpdateText();
        FollowLanguage();
    }

    public override void UpdateText()
    {
        var label = GetComponent<Label>();
        var lang = Hub.Get<LanguageManager>(Engine);
        if (label == null || lang == null) return;
        label.Text = lang.Word(Id);
    }
}
