/*
 * Checks that the main menu's play button goes straight into a mission for one energy point, and
 * that with no energy it stays in the menu and opens the energy popup.
 */
using Marksman.Game.Content;
using Marksman.Game.Tests.Support;
using Marksman.Platform.UI;

namespace Marksman.Game.Tests.Screens;

public class QuickPlayTests
{
    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void The_menus_play_button_starts_the_first_unfinished_mission_behind_the_energy_gate(int energy, bool starts)
    {
        var g = new TestGame(beforeBoot: e => e.Preferences.SetInt("UserEnergy", energy));
        g.Run(1.2f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        var play = g.Engine.Find("PlayButton")!.GetComponent<Button>()!;
        // Click must report true even at zero energy: the button stays pressable and the refusal
        // comes afterwards.
        Assert.True(play.Click());
        g.Run(0.1f);
        Assert.Equal(starts ? SceneNames.PlayScene : SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        Assert.Equal(starts ? energy - 1 : 0, g.Energy.Energy);
        Assert.Equal(!starts, g.Engine.Find("EnergyBuyPopup(Clone)") != null);
    }
}
