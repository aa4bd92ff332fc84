using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Desktop;

namespace Marksman.Game.Ads;

/// <summary>
/// The maker's advertising account: one ad unit for interstitials, one for rewarded videos, read
/// from the "Adverts" section of the settings resource. Without them no advert is requested.
/// </summary>
public static class AdSettings
{
    public const string Section = "Adverts";

    /// <summary>What a rewarded video pays: one energy point.</summary>
    public static AdvertReward VideoReward { get; } = new(1.0, "energy");

    public static string? InterstitialUnitId(Engine engine) => AppSettings.For(engine).Get(Section, "InterstitialUnitId");

    public static string? RewardedVideoUnitId(Engine engine) => AppSettings.For(engine).Get(Section, "RewardedVideoUnitId");
}
