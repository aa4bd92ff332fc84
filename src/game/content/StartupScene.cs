using Marksman.Game.Ads;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Game.Settings;
using Marksman.Game.Weapons;
using Marksman.Platform.Audio;
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Content;

/// <summary>The start-up scene: the persistent hub "MainScripts" with every manager, and the splash.</summary>
public static class StartupScene
{
    public static void Build(Engine engine)
    {
        var hub = engine.CreateObject(Tags.Hub);
        hub.Tag = Tags.Hub;
        hub.Persistent = true;

        // Created in this order; the managers that load stored state do so in Awake.
        hub.AddComponent<LevelsManager>();
        hub.AddComponent<WeaponsManager>();
        hub.AddComponent<CoinManager>();
        hub.AddComponent<DiamondManager>();
        hub.AddComponent<EnergyManager>();
        hub.AddComponent<LanguageManager>();
        var sound = hub.AddComponent<SoundManager>();
        hub.AddComponent<SettingsManager>();
        // Only these two advert components: a second all-in-one advert manager beside
        // RewardedAds would pay every reward twice.
        hub.AddComponent<InterAds>();
        hub.AddComponent<RewardedAds>();
        hub.AddComponent<AdvertWords>();
        hub.AddComponent<ScreenManager>();
        hub.AddComponent<MainScriptsController>();
        hub.AddComponent<UserDataManager>();
        hub.AddComponent<Help.HelpManager>();

        hub.AddComponent<Audio.SoundLoader>();
        // The music rises from silence and hands over to the street (and back) in a crossfade; the
        // rush swells with the slowed bullet and dies into the impact; one-shots begin from silence
        // in their own clips and only need the shortest fade when cut off.
        sound.Theme = Channel(engine, hub, "Theme", loop: true, fadeIn: 2.5f, fadeOut: 1.5f);
        sound.Theme.PlayOnAwake = true; // the menu music runs from the splash on
        sound.City = Channel(engine, hub, "City", loop: true, fadeIn: 1.5f, fadeOut: 1.2f);
        sound.Shoot = Channel(engine, hub, "Shoot", loop: false);
        sound.Click = Channel(engine, hub, "Click", loop: false);
        sound.Rush = Channel(engine, hub, "Rush", loop: true, fadeIn: 0.9f, fadeOut: 0.15f);
        sound.Impact = Channel(engine, hub, "Impact", loop: false);
        sound.BodyFall = Channel(engine, hub, "BodyFall", loop: false);
        sound.WinSting = Channel(engine, hub, "WinSting", loop: false, fadeOut: 0.3f);
        sound.FailSting = Channel(engine, hub, "FailSting", loop: false, fadeOut: 0.3f);

        // The splash: the title card shown while the hub loads, for the one second before the menu.
        var splash = engine.CreateObject("Splash");
        splash.AddComponent<SplashController>();
        splash.AddComponent<Canvas>();
        var back = UiFactory.Image(splash.Transform, "Back", new Vector4(0.05f, 0.06f, 0.08f, 1f));
        back.GetComponent<RectTransform>()!.Stretch();
        var title = UiFactory.Label(splash.Transform, "Title", "", 110);
        title.Bold = true;
        title.Color = UiFactory.Accent;
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 160), new Vector2(0, 30));
        title.GameObject.AddComponent<LanguageItem>().Id = "GameTitle";
        var loading = UiFactory.Label(splash.Transform, "Loading", "", 26);
        loading.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 50), new Vector2(0, -80));
        loading.GameObject.AddComponent<LanguageItem>().Id = "Loading";

    }

    private static AudioSource Channel(Engine engine, GameObject hub, string name, bool loop, float fadeIn = 0f, float fadeOut = 0f)
    {
        var go = engine.CreateObject(name, hub.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Loop = loop;
        source.FadeInSeconds = fadeIn;
        source.FadeOutSeconds = fadeOut;
        return source;
    }
}
