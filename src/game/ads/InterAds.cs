using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;

namespace Marksman.Game.Ads;

/// <summary>Interstitial adverts: of the requests made while one is loaded, every third is shown.</summary>
public class InterAds : Component
{
    public const string CounterKey = "ads_counter";

    public static InterAds? Instance { get => RunInstance.Value; set => RunInstance.Value = value; }
    // One per running game, so games side by side in one process (the tests) each keep their own.
    private static readonly RunLocal<InterAds?> RunInstance = new(null);

    public InterstitialAd? interstitial;

    protected override void Awake() => Instance = this;

    protected override void Start() => RequestInterstitial();

    protected override void OnDestroy()
    {
        Drop();
        if (Instance == this) Instance = null;
    }

    public void Show()
    {
        if (interstitial == null || !interstitial.IsLoaded())
        {
            RequestInterstitial();
            return;
        }
        int c = Prefs.GetInt(CounterKey, 0);
        Prefs.SetInt(CounterKey, c + 1);
        if (c % 3 == 0)
        {
            // The advert counter's line: kept at error level in the development log, off the console.
            Log.Development(LogLevel.Error, "Reklam gösterildi");
            interstitial.Show();
        }
    }

    public void RequestInterstitial()
    {
        Drop();
        var unitId = AdSettings.InterstitialUnitId(World);
        if (unitId == null) return; // the settings have said so in the log
        interstitial = AdvertSdk.For(World).CreateInterstitial(unitId);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        interstitial.LoadAd(AdRequest.Empty());
    }

    /// <summary>
    /// Lets go of the previous advert. Its handlers come off too: an advert still on screen when a
    /// new request replaces it would otherwise, on closing, replace the new one in turn.
    /// </summary>
    private void Drop()
    {
        if (interstitial == null) return;
        interstitial.OnAdLoaded -= HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
        interstitial.OnAdOpening -= HandleOnAdOpened;
        interstitial.OnAdClosed -= HandleOnAdClosed;
        interstitial.OnAdLeavingApplication -= HandleOnAdLeavingApplication;
        interstitial.Destroy();
        interstitial = null;
    }

    private void HandleOnAdLoaded() => Log.Info("HandleAdLoaded event received");

    private void HandleOnAdFailedToLoad(string message) => Log.Info("HandleFailedToReceiveAd event received with message: " + message);

    private void HandleOnAdOpened() => Log.Info("HandleAdOpened event received");

    private void HandleOnAdClosed()
    {
        if (IsAlive) RequestInterstitial();
    }

    private void HandleOnAdLeavingApplication() => Log.Info("HandleAdLeavingApplication event received");
}
