using System.Globalization;
using Marksman.Game.Economy;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;

namespace Marksman.Game.Ads;

/// <summary>
/// An all-in-one advert manager with its own loading and retry rules: interstitials retried every
/// 5 seconds, a rewarded video shown as soon as it loads when one was asked for, and an alert when
/// none comes. Nothing calls it and the hub does not carry it: beside <see cref="RewardedAds"/> it
/// would answer the same shared video's reward as well, paying every reward twice.
/// </summary>
public class AdmobManager : Component
{
    /// <summary>Seconds between interstitial retries after a failure, and after a show.</summary>
    public const float InterstitialRetrySeconds = 5f;
    /// <summary>Seconds after a reward before the next video is asked for.</summary>
    public const float NextVideoSeconds = 3f;
    /// <summary>The second, late interstitial request of start-up.</summary>
    public const float StartInterstitialSeconds = 12f;
    /// <summary>The first rewarded-video request of start-up.</summary>
    public const float StartVideoSeconds = 10f;

    public static AdmobManager? Instance { get => RunInstance.Value; set => RunInstance.Value = value; }
    // One per running game, so games side by side in one process (the tests) each keep their own.
    private static readonly RunLocal<AdmobManager?> RunInstance = new(null);

    public InterstitialAd? interstitial;
    public RewardedVideoAd? rewardBasedVideo;
    public EnergyManager? EnergyMngr;
    /// <summary>A rewarded video was asked for and is shown as soon as it loads.</summary>
    public bool ShowRewardVideoOnLoad;
    /// <summary>The popup telling the player no video is available (set in the scene).</summary>
    public GameObject? VideoAdAlertPopup;

    protected override void Awake()
    {
        Instance = this;
        EnergyMngr = GetComponent<EnergyManager>();
    }

    protected override void Start()
    {
        var sdk = AdvertSdk.For(World);
        var unitId = AdSettings.InterstitialUnitId(World);
        if (unitId != null)
        {
            interstitial = sdk.CreateInterstitial(unitId);
            interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        }
        RequestInterstitial();
        rewardBasedVideo = sdk.RewardedVideo;
        rewardBasedVideo.Reward = AdSettings.VideoReward;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        Invoke(nameof(RequestInterstitial), StartInterstitialSeconds);
        Invoke(nameof(RequestRewardBasedVideo), StartVideoSeconds);
    }

    protected override void OnDestroy()
    {
        if (interstitial != null)
        {
            interstitial.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
            interstitial.Destroy();
        }
        if (rewardBasedVideo != null)
        {
            // The video object is the program's; leave nothing of ours on it.
            rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        }
        if (Instance == this) Instance = null;
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
            CancelInvoke(nameof(RequestInterstitial));
            Invoke(nameof(RequestInterstitial), InterstitialRetrySeconds);
        }
        else
        {
            CancelInvoke(nameof(RequestInterstitial));
            RequestInterstitial();
        }
    }

    public void ShowRewardedVideo()
    {
        if (rewardBasedVideo == null) return;
        if (rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            ShowRewardVideoOnLoad = false;
        }
        else if (!ShowRewardVideoOnLoad)
        {
            CancelInvoke(nameof(RequestRewardBasedVideo));
            RequestRewardBasedVideo();
            ShowRewardVideoOnLoad = true;
        }
    }

    public void RequestInterstitial() => interstitial?.LoadAd(AdRequest.Empty());

    public void RequestRewardBasedVideo()
    {
        var unitId = AdSettings.RewardedVideoUnitId(World);
        if (unitId == null) return; // the settings have said so in the log
        rewardBasedVideo?.LoadAd(AdRequest.Empty(), unitId);
    }

    private void HandleInterstitialFailedToLoad(string message)
    {
        CancelInvoke(nameof(RequestInterstitial));
        Invoke(nameof(RequestInterstitial), InterstitialRetrySeconds);
    }

    private void HandleRewardBasedVideoLoaded()
    {
        if (ShowRewardVideoOnLoad) ShowRewardedVideo();
    }

    private void HandleRewardBasedVideoFailedToLoad(string message)
    {
        if (!ShowRewardVideoOnLoad) return;
        if (VideoAdAlertPopup != null) Instantiate(VideoAdAlertPopup);
        ShowRewardVideoOnLoad = false;
    }

    private void HandleRewardBasedVideoRewarded(double amount, string type)
    {
        Log.Info("User rewarded with: " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
        if (EnergyMngr != null) EnergyMngr.Energy = EnergyMngr.Energy + 1;
        CancelInvoke(nameof(RequestRewardBasedVideo));
        Invoke(nameof(RequestRewardBasedVideo), NextVideoSeconds);
    }
}
