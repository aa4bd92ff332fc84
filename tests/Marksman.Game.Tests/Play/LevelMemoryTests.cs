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
}
