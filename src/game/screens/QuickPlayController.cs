using Marksman.Game.Content;
using Marksman.Game.Economy;
using Marksman.Platform.Core;

namespace Marksman.Game.Screens;

/// <summary>
/// The main menu's way into a mission until the mission selection screen exists: plays the first
/// unfinished mission, behind the same energy gate as every mission start.
/// </summary>
public class QuickPlayController : Component
{
    public GameObject? EnergyBuyPopup;

    public void Play()
    {
        var energy = FindWithTag("MainScripts")?.GetComponent<EnergyManager>();
        if (energy == null) return;
        if (energy.Energy <= 0)
        {
            if (EnergyBuyPopup != null) Instantiate(EnergyBuyPopup);
            return;
        }
        energy.PlayGame();
        Scenes.LoadScene(SceneNames.PlayScene);
    }

    public void QuitGame() => World.Quit();
}
