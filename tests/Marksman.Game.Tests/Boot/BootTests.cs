/*
 * Boots the whole game through TestGame and checks two paths: a first start on an empty
 * file-backed profile, followed from the startup scene into the main menu, and a hold of the
 * Delete key. The asserts sit between Run calls, so their order and the seconds passed to Run
 * decide which scene each one sees. The Delete test judges its result only after a restart, with
 * both boots sharing one preferences object.
 */
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Input;
using Marksman.Platform.Storage;

namespace Marksman.Game.Tests.Boot;

public class BootTests
{
    [Fact]
    public void The_game_boots_from_an_empty_profile_into_the_main_menu_with_the_same_hub()
    {
        var dir = Directory.CreateTempSubdirectory("marksman-boot");
        try
        {
            var prefs = new FilePreferences(dir.FullName, Marksman.Platform.Diagnostics.Log.Memory());
            var g = new TestGame(prefs);
            var hub = g.Hub;
            Assert.Equal(SceneNames.Startup, g.Engine.Scenes.ActiveSceneName);
            Assert.Equal(1000, g.Coins.Coin);
            Assert.Equal(10, g.Diamonds.Diamond);
            Assert.Equal(5, g.Energy.Energy);
            Assert.Equal("AWM", g.Weapons.SelectedWeapon!.Name);
            Assert.Equal("English", g.Languages.ActiveLanguage!.Name);
            Assert.Equal(0, g.Levels.ActiveMission!.Id);
            // Compared as a sequence, so adding, removing or reordering a hub component fails
            // here.
            Assert.Equal(
                new[] { "LevelsManager", "WeaponsManager", "CoinManager", "DiamondManager", "EnergyManager", "LanguageManager",
                        "SoundManager", "SettingsManager", "InterAds", "RewardedAds", "AdvertWords", "ScreenManager", "MainScriptsController", "UserDataManager", "HelpManager", "SoundLoader" },
                hub.Components.Select(c => c.GetType().Name));
            Assert.True(hub.Persistent);

            // 0.9 s must still show the splash and 1.1 s in total the menu, so the scene change
            // has to fall between the two.
            g.Run(0.9f);
            Assert.Equal(SceneNames.Startup, g.Engine.Scenes.ActiveSceneName);
            Assert.Equal(60, g.Engine.Time.TargetFrameRate);
            Assert.Equal(Enums.Screen.Splash, hub.GetComponent<ScreenManager>()!.ActiveScreen);
            g.Run(0.2f);
            Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
            Assert.Same(hub, g.Hub);
            Assert.Single(g.Engine.FindGameObjectsWithTag("MainScripts"));
            var log = g.Log.Messages.ToList();
            // IndexOf returns -1 for a missing entry, which would pass as "earlier"; hence both
            // checks against 0.
            int wait = log.IndexOf("Wait"), man = log.IndexOf("man");
            Assert.True(wait >= 0 && man >= 0 && wait < man, $"expected \"Wait\" before \"man\" in the log: {string.Join(" | ", log)}");
            Assert.True(File.Exists(Path.Combine(dir.FullName, "prefs.json")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData(false, 1200)]
    [InlineData(true, 1000)]
    public void Holding_Delete_wipes_the_store_only_in_developer_mode(bool developer, int coinsAfterRestart)
    {
        var prefs = new MemoryPreferences();
        var g = new TestGame(prefs, developer: developer);
        g.Run(0.1f);
        // 1200 differs from the starting 1000, so the restarted balance tells a kept store (1200)
        // from a wiped one (1000).
        g.Coins.Coin = 1200;
        g.Engine.Input.SetKey(Key.Delete, true);
        g.Run(0.1f);
        g.Engine.Input.SetKey(Key.Delete, false);
        g.Run(0.1f);
        g.Engine.Shutdown();
        Assert.Equal(coinsAfterRestart, new TestGame(prefs).Coins.Coin);
    }
}
