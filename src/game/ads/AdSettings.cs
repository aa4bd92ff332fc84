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

    public static string? InterstitialUnitId(Engine engine) => AppSettings.For(engine).Get(Section, "InterstitialUnitId");

    public static string? RewardedVideoUnitId(Engine engine) => AppSettings.For(engine).Get(Section, "RewardedVideoUnitId");
}
