using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Game.Ui;

namespace Marksman.Game.Play;

/// <summary>
/// The pause layer's ways out of a started mission. Both cost the energy point the mission took
/// (a restart takes one more), so each asks first; a restart without energy stays paused behind
/// the energy popup.
/// </summary>
public class PauseLayer : Component
{
    public PlayScreenController? Controller;
    public GameObject? ConfirmTemplate;

    public void AskMainMenu() =>
        ConfirmPopup.Open(World, ConfirmTemplate, Word("LeaveMissionText"), "Leave", () => Controller?.ZeltMainmenu());

    public void AskRestart() =>
        ConfirmPopup.Open(World, ConfirmTemplate, Word("RestartMissionText"), "Restart", Restart);

    private void Restart()
    {
        if (Controller == null) return;
        // The fresh scene warms up at normal speed; a restart the energy gate stops stays paused.
        if ((Controller.EnergyMngr?.Energy ?? 0) > 0) Time.TimeScale = 1f;
        Controller.RestartMissions();
    }

    private string Word(string key) => Hub.Get<LanguageManager>(Engine)?.Word(key) ?? key;
}
