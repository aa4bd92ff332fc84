/*
 * Copies the active mission's texts into whichever labels are set, once at start and again
 * whenever the inherited subscription reports a language switch.
 */
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>The briefing: the active mission's name, goal and description, following language changes.</summary>
public class BeforeGameInfoHud : LanguageFollower
{
    public Label? SumText;
    public Label? DescriptionText;
    public Label? MainHeader;
    public LevelsManager? LevelsMngr;

    protected override void Start()
    {
        LevelsMngr = Hub.Get<LevelsManager>(World);
        FollowLanguage();
        UpdateText();
    }

    public override void UpdateText()
    {
        // Fetched anew on each call, because a switch reparses the campaign before announcing
        // itself; with no manager or mission, the labels keep their text.
        var m = LevelsMngr?.ActiveMission;
        if (m == null) return;
        if (SumText != null) SumText.Text = m.Goal;
        if (DescriptionText != null) DescriptionText.Text = m.Description;
        if (MainHeader != null) MainHeader.Text = m.Name;
    }
}
