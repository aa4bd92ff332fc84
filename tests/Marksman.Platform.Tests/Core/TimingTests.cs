/*
 * Checks delayed calls by method name and coroutines against an engine clock that the tests step
 * by hand, using TimeScale to pull game time and real time apart. Setup gives a test a new engine
 * with one Counter on it. Sequence and Inner are the scripts that the coroutine tests run, and the
 * lines they log show how far they got.
 */
using System.Collections;
using Marksman.Platform.Core;

namespace Marksman.Platform.Tests.Core;

public class TimingTests
{
    private static (Engine, Counter) Setup()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var c = engine.CreateObject("c").AddComponent<Counter>();
        return (engine, c);
    }

    [Fact]
    public void Delayed_calls_by_name_count_game_time_and_cancel_by_name()
    {
        var (engine, c) = Setup();
        c.Invoke("Tick", 1f);
        Assert.True(c.IsInvoking("Tick"));
        engine.RunFor(0.9f, 0.1f);
        Assert.Equal(0, c.Calls);
        engine.Time.TimeScale = 0;
        engine.RunFor(5f, 0.1f);
        Assert.Equal(0, c.Calls); // frozen
        engine.Time.TimeScale = 1;
        // The 0.9 s before the freeze and the 0.2 s here pass the 1 s delay; the 5 frozen seconds
        // add nothing.
        engine.RunFor(0.2f, 0.1f);
        Assert.Equal(1, c.Calls);
        Assert.False(c.IsInvoking("Tick"));

        c.InvokeRepeating("Tick", 0.5f, 1f);
        // Due after 0.5, 1.5 and 2.5 s, so three ticks fall in this frame and join the earlier one
        // to make 4.
        engine.Step(3f); // a long frame catches up every repeat that fell inside it
        Assert.Equal(4, c.Calls);
        c.CancelInvoke("Tick");
        engine.Step(5f);
        Assert.Equal(4, c.Calls);
    }

    [Fact]
    public void An_unknown_method_name_is_reported_not_scheduled()
    {
        var log = Marksman.Platform.Diagnostics.Log.Memory();
        var engine = new Engine(new EngineOptions { Log = log });
        var c = engine.CreateObject("c").AddComponent<Counter>();
        c.Invoke("Nope", 1f);
        Assert.False(c.IsInvoking());
        Assert.Contains(log.Entries, e => e.Level == Marksman.Platform.Diagnostics.LogLevel.Error && e.Message.Contains("Nope"));
    }

    private static IEnumerator Sequence(List<string> log, Engine e)
    {
        log.Add("start");
        yield return new WaitForSeconds(1f);
        log.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"scaled {e.Time.Time:0.0}"));
        yield return new WaitForSecondsRealtime(1f);
        log.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"real {e.Time.UnscaledTime:0.0}"));
        yield return Inner(log);
        log.Add("after inner");
    }

    private static IEnumerator Inner(List<string> log)
    {
        yield return null;
        log.Add("inner");
    }

    [Fact]
    public void Sequences_wait_in_scaled_or_real_time_and_run_nested_sequences()
    {
        var (engine, c) = Setup();
        var log = new List<string>();
        var co = c.StartCoroutine(Sequence(log, engine));
        Assert.Equal(new[] { "start" }, log); // runs to the first yield at once
        engine.Time.TimeScale = 0;
        engine.RunFor(2f, 0.1f);
        Assert.Single(log);
        engine.Time.TimeScale = 1;
        engine.RunFor(1.05f, 0.1f);
        // The 2 s spent frozen do not show up here, because the wait and this stamp both use game
        // time.
        Assert.Equal("scaled 1.0", log[1]);
        engine.Time.TimeScale = 0;
        // These 0.5 s are short of the 1 s real wait; the 8 frames after them bring it to 1.3 s.
        engine.Run(5, 0.1f); // real time runs on while frozen
        Assert.Equal(2, log.Count);
        engine.Run(8, 0.1f);
        Assert.StartsWith("real", log[2]);
        // Inner's null yield waits for a frame, not for game time, so it ends even at time scale
        // zero.
        Assert.Equal(new[] { "inner", "after inner" }, log.Skip(3));
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Sequences_stop_with_their_object_deactivated_and_can_be_stopped()
    {
        var (engine, c) = Setup();
        var log = new List<string>();
        c.StartCoroutine(Sequence(log, engine));
        c.GameObject.SetActive(false);
        c.GameObject.SetActive(true);
        engine.RunFor(3f, 0.1f);
        // Only "start" is there: activating the object again does not resume the sequence.
        Assert.Single(log);

        var co = c.StartCoroutine(Sequence(log, engine));
        c.StopCoroutine(co);
        engine.RunFor(3f, 0.1f);
        // The second "start" was logged inside StartCoroutine, before the stop could act.
        Assert.Equal(2, log.Count);
    }
}
