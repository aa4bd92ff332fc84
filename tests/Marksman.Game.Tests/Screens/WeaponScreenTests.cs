/*
 * Tests the weapons screen: browsing, buying, selecting and upgrading rifles, turning the shown
 * model, the camera's flights to parts, and the panel of statistics. A shared helper boots the
 * game and loads the screen, with one hook before boot for preferences and catalogue data and
 * another before the scene loads for model templates. Tests then press named buttons and compare
 * the shown model, the selected weapon, the wallets and the stored state, which are separate
 * things that change at different moments. Panels slide in over time, so the helpers that open the
 * list or the upgrades run the game for a second before anything is pressed. A second group feeds
 * hand-made weapons and upgrades straight to the statistics panel to check its preview sums.
 */
using System.Globalization;
using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Content.Menus;
using Marksman.Game.Core;
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;
using Marksman.Game.Ui;

namespace Marksman.Game.Tests.Screens;

public class WeaponScreenTests
{
    /// <summary>Boots the game, waits out the splash and opens the weapons screen.</summary>
    private static TestGame Open(Action<Engine>? beforeBoot = null, Action<Engine>? beforeScene = null)
    {
        var g = new TestGame(beforeBoot: beforeBoot);
        g.Run(1.2f);
        // Runs after the game has booted but before the screen builds its model, so a template
        // registered here is already in place when the screen loads.
        beforeScene?.Invoke(g.Engine);
        g.Engine.Scenes.LoadSceneNow(SceneNames.WeaponScreen);
        g.Run(0.1f);
        return g;
    }

    /// <summary>
    /// Single throws when there is no controller or more than one, so a duplicated screen fails at
    /// once instead of being read by chance.
    /// </summary>
    private static WeaponsScreenController Screen(TestGame g) => g.Engine.FindAll<WeaponsScreenController>().Single();
    private static WeaponStatHudController Stats(TestGame g) => g.Engine.FindAll<WeaponStatHudController>().Single();
    /// <summary>
    /// A button counts as hidden when a search by name does not return it, and most tests here rest
    /// on that to tell which offers are on view.
    /// </summary>
    private static bool Shown(TestGame g, string name) => g.Engine.Find(name) != null;
    private static string Text(TestGame g, string buttonName) => g.Engine.Find(buttonName)!.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Text;
    private static string ValueOf(TestGame g, string statRow) => g.Engine.Find(statRow)!.Transform.Find("Value")!.GameObject.GetComponent<Label>()!.Text;
    private static Enums.Screen Active(TestGame g) => g.Hub.GetComponent<ScreenManager>()!.ActiveScreen;

    /// <summary>Opens the weapon list and waits until it has slid in.</summary>
    private static void OpenList(TestGame g)
    {
        g.Tap("WeaponListButton");
        g.Run(1f);
    }

    private static void OpenUpgrades(TestGame g)
    {
        g.Tap("UpgradeButton");
        g.Run(1f);
    }

    /// <summary>
    /// The muzzle button is disabled once the AWM's three levels are bought. Buying another rifle
    /// makes that one selected, so the state must be worked out again from its own levels and not
    /// carried over.
    /// </summary>
    [Fact]
    public void A_rifle_bought_after_the_last_muzzle_level_of_the_old_one_has_its_own_kinds_to_upgrade()
    {
        // Enough for three muzzle levels and the AS53 together, so no press ends up in the store.
        var g = Open(e => e.Preferences.SetInt("UserCoin", 100000));
        OpenUpgrades(g);
        for (int level = 1; level <= 3; level++)
        {
            g.Tap("MuzzleButton");
            g.Tap("BuyUpgradeButton");
            g.Run(0.2f);
        }
        var muzzle = g.Engine.Find("MuzzleButton")!.GetComponent<Button>()!;
        Assert.False(muzzle.Interactable, "the AWM has no fourth muzzle level");

        g.Tap("BackButton");
        g.Run(1f);
        OpenList(g);
        g.Tap("WeaponEntry-AS53");
        g.Tap("BuyWeaponButton");
        Assert.Equal("AS53", g.Weapons.SelectedWeapon!.Name);
        g.Tap("BackButton");
        g.Run(1f);
        OpenUpgrades(g);
        Assert.True(g.Engine.Find("MuzzleButton")!.GetComponent<Button>()!.Interactable, "the new rifle's first muzzle level is on offer");
    }

    /// <summary>A window point over the rifle's picture, clear of every panel.</summary>
    private static Vector2 OverTheRifle(TestGame g) => new(g.Engine.Input.ScreenWidth * 0.3f, g.Engine.Input.ScreenHeight * 0.55f);

    [Fact]
    public void The_screen_opens_on_the_main_view_with_the_selected_rifle_and_its_statistics()
    {
        var g = Open();
        Assert.Equal(Enums.Screen.Weapon, Active(g));
        // The shown model is a copy of a template, hence the suffix; the weapon data and the
        // statistics panel use the plain name.
        Assert.Equal("AWM(Clone)", Screen(g).SelectedWeapon!.Name);
        Assert.Equal("AWM", Stats(g).Name!.Text);
        Assert.Equal("100", ValueOf(g, "DamageStat"));
        Assert.Equal("1000ft", ValueOf(g, "RangeStat"));
        Assert.Equal("30%", ValueOf(g, "StabilityStat"));
        Assert.Equal("4x", ValueOf(g, "ZoomStat"));
        Assert.Equal("5", ValueOf(g, "ClipSizeStat"));
        Assert.False(Shown(g, "BuyWeaponButton"));
        Assert.False(Shown(g, "BuyUpgradeButton"));
    }

    [Fact]
    public void Picking_owned_rifles_offers_select_only_for_one_not_yet_selected_and_select_makes_it_the_rifle()
    {
        // Written before boot, so the weapons manager starts with two owned rifles and nothing has
        // to be bought first.
        var g = Open(e => e.Preferences.SetString(WeaponsManager.UpgradesKey, OwnedState("AWM", "AS53")));
        OpenList(g);

        // The AWM is owned and already selected, so neither buying nor selecting makes sense and
        // both buttons stay away.
        g.Tap("WeaponEntry-AWM");
        Assert.False(Shown(g, "BuyWeaponButton"));
        Assert.False(Shown(g, "SelectWeaponButton"));

        g.Tap("WeaponEntry-AS53");
        Assert.False(Shown(g, "BuyWeaponButton"));
        Assert.True(Shown(g, "SelectWeaponButton"));
        // Picking an entry only changes the model on view. The selected weapon and its stored name
        // change with the press on the select button below.
        Assert.Equal("AS53(Clone)", Screen(g).SelectedWeapon!.Name);

        g.Tap("SelectWeaponButton");
        Assert.False(Shown(g, "SelectWeaponButton"));
        Assert.Equal("AS53", g.Weapons.SelectedWeapon!.Name);
        Assert.Equal("AS53", g.Prefs.GetString(WeaponsManager.SelectedKey));
    }

    [Fact]
    public void A_rifle_not_owned_is_offered_for_its_price_and_the_stat_panel_follows_it()
    {
        var g = Open();
        OpenList(g);
        g.Tap("WeaponEntry-AS53");
        Assert.True(Shown(g, "BuyWeaponButton"));
        Assert.False(Shown(g, "SelectWeaponButton"));
        Assert.Equal("2500", Text(g, "BuyWeaponButton"));
        // The panel describes the rifle being looked at, although it is not owned and the AWM is
        // still the selected one.
        Assert.Equal("AS53", Stats(g).Name!.Text);
        Assert.Equal("120", ValueOf(g, "DamageStat"));
    }

    [Fact]
    public void A_price_of_1000_reads_1000_on_the_buy_button()
    {
        // Replaces the catalogue before boot with one that has a rifle at exactly 1000, so the
        // test does not depend on the game's own prices.
        var g = Open(e => e.Resources.SetText("weapons", Catalogue(("AWM", 0, 0, true), ("K31", 1000, 0, false))));
        OpenList(g);
        g.Tap("WeaponEntry-K31");
        Assert.Equal("1000", Text(g, "BuyWeaponButton"));
    }

    [Theory]
    [InlineData("R93", 60)]
    [InlineData("TAC50", 140)]
    public void Buying_a_diamond_rifle_with_exactly_its_price_spends_every_diamond_and_makes_it_the_rifle(string rifle, int price)
    {
        var g = Open(e => e.Preferences.SetInt("UserDiamond", price));
        // Remembered so that the end of the test can show that a rifle priced in diamonds leaves
        // the coins alone.
        int coins = g.Coins.Coin;
        OpenList(g);
        g.Tap("WeaponEntry-" + rifle);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), Text(g, "BuyWeaponButton"));

        Assert.False(g.Engine.Find("BuyWeaponButton")!.GetComponent<ShortfallLook>()!.IsShort);
        g.Tap("BuyWeaponButton");
        // Diamonds go only after a yes; "Cancel" keeps them, the question names the rifle and the price.
        Assert.Equal($"Buy the {rifle} for {price} diamonds?", g.Engine.Find("ConfirmPopup(Clone)")!.Child("Question").GetComponent<Label>()!.Text);
        // The refusal comes first, to prove that nothing is spent or owned after it and that the
        // same offer can then be accepted.
        g.Tap("CancelButton");
        Assert.Equal(price, g.Diamonds.Diamond);
        Assert.False(g.Weapons.GetWeaponWithName(rifle)!.Purchased);
        g.Tap("BuyWeaponButton");
        g.Tap("ConfirmButton");
        Assert.Equal(0, g.Diamonds.Diamond);
        Assert.Equal(coins, g.Coins.Coin);
        var weapon = g.Weapons.GetWeaponWithName(rifle)!;
        Assert.True(weapon.Purchased);
        // Buying also selects, so the bought rifle needs no separate press and neither button
        // remains.
        Assert.Same(weapon, g.Weapons.SelectedWeapon);
        Assert.False(Shown(g, "BuyWeaponButton"));
        Assert.False(Shown(g, "SelectWeaponButton"));
        Assert.Null(g.Engine.Find("StorePopup(Clone)"));
    }

    [Theory]
    [InlineData("AS53", 2500, "UserCoin")]
    [InlineData("R93", 60, "UserDiamond")]
    public void One_unit_too_few_opens_the_store_and_spends_nothing(string rifle, int price, string walletKey)
    {
        // Fills only the wallet that the rifle is priced in, one unit below the price: 2499 coins
        // for the AS53, 59 diamonds for the R93.
        var g = Open(e => e.Preferences.SetInt(walletKey, price - 1));
        int coins = g.Coins.Coin, diamonds = g.Diamonds.Diamond;
        OpenList(g);
        g.Tap("WeaponEntry-" + rifle);
        // Short by one: the button is greyed and says so, and a press opens the store saying it again.
        var buy = g.Engine.Find("BuyWeaponButton")!;
        string missing = walletKey == "UserCoin" ? "Coins missing: 1" : "Diamonds missing: 1";
        Assert.True(buy.GetComponent<ShortfallLook>()!.IsShort);
        Assert.Equal(missing, buy.Child("Caption").GetComponent<Label>()!.Text);
        g.Tap("BuyWeaponButton");
        g.Run(0.1f);

        // A player who cannot pay is never asked to confirm; the store opens directly and the
        // offer stays on the screen.
        Assert.Null(g.Engine.Find("ConfirmPopup(Clone)"));
        Assert.Equal(missing, g.Engine.Find("StorePopup(Clone)")!.Child("Reason").GetComponent<Label>()!.Text);
        Assert.Equal(coins, g.Coins.Coin);
        Assert.Equal(diamonds, g.Diamonds.Diamond);
        Assert.False(g.Weapons.GetWeaponWithName(rifle)!.Purchased);
        Assert.Equal("AWM", g.Weapons.SelectedWeapon!.Name);
        Assert.True(Shown(g, "BuyWeaponButton"));
    }

    [Fact]
    public void Browsing_three_rifles_then_back_shows_the_selected_rifle_again()
    {
        var g = Open();
        OpenList(g);
        // Each press replaces the model on view, so three quick changes would leave strays behind
        // if an old model were not removed.
        foreach (var rifle in new[] { "AS53", "M24", "TAC50" }) g.Tap("WeaponEntry-" + rifle);
        Assert.Equal("TAC50(Clone)", Screen(g).SelectedWeapon!.Name);
        Assert.Equal("220", ValueOf(g, "DamageStat"));

        g.Tap("BackButton");
        g.Run(0.1f);
        Assert.Equal(Enums.Screen.Weapon, Active(g));
        Assert.Equal("AWM(Clone)", Screen(g).SelectedWeapon!.Name);
        // Rifles are recognised as copies at the root that have a Muzzle child. Exactly one may
        // exist, so the browsed models must be gone and not merely hidden.
        Assert.Single(g.Engine.Roots, r => r.Name.EndsWith("(Clone)", StringComparison.Ordinal) && r.Transform.Find("Muzzle") != null);
        Assert.Equal("AWM", Stats(g).Name!.Text);
        Assert.Equal("100", ValueOf(g, "DamageStat"));
        Assert.False(Shown(g, "BuyWeaponButton"));
        g.Run(1f);
        g.Tap("UpgradeButton"); // the bottom menu is back and takes presses
    }

    [Fact]
    public void An_upgrade_bought_with_exactly_its_price_raises_the_level_and_retires_a_finished_kind()
    {
        // A rifle whose muzzle has a single level priced 500, so that level is also its last.
        var g = Open(e =>
        {
            e.Resources.SetText("weapons", Catalogue(("AWM", 0, 0, true)));
            e.Preferences.SetInt("UserCoin", 500);
        });
        OpenUpgrades(g);
        // The reference is kept across the purchase to show that this same button is switched off
        // when its last level is bought.
        var muzzle = g.Engine.Find("MuzzleButton")!.GetComponent<Button>()!;
        Assert.True(muzzle.Interactable);
        Assert.True(muzzle.GetComponent<Gradient>()!.Enabled);

        g.Tap("MuzzleButton");
        Assert.True(Shown(g, "BuyUpgradeButton"));
        Assert.Equal("500", Text(g, "BuyUpgradeButton"));
        // The preview stands beside the value and shows only the gain; the value itself changes
        // from 100 to 110 after the purchase.
        Assert.Equal("+10", Sibling(g, "DamageStat", "UpgradeValue"));

        g.Tap("BuyUpgradeButton");
        Assert.Equal(0, g.Coins.Coin);
        Assert.Equal(1, g.Weapons.SelectedWeapon!.UpgradeLevels![Enums.Upgrade.Muzzle]);
        // Levels are stored as strings inside the JSON text, which is why the number is quoted.
        Assert.Contains("\"Muzzle\":\"1\"", g.Prefs.GetString(WeaponsManager.UpgradesKey));
        Assert.False(Shown(g, "BuyUpgradeButton"));
        Assert.False(muzzle.Interactable);
        Assert.False(muzzle.GetComponent<Gradient>()!.Enabled);
        // Only the kind that ran out is retired; the ammo level is still unbought, so its button
        // stays on.
        Assert.True(g.Engine.Find("AmmoButton")!.GetComponent<Button>()!.Interactable);
        // The statistics include the level bought, and its preview is gone.
        Assert.Equal("110", ValueOf(g, "DamageStat"));
        Assert.Equal("", Sibling(g, "DamageStat", "UpgradeValue"));
        // A press on the disabled button must not bring back an offer for a level that does not
        // exist.
        g.Tap("MuzzleButton");
        Assert.False(Shown(g, "BuyUpgradeButton"));
    }

    [Fact]
    public void An_upgrade_one_coin_short_opens_the_store_and_keeps_the_offer()
    {
        var g = Open(e => e.Preferences.SetInt("UserCoin", 149));
        OpenUpgrades(g);
        g.Tap("MuzzleButton");
        // The level costs 400, so a balance of 149 leaves 251 missing. The caption and the store's
        // reason must name the same figure.
        Assert.Equal("Coins missing: 251", g.Engine.Find("BuyUpgradeButton")!.Child("Caption").GetComponent<Label>()!.Text);
        g.Tap("BuyUpgradeButton");
        g.Run(0.1f);
        Assert.Equal("Coins missing: 251", g.Engine.Find("StorePopup(Clone)")!.Child("Reason").GetComponent<Label>()!.Text);
        Assert.Equal(149, g.Coins.Coin);
        Assert.Equal(0, g.Weapons.SelectedWeapon!.UpgradeLevels![Enums.Upgrade.Muzzle]);
        Assert.True(Shown(g, "BuyUpgradeButton"));
    }

    /// <summary>
    /// The look is changed on the templates and the model on view is then built again from one. The
    /// play scene's template has to change too, or the rifle would look different in a mission.
    /// </summary>
    [Fact]
    public void Buying_the_awm_scope_swaps_the_scope_on_both_awm_models_and_remakes_the_shown_one()
    {
        var awm = new Func<Engine, GameObject>(e => e.Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + "AWM")!);
        var g = Open(e => e.Preferences.SetInt("UserCoin", 1000),
            // The play scene's rifle, with the menu model's child order.
            beforeScene: e => e.Resources.RegisterTemplate(ResourcePaths.PlayRiflePrefix + "AWM", () => TwinModel("AWM")));
        // The test holds the templates themselves and inspects them after the purchase, so it
        // relies on LoadTemplate handing out the same object each time.
        var menuModel = awm(g.Engine);
        var playModel = g.Engine.Resources.LoadTemplate(ResourcePaths.PlayRiflePrefix + "AWM")!;
        // Hides child 3, the upgraded scope, to start from a known look. The purchase must then
        // hide child 2 and show child 3.
        foreach (var model in new[] { menuModel, playModel }) model.Transform.GetChild(3).GameObject.SetActive(false);
        OpenUpgrades(g);
        var before = Screen(g).SelectedWeapon;

        g.Tap("ScopeButton");
        g.Tap("BuyUpgradeButton");
        g.Run(0.1f);

        foreach (var model in new[] { menuModel, playModel })
        {
            Assert.False(model.Transform.GetChild(2).GameObject.ActiveSelf);
            Assert.True(model.Transform.GetChild(3).GameObject.ActiveSelf);
        }
        var after = Screen(g).SelectedWeapon!;
        Assert.NotSame(before, after);
        // The old copy has to be destroyed, since changing a template does not alter a copy that
        // was already made.
        Assert.False(before!.IsAlive);
        Assert.False(after.Transform.GetChild(2).GameObject.ActiveSelf);
        Assert.True(after.Transform.GetChild(3).GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_ammo_on_the_awm_changes_no_look_but_remakes_the_model()
    {
        var g = Open(e => e.Preferences.SetInt("UserCoin", 1000));
        var template = g.Engine.Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + "AWM")!;
        // A text snapshot of every child's name, active state and material, so one comparison
        // after the purchase covers the whole look.
        var looks = Looks(template);
        OpenUpgrades(g);
        var before = Screen(g).SelectedWeapon;
        g.Tap("AmmoButton");
        g.Tap("BuyUpgradeButton");
        g.Run(0.1f);
        Assert.Equal(looks, Looks(template));
        Assert.NotSame(before, Screen(g).SelectedWeapon);
        Assert.Equal(1, g.Weapons.SelectedWeapon!.UpgradeLevels![Enums.Upgrade.Ammo]);
    }

    [Fact]
    public void Dragging_to_the_right_turns_the_target_angle_negative_and_the_upgrade_panel_turns_it_back()
    {
        var g = Open();
        g.Drag(OverTheRifle(g), new Vector2(200, 0), frames: 10);
        var screen = Screen(g);
        // −30 × 20 px × 1/60 s per frame, for ten frames.
        Assert.Equal(-100f, screen.weaponTargetAngle, 1f);
        // The model turns toward the target angle over time, so it gets three seconds to arrive
        // before its rotation is compared.
        g.Run(3f);
        // An angle read back from a rotation can come out as 260 instead of -100; wrapping it to
        // the half-turn range makes the two comparable.
        Assert.Equal(-100f, MathUtil.Wrap180(MathUtil.ToEuler(screen.SelectedWeapon!.Transform.Rotation).Y), 2f);

        g.Engine.Input.SetKey(Key.Right, true);
        // Thirty frames are half a second, which at 200 degrees per second adds 100 and brings the
        // target from -100 back to 0.
        g.Engine.Run(30);
        g.Engine.Input.SetKey(Key.Right, false);
        Assert.Equal(0f, screen.weaponTargetAngle, 2f); // 200°/s for half a second

        g.Drag(OverTheRifle(g), new Vector2(200, 0));
        OpenUpgrades(g);
        // The first drag gives the target an angle, opening the upgrades resets it, and this
        // second drag must be ignored. The target therefore has to be exactly 0.
        g.Drag(OverTheRifle(g), new Vector2(200, 0));
        Assert.Equal(0f, screen.weaponTargetAngle);
        g.Run(3f);
        Assert.Equal(0f, MathUtil.Angle(screen.SelectedWeapon!.Transform.Rotation, Quaternion.Identity), 1f);
    }

    /// <summary>
    /// The camera's goal is the part's position plus a fixed offset of (-40, 110, -200) with a tilt
    /// of 25 degrees, so it looks slightly down onto the part from in front.
    /// </summary>
    [Theory]
    [InlineData("MuzzleButton", "Muzzle")]
    [InlineData("ScopeButton", "Scope")]
    [InlineData("GripButton", "Grip")]
    public void Picking_a_kind_flies_the_camera_to_its_part_in_0_6_s_and_back_flies_it_home(string button, string part)
    {
        var g = Open();
        var screen = Screen(g);
        var rig = screen.Camera!.Transform;
        Assert.Equal(new Vector3(0, 0, -1000), rig.Position);
        OpenUpgrades(g);
        var partAt = screen.SelectedWeapon!.Transform.Find(part)!.Position;

        g.Tap(button);
        g.Run(0.3f);
        // Halfway through the flight the camera must still be more than 10 units from its goal,
        // which rules out a jump straight to the part.
        Assert.True(Vector3.Distance(rig.Position, partAt + new Vector3(-40, 110, -200)) > 10f, "the camera is still on its way");
        // Brings the total to 0.65 s, just past the flight's 0.6 s, so the goal must be reached by
        // now.
        g.Run(0.35f);
        AssertNear(partAt + new Vector3(-40, 110, -200), rig.Position);
        Assert.Equal(0f, MathUtil.Angle(rig.Rotation, MathUtil.Euler(25, 0, 0)), 0.5f);

        g.Tap("BackButton");
        g.Run(0.65f);
        Assert.Equal(Enums.Screen.Weapon, Active(g));
        AssertNear(new Vector3(0, 0, -1000), rig.Position);
        Assert.Equal(0f, MathUtil.Angle(rig.Rotation, Quaternion.Identity), 0.5f);
        // Leaving the upgrades also drops the offer and its preview, or the main view would show a
        // price for a kind no longer picked.
        Assert.False(Shown(g, "BuyUpgradeButton"));
        Assert.Equal("", Sibling(g, "DamageStat", "UpgradeValue"));
    }

    [Fact]
    public void The_lens_looks_at_the_rifle_at_rest_and_down_onto_a_part()
    {
        var g = Open();
        var lens = g.Engine.Find("WeaponCamera")!.Transform;
        AssertNear(new Vector3(0, 0, 1), lens.Forward);
        OpenUpgrades(g);
        g.Tap("ScopeButton");
        g.Run(1f);
        var part = Screen(g).SelectedWeapon!.Transform.Find("Scope")!.Position;
        // Looking ahead and down, toward the part below and behind the lens.
        Assert.True(lens.Forward.Z > 0.8f && lens.Forward.Y < -0.3f, $"forward {lens.Forward}");
        var toPart = Vector3.Normalize(part - lens.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.95
        // allows about 18 degrees between the part and the centre of the view.
        Assert.True(Vector3.Dot(toPart, lens.Forward) > 0.95f, $"the part is off the view's axis: {toPart} vs {lens.Forward}");
    }

    [Fact]
    public void Back_from_the_main_view_closes_the_menu_and_loads_the_main_menu_half_a_second_later()
    {
        var g = Open();
        var menu = g.Engine.Find("BottomMenu")!.GetComponent<Marksman.Platform.Animation.Animator>()!;
        g.Tap("BackButton");
        // Both flags have to drop at the press itself, because either of them could bring the menu
        // back while the screen is waiting to leave.
        Assert.False(menu.GetBool(PanelAnimator.IsOpen));
        Assert.False(menu.GetBool(PanelAnimator.IsDelayedOpen));
        // Checks both sides of the half second: at 0.4 s the weapons screen is still active, and
        // at 0.6 s the main menu has taken over.
        g.Run(0.4f);
        Assert.Equal(SceneNames.WeaponScreen, g.Engine.Scenes.ActiveSceneName);
        g.Run(0.2f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Missions_loads_the_mission_screen_and_the_popups_open_over_the_screen()
    {
        var g = Open();
        foreach (var (button, popup) in new[] { ("SettingsButton", "SettingsPopup(Clone)"), ("StoreButton", "StorePopup(Clone)") })
        {
            g.Tap(button);
            g.Run(0.1f);
            var opened = g.Engine.Find(popup);
            Assert.NotNull(opened);
            // Removes the popup directly, because while open it would cover the next button to be
            // pressed.
            g.Engine.Destroy(opened!);
            g.Run(0.1f);
        }
        g.Tap("MissionsButton");
        g.Run(0.6f);
        Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);
    }

    // ----- the stat panel's preview rules, on a weapon of our own -----

    /// <summary>The stat panel with its sliders set to the given maximums, showing <paramref name="weapon"/>.</summary>
    private static WeaponStatHudController Panel(TestGame g, Weapon weapon, float damageMax = 200, float rangeMax = 3200, float reloadMax = 5)
    {
        var hud = Stats(g);
        // The maximums and the weapon go in before ResetWeaponData, so the bars are filled on the
        // scale that the test's sums assume.
        hud.DamageSlider!.MaxValue = damageMax;
        hud.RangeSlider!.MaxValue = rangeMax;
        hud.ReloadSlider!.MaxValue = reloadMax;
        hud.ShownWeapon = weapon;
        hud.ResetWeaponData();
        return hud;
    }

    /// <summary>
    /// Only the figures the tests vary are parameters. A preview is added to these base values, so
    /// the expected numbers can be worked out by hand.
    /// </summary>
    private static Weapon Plain(int damage = 100, int range = 1000, float reload = 3.5f) => new()
    {
        Name = "Test", BaseDamage = damage, BaseRange = range, BaseStability = 30, BaseMaxZoom = 4, BaseClipSize = 5, BaseReloadTime = reload,
    };

    [Fact]
    public void A_damage_preview_measures_the_value_after_the_purchase_on_the_bars_scale()
    {
        var g = Open();
        var hud = Panel(g, Plain(damage: 100), damageMax: 200);
        hud.ShowUpgradeInfo(new WeaponUpgrade { Damage = 10 });
        // The bar is 190 units long at full scale, and the preview covers the value after
        // purchase: (100 + 10) / 200 of 190 is 104.5. The fill itself stays at 100.
        Assert.Equal(new Vector2(104.5f, 20), hud.DamageUpgrade!.SizeDelta);
        Assert.Equal("+10", hud.DamageUpgradeText!.Text);
        Assert.Equal(100f, hud.DamageSlider!.Value);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(50, "+50ft")]
    public void A_range_change_shows_only_when_positive(int change, string label)
    {
        var g = Open();
        var hud = Panel(g, Plain());
        hud.ShowUpgradeInfo(new WeaponUpgrade { Range = change });
        Assert.Equal(label, hud.RangeUpgradeText!.Text);
    }

    /// <summary>
    /// The number follows the player's culture, so Turkish and Spanish show a decimal comma while
    /// the sign and the unit stay the same.
    /// </summary>
    [Theory]
    [InlineData("en-US", "-0.5s", "3.5s")]
    [InlineData("tr-TR", "-0,5s", "3,5s")]
    [InlineData("es-ES", "-0,5s", "3,5s")]
    public void A_shorter_reload_moves_the_fill_down_and_keeps_the_old_length_in_the_preview(string culture, string change, string value)
    {
        var was = CultureInfo.CurrentCulture;
        // Set before the screen opens, because labels are formatted as they are written. The
        // finally block restores it for later tests.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var g = Open();
            var hud = Panel(g, Plain(reload: 3.5f), reloadMax: 5);
            Assert.Equal(value, hud.ReloadText!.Text);
            hud.ShowUpgradeInfo(new WeaponUpgrade { ReloadTime = -0.5f });
            // A reload gets better by shrinking, so the fill drops to the new 3 s while the
            // preview keeps the old length: 3.5 / 5 of 190 is 133. The piece sticking out is the
            // time saved.
            Assert.Equal(3f, hud.ReloadSlider!.Value, 4);
            Assert.Equal(133f, hud.ReloadUpgrade!.SizeDelta.X, 3);
            Assert.Equal(20f, hud.ReloadUpgrade.SizeDelta.Y);
            Assert.Equal(change, hud.ReloadUpgradeText!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_reload_change_that_is_not_shorter_leaves_its_label_empty(float change)
    {
        var g = Open();
        var hud = Panel(g, Plain());
        // The damage change is included to prove that the preview ran; an empty reload label alone
        // could also mean that nothing happened.
        hud.ShowUpgradeInfo(new WeaponUpgrade { ReloadTime = change, Damage = 5 });
        Assert.Equal("", hud.ReloadUpgradeText!.Text);
        Assert.Equal("+5", hud.DamageUpgradeText!.Text);
    }

    [Fact]
    public void Resetting_clears_every_change_label_and_preview_bar()
    {
        var g = Open();
        var hud = Panel(g, Plain());
        // Every figure counts as an improvement, with the reload negative, so that all six labels
        // hold text before the reset. Otherwise an empty label afterwards would prove nothing.
        hud.ShowUpgradeInfo(new WeaponUpgrade { Damage = 10, Range = 50, Stability = 5, MaxZoom = 2, ClipSize = 1, ReloadTime = -0.5f });
        Assert.All(Changes(hud), l => Assert.NotEqual("", l.Text));
        hud.ResetWeaponData();
        Assert.All(Changes(hud), l => Assert.Equal("", l.Text));
        var bars = new[] { hud.DamageUpgrade, hud.RangeUpgrade, hud.StabilityUpgrade, hud.MaxZoomUpgrade, hud.ClipSizeUpgrade, hud.ReloadUpgrade };
        // A cleared bar has no width and is 6 units high, while one in use is 20 high, so both
        // dimensions have to be reset.
        Assert.All(bars, b => Assert.Equal(new Vector2(0, 6), b!.SizeDelta));
        Assert.Equal(3.5f, hud.ReloadSlider!.Value);
    }

    [Fact]
    public void Each_preview_bar_starts_at_its_fill_area_s_left_end_behind_the_fill()
    {
        var g = Open();
        foreach (var slider in new[] { Stats(g).DamageSlider!, Stats(g).ReloadSlider! })
        {
            var area = slider.Transform.Find("Fill Area")!;
            var bar = area.Find("Upgrade")!;
            // Siblings are drawn in order, so the lower index puts the preview behind the fill and
            // only the part reaching beyond it is seen.
            Assert.True(bar.GetSiblingIndex() < slider.FillRect!.Transform.GetSiblingIndex());
            var areaRect = RectTransform.CanvasRectOf(area.GameObject);
            // The area must be as wide as the constant behind the preview widths; a resized slider
            // would otherwise make the preview and the fill disagree.
            Assert.Equal(WeaponStatHudController.PreviewFullWidth, areaRect.Width, 2);
            Assert.Equal(areaRect.X, RectTransform.CanvasRectOf(bar.GameObject).X, 2);
        }
    }

    private static Label[] Changes(WeaponStatHudController h) =>
        [h.DamageUpgradeText!, h.RangeUpgradeText!, h.StabilityUpgradeText!, h.MaxZoomUpgradeText!, h.ClipSizeUpgradeText!, h.ReloadUpgradeText!];

    // ----- helpers -----

    private static string Sibling(TestGame g, string row, string name) => g.Engine.Find(row)!.Transform.Find(name)!.GameObject.GetComponent<Label>()!.Text;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Joins name, active state and material name for each direct child. A child without a renderer
    /// or material contributes an empty name instead of failing.
    /// </summary>
    private static string Looks(GameObject model) =>
        string.Join(",", model.Transform.Children.Select(c =>
            $"{c.Name}:{c.GameObject.ActiveSelf}:{c.GameObject.GetComponent<Marksman.Platform.Rendering.MeshRenderer>()?.Material?.Name}"));

    /// <summary>A model with the menu model's child order for the two looks the AWM changes: body, body, scope, upgraded scope, muzzle.</summary>
    private static GameObject TwinModel(string name)
    {
        var root = new GameObject(name);
        // The order is part of the contract: the scope purchase reaches these children by
        // position, with Scope at index 2 and Scope2 at index 3.
        foreach (var child in new[] { "Body", "Body2", "Scope", "Scope2", "Muzzle", "Grip" })
        {
            var c = new GameObject(child);
            c.Transform.SetParent(root.Transform, false);
            c.AddComponent<Marksman.Platform.Rendering.MeshRenderer>();
        }
        return root;
    }

    /// <summary>
    /// Writes a saved state for six rifles with every upgrade at level 0, marking the named ones as
    /// purchased. Levels and flags are quoted, in keeping with the stored format that the upgrade
    /// test looks for.
    /// </summary>
    private static string OwnedState(params string[] owned)
    {
        var names = new[] { "AWM", "AS53", "M24", "L96", "R93", "TAC50" };
        var entries = names.Select(n =>
            $"{{ \"Name\": \"{n}\", \"Ammo\": \"0\", \"Body\": \"0\", \"Clip\": \"0\", \"Grip\": \"0\", \"Muzzle\": \"0\", \"Scope\": \"0\", \"Purchased\": \"{(owned.Contains(n) ? "true" : "false")}\" }}");
        return "{ \"Weapons\": [ " + string.Join(", ", entries) + " ] }";
    }

    /// <summary>A catalogue of rifles each with one level of every kind, priced 500 (the muzzle level adds 10 damage).</summary>
    private static string Catalogue(params (string Name, int Price, int PriceType, bool Owned)[] rifles)
    {
        var weapons = rifles.Select(r =>
        {
            // Makes one level for each of the six kinds, numbered 0 to 5. Kind 0 is the muzzle and
            // the only one with an effect, so a bought muzzle takes damage from 100 to 110.
            var ups = Enumerable.Range(0, 6).Select(kind =>
                $"{{\"Damage\":{(kind == 0 ? 10 : 0)},\"Range\":0,\"Stability\":0,\"MaxZoom\":0,\"ClipSize\":0,\"ReloadTime\":0,\"Type\":{kind},\"Level\":1,\"Price\":500}}");
            // A price type of 0 means coins. Doubled braces in these strings stand for single
            // ones, as interpolation would otherwise take them for values.
            return $"{{\"Name\":\"{r.Name}\",\"Price\":{r.Price},\"PriceType\":{r.PriceType},\"BaseDamage\":100,\"BaseRange\":1000,\"BaseStability\":30," +
                   $"\"BaseMaxZoom\":4,\"BaseClipSize\":5,\"BaseReloadTime\":3.5,\"Purchased\":{(r.Owned ? "true" : "false")},\"Upgrades\":[{string.Join(",", ups)}]}}";
        });
        return "{\"Weapons\":[" + string.Join(",", weapons) + "]}";
    }
}
