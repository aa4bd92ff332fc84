namespace Marksman.Game.Ads;

/// <summary>The maker's advertising account: one ad unit for interstitials, one for rewarded videos.</summary>
public static class AdSettings
{
    public const string InterstitialUnitId = "marksman-desktop-interstitial";
    public const string RewardedVideoUnitId = "marksman-desktop-rewarded";
}
