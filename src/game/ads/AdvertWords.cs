using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Ads;

namespace Marksman.Game.Ads;

/// <summary>Gives the advert overlay the player's words, and new ones at every language switch.</summary>
public class AdvertWords : LanguageFollower
{
    protected override void Start()
    {
        FollowLanguage();
        UpdateText();
    }

    public override void UpdateText()
    {
        var lang = Hub.Get<LanguageManager>(Engine);
        if (lang == null) return;
        AdvertSdk.For(World).Texts = new AdvertTexts(lang.Word("Advertisement"), lang.Word("RewardedVideo"), lang.Word("AdvertCanClose"), lang.Word("Close"));
    }
}
