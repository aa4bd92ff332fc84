using System.Globalization;
using Marksman.Game.Economy;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;

namespace Marksman.Game.Ads;

/// <summary>Rewarded videos: watched to the end, one pays one energy point.</summary>
public class RewardedAds : Component
{
    public RewardedVideoAd? rewardBasedVideo;
    public static RewardedAds? Instance { get => RunInstance.Value; set => RunInstance.Value = value; }
    // One per running game, so games side by side in one process (the tests) each keep their own.
    private static readonly RunLocal<RewardedAds?> RunInstance = new(null);
    public EnergyManager? EnergyMngr;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        EnergyMngr = GetComponent<EnergyManager>();
        rewardBasedVideo = AdvertSdk.For(World).RewardedVideo;
        rewardBasedVideo.Reward = AdSettings.VideoReward;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        RequestRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        if (rewardBasedVideo != null)
        {
            // The video object outlives this component; leave nothing of ours on it.
            rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
            rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
            rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
        }
        // Clears the field only while it still points here, so a newer instance keeps its place.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// With nothing loaded, this only asks for a video; it does not play on arrival, so Show must
    /// be called again.
    /// </summary>
    public void Show()
    {
        if (rewardBasedVideo == null) return;
        if (rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
        else RequestRewardBasedVideo();
    }

    public void RequestRewardBasedVideo()
    {
        var unitId = AdSettings.RewardedVideoUnitId(World);
        if (unitId == null) return; // the settings have said so in the log
        rewardBasedVideo?.LoadAd(AdRequest.Empty(), unitId);
    }

    private void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");

    private void HandleRewardBasedVideoFailedToLoad(string message) => RequestRewardBasedVideo();

    private void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");

    private void HandleRewardBasedVideoStarted() => Log.Info("HandleRewardBasedVideoStarted event received");

    /// <summary>
    /// Closing loads nothing: after a video closed without a reward, the next Show makes the
    /// request.
    /// </summary>
    private void HandleRewardBasedVideoClosed() => Log.Info("HandleRewardBasedVideoClosed event received");

    /// <summary>
    /// The amount and type are only logged: a reward of 10 still adds 1 point.
    /// </summary>
    private void HandleRewardBasedVideoRewarded(double amount, string type)
    {
        Log.Info("User rewarded with: " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
        if (EnergyMngr != null) EnergyMngr.Energy = EnergyMngr.Energy + 1;
        // Drops a request still waiting, so a second reward within 3 seconds restarts the wait
        // instead of queuing two loads.
        CancelInvoke(nameof(RequestRewardBasedVideo));
        Invoke(nameof(RequestRewardBasedVideo), 3f);
    }
}
