/*
 * Checks how the play scene fills a level with its targets and citizens, using flat levels in
 * place of the built ones. Populate builds the harness and swaps in eight named materials before
 * any game time has passed. Tests that look at clothes must then call Run, after which each
 * material can be recognised by its instance.
 */
using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Rendering;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

public class PopulationTests
{
    /// <summary>
    /// Both steps share one position, so the target has nowhere to walk.
    /// </summary>
    private static TargetRoute Still(float x, int material) =>
        Target(true, material, Step(Enums.Action.Spawn, x, 0), Step(Enums.Action.Speak, x, 0));

    /// <summary>
    /// The materials are replaced after the harness is built but before its first run, and the
    /// tests on clothing depend on that order.
    /// </summary>
    private static (PlayHarness, GameController, Material[]) Populate(int group, int mission, params TargetRoute[] targets)
    {
        var h = new PlayHarness(group, mission, PlayFixtures.UseTestRifle, Level(targets));
        var game = h.Engine.Find("GameController")!.GetComponent<GameController>()!;
        var mats = Enumerable.Range(0, 8).Select(i => new Material("m" + i)).ToArray();
        game.Materials = mats.Cast<Material?>().ToArray();
        return (h, game, mats);
    }

    [Fact]
    public void The_level_of_the_active_mission_is_loaded_and_the_player_stands_at_its_firing_position()
    {
        var (h, game, _) = Populate(2, 3, Still(0, 0));
        Assert.Equal("Levels/0/2/3", ResourcePaths.Level(0, game.GroupId, game.LevelId));
        Assert.Equal(new Vector3(0, 8, 30), h.Player.Transform.Position);
        Assert.Equal(2, game.SpawnPoints.Length);
    }

    [Fact]
    public void Targets_of_other_groups_wear_their_clothes_and_citizens_never_wear_them()
    {
        var (h, game, mats) = Populate(1, 0, Still(-3, 2), Still(3, 5));
        h.Run(0.05f);
        // The targets wear 2 and 5, so those two are taken out of the eight and the other six keep
        // their order.
        Assert.Equal(new[] { mats[0], mats[1], mats[3], mats[4], mats[6], mats[7] }, game.CitizenMaterials);
        var worn = h.Targets.Select(t => t.CitizenScript!.SMR!.Material).ToArray();
        Assert.Equal(new[] { mats[2], mats[5] }, worn);
        Assert.All(h.Targets, t => Assert.Equal("Target", t.TargetObj!.Tag));
        Assert.All(h.Targets, t => Assert.Equal(80, t.CitizenScript!.Health));
    }

    [Fact]
    public void Group_zero_targets_are_individual_models_and_the_pool_is_the_first_entries()
    {
        var (h, game, mats) = Populate(0, 3, Still(-3, 0), Still(3, 0));
        h.Run(0.05f);
        // The targets' material index of 0 removes nothing here: m0 stays in the pool, which is
        // simply the first six.
        Assert.Equal(mats.Take(6), game.CitizenMaterials);
        Assert.Equal(new[] { "ManA0(Clone)", "ManA1(Clone)" }, h.Targets.Select(t => t.TargetObj!.Name));
        Assert.Contains("Citizen/Mission-0/Level-3/ManA0", h.Engine.Resources.TemplatePaths);
    }

    [Fact]
    public void Passers_by_appear_every_five_seconds_of_game_time_and_never_while_frozen()
    {
        var (h, game, _) = Populate(1, 0, Still(0, 0));
        h.Ctrl.StartGame();
        // Stops just short of five seconds; the 0.2 seconds after it cross the mark, to 5.1.
        h.Run(4.9f);
        Assert.Equal(0, game.CitizensCreated);
        h.Run(0.2f);
        Assert.Equal(1, game.CitizensCreated);
        h.Engine.Time.TimeScale = 0;
        // Twelve seconds would hold two more arrivals if the timer ignored the time scale.
        h.Run(12f);
        Assert.Equal(1, game.CitizensCreated);
        h.Engine.Time.TimeScale = 1;
        // Game time goes from 5.1 to 10.1 seconds, past the second mark only.
        h.Run(5f);
        Assert.Equal(2, game.CitizensCreated);
    }
}
