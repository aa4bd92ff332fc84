/*
 * Pins down when the engine calls component methods and when scene changes take effect. Most tests
 * attach a Recorder, which writes the calls it receives to a journal with its Id in front, then
 * step the engine and compare the journal. Step lengths are chosen around the 0.02 s physics step,
 * which decides whether FixedUpdate appears. Journals are cleared between phases so that a check
 * sees only the calls of its own phase.
 */
using Marksman.Platform.Core;

namespace Marksman.Platform.Tests.Core;

public class LifecycleTests
{
    private static Engine NewEngine() => new(new EngineOptions { RethrowExceptions = true });

    [Fact]
    public void Calls_come_in_lifecycle_order_and_destroy_is_deferred_to_the_end_of_the_frame()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("a");
        var r = go.AddComponent<Recorder>();
        r.Id = "a";
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, r.Journal); // Id was set after Awake ran
        r.Journal.Clear();

        // Exactly one physics step, so FixedUpdate runs once, after Start and before Update.
        engine.Step(0.02f);
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, r.Journal);
        r.Journal.Clear();

        engine.Destroy(go);
        Assert.True(go.IsAlive); // still alive for the rest of this frame
        // Shorter than a physics step, so there is no FixedUpdate. The doomed object still gets
        // its updates before OnDisable and OnDestroy.
        engine.Step(0.01f);
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, r.Journal);
        Assert.False(go.IsAlive);
        Assert.False(r.IsAlive);
        r.Journal.Clear();
        engine.Step(0.02f);
        Assert.Empty(r.Journal);
    }

    [Fact]
    public void Inactive_objects_get_nothing_until_activated_and_then_awake_once()
    {
        var engine = NewEngine();
        var template = new GameObject("t");
        // Deactivated before the component is added, so nothing can wake on the template, and the
        // clone inherits the inactive state.
        template.SetActive(false);
        var r = template.AddComponent<Recorder>();
        r.Id = "t";
        var clone = engine.Instantiate(template);
        engine.Step(0.02f);
        var cr = clone.GetComponent<Recorder>()!;
        Assert.Empty(cr.Journal);
        Assert.Empty(r.Journal); // templates never run

        clone.SetActive(true);
        Assert.Equal(new[] { "t:Awake", "t:OnEnable" }, cr.Journal);
        // Toggling before any frame has run repeats OnDisable and OnEnable but not Awake, and
        // Start still waits for the next step.
        clone.SetActive(false);
        clone.SetActive(true);
        engine.Step(0.005f);
        Assert.Equal(new[] { "t:Awake", "t:OnEnable", "t:OnDisable", "t:OnEnable", "t:Start", "t:Update", "t:LateUpdate" }, cr.Journal);
    }

    [Fact]
    public void Builders_wire_references_before_any_awake_and_disabled_components_awake_but_do_not_start()
    {
        var engine = NewEngine();
        Recorder? seen = null;
        engine.Scenes.Register("S", e =>
        {
            var go = e.CreateObject("x");
            var r = go.AddComponent<Recorder>();
            r.Id = "x";
            var off = go.AddComponent<Recorder>();
            off.Id = "off";
            // Both components write to one journal, so the order of calls between them can be
            // checked.
            off.Journal = r.Journal;
            off.Enabled = false;
            seen = r;
        });
        engine.Scenes.LoadSceneNow("S");
        engine.Step(0.01f);
        // Awake already carries the Ids, so it waited until the builder had finished, unlike
        // AddComponent on a live object. Both components awake before either is enabled, and the
        // disabled one gets nothing after Awake.
        Assert.Equal(new[] { "x:Awake", "off:Awake", "x:OnEnable", "x:Start", "x:Update", "x:LateUpdate" }, seen!.Journal);
    }

    [Fact]
    public void Fixed_steps_count_scaled_time_and_none_run_at_time_scale_zero()
    {
        var engine = NewEngine();
        var r = engine.CreateObject("a").AddComponent<Recorder>();
        engine.Step(0.1f);
        // 0.1 s holds five physics steps of 0.02 s.
        Assert.Equal(5, r.Journal.Count(j => j.EndsWith("FixedUpdate")));
        engine.Time.TimeScale = 0f;
        r.Journal.Clear();
        engine.Step(0.1f);
        Assert.DoesNotContain(r.Journal, j => j.EndsWith("FixedUpdate"));
        // Only the first step moved scaled time; unscaled time counted both, 0.1 + 0.1.
        Assert.Equal(0.1f, engine.Time.Time, 4);
        Assert.Equal(0.2f, engine.Time.UnscaledTime, 4);
    }

    [Fact]
    public void Scene_load_keeps_only_persistent_objects_and_tag_search_sees_active_objects_only()
    {
        var engine = NewEngine();
        engine.Scenes.Register("A", e =>
        {
            var hub = e.CreateObject("hub");
            hub.Tag = "MainScripts";
            // This flag is what carries the hub through the change to scene B; the other objects
            // of A are removed.
            hub.Persistent = true;
            var p = e.CreateObject("p");
            p.Tag = "Player";
            var hidden = e.CreateObject("h");
            hidden.Tag = "Player";
            hidden.SetActive(false);
        });
        engine.Scenes.Register("B", e => e.CreateObject("b"));
        engine.Scenes.LoadSceneNow("A");
        var hubObj = engine.FindWithTag("MainScripts");
        // Two objects have the tag, but the inactive one is not found.
        Assert.Single(engine.FindGameObjectsWithTag("Player"));

        engine.Scenes.LoadScene("B");
        Assert.Equal("A", engine.Scenes.ActiveSceneName); // loads at the end of the frame
        engine.Step(0.01f);
        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        Assert.Same(hubObj, engine.FindWithTag("MainScripts"));
        Assert.Empty(engine.FindGameObjectsWithTag("Player"));
        Assert.NotNull(engine.Find("b"));
    }

    [Fact]
    public void Application_pause_reaches_active_components()
    {
        var engine = NewEngine();
        var r = engine.CreateObject("a").AddComponent<Recorder>();
        engine.Step(0.01f);
        r.Journal.Clear();
        engine.SetApplicationPaused(true);
        // Setting the same state again must not send a second notification.
        engine.SetApplicationPaused(true);
        engine.SetApplicationPaused(false);
        Assert.Equal(new[] { ":Pause:True", ":Pause:False" }, r.Journal);
    }
}
