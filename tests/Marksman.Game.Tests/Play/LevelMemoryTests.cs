using Marksman.Game.Content;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Play;

public class LevelMemoryTests
{
    [Fact]
    public void A_campaign_keeps_only_the_level_being_played_and_a_restart_reuses_it()
    {
        var h = new PlayHarness(0, 0, beforeBoot: null);
        var resources = h.Engine.Resources;
        string firstPath = ResourcePaths.Level(0, 0, 0), secondPath = ResourcePaths.Level(0, 0, 1);
        var first = resources.LoadTemplate(firstPath);

        // The same mission again (a restart): its level is not built a second time.
        h.Engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        Assert.Same(first, resources.LoadTemplate(firstPath));

        // The next mission: the first one's level, street and all, is let go; only the second is kept.
        h.Game.Levels.ZeltMissionLevel(1);
        h.Engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        Assert.Equal(0, resources.ReleaseTemplates(ResourcePaths.LevelPrefix, except: secondPath));
        Assert.NotSame(first, resources.LoadTemplate(firstPath));
    }

    [Fact]
    public void A_mission_left_for_the_selection_screen_leaves_nothing_of_itself_behind()
    {
        var h = new PlayHarness(0, 0, beforeBoot: null);
        var scene = Play(h);
        h.Engine.Scenes.LoadSceneNow(SceneNames.MissionScreen);
        h.Game.Run(2f);
        // The next mission is played and left too, so whatever the first one hung on the hub's
        // managers or on a cache would have had every chance to be let go.
        h.Game.Levels.ZeltMissionLevel(1);
        h.Engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        h.Game.Run(2f);
        h.Engine.Scenes.LoadSceneNow(SceneNames.MissionScreen);
        h.Game.Run(1f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var kept = scene.Where(w => w.Reference.TryGetTarget(out _)).Select(w => w.What).ToList();
        Assert.True(kept.Count == 0, "still alive after leaving the mission: " + string.Join(", ", kept));
    }

    /// <summary>Plays a little of the mission, then hands back weak references to what it made: its controllers, its people, their textures.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<(string What, WeakReference<object> Reference)> Play(PlayHarness h)
    {
        h.Run(6f);
        var list = new List<(string, WeakReference<object>)>();
        void Add(string what, object? o)
        {
            Assert.NotNull(o);
            list.Add((what, new WeakReference<object>(o)));
        }
        var game = h.Engine.FindAll<GameController>().Single();
        Add("the play screen's controller", h.Ctrl);
        Add("the population's controller", game);
        Add("the street clothes' first texture", game.Materials[0]?.Texture);
        var people = h.Citizens.ToList();
        Assert.NotEmpty(people);
        foreach (var c in people.Take(5)) Add($"passer-by {c.GameObject.Name}", c.GameObject);
        foreach (var t in h.Targets) Add($"target {t.GameObject.Name}", t.GameObject);
        return list;
    }
}
