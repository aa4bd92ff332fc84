/*
 * Tests AdmobManager, which handles both interstitials and rewarded videos, mostly on the bare
 * engine that Rig builds and at the end inside a whole TestGame. Two kinds of time are at work.
 * The delays between requests run on engine time, which moves only when a test steps the engine,
 * while loads finish on their own, so tests wait for them with RunUntil. Delays are checked just
 * before and just after they are due, and IsInvoking tells whether a delayed request is pending.
 */
using Marksman.Game.Ads;
using Marksman.Game.Economy;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.Platform.Timing;

namespace Marksman.Game.Tests.Ads;

public class AdmobManagerTests
{
    /// <summary>The all-in-one manager on an object of its own with an energy store, as a hub would carry it.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The energy goes into the preferences before EnergyManager is added, so that the
        /// component finds it when it starts.
        /// </summary>
        public Rig(int energy = 3, bool failLoads = false)
        {
            var prefs = new MemoryPreferences();
            prefs.SetInt(EnergyManager.EnergyKey, energy);
            Log = Log.Memory();
            Engine = new Engine(new EngineOptions { Log = Log, Preferences = prefs, Clock = new ManualClock(TestGame.T0), RethrowExceptions = true });
            Sdk = new AdvertSdk(Engine, new AdvertSdkOptions { LoadLatencySeconds = 0, FailLoads = failLoads });
            // The manager is never handed the SDK directly, so the service must be in place before
            // the step that runs Start.
            Engine.Services.Set(Sdk);
            Alert = new GameObject("VideoAdAlertPopup");
            var host = Engine.CreateObject("Adverts");
            Energy = host.AddComponent<EnergyManager>();
            Manager = host.AddComponent<AdmobManager>();
            Manager.VideoAdAlertPopup = Alert;
            Engine.Step(1f / 60f); // Start
        }

        public Engine Engine { get; }
        public Log Log { get; }
        public AdvertSdk Sdk { get; }
        public EnergyManager Energy { get; }
        public AdmobManager Manager { get; }
        public GameObject Alert { get; }

        /// <summary>
        /// Steps the engine and sleeps a millisecond each turn, so that loads get real time to
        /// finish. Engine time moves on by 1/60 second a turn, so pending delays run down
        /// meanwhile. A condition that already holds costs no step, and five real seconds without
        /// success throw instead of hanging.
        /// </summary>
        public void RunUntil(Func<bool> condition)
        {
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (!condition())
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not reached");
                Engine.Step(1f / 60f);
                Thread.Sleep(1);
            }
        }
    }

    [Fact]
    public void At_start_it_loads_an_interstitial_at_once_and_asks_for_the_first_video_ten_seconds_later()
    {
        var r = new Rig();
        Assert.Same(r.Manager, AdmobManager.Instance);
        Assert.Same(r.Energy, r.Manager.EnergyMngr);
        Assert.Same(r.Sdk.RewardedVideo, r.Manager.rewardBasedVideo);
        Assert.Equal("marksman-desktop-interstitial", r.Manager.interstitial!.UnitId);
        r.RunUntil(() => r.Manager.interstitial.IsLoaded());
        Assert.True(r.Manager.IsInvoking(nameof(AdmobManager.RequestInterstitial)));
        Assert.True(r.Manager.IsInvoking(nameof(AdmobManager.RequestRewardBasedVideo)));

        // 9.5 and 0.6 make 10.1 seconds, just past the ten. The half second kept back leaves room
        // for the steps already spent in RunUntil.
        r.Engine.RunFor(9.5f);
        Assert.False(r.Sdk.RewardedVideo.IsLoaded());
        r.Engine.RunFor(0.6f);
        r.RunUntil(() => r.Sdk.RewardedVideo.IsLoaded());
        Assert.Null(r.Sdk.Showing); // a video that nobody asked for is not shown
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_without_the_counter_and_the_next_is_asked_for_five_seconds_later()
    {
        var r = new Rig();
        r.RunUntil(() => r.Manager.interstitial!.IsLoaded());
        r.Manager.ShowInterstitial();
        Assert.Equal(AdvertKind.Interstitial, r.Sdk.Showing?.Kind);
        // The counter belongs to InterAds, which shows only some requests; this manager must leave
        // it alone.
        Assert.False(r.Engine.Preferences.HasKey(InterAds.CounterKey));
        r.Sdk.CloseShowing();
        r.Engine.RunFor(4.9f);
        Assert.False(r.Manager.interstitial!.IsLoaded());
        r.Engine.RunFor(0.2f);
        r.RunUntil(() => r.Manager.interstitial.IsLoaded());
    }

    [Fact]
    public void Interstitials_that_fail_are_retried_every_five_seconds_and_a_show_meanwhile_asks_again_at_once()
    {
        var r = new Rig(failLoads: true);
        int failures = 0;
        r.Manager.interstitial!.OnAdFailedToLoad += _ => failures++;
        r.RunUntil(() => failures == 1);
        // 4.8 and 0.3 make 5.1 seconds, so the second failure must fall just around the
        // five-second retry.
        r.Engine.RunFor(4.8f);
        Assert.Equal(1, failures);
        r.Engine.RunFor(0.3f);
        r.RunUntil(() => failures == 2);

        r.Manager.ShowInterstitial();
        r.RunUntil(() => failures == 3);
        Assert.Null(r.Sdk.Showing);
        // The extra request must not end the regular retries.
        Assert.True(r.Manager.IsInvoking(nameof(AdmobManager.RequestInterstitial)));
    }

    [Fact]
    public void A_video_asked_for_before_it_loaded_is_shown_as_soon_as_it_loads()
    {
        var r = new Rig();
        // The start-up request for a video is ten seconds away, so nothing can be loaded yet and
        // the wish has to be remembered.
        r.Manager.ShowRewardedVideo();
        Assert.True(r.Manager.ShowRewardVideoOnLoad);
        Assert.False(r.Manager.IsInvoking(nameof(AdmobManager.RequestRewardBasedVideo))); // the start-up request gave way to this one
        r.RunUntil(() => r.Sdk.Showing != null);
        Assert.Equal(AdvertKind.RewardedVideo, r.Sdk.Showing!.Kind);
        // The wish is used up by the showing; left set, it would bring up the next video unasked.
        Assert.False(r.Manager.ShowRewardVideoOnLoad);
    }

    [Fact]
    public void A_video_asked_for_that_fails_to_load_brings_the_alert_once_and_an_unasked_failure_brings_none()
    {
        var r = new Rig(failLoads: true);
        r.Engine.RunFor(10.2f); // the start-up video request fails with nobody waiting for it
        Assert.Null(r.Engine.Find("VideoAdAlertPopup(Clone)"));

        r.Manager.ShowRewardedVideo();
        // The flag drops once the failure has been handled, which makes it the sign to wait for.
        r.RunUntil(() => !r.Manager.ShowRewardVideoOnLoad);
        r.Engine.Step(1f / 60f);
        // Rig's own popup has the plain name; the "(Clone)" ending picks out the copy put on
        // screen, and Single shows that there is just one.
        Assert.Single(r.Engine.Objects, o => o.IsAlive && o.Name == "VideoAdAlertPopup(Clone)");
        Assert.Null(r.Sdk.Showing);
    }

    /// <summary>
    /// The middle row starts at five and stays there, so the reward does not lift energy above
    /// five. The reward message is still logged in that case.
    /// </summary>
    [Theory]
    [InlineData(3, true, 4)]
    [InlineData(5, true, 5)]
    [InlineData(3, false, 3)]
    public void A_video_pays_one_point_when_watched_to_the_end_and_the_next_is_asked_for_three_seconds_later(int energy, bool watch, int expected)
    {
        var r = new Rig(energy);
        r.Manager.ShowRewardedVideo();
        r.RunUntil(() => r.Sdk.Showing != null);
        // A tenth of a second past the advert's length counts as watched to the end. Closing
        // earlier neither pays nor schedules the next request.
        if (watch) r.Engine.RunFor(r.Sdk.Options.AdvertSeconds + 0.1f);
        r.Sdk.CloseShowing();
        Assert.Equal(expected, r.Energy.Energy);
        Assert.Equal(watch, r.Manager.IsInvoking(nameof(AdmobManager.RequestRewardBasedVideo)));
        if (watch) Assert.Contains("User rewarded with: 1 energy", r.Log.Messages);
    }

    [Fact]
    public void The_hub_does_not_carry_it_because_beside_RewardedAds_one_video_would_pay_twice()
    {
        // Starting from 1 leaves room below the limit of five to see both payments: one would give
        // 2, two give 3.
        var g = new TestGame(beforeBoot: e => e.Preferences.SetInt(EnergyManager.EnergyKey, 1));
        Assert.Null(g.Hub.GetComponent<AdmobManager>());

        g.Hub.AddComponent<AdmobManager>();
        // A short run lets the added component start before the video is shown.
        g.Run(0.02f);
        var sdk = g.Engine.Services.Get<AdvertSdk>()!;
        g.RunUntil(() => sdk.RewardedVideo.IsLoaded());
        RewardedAds.Instance!.Show();
        g.Run(sdk.Options.AdvertSeconds + 0.1f);
        sdk.CloseShowing();
        Assert.Equal(3, g.Energy.Energy);
    }
}
