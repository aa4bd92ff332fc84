using Marksman.Game.Ads;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Game.Settings;
using Marksman.Game.Weapons;
using Marksman.Platform.Audio;
using Marksman.Platform.Core;

namespace Marksman.Game.Content;

/// <summary>The start-up scene: the persistent hub "MainScripts" with every manager, and the splash.</summary>
public static class StartupScene
{
    public const string HubTag = "MainScripts";

    public static void Build(Engine engine)
    {
        var hub = engine.CreateObject("MainScripts");
        hub.Tag = HubTag;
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
        hub.AddComponent<ScreenManager>();
        hub.AddComponent<MainScriptsController>();
        hub.AddComponent<UserDataManager>();

        hub.AddComponent<Audio.SoundLoader>();
        sound.Theme = Channel(engine, hub, "Theme", loop: true);
        sound.Theme.PlayOnAwake = true; // the menu music runs from the splash on
        sound.City = Channel(engine, hub, "City", loop: true);
        sound.Shoot = Channel(engine, hub, "Shoot", loop: false);

        var splash = engine.CreateObject("Splash");
        splash.AddComponent<SplashController>();
    }

    private static AudioSource Channel(Engine engine, GameObject hub, string name, bool loop)
    {
        var go = engine.CreateObject(name, hub.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Loop = loop;
        return source;
    }
}
