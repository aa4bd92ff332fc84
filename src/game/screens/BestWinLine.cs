using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>Shows the active mission's best win once it has one: shots, hits, head shots and time.</summary>
internal sealed class BestWinLine : Component
{
    public Label? Text;
    // A best win changes only in a mission, so the line is read again only when what it shows for changes.
    private (Mission? Mission, bool Completed, string Language) _shownFor = (null, false, "");

    protected override void Update()
    {
        var levels = Hub.Get<LevelsManager>(Engine);
        var mission = levels?.ActiveMission;
        var now = (mission, mission?.Completed == true, Hub.Get<LanguageManager>(Engine)?.ActiveLanguage?.Name ?? "");
        if (Text == null || now == _shownFor) return;
        _shownFor = now;
        var best = levels?.ActiveCity is { } city && levels.ActiveMissionGroup is { } group && mission is { Completed: true }
            ? MissionBest.Read(Prefs, city.Id, group.Id, mission.Id)
            : null;
        Text.Text = best == null ? "" : ResultLine.Word(Engine, "BestResult") + ":  " + ResultLine.Of(Engine, best);
    }
}
