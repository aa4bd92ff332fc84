using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.UI;
using Marksman.Game.Characters;

namespace Marksman.Game.Play;

/// <summary>
/// The briefing's lines about the targets' clothes ("Target: red jacket, dark cap, shoulder bag"),
/// one line per target, so that the player knows whom to look for before the portrait or the
/// street shows him.
/// </summary>
public class TargetLooksText : LanguageFollower
{
    public Label? Text;

    protected override void Start()
    {
        FollowLanguage();
        UpdateText();
    }

    public override void UpdateText()
    {
        if (Text == null) return;
        var words = Hub.Get<LanguageManager>(Engine)?.ActiveLanguage?.Words;
        var levels = Hub.Get<LevelsManager>(World);
        int city = levels?.ActiveCity?.Id ?? 0, group = levels?.ActiveMissionGroup?.Id ?? 0, mission = levels?.ActiveMission?.Id ?? 0;
        var indexes = FindGameObjectsWithTag(Tags.TargetData)
            .Select(t => t.GetComponent<TargetScript>())
            .Where(t => t != null)
            .Select(t => t!.MaterialIndex)
            .ToList();
        var looks = TargetLooks.Load(Resources).OutfitsOf(city, group, mission, indexes)
            .Select(o => words != null && words.TryGetValue(TargetLooks.LookKey(o), out var w) ? w : null)
            .Where(w => !string.IsNullOrEmpty(w))
            .Distinct()
            .ToList();
        if (looks.Count == 0 || words == null)
        {
            Text.Text = "";
            return;
        }
        string caption = words.TryGetValue("Target", out var t) ? t : "";
        // One target per line: run together on one line, three descriptions shrank to tiny type.
        Text.Text = caption + ": " + string.Join("\n", looks);
    }
}
