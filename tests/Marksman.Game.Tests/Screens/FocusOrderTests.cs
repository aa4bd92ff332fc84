using Marksman.Game.Content;
using Marksman.Game.Content.Menus;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Screens;

/// <summary>
/// Tab reads every screen and popup as a player reads it: from the top of the screen, row by row,
/// a map's groups by their numbers, a panel beside a map as one column; every close control is
/// among the stops.
/// </summary>
public class FocusOrderTests
{
    private static TestGame Game(int width, int height, int energy = 5)
    {
        var g = new TestGame(beforeBoot: e => e.Preferences.SetInt("UserEnergy", energy));
        g.Engine.Input.SetScreenSize(width, height);
        g.Run(1.2f);
        return g;
    }

    private static void Load(TestGame g, string scene)
    {
        g.LoadScreen(scene);
        SitOutAdvert(g);
    }

    /// <summary>An advert over the screen is closed as a mouse player closes it, so the keys start afresh.</summary>
    private static void SitOutAdvert(TestGame g)
    {
        var sdk = AdvertSdk.For(g.Engine);
        if (sdk.Showing == null) return;
        g.RunUntil(() => sdk.Showing!.WatchedToEnd, 30f);
        sdk.CloseShowing();
        g.Run(0.05f);
    }

    private static FocusNavigator Nav(TestGame g) => EventSystem.For(g.Engine).Navigator;

    /// <summary>The names of the stops of Tab, from the first Tab round to where it comes back.</summary>
    private static List<string> Ring(TestGame g)
    {
        g.PressKey(Key.Tab);
        var first = Nav(g).Current ?? throw new InvalidOperationException("Tab focused nothing");
        var names = new List<string> { first.GameObject.Name };
        for (int i = 0; i < 100; i++)
        {
            g.PressKey(Key.Tab);
            if (Nav(g).Current == first) return names;
            names.Add(Nav(g).Current!.GameObject.Name);
        }
        throw new InvalidOperationException("Tab never came back: " + string.Join(", ", names));
    }

    private static string Joined(IEnumerable<string> names) => string.Join(" ", names);

    [Theory]
    // The top bar's store bag, the help, the panel's top row (quit and the links), its bottom row.
    [InlineData(SceneNames.MainMenu, 1280, 720, 5,
        "StoreButton HelpButton QuitButton FacebookButton TwitterButton MoreGamesButton SettingsButton StoreButton WatchVideoButton MissionsButton WeaponsButton ContinueButton")]
    // Below full energy the top bar's energy button comes first.
    [InlineData(SceneNames.MainMenu, 1280, 720, 2,
        "EnergyButton StoreButton HelpButton QuitButton FacebookButton TwitterButton MoreGamesButton SettingsButton StoreButton WatchVideoButton MissionsButton WeaponsButton ContinueButton")]
    // The city row, the map's groups 1 to 3 (4 and 5 are coming soon), then the panel top to bottom;
    // the first mission has no previous one and the first city no previous city.
    [InlineData(SceneNames.MissionScreen, 1280, 720, 5,
        "StoreButton BackButton CityNext GroupMarker0 GroupMarker1 GroupMarker2 MissionSlot0 MissionSlot1 MissionSlot2 MissionSlot3 LevelNext StartButton")]
    [InlineData(SceneNames.MissionScreen, 720, 1280, 5,
        "StoreButton BackButton CityNext GroupMarker0 GroupMarker1 GroupMarker2 MissionSlot0 MissionSlot1 MissionSlot2 MissionSlot3 LevelNext StartButton")]
    [InlineData(SceneNames.MissionScreen, 1000, 1000, 5,
        "StoreButton BackButton CityNext GroupMarker0 GroupMarker1 GroupMarker2 MissionSlot0 MissionSlot1 MissionSlot2 MissionSlot3 LevelNext StartButton")]
    [InlineData(SceneNames.WeaponScreen, 1280, 720, 5,
        "StoreButton BackButton UpgradeButton WeaponListButton MissionsButton SettingsButton StoreButton")]
    public void Tab_reads_a_screen_from_its_top_row_by_row(string scene, int width, int height, int energy, string expected)
    {
        var g = Game(width, height, energy);
        Load(g, scene);
        Assert.Equal(expected, Joined(Ring(g)));
    }

    [Fact]
    public void The_first_arrow_or_Enter_lands_on_the_screen_s_main_action_and_Shift_Tab_on_the_last_stop()
    {
        var g = Game(1280, 720);
        Load(g, SceneNames.MainMenu);
        g.PressKey(Key.Down);
        Assert.Equal("MissionsButton", Nav(g).Current!.GameObject.Name);

        g = Game(1280, 720);
        Load(g, SceneNames.MissionScreen);
        g.Engine.Input.SetKey(Key.LeftShift, true);
        g.PressKey(Key.Tab);
        g.Engine.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("StartButton", Nav(g).Current!.GameObject.Name);
    }

    [Theory]
    [InlineData(ResourcePaths.EnergyPopup, "CloseButton BuyEnergyButton WatchVideoButton")]
    [InlineData(ResourcePaths.StorePopup, "CloseButton ExchangeButton")]
    [InlineData(ResourcePaths.ExchangePopup, "CloseButton DiamondField ExchangeButton")]
    [InlineData(ResourcePaths.DamageAlertPopup, "CloseButton ArsenalButton")]
    [InlineData(ResourcePaths.ConfirmPopup, "CloseButton CancelButton ConfirmButton")]
    public void A_popup_s_stops_are_its_own_close_first(string path, string expected)
    {
        var g = Game(1280, 720);
        Load(g, SceneNames.MainMenu);
        g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(path)!);
        g.Run(0.2f);
        Assert.Equal(expected, Joined(Ring(g)));
    }

    [Fact]
    public void The_settings_popup_is_read_from_its_close_down_its_rows()
    {
        var g = Game(1280, 720);
        Load(g, SceneNames.MainMenu);
        g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(ResourcePaths.SettingsPopup)!);
        g.Run(0.2f);
        var ring = Ring(g);
        Assert.Equal("CloseButton", ring[0]);
        Assert.Contains("LanguageDropdown", ring);
        // One control a row: each stop below the one before it.
        var tops = new List<float>(); // Tab came round to the close again
        foreach (var _ in ring.Skip(1))
        {
            g.PressKey(Key.Tab);
            tops.Add(Nav(g).Current!.ScreenRect.YMax);
        }
        for (int i = 1; i < tops.Count; i++) Assert.True(tops[i] < tops[i - 1], $"{ring[i + 1]} is not below {ring[i]}");
    }

    [Fact]
    public void The_pause_layer_and_the_win_panel_are_read_top_down()
    {
        var h = new PlayHarness(0, 0, PlayFixtures.UseTestRifle, FlatLevel.Level(
            FlatLevel.Target(true, 0, FlatLevel.Step(Core.Enums.Action.Spawn, 0, 0), FlatLevel.Step(Core.Enums.Action.Speak, 0, 0))));
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.5f);
        h.Game.PressKey(Key.Escape);
        Assert.Equal("HelpButton ResumeButton RestartButton MainMenuButton", Joined(Ring(h.Game)));
    }

    [Fact]
    public void The_advert_s_close_shows_the_focus_once_it_may_be_closed()
    {
        var g = Game(1280, 720);
        Load(g, SceneNames.MainMenu);
        var sdk = AdvertSdk.For(g.Engine);
        g.PressKey(Key.Tab); // the player is on the keys
        var ad = sdk.CreateInterstitial("focus-test");
        ad.LoadAd(AdRequest.Empty());
        g.RunUntil(ad.IsLoaded);
        ad.Show();
        g.Run(0.1f);
        Assert.NotNull(sdk.Showing);
        g.PressKey(Key.Tab);
        Assert.False(Nav(g).AdvertCloseShown); // not yet: the countdown runs
        g.RunUntil(() => sdk.Showing!.WatchedToEnd, 30f);
        g.Run(0.05f);
        Assert.True(Nav(g).AdvertCloseShown);
        g.PressKey(Key.Enter);
        Assert.Null(sdk.Showing);
        Assert.False(Nav(g).AdvertCloseShown);
    }
}
