using Marksman.Game.Tests.Support;

namespace Marksman.Game.Tests.Play;

public class PlaySceneSmokeTests
{
    [Fact]
    public void Every_level_of_the_first_city_loads_and_runs()
    {
        foreach (var (group, missions) in new[] { (0, 4), (1, 4), (2, 5) })
            for (int m = 0; m < missions; m++)
            {
                var h = new PlayHarness(group, m);
                h.Run(1f);
                Assert.True(h.Targets.Any(), $"{group}/{m} has no target");
                Assert.True(h.Ctrl.InfoPanel!.ActiveSelf);
                h.Ctrl.StartGame();
                h.Run(3f);
                Assert.Equal(0, h.Engine.ExceptionCount);
            }
    }
}
