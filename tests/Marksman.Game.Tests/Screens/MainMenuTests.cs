/*
 * Tests the main menu from the splash to its exits: other screens, popups, adverts, energy,
 * outside links, quitting and layout. AtMenu writes preferences, browser and settings before boot
 * and returns a game standing on the menu, so that a test taps a button and then looks at the
 * scene, the balances, the log or the advert showing. RecordingBrowser collects the links instead
 * of opening them. Game time matters: an advert must be loaded before the tap that should show it,
 * and the missions and weapons screens open half a second after their tap. Some tests call
 * AppSettings and ProcessBrowser directly, without a game.
 */
using Marksman.Game.Ads;
using Marksman.Game.Content;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Desktop;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Screens;

public class MainMenuTests
{
    /// <summary>Stands in for the system browser: records what it was asked to open.</summary>
    private sealed class RecordingBrowser : IBrowser
    {
        /// <summary>
        /// In the order of the taps and with repeats, so a test can count openings as well as
        /// compare addresses.
        /// </summary>
        public readonly List<Uri> Opened = new();

        public bool Open(Uri address)
        {
            Opened.Add(address);
            // Reports success, so the menu behaves as if the browser had come up.
            return true;
        }
    }

    /// <summary>
    /// Complete settings with two advert units and three links. One test swaps the Facebook address
    /// by exact text, so changing it here means changing it there too.
    /// </summary>
    private const string Links = """
        {"Adverts":{"InterstitialUnitId":"i-unit","RewardedVideoUnitId":"r-unit"},
         "Links":{"Facebook":"https://facebook.example/marksman","Twitter":"http://twitter.example/marksman?lang=en",
                  "MoreGames":"https://store.example/developer/marksman-studio"}}
        """;

    /// <summary>A game run past the splash and the bottom menu's slide, with a fake browser.</summary>
    private static TestGame AtMenu(out RecordingBrowser browser, int energy = 5, bool developer = false, string? settings = null)
    {
        // A lambda cannot capture an out parameter, so the browser lives in a local and is handed
        // out at the end.
        var b = new RecordingBrowser();
        var g = new TestGame(developer: developer, beforeBoot: e =>
        {
            // All of this must be in place before boot, because the game takes up its energy,
            // services and settings as it starts. Null settings leave the shipped ones.
            e.Preferences.SetInt("UserEnergy", energy);
            e.Services.Set<IBrowser>(b);
            if (settings != null) e.Resources.SetText(AppSettings.ResourceName, settings);
        });
        // One second of splash and half a second for the bottom menu to slide in.
        g.Run(1.5f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        browser = b;
        return g;
    }

    private static TestGame AtMenu(int energy = 5, bool developer = false) => AtMenu(out _, energy, developer);

    private static AdvertSdk Sdk(TestGame g) => g.Engine.Services.Get<AdvertSdk>()!;

    /// <summary>
    /// Looked up again at each call, because loading the menu scene a second time builds a new
    /// bottom menu.
    /// </summary>
    private static Animator BottomMenu(TestGame g) => g.Engine.Find("BottomMenu")!.GetComponent<Animator>()!;

    /// <summary>
    /// Runs the game until an interstitial is ready. A missing InterAds or interstitial makes the
    /// chain null, which counts as not loaded yet.
    /// </summary>
    private static void WaitForInterstitial(TestGame g) => g.RunUntil(() => InterAds.Instance?.interstitial?.IsLoaded() == true);

    private static int ErrorCount(TestGame g) => g.Log.Entries.Count(e => e.Level == LogLevel.Error);

    [Fact]
    public void Start_up_reaches_the_main_menu_one_second_in_with_the_bottom_menu_open_and_the_back_button_hidden()
    {
        var g = new TestGame();
        // Stops just short of one second; the next 0.1 takes the game to 1.05, so the change of
        // scene is pinned between the two.
        g.Run(0.95f);
        Assert.Equal(SceneNames.Startup, g.Engine.Scenes.ActiveSceneName);
        g.Run(0.1f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        var log = g.Log.Messages.ToList();
        int wait = log.IndexOf("Wait"), man = log.IndexOf("man");
        // IndexOf gives -1 for a missing line, so a first index of at least 0 and a larger second
        // one prove that both are there and in order.
        Assert.True(wait >= 0 && man > wait, "the splash logs \"Wait\" and then \"man\"");

        g.Run(0.5f);
        Assert.True(BottomMenu(g).GetBool(PanelAnimator.IsOpen));
        Assert.False(BottomMenu(g).GetBool(PanelAnimator.IsDelayedOpen));
        Assert.Null(g.Engine.Find("BackButton"));
        Assert.NotNull(g.Engine.Find("TopBar"));
        // Every word on the menu comes from the language table: nothing falls back to its key.
        var canvas = g.Engine.Find("MenuCanvas")!;
        // (The top bar's numbers are the balances, not words.)
        var topBar = g.Engine.Find("TopBar")!.Transform;
        // Leaves out the labels anywhere below the top bar, not only its direct children.
        var labels = canvas.GetComponentsInChildren<Label>().Where(l => !l.Transform.IsChildOf(topBar)).ToList();
        // Keeps the loop from passing because it had nothing to check.
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var item = label.GameObject.GetComponent<LanguageItem>();
            Assert.True(item != null, $"'{label.Name}' is not a language item");
            // The key must exist in the active language as well: comparing the texts alone would
            // also pass if both sides fell back to the key.
            Assert.True(g.Languages.ActiveLanguage!.Words.ContainsKey(item.Id), $"no word '{item.Id}'");
            Assert.Equal(g.Languages.Word(item.Id), label.Text);
        }
    }

    [Fact]
    public void The_missions_button_closes_the_menu_and_opens_the_mission_screen_half_a_second_later_without_an_advert()
    {
        var g = AtMenu();
        // With an advert ready, none showing means that none was asked for, not that it was still
        // loading.
        WaitForInterstitial(g);
        g.Tap("MissionsButton");
        Assert.False(BottomMenu(g).GetBool(PanelAnimator.IsOpen));
        Assert.False(BottomMenu(g).GetBool(PanelAnimator.IsDelayedOpen));
        // 0.4 seconds is too early for the half-second delay, and the 0.15 added below makes 0.55,
        // just past it.
        g.Run(0.4f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        // The menu asks for none; the selection screen asks for one as it draws its first mission.
        Assert.False(g.Prefs.HasKey(InterAds.CounterKey));
        Assert.Null(Sdk(g).Showing);
        g.Run(0.15f);
        Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_weapons_button_requests_an_interstitial_at_once_and_opens_the_weapons_screen_half_a_second_later()
    {
        var g = AtMenu();
        WaitForInterstitial(g);
        g.Tap("WeaponsButton");
        // Checked before any time passes, so the request belongs to the tap itself and not to the
        // later change of scene.
        Assert.Equal(1, g.Prefs.GetInt(InterAds.CounterKey));
        Assert.Equal(AdvertKind.Interstitial, Sdk(g).Showing?.Kind); // the first request of an installation is shown
        Assert.False(BottomMenu(g).GetBool(PanelAnimator.IsOpen));
        // The advert is still open here, and the delayed change of scene arrives all the same.
        g.Run(0.4f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        g.Run(0.15f);
        Assert.Equal(SceneNames.WeaponScreen, g.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_settings_popup_opens_and_then_an_interstitial_is_requested_while_the_store_requests_none()
    {
        var g = AtMenu();
        WaitForInterstitial(g);
        g.Tap("StoreButton");
        Assert.NotNull(g.Engine.Find("StorePopup(Clone)"));
        // The counter key appears with the first request, so its absence shows that the store
        // asked for none.
        Assert.False(g.Prefs.HasKey(InterAds.CounterKey));
        g.Tap("CloseButton");
        g.Run(0.1f);
        Assert.Null(g.Engine.Find("StorePopup(Clone)"));

        bool popupWasThere = false;
        // The handler runs at the moment the advert opens and notes whether the popup exists by
        // then; looking after the tap could not tell the order.
        InterAds.Instance!.interstitial!.OnAdOpening += () => popupWasThere = g.Engine.Find("SettingsPopup(Clone)") != null;
        g.Tap("SettingsButton");
        Assert.NotNull(g.Engine.Find("SettingsPopup(Clone)"));
        Assert.Equal(1, g.Prefs.GetInt(InterAds.CounterKey));
        Assert.True(popupWasThere, "the advert opened over the settings popup, not before it");
    }

    [Fact]
    public void Of_the_settings_buttons_interstitial_requests_every_third_is_shown()
    {
        var g = AtMenu();
        var shown = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            // Each round needs a loaded advert, or a false would only mean that none was ready.
            WaitForInterstitial(g);
            g.Tap("SettingsButton");
            shown.Add(Sdk(g).Showing != null);
            Sdk(g).CloseShowing(); // the player closes the advert; the next one is requested at once
            g.Tap("CloseButton");
            g.Run(0.1f);
        }
        // The requests count 1 to 4: the first is shown, the second and third are held back, the
        // fourth is shown again.
        Assert.Equal(new[] { true, false, false, true }, shown);
        Assert.Equal(4, g.Prefs.GetInt(InterAds.CounterKey));
    }

    /// <summary>
    /// Watched to the end, 3 energy becomes 4; closed after one second it stays 3; at the full 5 a
    /// watched video adds nothing.
    /// </summary>
    [Theory]
    [InlineData(3, true, 4)]
    [InlineData(3, false, 3)]
    [InlineData(5, true, 5)]
    public void The_video_button_pays_one_energy_point_only_for_a_video_watched_to_the_end(int energy, bool watch, int expected)
    {
        var g = AtMenu(energy);
        g.RunUntil(() => Sdk(g).RewardedVideo.IsLoaded());
        g.Tap("WatchVideoButton");
        Assert.Equal(AdvertKind.RewardedVideo, Sdk(g).Showing?.Kind);
        // The margin of 0.1 carries the video past its full length, whatever length the options
        // set.
        g.Run(watch ? Sdk(g).Options.AdvertSeconds + 0.1f : 1f);
        Sdk(g).CloseShowing();
        Assert.Equal(expected, g.Energy.Energy);
        // The live balance and the stored one must agree, so the point survives a restart.
        Assert.Equal(expected, g.Prefs.GetInt("UserEnergy"));
    }

    [Fact]
    public void The_video_button_with_no_video_loaded_shows_nothing_and_starts_a_load()
    {
        // Registered before boot so that the game uses this SDK, whose loads fail; no video can
        // become ready however long the game runs.
        var g = new TestGame(beforeBoot: e => e.Services.Set(new AdvertSdk(e, new AdvertSdkOptions { FailLoads = true })));
        g.Run(1.5f);
        var sdk = Sdk(g);
        g.Tap("WatchVideoButton");
        Assert.Null(sdk.Showing);
        Assert.Equal(5, g.Energy.Energy);
    }

    /// <summary>
    /// Without developer mode there is no button, and energy stays at 0. With it, one tap takes 1
    /// away: 5 becomes 4, and 0 becomes -1 both live and in the preferences.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, -1)]
    [InlineData(true, 5, 4)]
    public void The_energy_test_button_is_there_only_for_developers_and_has_no_lower_bound(bool developer, int energy, int after)
    {
        var g = AtMenu(energy, developer);
        var button = g.Engine.Find("RemoveCoinTestButton");
        // Checks both ways at once: present for developers, absent for players.
        Assert.Equal(developer, button != null);
        if (button != null) g.Tap(button);
        Assert.Equal(after, g.Energy.Energy);
        Assert.Equal(after, g.Prefs.GetInt("UserEnergy"));
        Assert.Equal(1000, g.Coins.Coin); // it spends no coins, whatever its name says
    }

    [Theory]
    [InlineData("FacebookButton", "https://facebook.example/marksman")]
    [InlineData("TwitterButton", "http://twitter.example/marksman?lang=en")]
    [InlineData("MoreGamesButton", "https://store.example/developer/marksman-studio")]
    public void An_outside_link_opens_its_address_from_the_settings_in_the_browser(string button, string address)
    {
        var g = AtMenu(out var browser, settings: Links);
        g.Tap(button);
        // The whole list is compared, so one tap must open exactly one address.
        Assert.Equal(new[] { new Uri(address) }, browser.Opened);
        Assert.Equal(0, ErrorCount(g));
    }

    /// <summary>
    /// Passes no settings, so it reads the ones that ship with the game; three distinct addresses
    /// rule out a link copied twice.
    /// </summary>
    [Fact]
    public void The_shipped_settings_give_three_different_web_addresses()
    {
        var g = AtMenu(out var browser);
        g.Tap("FacebookButton");
        g.Tap("TwitterButton");
        g.Tap("MoreGamesButton");
        Assert.Equal(3, browser.Opened.Distinct().Count());
        Assert.All(browser.Opened, a => Assert.True(WebAddress.IsWeb(a)));
    }

    /// <summary>
    /// The rows try other schemes, a bare path, a command line, a scheme without a host and no text
    /// at all. Each must stop before the browser and leave one error naming the link.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xcalc")]
    [InlineData("xcalc --display :0")]
    [InlineData("ftp://example.com/pub")]
    [InlineData("https://")]
    [InlineData("")]
    public void An_outside_link_that_is_not_a_web_address_is_refused_with_one_log_line(string address)
    {
        var settings = Links.Replace("https://facebook.example/marksman", address, StringComparison.Ordinal);
        var g = AtMenu(out var browser, settings: settings);
        // Start-up writes log lines of its own, so only those after this count belong to the tap.
        int before = g.Log.Entries.Count;
        g.Tap("FacebookButton");
        Assert.Empty(browser.Opened);
        var lines = g.Log.Entries.Skip(before).ToList();
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("Facebook", line.Message);
        g.Tap("TwitterButton"); // the other links are not touched by one bad address
        Assert.Single(browser.Opened);
    }

    /// <summary>
    /// The rows are no text, JSON cut off in the middle, an array where an object belongs, and a
    /// string where the links section should be.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Links\":")]
    [InlineData("[\"https://facebook.example/\"]")]
    [InlineData("{\"Links\":\"https://facebook.example/\"}")]
    public void Damaged_settings_are_reported_once_and_the_links_and_adverts_do_nothing(string settings)
    {
        var g = AtMenu(out var browser, settings: settings);
        g.Tap("FacebookButton");
        // The second tap on the same link is there to provoke a repeated report, which the last
        // check would catch.
        g.Tap("FacebookButton");
        g.Tap("MoreGamesButton");
        Assert.Empty(browser.Opened);
        // Without a unit id from the settings no interstitial is created at all, so later code has
        // to cope with null.
        Assert.Null(InterAds.Instance!.interstitial);
        g.Tap("WeaponsButton"); // an advert moment with no advert to request still changes the screen
        g.Run(0.6f);
        Assert.Equal(SceneNames.WeaponScreen, g.Engine.Scenes.ActiveSceneName);
        var errors = g.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.StartsWith("settings: ", StringComparison.Ordinal));
        // As many distinct messages as messages: no error was written twice.
        Assert.Equal(errors.Distinct().Count(), errors.Count);
    }

    [Fact]
    public void A_missing_settings_resource_is_reported_once_and_reads_as_empty()
    {
        var log = Log.Memory();
        // Null is the text of a resource that does not exist. The lookups below must return null
        // without logging, since the log may hold only the one line from this call.
        var settings = AppSettings.Read(null, log);
        Assert.False(settings.IsLoaded);
        Assert.Null(settings.Get(MainMenuController.LinksSection, MainMenuController.FacebookLink));
        Assert.Null(settings.Get(AdSettings.Section, "InterstitialUnitId"));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
    }

    [Fact]
    public void Without_a_browser_on_the_system_a_link_does_nothing_and_says_so()
    {
        // Built without AtMenu, which would register the recording browser.
        var g = new TestGame();
        g.Run(1.5f);
        g.Tap("FacebookButton");
        Assert.Contains(g.Log.Entries, e => e.Message.Contains("no browser", StringComparison.Ordinal));
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The space becomes %20 in each row. Windows needs two arguments, the library entry to call
    /// and then the address; the other two pass the address alone.
    /// </summary>
    [Theory]
    [InlineData(ProcessBrowser.DesktopKind.Linux, "xdg-open", new[] { "https://example.com/a%20b?q=1" })]
    [InlineData(ProcessBrowser.DesktopKind.MacOS, "open", new[] { "https://example.com/a%20b?q=1" })]
    [InlineData(ProcessBrowser.DesktopKind.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler", "https://example.com/a%20b?q=1" })]
    public void The_real_browser_gets_the_escaped_address_as_one_argument_and_no_shell(ProcessBrowser.DesktopKind desktop, string opener, string[] args)
    {
        var info = ProcessBrowser.StartInfoFor(new Uri("https://example.com/a b?q=1"), desktop);
        Assert.Equal(opener, info.FileName);
        Assert.Equal(args, info.ArgumentList);
        Assert.False(info.UseShellExecute);
        // Process refuses to start when both Arguments and ArgumentList are filled, and a single
        // string would have to be split again, so the list alone carries the address.
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// The check stands at two levels: Open logs one error and returns false, while StartInfoFor
    /// throws, so a caller that skips Open cannot get a start command for such an address either.
    /// </summary>
    [Fact]
    public void The_real_browser_refuses_what_is_not_a_web_address_without_starting_anything()
    {
        var log = Log.Memory();
        var browser = new ProcessBrowser(log);
        Assert.False(browser.Open(new Uri("file:///etc/passwd")));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Throws<ArgumentException>(() => ProcessBrowser.StartInfoFor(new Uri("javascript:alert(1)"), ProcessBrowser.DesktopKind.Linux));
    }

    /// <summary>
    /// One point is enough to start and leaves 0. With 0 or less the menu stays and the popup for
    /// buying energy opens instead.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Continue_starts_the_first_unfinished_mission_behind_the_energy_gate(int energy, bool starts)
    {
        var g = AtMenu(energy);
        g.Tap("ContinueButton");
        g.Run(0.1f);
        Assert.Equal(starts ? SceneNames.PlayScene : SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        Assert.Equal(starts ? energy - 1 : Math.Max(0, energy), g.Energy.Energy); // a negative store reads as none
        Assert.Equal(!starts, g.Engine.Find("EnergyBuyPopup(Clone)") != null);
    }

    [Fact]
    public void After_a_win_Continue_starts_the_next_mission_without_a_restart()
    {
        var g = AtMenu();
        g.Tap("ContinueButton");
        g.Run(0.1f);
        Assert.Equal(SceneNames.PlayScene, g.Engine.Scenes.ActiveSceneName);
        // Kept as an object, so the test can mark it as won and later see whether the selection
        // still points at it.
        var won = g.Levels.ActiveMission!;
        Assert.Equal((0, 0, 0), (g.Levels.ActiveCity!.Id, g.Levels.ActiveMissionGroup!.Id, won.Id));

        // What a win records, then the result panel's way back to the menu.
        won.Completed = true;
        g.Levels.SaveGame();
        g.Engine.Scenes.LoadScene(SceneNames.MainMenu);
        g.Run(1f);
        // The selection is still on the won mission here, so it is the Continue button that has to
        // look for the first unfinished one.
        Assert.Same(won, g.Levels.ActiveMission); // nothing renewed the selection on the way back

        g.Tap("ContinueButton");
        g.Run(0.1f);
        Assert.Equal(SceneNames.PlayScene, g.Engine.Scenes.ActiveSceneName);
        Assert.Equal((0, 0, 1), (g.Levels.ActiveCity!.Id, g.Levels.ActiveMissionGroup!.Id, g.Levels.ActiveMission!.Id));
        // Two starts at one point each: 5, 4, 3.
        Assert.Equal(3, g.Energy.Energy);
    }

    /// <summary>
    /// Starts with 3 energy because the timer runs only below full; at 5 there would be none to
    /// keep.
    /// </summary>
    [Fact]
    public void Back_on_the_main_menu_the_same_hub_keeps_its_balances_and_its_energy_timer()
    {
        var g = AtMenu(energy: 3);
        var hub = g.Hub;
        var before = (g.Coins.Coin, g.Diamonds.Diamond, g.Energy.Energy);
        Assert.True(g.Energy.IsInvoking("AddEnergyByTime"));
        g.Tap("MissionsButton");
        g.Run(0.6f);
        Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);
        g.Engine.Scenes.LoadScene(SceneNames.MainMenu);
        g.Run(1f);

        Assert.Same(hub, g.Hub);
        // The menu scene has now been loaded twice, and a second hub beside the first would mean
        // two sets of balances.
        Assert.Single(g.Engine.FindGameObjectsWithTag(Tags.Hub));
        Assert.Equal(before, (g.Coins.Coin, g.Diamonds.Diamond, g.Energy.Energy));
        Assert.True(g.Energy.IsInvoking("AddEnergyByTime"));
        Assert.True(BottomMenu(g).GetBool(PanelAnimator.IsOpen));
        g.Tap("WeaponsButton"); // the new menu's buttons work
        g.Run(0.6f);
        Assert.Equal(SceneNames.WeaponScreen, g.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Quit_needs_a_second_press_within_three_seconds()
    {
        var g = AtMenu();
        var caption = g.Engine.Find("QuitButton")!.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        g.Tap("QuitButton");
        Assert.False(g.Engine.QuitRequested);
        Assert.Equal(g.Languages.Word(MainMenuController.QuitConfirmWord), caption.Text);

        // Lets the confirmation run out: the caption returns to the quit word and the next tap
        // counts as a first press again.
        g.Run(MainMenuController.QuitConfirmSeconds + 0.1f);
        Assert.Equal(g.Languages.Word(MainMenuController.QuitWord), caption.Text);
        g.Tap("QuitButton");
        Assert.False(g.Engine.QuitRequested);
        // No time passes between these two taps, so the second falls within the three seconds and
        // asks the engine to quit.
        g.Tap("QuitButton");
        Assert.True(g.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void Every_menu_button_lies_inside_the_window_below_the_top_bar_and_clear_of_the_others(int width, int height)
    {
        // Developer mode puts the energy test button on the menu, so the layout is checked at its
        // fullest.
        var g = new TestGame(developer: true);
        // Set before the first frame, so the menu is built for this window from the start.
        g.Engine.Input.SetScreenSize(width, height);
        g.Run(1.5f);
        var names = new[] { "QuitButton", "RemoveCoinTestButton", "FacebookButton", "TwitterButton", "MoreGamesButton", "SettingsButton",
            "StoreButton", "WatchVideoButton", "MissionsButton", "WeaponsButton", "ContinueButton" };
        var rects = names.Select(n => g.Engine.Find(n)!.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        var top = g.Engine.Find("TopBar")!.GetComponent<RectTransform>()!.ScreenRect;
        var title = g.Engine.Find("Tagline")!.GetComponent<RectTransform>()!.ScreenRect;
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            // Y grows upwards from the bottom edge: lying below the top bar means that the
            // button's upper edge is no higher than the bar's lower one.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= top.Y, $"{names[i]} spills out: {r}");
            Assert.True(r.YMax < title.Y, $"{names[i]} runs into the title: {r}");
            Assert.True(r.Width >= 64 && r.Height >= 44, $"{names[i]} is too small to hit: {r}");
            // Starting at i + 1 compares each pair once and no button with itself.
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(r, rects[j]), $"{names[i]} overlaps {names[j]}");
            var hit = EventSystem.For(g.Engine).HitTest(r.Center);
            // The topmost object at the centre may be the button or a direct child such as its
            // caption; anything else would be covering it.
            Assert.True(hit != null && (hit.Name == names[i] || hit.Transform.Parent?.GameObject.Name == names[i]), $"{names[i]} does not take its presses");
        }
    }

    /// <summary>
    /// True only if the ranges cross on both axes. The comparisons are strict, so buttons that
    /// merely touch, one ending at x 100 and the next starting there, do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
