/*
 * Plays the first city's levels briefly to show that they load and run without exceptions, and
 * checks that a mission with no level falls back to the main menu.
 */
using Marksman.Game.Tests.Support;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Play;

public class PlaySceneSmokeTests
{
    [Fact]
    public void Every_level_of_the_first_city_loads_and_runs()
    {
        // Pairs of group and mission count, 13 levels in all; a level added to a group is covered
        // only once its count is raised here.
        foreach (var (group, missions) in new[] { (0, 4), (1, 4), (2, 5) })
            for (int m = 0; m < missions; m++)
            {
                var h = new PlayHarness(group, m);
                h.Run(1f);
                Assert.True(h.Targets.Any(), $"{group}/{m} has no target");
                Assert.True(h.Ctrl.InfoPanel!.ActiveSelf);
                var rifles = h.Player.Transform.Find("WeaponHolder")!.Children;
                // The holder has one child per weapon in the game, and only the selected one may
                // be active.
                Assert.Equal(h.Game.Weapons.AllWeapons.Count, rifles.Count);
                Assert.Equal(h.Game.Weapons.SelectedWeapon!.Name, Assert.Single(rifles, r => r.GameObject.ActiveSelf).Name);
                h.Ctrl.StartGame();
                h.Run(3f);
                // The engine counts exceptions, so a failing script shows up here.
                Assert.Equal(0, h.Engine.ExceptionCount);
            }
    }
}

public class MissingLevelTests
{
    [Fact]
    public void A_mission_without_a_level_goes_back_to_the_main_menu_with_an_error()
    {
        var g = new TestGame();
        g.Run(1.1f);
        // Every mission of the campaign has its level now: a mission added without one stands in.
        g.Levels.ActiveMission = new Marksman.Game.Core.Mission { Id = 99, Name = "Unbuilt" };
        g.Engine.Scenes.LoadSceneNow(Marksman.Game.Core.SceneNames.PlayScene);
        g.Run(0.1f);
        Assert.Equal(Marksman.Game.Core.SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        // The path ends in the mission's Id, so the error must name the level that was looked for.
        Assert.Contains(g.Log.Entries, e => e.Level == Marksman.Platform.Diagnostics.LogLevel.Error && e.Message.Contains("Levels/0/0/99"));
    }
}
