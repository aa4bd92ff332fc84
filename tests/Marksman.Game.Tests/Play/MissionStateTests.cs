/*
 * Starts missions on small flat levels and reads the HUD back through objects found by name.
 * Started does the shared set-up and returns a new harness, so tests share no running state. The
 * group and mission numbers choose the mission, while the level passed in supplies the targets'
 * routes, and the counter tests keep the number of routes equal to that mission's targets. After
 * that a test fires, resizes the window or lets time pass, and steps the engine before it reads
 * the result.
 */
using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Content.Play;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

/// <summary>What the interface tells of the mission while it runs: the target counter, the escape warning, the briefing button.</summary>
public class MissionStateTests
{
    /// <summary>
    /// Returns with the briefing dismissed by its own play button and half a second of the mission
    /// already played. Time-based checks in the tests count from there.
    /// </summary>
    private static PlayHarness Started(int group, LevelFile level, int language = 0, int mission = 0)
    {
        // Changes the caller's own LevelFile, and has to come before the harness is built from it.
        level.InitialSpawn.Clear();
        var h = new PlayHarness(group, mission, e =>
        {
            PlayFixtures.UseTestRifle(e);
            e.Preferences.SetInt("Language", language);
        }, level);
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.5f);
        return h;
    }

    /// <summary>
    /// Both steps share one spot, so he appears at x and stays there talking, which gives the tests
    /// a fixed point to aim at and a route that never leads away.
    /// </summary>
    private static TargetRoute Standing(float x) => Target(standsFire: true, material: 0, Step(Enums.Action.Spawn, x, 0), Step(Enums.Action.Speak, x, 0));

    private static MissionStatus Status(PlayHarness h) => h.Engine.Find("Bgmission")!.GetComponent<MissionStatus>()!;
    /// <summary>
    /// Null when there is no counter, which is what the single-target case checks; CounterText
    /// needs it to exist.
    /// </summary>
    private static GameObject? Counter(PlayHarness h) => h.Engine.Find("TargetCounter");
    private static string CounterText(PlayHarness h) => Counter(h)!.Transform.Find("Count")!.GameObject.GetComponent<Label>()!.Text;

    /// <summary>Missions of the first city with one, two and three targets (each target has its own look).</summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 2, 2)]
    [InlineData(2, 1, 3)]
    public void A_mission_with_several_targets_counts_them_down_and_one_with_a_single_target_shows_no_counter(int group, int mission, int targets)
    {
        // Targets stand 4 apart from x = -4: two at -4 and 0, three at -4, 0 and 4.
        var h = Started(group, Level(Enumerable.Range(0, targets).Select(i => Standing(-4 + 4 * i)).ToArray()), mission: mission);
        if (targets == 1)
        {
            Assert.Null(Counter(h));
            return;
        }
        Assert.NotNull(Counter(h));
        Assert.Equal($"0/{targets}", CounterText(h));

        var first = h.Targets.First().CitizenScript!;
        // Health is cut to 10 so that one hit kills, whatever part of him it strikes first.
        first.Health = 10;
        h.AimAt(first.Transform.Position + new Vector3(0, 1.25f, 0));
        h.Game.Tap(h.Engine.Find("FireButton")!);
        // Only one frame passes between the tap and the checks, so the count has to change with
        // the death itself and not after the bullet's replay.
        h.Engine.Step(1f / 60f);
        Assert.True(first.IsDead);
        Assert.Equal($"1/{targets}", CounterText(h));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_counter_keeps_clear_of_the_cartridges_the_briefing_button_and_the_portrait_in_every_window(int width, int height)
    {
        var h = Started(1, Level(Standing(-2), Standing(2)), mission: 3); // a two-target mission that shows the portrait
        // The window is resized with the mission already running, so the layout must follow the
        // change; the short run gives it frames to do so before any rectangle is read.
        h.Engine.Input.SetScreenSize(width, height);
        h.Run(0.1f);
        var counter = h.Engine.Find("TargetCounter")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(counter.X >= 0 && counter.XMax <= width && counter.YMax <= height, $"the counter {counter} is outside the window");
        foreach (var name in new[] { "InfoButton", "PortraitFrame", "BulletBaseContainer" })
        {
            var other = h.Engine.Find(name)!.GetComponent<RectTransform>()!;
            // The cartridges' row is wider than the cartridges: what counts is the icons.
            var rects = name == "BulletBaseContainer"
                ? other.Transform.Find("BulletHolder")!.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!.ScreenRect)
                : new[] { other.ScreenRect };
            // Room to tell them apart beside the button, which shares the top edge with it.
            float gap = name == "InfoButton" ? (MissionStatus.BesideGap - 0.5f) * h.Engine.Find("HUD")!.GetComponent<Canvas>()!.ScaleFactor : 0f;
            // Rectangles collide only when they overlap on both axes, and the gap widens the test
            // sideways only. With r from 100 to 140 and a gap of 10, a counter on the same row may
            // start at 150 but not at 149.
            foreach (var r in rects)
                Assert.False(counter.X < r.XMax + gap && r.X - gap < counter.XMax && counter.Y < r.YMax && r.Y < counter.YMax, $"{width}x{height}: the counter {counter} crowds {name} {r}");
        }
    }

    public static IEnumerable<object[]> WarningCases()
    {
        // The order matches the Language preference, 0 to 2, since the loop uses the same number
        // as index; with two ways of leaving that makes six cases.
        var words = new[] { "The target is getting away!", "Hedef kaçıyor!", "¡El blanco se escapa!" };
        for (int language = 0; language < 3; language++)
            foreach (var how in new[] { "route", "shot" })
                yield return new object[] { language, how, words[language] };
    }

    /// <summary>
    /// A target who walks to a corner, waits there, and walks off down the street (his last step); or
    /// one who stands talking until a shot makes him bolt. In a mission that shows his portrait.
    /// </summary>
    [Theory]
    [MemberData(nameof(WarningCases))]
    public void The_player_is_warned_when_a_target_starts_the_last_step_of_his_route_or_bolts(int language, string how, string word)
    {
        // The first route pauses at the corner, so there is a stretch where he moves without
        // leaving. The second stays at Speak until the shot, and its long walk gives him somewhere
        // to run.
        var route = how == "route"
            ? Target(standsFire: false, material: 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Walk, 0, -3),
                Step(Enums.Action.Wait, 0, -3, time: 1.5f), Step(Enums.Action.Walk, 0, -40))
            : Target(standsFire: false, material: 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0), Step(Enums.Action.Walk, 0, -40));
        var h = Started(1, Level(route), language);
        var status = Status(h);
        var frame = h.Engine.Find("PortraitFrame")!.Transform.Find("Top")!.GameObject.GetComponent<Image>()!;
        // Taken before anything happens, as the baseline for both the unchanged frame and the
        // later pulse.
        var rest = frame.Color;
        var script = h.Targets.Single();

        h.Run(1f);
        Assert.False(status.WarningShowing); // on his way, not yet leaving
        Assert.Equal(rest, frame.Color);
        if (how == "route")
        {
            // NextActionIndex already points past the step in progress, so it equals the route's
            // length, here 4, once the last walk has begun.
            h.Game.RunUntil(() => script.NextActionIndex == script.Route.Length, 10f);
        }
        else
        {
            // Aims at the ground 8 units off on both axes, so the shot misses him and he bolts
            // without being hit.
            h.AimAt(new Vector3(8, ShotEffects.GroundHeight, 8));
            h.Game.Tap(h.Engine.Find("FireButton")!);
        }
        h.Run(0.1f);
        Assert.True(status.WarningShowing);
        Assert.Equal(word, h.Engine.Find("GettingAway")!.GetComponent<Label>()!.Text);
        // The frame goes to the alarm's colour and back while he is leaving.
        float furthest = 0f;
        // Half a second of frames is sampled and the largest distance kept, because a pulsing
        // colour may be near its resting value on any single frame.
        for (int i = 0; i < 30; i++)
        {
            h.Engine.Step(1f / 60f);
            furthest = MathF.Max(furthest, Vector4.Distance(frame.Color, rest));
        }
        Assert.True(furthest > 0.3f, $"the frame moved only {furthest} from its colour");

        // About 0.6 seconds have gone by since the warning could start, so a further
        // WarningSeconds is sure to outlast it. SomeoneGettingAway is a separate state that must
        // remain true after the words have gone.
        h.Run(MissionStatus.WarningSeconds);
        Assert.False(status.WarningShowing); // said once; the frame goes on pulsing
        Assert.True(status.SomeoneGettingAway);
    }

    [Fact]
    public void A_target_holding_a_last_step_that_never_ends_raises_no_warning()
    {
        // The route ends in Speak instead of a walk, so reaching the last step must not be enough
        // to raise the alarm.
        var h = Started(1, Level(Target(standsFire: true, material: 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Walk, 0, -3), Step(Enums.Action.Speak, 0, -3))));
        h.Run(4f);
        // 3 is the route's full length, the same condition the walking case waits for, so the
        // missing warning comes from the kind of step and not from stopping too early.
        Assert.Equal(3, h.Targets.Single().NextActionIndex); // he is on his last step, talking
        Assert.False(Status(h).WarningShowing);
        Assert.False(Status(h).SomeoneGettingAway);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_briefing_button_stands_beside_the_target_portrait_and_opens_the_briefing(int width, int height)
    {
        var h = Started(1, Level(Standing(0)));
        h.Engine.Input.SetScreenSize(width, height);
        h.Run(0.1f);
        var info = h.Engine.Find("InfoButton");
        var portrait = h.Engine.Find("PortraitFrame");
        Assert.NotNull(info);
        Assert.NotNull(portrait);
        var b = info.GetComponent<RectTransform>()!.ScreenRect;
        var p = portrait.GetComponent<RectTransform>()!.ScreenRect;
        // Being apart on one axis is enough, and touching edges are allowed.
        Assert.True(b.XMax <= p.X || b.X >= p.XMax || b.YMax <= p.Y || b.Y >= p.YMax, $"the button {b} lies on the portrait {p}");
        Assert.True(b.X >= 0 && b.Y >= 0 && b.XMax <= width && b.YMax <= height, $"the button {b} is outside the window");

        h.Game.Tap(info);
        h.Run(0.1f);
        Assert.True(h.Ctrl.InfoPanel!.ActiveSelf);
        // Opening the briefing in mid-mission also takes the game out of its started state, which
        // Started had put it in.
        Assert.False(h.Ctrl.IsGameStarted);
    }
}
