using Marksman.Game.Core;
using Marksman.Platform.Core;

namespace Marksman.Game.Localization;

/// <summary>A component whose texts follow the active language: it refreshes them on every switch until destroyed.</summary>
public abstract class LanguageFollower : Component
{
    private LanguageManager? _language;

    /// <summary>Subscribes <see cref="UpdateText"/> to language switches (and unsubscribes when destroyed).</summary>
    protected void FollowLanguage()
    {
        if (_language != null) return;
        _language = Hub.Get<LanguageManager>(Engine);
        if (_language != null) _language.LanguageChanged += UpdateText;
    }

    public abstract void UpdateText();

    protected override void OnDestroy()
    {
        if (_language != null) _language.LanguageChanged -= UpdateText;
        _language = null;
    }
}
