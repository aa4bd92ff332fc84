using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>The fail panel: the mission's fail message, and the reason label the mission controller fills.</summary>
public class FailHud : LanguageFollower
{
    public Label? FailMessage;
    public Label? FailReasonText;
    public LevelsManager? LevelsMngr;
    /// <summary>How the mission was played up to the failure (shots, hits, head shots, time).</summary>
    public Label? ShotLineText;
    private MissionBest? _result;

    protected override void Awake()
    {
        LevelsMngr = Hub.Get<LevelsManager>(World);
        FollowLanguage();
        UpdateText();
    }

    public void ShowResult(MissionBest result)
    {
        _result = result;
        UpdateText();
    }

    public override void UpdateText()
    {
        if (FailMessage != null) FailMessage.Text = LevelsMngr?.ActiveMission?.FailMessage ?? "";
        if (ShotLineText != null) ShotLineText.Text = _result == null ? "" : ResultLine.Of(Engine, _result);
    }
}
