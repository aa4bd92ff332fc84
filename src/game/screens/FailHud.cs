using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>The fail panel: the mission's fail message, and the reason label the mission controller fills.</summary>
public class FailHud : Component
{
    public Label? FailMessage;
    public Label? FailReasonText;
    public LevelsManager? LevelsMngr;
    private LanguageManager? _language;

    protected override void Awake()
    {
        LevelsMngr = FindWithTag("MainScripts")?.GetComponent<LevelsManager>();
        _language = LanguageManager.Instance;
        if (_language != null) _language.LanguageChanged += UpdateText;
        UpdateText();
    }

    protected override void OnDestroy()
    {
        if (_language != null) _language.LanguageChanged -= UpdateText;
    }

    public void UpdateText()
    {
        if (FailMessage != null) FailMessage.Text = LevelsMngr?.ActiveMission?.FailMessage ?? "";
    }
}
