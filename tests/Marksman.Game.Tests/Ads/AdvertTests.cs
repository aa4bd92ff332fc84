/*
 * Drives the interstitial and rewarded adverts through a TestGame and the AdvertSdk registered in
 * its services. Loading takes time, so the tests step the game with Run or RunUntil until an
 * advert is ready, then call Show and look at sdk.Showing, the preferences or the log. Settings
 * and preferences that matter at boot are set in the beforeBoot callback.
 */
using Marksman.Game.Ads;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;

namespace Marksman.Game.Tests.Ads;

public class AdvertTests
{
    /// <summary>
    /// The counter rises with each of the four requests, and the first and fourth are shown: those
    /// made when the count stood at 0 and 3.
    /// </summary>
    [Fact]
    public void Every_third_request_made_while_an_interstitial_is_loaded_is_shown()
    {
        var g = new TestGame();
        var sdk = g.Engine.Services.Get<AdvertSdk>()!;
        g.RunUntil(() => InterAds.Instance?.interstitial?.IsLoaded() == true);
        var shown = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            InterAds.Instance!.Show();
            shown.Add(sdk.Showing != null ? 1 : 0);
            if (sdk.Showing != null)
            {
                sdk.CloseShowing(); // closing asks for the next one at once
                // The next request would not count unless an advert is loaded, so the loop waits
                // for it here.
                g.RunUntil(() => InterAds.Instance.interstitial?.IsLoaded() == true);
            }
        }
        Assert.Equal(new[] { 1, 0, 0, 1 }, shown);
        Assert.Equal(4, g.Prefs.GetInt("ads_counter"));
        // Kept at error level for the development log, but no player's terminal shows it.
        Assert.Contains(g.Log.Entries, e => e.Message == "Reklam gösterildi" && e.Level == Marksman.Platform.Diagnostics.LogLevel.Error && !e.OnConsole);
    }

    /// <summary>
    /// With a load latency of 60 seconds and only 0.02 seconds run, the interstitial exists but is
    /// not loaded. The counter key must not even be created.
    /// </summary>
    [Fact]
    public void A_request_while_nothing_is_loaded_neither_shows_nor_counts()
    {
        // A slow advert server, so nothing can have loaded yet however the worker threads run.
        var g = new TestGame(beforeBoot: e => e.Services.Set(new AdvertSdk(e, new AdvertSdkOptions { LoadLatencySeconds = 60 })));
        g.Run(0.02f);
        Assert.False(InterAds.Instance!.interstitial!.IsLoaded());
        InterAds.Instance.Show();
        Assert.Null(g.Engine.Services.Get<AdvertSdk>()!.Showing);
        Assert.False(g.Prefs.HasKey("ads_counter"));
    }

    /// <summary>
    /// Watched to the end, 3 becomes 4, but 5 stays at 5; closed early, 3 stays at 3.
    /// </summary>
    [Theory]
    [InlineData(3, true, 4)]
    [InlineData(5, true, 5)]
    [InlineData(3, false, 3)]
    public void A_rewarded_video_pays_one_point_only_when_watched_to_the_end(int energy, bool watch, int expected)
    {
        var g = new TestGame(beforeBoot: e => e.Preferences.SetInt("UserEnergy", energy));
        var sdk = g.Engine.Services.Get<AdvertSdk>()!;
        g.RunUntil(() => sdk.RewardedVideo.IsLoaded());
        RewardedAds.Instance!.Show();
        Assert.NotNull(sdk.Showing);
        // Runs a tenth of a second past the advert's length, so it has surely ended before it is
        // closed.
        if (watch) g.Run(sdk.Options.AdvertSeconds + 0.1f);
        sdk.CloseShowing();
        Assert.Equal(expected, g.Energy.Energy);
        // A follow-up request is left pending after a watched video, but not after one closed
        // early.
        Assert.Equal(watch, RewardedAds.Instance.IsInvoking("RequestRewardBasedVideo"));
    }

    [Fact]
    public void A_request_while_an_interstitial_is_still_on_screen_is_not_dropped_when_that_one_closes()
    {
        var g = new TestGame();
        var sdk = g.Engine.Services.Get<AdvertSdk>()!;
        g.RunUntil(() => InterAds.Instance?.interstitial?.IsLoaded() == true);
        InterAds.Instance!.Show();
        Assert.NotNull(sdk.Showing);
        InterAds.Instance.Show(); // nothing is loaded while it shows: a new request starts
        // Kept so the last checks can tell by reference that closing the first advert did not
        // replace this newer request.
        var next = InterAds.Instance.interstitial;
        g.RunUntil(() => next!.IsLoaded());
        sdk.CloseShowing();
        Assert.Same(next, InterAds.Instance.interstitial);
        Assert.True(next!.IsLoaded());
    }

    /// <summary>
    /// The settings text is replaced before boot, so the game reads these unit ids when it first
    /// makes its requests.
    /// </summary>
    [Fact]
    public void The_ad_units_come_from_the_settings()
    {
        var g = new TestGame(beforeBoot: e => e.Resources.SetText("settings",
            """{"Adverts":{"InterstitialUnitId":"unit-i-7","RewardedVideoUnitId":"unit-r-7"}}"""));
        g.Run(0.02f);
        Assert.Equal("unit-i-7", InterAds.Instance!.interstitial!.UnitId);
        Assert.Equal("unit-r-7", AdSettings.RewardedVideoUnitId(g.Engine));
    }

    /// <summary>
    /// Show is called twice on the interstitial, yet its missing unit may appear only once among
    /// the errors. No load may be outstanding, and the interstitial stays null.
    /// </summary>
    [Fact]
    public void Without_ad_units_in_the_settings_no_advert_is_requested_and_each_missing_unit_is_reported_once()
    {
        var g = new TestGame(beforeBoot: e => e.Resources.SetText("settings", """{"Links":{}}"""));
        var sdk = g.Engine.Services.Get<AdvertSdk>()!;
        g.Run(0.5f);
        InterAds.Instance!.Show();
        InterAds.Instance.Show();
        RewardedAds.Instance!.Show();
        g.Run(0.5f);
        Assert.Null(InterAds.Instance.interstitial);
        Assert.False(sdk.RewardedVideo.IsLoaded());
        Assert.Equal(0, sdk.OutstandingLoads);
        var errors = g.Log.Entries.Where(e => e.Level == Marksman.Platform.Diagnostics.LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(new[] { "settings: no text for Adverts.InterstitialUnitId", "settings: no text for Adverts.RewardedVideoUnitId" }, errors);
    }

    /// <summary>
    /// The overlay texts are read again from the same SDK after the switch to language 1, without a
    /// restart, and must then be the Turkish ones.
    /// </summary>
    [Fact]
    public void The_advert_overlay_speaks_the_players_language_and_follows_a_switch()
    {
        var g = new TestGame();
        g.Run(0.1f);
        var sdk = g.Engine.Services.Get<AdvertSdk>()!;
        Assert.Equal(new AdvertTexts("Advertisement", "Rewarded video", "You can close this now", "Close"), sdk.Texts);
        g.Languages.ChangeLanguage(1);
        Assert.Equal(("Reklam", "Kapat"), (sdk.Texts.Advert, sdk.Texts.Close));
    }
}
