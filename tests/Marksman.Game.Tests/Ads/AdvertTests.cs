using Marksman.Game.Ads;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;

namespace Marksman.Game.Tests.Ads;

public class AdvertTests
{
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
                g.RunUntil(() => InterAds.Instance.interstitial?.IsLoaded() == true);
            }
        }
        Assert.Equal(new[] { 1, 0, 0, 1 }, shown);
        Assert.Equal(4, g.Prefs.GetInt("ads_counter"));
        Assert.Contains(g.Log.Entries, e => e.Message == "Reklam gösterildi" && e.Level == Marksman.Platform.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void A_request_while_nothing_is_loaded_neither_shows_nor_counts()
    {
        var g = new TestGame();
        g.Run(0.02f);
        Assert.False(InterAds.Instance!.interstitial!.IsLoaded());
        InterAds.Instance.Show();
        Assert.Null(g.Engine.Services.Get<AdvertSdk>()!.Showing);
        Assert.False(g.Prefs.HasKey("ads_counter"));
    }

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
        if (watch) g.Run(sdk.Options.AdvertSeconds + 0.1f);
        sdk.CloseShowing();
        Assert.Equal(expected, g.Energy.Energy);
        Assert.Equal(watch, RewardedAds.Instance.IsInvoking("RequestRewardBasedVideo"));
    }
}
