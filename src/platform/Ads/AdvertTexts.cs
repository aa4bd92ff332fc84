namespace Marksman.Platform.Ads;

/// <summary>
/// The words of the advert overlay. The SDK knows no language; the game hands it the player's
/// words and changes them when the player switches language.
/// </summary>
public sealed record AdvertTexts(string Advert, string RewardedVideo, string CanClose, string Close)
{
    public static readonly AdvertTexts English = new("Advert", "Rewarded video", "You can close this now", "Close");
}
