using Marksman.Platform.Rendering;
using Xunit;

namespace Marksman.Platform.Tests.Rendering;

public class RenderScaleTests
{
    private const double Budget = 1000.0 / 60;

    /// <summary>Feeds frames at 60 a second whose cost follows the pixels: <paramref name="fullCost"/> at 100 %, plus a fixed CPU part.</summary>
    private static void Run(AutoRenderScale auto, double seconds, double fullCost, double cpuCost, ref double now)
    {
        for (int i = 0; i < seconds * 60; i++, now += 1.0 / 60)
        {
            double s = auto.Percent / 100.0;
            auto.Observe(cpuCost + fullCost * s * s, Budget, now);
        }
    }

    [Theory]
    // A street that costs 30 ms of raster at full size: 60 % fits it (30 x 0.36 + 2 = 12.8 ms).
    [InlineData(30.0, 2.0, 50, 70)]
    // Twice the budget at full size: the floor holds, whatever the frames cost.
    [InlineData(200.0, 2.0, 50, 50)]
    // Already fast: it never leaves full size.
    [InlineData(8.0, 2.0, 100, 100)]
    public void auto_settles_where_the_frames_fit_and_stays_there(double fullCost, double cpuCost, int lowest, int highest)
    {
        var auto = new AutoRenderScale();
        double now = 0;
        Run(auto, 5, fullCost, cpuCost, ref now);
        int settled = auto.Percent;
        Assert.InRange(settled, lowest, highest);
        // Ten more seconds of the same street: no pumping between two sizes.
        var seen = new HashSet<int>();
        for (int i = 0; i < 10; i++)
        {
            Run(auto, 1, fullCost, cpuCost, ref now);
            seen.Add(auto.Percent);
        }
        Assert.Equal([settled], seen);
    }

    [Fact]
    public void auto_goes_back_up_when_the_street_gets_cheaper_but_not_at_once()
    {
        var auto = new AutoRenderScale();
        double now = 0;
        Run(auto, 3, 40, 2, ref now);
        int busy = auto.Percent;
        Assert.True(busy < 100, $"a 40 ms street stayed at {busy} %");

        // The crowd is gone: the first half second must not move it (the cooldown), later it climbs back.
        Run(auto, 0.5, 6, 2, ref now);
        Assert.Equal(busy, auto.Percent);
        Run(auto, 20, 6, 2, ref now);
        Assert.Equal(100, auto.Percent);
    }

    [Fact]
    public void each_view_keeps_its_own_scale_so_opening_and_closing_the_scope_does_not_pump()
    {
        // The street fills the window (30 ms of raster at full size); the scope's lens half of it.
        var auto = new AutoRenderScale();
        double now = 0;
        int changes = 0, late = 0, overBudget = 0, frames = 0;
        var street = new List<int>();
        var scope = new List<int>();
        for (int cycle = 0; cycle < 20; cycle++)
        {
            bool scoped = cycle % 2 == 1;
            auto.Show(scoped ? 55 : 100);
            double full = scoped ? 16.5 : 30;
            for (int i = 0; i < 3 * 60; i++, now += 1.0 / 60)
            {
                double s = auto.Percent / 100.0, cost = 2 + full * s * s;
                bool changed = auto.Observe(cost, Budget, now);
                if (cycle >= 6)
                {
                    frames++;
                    if (changed) late++;
                    if (cost > Budget) overBudget++;
                }
                if (changed) changes++;
            }
            (scoped ? scope : street).Add(auto.Percent);
        }
        Assert.True(changes > 0, "the street at full size never stepped down");
        // After the first few visits each view holds its own scale: no more steps, no missed frames.
        Assert.Equal(0, late);
        Assert.Equal(0, overBudget);
        Assert.Single(street.Skip(3).Distinct());
        Assert.Single(scope.Skip(3).Distinct());
        Assert.True(scope[^1] > street[^1], $"the lens ({scope[^1]} %) is no sharper than the street ({street[^1]} %)");
    }

    [Fact]
    public void a_view_that_suddenly_costs_far_more_steps_down_within_a_few_frames()
    {
        var auto = new AutoRenderScale();
        double now = 0;
        Run(auto, 3, 6, 2, ref now);
        Assert.Equal(100, auto.Percent);
        // The bullet camera's view of a crowd: three times the budget at full size.
        int frames = 0;
        while (auto.Percent == 100 && frames < AutoRenderScale.Window)
        {
            auto.Observe(50, Budget, now);
            now += 1.0 / 60;
            frames++;
        }
        Assert.Equal(AutoRenderScale.QuickFrames, frames);
        Assert.InRange(auto.Percent, RenderScale.MinPercent, 60);
    }

    [Fact]
    public void frames_with_nothing_drawn_at_the_scale_leave_it_alone()
    {
        var auto = new AutoRenderScale();
        double now = 0;
        Run(auto, 3, 30, 2, ref now);
        int street = auto.Percent;
        Assert.True(street < 100);
        // A screen with no 3D but a slow interface: the scale has nothing to do with its cost.
        auto.Show(AutoRenderScale.NoScaledView);
        for (int i = 0; i < 300; i++, now += 1.0 / 60) Assert.False(auto.Observe(40, Budget, now));
        auto.Show(AutoRenderScale.FullView);
        Assert.Equal(street, auto.Percent);
    }

    [Fact]
    public void a_stall_or_a_single_slow_frame_does_not_shrink_the_picture()
    {
        var auto = new AutoRenderScale();
        double now = 0;
        for (int i = 0; i < 200; i++, now += 1.0 / 60)
        {
            // A scene load (a second-long frame) and one hitch of 30 ms in every twenty frames.
            double cost = i == 50 ? 1000 : i % 20 == 7 ? 30 : 8;
            auto.Observe(cost, Budget, now);
        }
        Assert.Equal(100, auto.Percent);
    }

    [Theory]
    [InlineData("auto", RenderScale.Auto)]
    [InlineData("AUTO", RenderScale.Auto)]
    [InlineData("100", 100)]
    [InlineData("85", 85)]
    [InlineData("70%", 70)]
    [InlineData("50", 50)]
    public void the_choices_read_from_their_words(string text, int expected)
    {
        Assert.True(RenderScale.TryParse(text, out int value));
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("60")]
    [InlineData("120")]
    [InlineData("-50")]
    [InlineData("")]
    [InlineData("half")]
    public void anything_else_is_no_choice(string text) => Assert.False(RenderScale.TryParse(text, out _));

    [Fact]
    public void a_stored_value_that_is_no_choice_means_auto_and_a_forced_one_wins_for_the_run()
    {
        var scale = new RenderScale { Setting = 63 };
        Assert.Equal(RenderScale.Auto, scale.Setting);
        scale.Setting = 70;
        scale.Forced = 50;
        Assert.Equal(50, scale.Effective);
        scale.Forced = null;
        Assert.Equal(70, scale.Effective);
    }
}
