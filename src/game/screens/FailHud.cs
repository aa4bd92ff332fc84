using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>The fail panel: the mission's fail message, and the reason label the mission controller fills.</summary>
public class FailHud : LanguageFollower
{
    public Label? FailMessage;
    public Label? FailReasonText;
    public LevelsManager? LevelsMngr;

    protected override void Awake()
    {
        LevelsMngr = FindWithTag("MainScripts")?.GetComponent<LevelsManager>();
        FollowLanguage();
        UpdateText();
    }

    public override void UpdateText()
    {
        if (FailMessage != null) FailMessage.Text = LevelsMngr?.ActiveMission?.FailMessage ?? "";
    }
}
