/*
 * Tests the top bar and the popups reached from it: the diamond exchange, the store, the energy
 * refill with its video reward, and the weak rifle alert. Most tests boot a fixture scene with
 * chosen balances, press buttons by name and compare wallets, labels and the number of open
 * popups. Others resize the window to check the layout, run the energy countdown across a real
 * mission, or step through a gallery of every popup in every language. Several object names occur
 * both in a popup and elsewhere, so lookups are narrowed to the popup where that matters.
 */
using Marksman.Game.Content;
using Marksman.Game.Content.Menus;
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;
using Marksman.Platform.Input;
using Marksman.Platform.UI;
using Marksman.Game.Core;
using Marksman.Game.Ui;
using Marksman.Gallery;

namespace Marksman.Game.Tests.Screens;

public class TopBarAndPopupTests
{
    /// <summary>
    /// Opened popups carry their template's name plus "(Clone)", and these constants are what the
    /// tests count to see whether a popup is open.
    /// </summary>
    private const string Exchange = "ExchangePopup(Clone)";
    private const string Store = "StorePopup(Clone)";
    private const string EnergyPopup = "EnergyBuyPopup(Clone)";

    /// <summary>From the top bar's store button through the store to the exchange, then types into its field.</summary>
    private static TestGame ExchangeWith(int diamonds, string typed, int coins = 1000)
    {
        var g = PopupFixture.Boot(coins: coins, diamonds: diamonds);
        g.Tap("StoreButton");
        Assert.Equal(1, g.Count(Store));
        g.Tap("ExchangeButton");
        // The store has to close as the exchange opens, so the two never stand on top of each
        // other.
        Assert.Equal(0, g.Count(Store));
        Assert.Equal(1, g.Count(Exchange));
        // The field accepts typing only after a press. An empty string is not typed at all, which
        // leaves the field untouched for the empty case.
        g.Tap("DiamondField");
        if (typed.Length > 0) g.Type(typed);
        return g;
    }

    private static string Field(TestGame g) => g.Engine.Find("DiamondField")!.GetComponent<InputField>()!.Text;

    /// <summary>
    /// Searches inside the exchange popup, because the top bar has a label called CoinText as well.
    /// </summary>
    private static string CoinLabel(TestGame g) => g.Engine.Find(Exchange)!.Child("CoinText").GetComponent<Label>()!.Text;

    /// <summary>
    /// One diamond buys 20 coins. In the first row 25 is typed against a balance of 10, so the
    /// field is cut to 10, the label reads 200, and the wallets end at 0 diamonds and 1200 coins.
    /// </summary>
    [Theory]
    [InlineData(10, "25", "10", "200", 0, 1200)]  // more than the balance is cut to the balance
    [InlineData(10, "10", "10", "200", 0, 1200)]
    [InlineData(10, "4", "4", "80", 6, 1080)]
    [InlineData(10, "", "", "0", 10, 1000)]      // nothing typed: nothing given, and the popup closes
    [InlineData(10, "-5", "0", "0", 10, 1000)]   // a negative count gives nothing and makes nothing
    [InlineData(-3, "5", "0", "0", 0, 1000)]     // a balance in debt reads as none and has nothing to give
    public void The_exchange_gives_typed_diamonds_up_to_the_balance_for_the_coins_on_its_label(
        int diamonds, string typed, string field, string label, int diamondsAfter, int coinsAfter)
    {
        var g = ExchangeWith(diamonds, typed);
        Assert.Equal(field, Field(g));
        Assert.Equal(label, CoinLabel(g));

        // The store's button that leads here has the same name, so the press is aimed at the one
        // inside the exchange popup.
        g.Tap(g.Engine.Find(Exchange)!.Child("ExchangeButton"));
        Assert.Equal(diamondsAfter, g.Diamonds.Diamond);
        Assert.Equal(coinsAfter, g.Coins.Coin);
        Assert.Equal(0, g.Count(Exchange));
        // The top bar under the popup followed both writes.
        Assert.Equal(diamondsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Text("DiamondText"));
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Text("CoinText"));
    }

    [Fact]
    public void An_exchange_into_a_nearly_full_wallet_stops_at_the_largest_balance_instead_of_wrapping()
    {
        // Ten diamonds are worth 200 coins but only 50 fit below int.MaxValue. The balance stops
        // at the maximum and all ten diamonds are still spent.
        var g = ExchangeWith(10, "10", coins: int.MaxValue - 50);
        g.Tap(g.Engine.Find(Exchange)!.Child("ExchangeButton"));
        Assert.Equal(0, g.Diamonds.Diamond);
        Assert.Equal(int.MaxValue, g.Coins.Coin);
        Assert.Equal(int.MaxValue, g.Prefs.GetInt("UserCoin", 0));
    }

    /// <summary>
    /// Each string is typed after a "3", so the field ends up holding texts such as "3-", "3e3" or
    /// "3.5", none of which reads as a whole number.
    /// </summary>
    [Theory]
    [InlineData("-")]
    [InlineData("e3")]   // 3e3
    [InlineData("٣")]    // an Arabic-Indic three
    [InlineData("３")]   // a full-width three
    [InlineData(".5")]
    public void Text_that_is_not_a_whole_number_keeps_the_coin_label_and_exchanges_nothing(string junk)
    {
        var g = ExchangeWith(10, "3");
        Assert.Equal("60", CoinLabel(g));
        g.Type(junk);
        Assert.Equal("3" + junk, Field(g));
        // The label still shows 60, the worth of the last readable text "3", and the press below
        // must not exchange that stale amount.
        Assert.Equal("60", CoinLabel(g));

        g.Tap(g.Engine.Find(Exchange)!.Child("ExchangeButton"));
        Assert.Equal(10, g.Diamonds.Diamond);
        Assert.Equal(1000, g.Coins.Coin);
        Assert.Equal(1, g.Count(Exchange));

        // Mended, the text works again.
        g.Tap("DiamondField");
        // One backspace for each junk character brings the field back to "3". The exchange then
        // takes 3 diamonds from 10 and adds 60 coins to 1000.
        g.Type(new string('\b', junk.Length));
        g.Tap(g.Engine.Find(Exchange)!.Child("ExchangeButton"));
        Assert.Equal(7, g.Diamonds.Diamond);
        Assert.Equal(1060, g.Coins.Coin);
    }

    [Fact]
    public void A_number_too_long_for_a_whole_number_keeps_the_label_and_exchanges_nothing()
    {
        // The largest int times 20 is 42949672940, far beyond int, so the label is right only if
        // the product is worked out in a wider type.
        var g = ExchangeWith(int.MaxValue, "2147483647");
        Assert.Equal("42949672940", CoinLabel(g));
        g.Type("0");
        // The extra digit stays in the field and is not cut to the balance, because a text outside
        // the int range is not read as a number at all.
        Assert.Equal("21474836470", Field(g));
        Assert.Equal("42949672940", CoinLabel(g));
        g.Tap(g.Engine.Find(Exchange)!.Child("ExchangeButton"));
        Assert.Equal(int.MaxValue, g.Diamonds.Diamond);
        Assert.Equal(1000, g.Coins.Coin);
        Assert.Equal(1, g.Count(Exchange));
    }

    /// <summary>
    /// Blanks around the number and a leading sign are accepted, and an empty text reads as 0 with
    /// success. A failed read also leaves 0 in the out value, so callers must look at the returned
    /// flag to tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(" 7 ", true, 7)]
    [InlineData("+7", true, 7)]
    [InlineData("-7", true, -7)]
    [InlineData("", true, 0)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("1,000", false, 0)]
    [InlineData("1e3", false, 0)]
    [InlineData("٣", false, 0)]
    [InlineData("-", false, 0)]
    [InlineData("- 7", false, 0)]
    [InlineData("7\u00a0", false, 0)] // a no-break space is not a blank the player typed
    public void The_exchange_reads_ascii_whole_numbers_only(string text, bool ok, int value)
    {
        // The culture belongs to the thread, which other tests may run on later, so it is put back
        // in the finally block even when an assertion throws.
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            // A locale with its own digits and signs must not widen what is read.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("ar-EG");
            Assert.Equal(ok, ExchangePopup.TryReadWholeNumber(text, out int n));
            Assert.Equal(value, n);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The two rows sit on either side of the price of 15: with 14 the player is one diamond short
    /// and lands in the store, with 15 the refill goes through and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void Refilling_energy_costs_fifteen_diamonds_or_sends_the_player_to_the_store(int diamonds, bool refills)
    {
        var g = PopupFixture.Boot(diamonds: diamonds, energy: 2);
        Assert.Equal("2/5", g.Text("EnergyText"));
        g.Tap("EnergyButton");
        Assert.Equal(1, g.Count(EnergyPopup));

        // The card looks short and says by how much before it is pressed.
        var card = g.Engine.Find("BuyEnergyButton")!;
        Assert.Equal(!refills, card.GetComponent<ShortfallLook>()!.IsShort);
        Assert.Equal(refills ? "Refill energy" : "Diamonds missing: 1", card.Child("Text").GetComponent<Label>()!.Text);

        g.Tap("BuyEnergyButton");
        if (refills)
        {
            // Diamonds are spent only after a yes.
            Assert.Equal(15, g.Diamonds.Diamond);
            // The energy popup stays open beneath the question until the player answers. On the
            // short path no question appears, and the press goes straight to the store.
            Assert.Equal(1, g.Count(EnergyPopup));
            g.Tap("ConfirmButton");
        }
        else
        {
            Assert.Equal("Diamonds missing: 1", g.Engine.Find(Store)!.Child("Reason").GetComponent<Label>()!.Text);
        }
        Assert.Equal(0, g.Count(EnergyPopup));
        Assert.Equal(refills ? 0 : 14, g.Diamonds.Diamond);
        Assert.Equal(refills ? 5 : 2, g.Energy.Energy);
        Assert.Equal(refills ? 0 : 1, g.Count(Store));
        Assert.Equal(refills ? "0" : "14", g.Text("DiamondText"));
        Assert.Equal(refills ? "5/5" : "2/5", g.Text("EnergyText"));
        Assert.Equal(refills ? 5f : 2f, g.Engine.Find("EnergyGauge")!.GetComponent<Slider>()!.Value);
        // A full refill stops the regeneration clock.
        Assert.Equal(refills, !g.Energy.IsInvoking("AddEnergyByTime"));
    }

    /// <summary>
    /// Full energy is guarded in three places, each tested by itself: the button is not
    /// interactable, the controller method refuses to open the popup, and the popup refuses to
    /// sell.
    /// </summary>
    [Fact]
    public void At_full_energy_the_top_bar_opens_no_energy_popup_and_the_popup_takes_no_diamonds()
    {
        var g = PopupFixture.Boot(diamonds: 40, energy: 5);
        g.Tap("EnergyButton");
        Assert.Equal(0, g.Count(EnergyPopup));
        Assert.False(g.Engine.Find("EnergyButton")!.GetComponent<Button>()!.Interactable);
        // The controller's own rule holds too, whatever the button's state.
        g.Engine.Find("TopBar")!.GetComponent<TopBarController>()!.OpenEnergyBuyPopup();
        g.Run(0.05f);
        Assert.Equal(0, g.Count(EnergyPopup));

        // Opened all the same (a mission gate could), buying at full energy changes nothing.
        g.Open(ResourcePaths.EnergyPopup);
        g.Tap("BuyEnergyButton");
        Assert.Equal(40, g.Diamonds.Diamond);
        Assert.Equal(5, g.Energy.Energy);
        Assert.Equal(1, g.Count(EnergyPopup));
    }

    [Fact]
    public void The_video_button_shows_a_rewarded_video_and_the_watched_video_pays_one_point()
    {
        var g = PopupFixture.Boot(energy: 3);
        var sdk = g.Engine.Services.Get<AdvertSdk>()!;
        // The video becomes available only after some running time, so the popup is opened once it
        // has loaded.
        g.RunUntil(() => sdk.RewardedVideo.IsLoaded());
        g.Tap("EnergyButton");
        g.Tap("WatchVideoButton");
        Assert.NotNull(sdk.Showing);
        Assert.Equal(1, g.Count(EnergyPopup)); // it stays open for the reward
        // Runs just past the video's full length before closing it, so that it counts as watched.
        // The point then takes energy from 3 to 4 as soon as it closes.
        g.Run(sdk.Options.AdvertSeconds + 0.1f);
        sdk.CloseShowing();
        Assert.Equal(4, g.Energy.Energy);
        Assert.Equal("4/5", g.Text("EnergyText"));
    }

    /// <summary>
    /// A point takes 600 seconds to return, and the label shows what is left: after 240 seconds 360
    /// remain, shown as 6:00, and after 599 a single second.
    /// </summary>
    [Theory]
    [InlineData(0, "10:00")]
    [InlineData(1, "9:59")]
    [InlineData(240, "6:00")] // four minutes of play: six to go, not the "9:57" a count kept by labels showed
    [InlineData(599, "0:01")]
    public void After_a_mission_the_countdown_reads_the_energy_clock_and_the_point_comes_when_it_says(int secondsPlayed, string shown)
    {
        var g = new TestGame();
        g.Run(1.2f);
        g.Tap("MissionsButton");
        g.Run(0.6f);
        g.Tap("StartButton");
        g.Run(0.2f);
        Assert.Equal(SceneNames.PlayScene, g.Engine.Scenes.ActiveSceneName);
        Assert.Null(g.Engine.Find("EnergyTimer")); // no countdown in view while playing
        // Moves both clocks together: each pass adds one second to the wall clock and four steps
        // of 0.25 s to the game.
        for (int t = 0; t < secondsPlayed; t++)
        {
            g.Clock.Advance(TimeSpan.FromSeconds(1));
            for (int f = 0; f < 4; f++) g.Engine.Step(0.25f);
        }
        g.Engine.Scenes.LoadScene(SceneNames.MainMenu);
        g.Run(0.3f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        // Starting the mission cost one point, and none may have come back yet, even after 599
        // seconds.
        Assert.Equal(4, g.Energy.Energy);
        Assert.Equal(shown, g.Text("EnergyTimer"));
        Assert.True(g.Engine.Find("EnergyTimerChip")!.GetComponent<Image>()!.Enabled);
        // Whole and at its own size on the chip, even "10:00" (a rough font, wider than the real one).
        var timer = g.Engine.Find("EnergyTimer")!.GetComponent<Label>()!;
        var rect = timer.GetComponent<RectTransform>()!.CanvasRect;
        // Counts each character as 0.6 of the font size wide, so five characters at size 20 would
        // need 60 units. The text must keep its size, stay on one line and lose nothing.
        var fit = TextLayout.Fit(timer.Text, timer.FontSize, rect.Width, rect.Height, timer.Wrap, timer.BestFit, timer.MinFontSize, (t, f) => t.Length * f * 0.6f);
        Assert.Equal((timer.FontSize, 1, false), (fit.FontSize, fit.Lines.Count, fit.Truncated));

        // The wall clock reaches the point while the game clock lags (a pause layer stops it): the
        // point is paid on the wall clock's word, and the countdown goes.
        g.Clock.Advance(TimeSpan.FromSeconds(600 - secondsPlayed));
        g.Run(1.1f);
        Assert.Equal(5, g.Energy.Energy);
        Assert.Equal("", g.Text("EnergyTimer"));
        Assert.False(g.Engine.Find("EnergyTimerChip")!.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void The_top_bar_follows_every_balance_until_its_screen_is_left()
    {
        var g = PopupFixture.Boot(coins: 1000, diamonds: 10, energy: 5);
        Assert.Equal("1000", g.Text("CoinText"));
        Assert.Equal("10", g.Text("DiamondText"));
        Assert.Equal("5/5", g.Text("EnergyText"));

        g.Coins.Coin = 250;
        // A debt is shown with its minus sign and not as 0. No frame runs between these writes and
        // the checks, so the bar has to update as part of the write.
        g.Diamonds.Diamond = -4;
        g.Energy.PlayGame();
        Assert.Equal("250", g.Text("CoinText"));
        Assert.Equal("-4", g.Text("DiamondText"));
        Assert.Equal("4/5", g.Text("EnergyText"));
        Assert.Equal(4f, g.Engine.Find("EnergyGauge")!.GetComponent<Slider>()!.Value);
        g.Run(1.5f);
        Assert.Matches(@"^\d+:\d\d$", g.Text("EnergyTimer"));

        // Keeps references from before the scene change, because afterwards a search by name would
        // not lead to this old label and bar.
        var coinText = g.Engine.Find("CoinText")!.GetComponent<Label>()!;
        var bar = g.Engine.Find("TopBar")!.GetComponent<TopBarController>()!;
        g.Engine.Scenes.LoadSceneNow(SceneNames.MainMenu);
        g.Run(0.1f);
        Assert.False(bar.IsAlive);
        g.Coins.Coin = 999;
        g.Diamonds.Diamond = 3;
        g.Energy.Energy = 5;
        // The label keeps its last text from before the change, although the coins are now 999. A
        // handler still attached to the old bar would have rewritten it.
        Assert.Equal("250", coinText.Text);
        Assert.Equal(0, g.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    public void The_top_bar_keeps_to_its_band_and_leaves_the_back_button_room_in_any_window(int width, int height)
    {
        var g = PopupFixture.Boot();
        g.Engine.Input.SetScreenSize(width, height);
        g.Run(0.05f);
        var bar = g.Engine.Find("TopBar")!;
        var canvas = Canvas.Of(bar)!;
        var size = canvas.Size;
        var drawn = UiTree.Collect(g.Engine).Where(n => IsUnder(n.GameObject, bar) && n.GameObject != bar).ToList();
        // Without this an empty list would let the loop below pass without checking anything.
        Assert.Contains(drawn, n => n.GameObject.Name == "EnergyGauge");
        foreach (var n in drawn)
        {
            // Turns window pixels into canvas units, the measure used by BackButtonRoom and
            // TopBarHeight. At a scale factor of 2, for example, 100 pixels become 50 units.
            var r = n.Rect.Scaled(1f / canvas.ScaleFactor);
            Assert.True(r.X >= TopBar.BackButtonRoom - 0.5f, $"{n.GameObject.Name} reaches {r.X:0} units from the left");
            Assert.True(r.XMax <= size.X + 0.5f, $"{n.GameObject.Name} leaves the window on the right");
            // Y grows upward, so the bar's band is the topmost TopBarHeight units of the canvas.
            // Half a unit is allowed for rounding.
            Assert.True(r.Y >= size.Y - MenuKit.TopBarHeight - 0.5f && r.YMax <= size.Y + 0.5f, $"{n.GameObject.Name} leaves the bar's band");
        }
        // Every button still takes its own presses.
        foreach (var name in new[] { "EnergyButton", "StoreButton" })
            Assert.Same(g.Engine.Find(name), EventSystem.For(g.Engine).HitTest(Finger.CentreOf(g.Engine, g.Engine.Find(name)!))?.GetComponentInParent<Button>()?.GameObject);
    }

    [Theory]
    [InlineData("Popups/EnergyBuyPopup")]
    [InlineData("Popups/StorePopup")]
    [InlineData("Popups/ExchangePopup")]
    [InlineData("Popups/SettingsPopup")]
    [InlineData("Popups/DamageAlertPopup")]
    public void Every_popup_fits_inside_a_wide_and_a_tall_window(string path)
    {
        var g = PopupFixture.Boot();
        var popup = g.Open(path);
        var panel = popup.Child("Panel");
        // The same open popup goes through all three sizes, so it has to lay itself out again on a
        // resize and not only when it is created.
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (1024, 768) })
        {
            g.Engine.Input.SetScreenSize(w, h);
            g.Run(0.05f);
            // Read again for each size, after the frames that redo the layout; the rectangle of an
            // earlier window would be out of date.
            var panelRect = panel.GetComponent<RectTransform>()!.ScreenRect;
            foreach (var n in UiTree.Collect(g.Engine).Where(n => IsUnder(n.GameObject, panel)))
            {
                Assert.True(n.Rect.X >= -0.5f && n.Rect.XMax <= w + 0.5f && n.Rect.Y >= -0.5f && n.Rect.YMax <= h + 0.5f,
                    $"{n.GameObject.Name} leaves a {w}x{h} window: {n.Rect}");
                Assert.True(n.Rect.X >= panelRect.X - 0.5f && n.Rect.XMax <= panelRect.XMax + 0.5f
                    && n.Rect.Y >= panelRect.Y - 0.5f && n.Rect.YMax <= panelRect.YMax + 0.5f,
                    $"{n.GameObject.Name} spills out of the panel at {w}x{h}: {n.Rect} outside {panelRect}");
            }
        }
    }

    /// <summary>
    /// Climbs the parents starting at the object itself, so an object counts as being under itself.
    /// That is why the top bar test leaves the bar out separately.
    /// </summary>
    private static bool IsUnder(Marksman.Platform.Core.GameObject go, Marksman.Platform.Core.GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    [Theory]
    [InlineData("Popups/EnergyBuyPopup")]
    [InlineData("Popups/StorePopup")]
    [InlineData("Popups/ExchangePopup")]
    [InlineData("Popups/SettingsPopup")]
    [InlineData("Popups/DamageAlertPopup")]
    public void Nothing_behind_a_popup_takes_a_press_and_its_close_button_removes_only_the_popup(string path)
    {
        // Energy is below full on purpose: at 5 the energy button would be disabled and its
        // silence would prove nothing about the popup.
        var g = PopupFixture.Boot(energy: 2);
        var popup = g.Open(path);
        // Takes the part after the last slash, so "Popups/StorePopup" gives "StorePopup(Clone)".
        string name = path[(path.LastIndexOf('/') + 1)..] + "(Clone)";
        Assert.Equal(name, popup.Name);
        Assert.Equal(MenuKit.PopupSortOrder, popup.GetComponent<Canvas>()!.SortOrder);

        // The middle of the window, under the panel, and the top bar's buttons, under the backdrop.
        g.TapAt(Finger.CentreOf(g.Engine, g.Engine.Find("BehindButton")!));
        g.TapAt(Finger.CentreOf(g.Engine, g.Engine.Find("StoreButton")!));
        g.TapAt(Finger.CentreOf(g.Engine, g.Engine.Find("EnergyButton")!));
        Assert.Equal(0, g.BehindPresses());
        // The tested popup may itself be the store or the energy popup. Then one copy is expected,
        // and a second would mean that the press reached the top bar.
        Assert.Equal(path == ResourcePaths.StorePopup ? 1 : 0, g.Count(Store));
        Assert.Equal(path == ResourcePaths.EnergyPopup ? 1 : 0, g.Count(EnergyPopup));

        g.Tap(popup.Child("CloseButton"));
        Assert.False(popup.IsAlive);
        Assert.Equal(PopupFixture.Fixture, g.Engine.Scenes.ActiveSceneName);
        // The same button now takes a press, which shows that it was the popup that blocked the
        // earlier one.
        g.Tap("BehindButton");
        Assert.Equal(1, g.BehindPresses());
    }

    [Fact]
    public void The_weak_weapon_alert_leads_to_the_arsenal()
    {
        var g = PopupFixture.Boot();
        g.Open(ResourcePaths.DamageAlertPopup);
        Assert.Equal("Your rifle is too weak", g.Text("Title"));
        g.Tap("ArsenalButton");
        g.Run(0.1f);
        Assert.Equal(SceneNames.WeaponScreen, g.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Out_of_energy_in_the_play_scene_the_restart_opens_the_energy_popup_over_the_hud_and_it_refills()
    {
        var h = new PlayHarness(1, 0, e =>
        {
            PlayFixtures.UseTestRifle(e);
            e.Preferences.SetInt("UserDiamond", 20);
        }, FlatLevel.Level(FlatLevel.Target(false, 0, FlatLevel.Step(Marksman.Game.Core.Enums.Action.Walk, 0, -40))));
        h.Run(0.1f);
        // With no energy left the restart cannot begin a mission, so it has to offer the refill.
        // Paying 15 of the 20 diamonds leaves 5.
        h.Game.Energy.Energy = 0;
        h.Ctrl.RestartMissions();
        h.Run(0.05f);
        h.Game.Tap("BuyEnergyButton");
        h.Game.Tap("ConfirmButton"); // the question over the popup, over the HUD
        Assert.Equal(5, h.Game.Energy.Energy);
        Assert.Equal(5, h.Game.Diamonds.Diamond);
        Assert.Equal(0, h.Game.Count(EnergyPopup));
    }

    [Fact]
    public void The_popup_gallery_shows_every_popup_in_every_language_and_leaves_the_profile_alone()
    {
        var g = new TestGame(beforeBoot: GalleryScene.Register);
        g.Run(1.2f);
        // The default of -1 tells a language that was never stored from a stored 0, so the gallery
        // may not even write the current language.
        var before = g.Prefs.GetInt("Language", -1);
        g.Engine.Scenes.LoadSceneNow(PopupGalleryScene.Name);
        var shots = Marksman.Platform.Rendering.ScreenshotRequests.For(g.Engine);
        var labels = new List<string>();
        int languages = g.Languages.Languages.Count;
        // Covers seven pictures per language at FramesPerPicture frames each, with 30 spare frames
        // for the start and the last picture. The factor 7 must match the names listed below.
        for (int frame = 0; frame < PopupGalleryScene.Controller.FramesPerPicture * 7 * languages + 30; frame++)
        {
            g.Engine.Step(1f / 60f);
            while (shots.TryTake(out var l)) labels.Add(l);
        }
        // Demands exactly one picture of each popup per language, so a repeated picture fails as
        // well as a missing one.
        foreach (var popup in new[] { "TopBar", "EnergyBuyPopup", "StorePopup", "ExchangePopup", "SettingsPopup", "LanguageList", "DamageAlertPopup" })
            Assert.Equal(languages, labels.Count(l => l.StartsWith("PopupGallery-", StringComparison.Ordinal) && l.EndsWith("-" + popup, StringComparison.Ordinal)));
        Assert.Equal(before, g.Prefs.GetInt("Language", -1));
        Assert.Equal(0, g.Languages.ActiveLanguage!.Id);
        Assert.Equal(1000, g.Coins.Coin);
        Assert.Equal(10, g.Diamonds.Diamond);
        Assert.Equal(0, g.Engine.ExceptionCount);
    }

    /// <summary>
    /// After Escape the "5" goes nowhere: the field stays at "2" and the label at 40, two diamonds
    /// at 20 coins each.
    /// </summary>
    [Fact]
    public void The_exchange_field_takes_typing_only_after_a_press_and_escape_ends_it()
    {
        var g = ExchangeWith(10, "2");
        g.PressKey(Key.Escape);
        g.Type("5");
        Assert.Equal("2", Field(g));
        Assert.Equal("40", CoinLabel(g));
    }
}
