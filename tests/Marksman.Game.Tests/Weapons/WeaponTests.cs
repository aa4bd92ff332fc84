/*
 * Covers how a weapon's statistics are summed from its upgrades, and how the weapons manager
 * loads, stores and recovers what the player owns. The first class works on weapons put together
 * by hand. The second boots a TestGame with its own "weapons" resource, then looks at the manager,
 * the preferences and the log. The catalogue comes from that resource, while levels and purchases
 * come from the "UserUpgrades" preference and the choice from "SelectedWeaponName". Resources and
 * preferences must therefore be set before boot.
 */
using Marksman.Game.Core;
using Marksman.Game.Tests.Support;
using Marksman.Game.Weapons;
using Marksman.Platform.Diagnostics;

namespace Marksman.Game.Tests.Weapons;

public class WeaponStatTests
{
    /// <summary>
    /// Files the upgrades by kind and then by level, as the statistics expect them. A kind with no
    /// upgrades gets no entry, but every kind starts with a bought level of 0. Two upgrades of the
    /// same kind and level would leave only the later one.
    /// </summary>
    private static Weapon Rifle(params WeaponUpgrade[] ups)
    {
        var w = new Weapon { BaseDamage = 100, BaseReloadTime = 3.5f, BaseStability = 20, BaseMaxZoom = 4 };
        w.WeaponUpgrades = new OrderedDictionary<Enums.Upgrade, OrderedDictionary<int, WeaponUpgrade>>();
        foreach (var u in ups)
        {
            if (!w.WeaponUpgrades.TryGetValue(u.Type, out var levels)) w.WeaponUpgrades[u.Type] = levels = new OrderedDictionary<int, WeaponUpgrade>();
            levels[u.Level] = u;
        }
        w.UpgradeLevels = new OrderedDictionary<Enums.Upgrade, int>();
        foreach (var k in Enum.GetValues<Enums.Upgrade>()) w.UpgradeLevels[k] = 0;
        return w;
    }

    /// <summary>
    /// Each level adds to those below it: at level 2 the damage is 100 + 10 + 15 = 125 and the
    /// reload time 3.5 - 0.25 - 0.5 = 2.75. Faster reloading is filed as a negative amount.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 3.5f)]
    [InlineData(1, 110, 3.25f)]
    [InlineData(2, 125, 2.75f)]
    public void Statistics_add_every_bought_level_cumulatively(int level, int damage, float reload)
    {
        var w = Rifle(
            new WeaponUpgrade { Type = Enums.Upgrade.Muzzle, Level = 1, Damage = 10 },
            new WeaponUpgrade { Type = Enums.Upgrade.Muzzle, Level = 2, Damage = 15 },
            new WeaponUpgrade { Type = Enums.Upgrade.Clip, Level = 1, ReloadTime = -0.25f },
            new WeaponUpgrade { Type = Enums.Upgrade.Clip, Level = 2, ReloadTime = -0.5f });
        w.UpgradeLevels![Enums.Upgrade.Muzzle] = level;
        w.UpgradeLevels[Enums.Upgrade.Clip] = level;
        Assert.Equal(damage, w.Damage);
        Assert.Equal(reload, w.ReloadTime, 5);
    }

    [Fact]
    public void Any_kind_may_change_any_statistic_and_levels_at_zero_or_past_a_gap_behave_as_filed()
    {
        var w = Rifle(
            new WeaponUpgrade { Type = Enums.Upgrade.Scope, Level = 1, MaxZoom = 2, Stability = 5 },
            new WeaponUpgrade { Type = Enums.Upgrade.Grip, Level = 0, Stability = 1 },   // counts always
            new WeaponUpgrade { Type = Enums.Upgrade.Body, Level = 3, Stability = 50 }); // level 2 missing: never reached
        // The base of 20 plus the grip's 1 at level 0. The scope's 5 is not bought yet.
        Assert.Equal(21, w.Stability);
        w.UpgradeLevels![Enums.Upgrade.Scope] = 1;
        w.UpgradeLevels[Enums.Upgrade.Body] = 2;
        Assert.Equal(6, w.MaxZoom);
        // 20 + 1 + 5: the scope's level now adds its stability as well as its zoom, while the
        // body's 50 stays out.
        Assert.Equal(26, w.Stability);
    }
}

public class WeaponsManagerTests
{
    /// <summary>
    /// Muzzle levels are listed out of order and some numbers are written as strings, so loading
    /// has to cope with both. The tests below read type 0 as Muzzle and type 3 as Grip. AWM has no
    /// base stability, so its stability comes from upgrades alone.
    /// </summary>
    private const string TwoWeapons = """
        {"Weapons":[
          {"Name":"AWM","Price":500,"PriceType":0,"BaseDamage":100,"BaseClipSize":"5","BaseReloadTime":"2.5","Purchased":true,
           "Upgrades":[{"Type":0,"Level":2,"Damage":15,"Price":300},{"Type":0,"Level":1,"Damage":10,"Price":100},{"Type":3,"Level":1,"Stability":5,"Price":50},{"Type":3,"Level":2,"Stability":5,"Price":50},{"Type":3,"Level":3,"Stability":5,"Price":90}]},
          {"Name":"AS53","Price":40,"PriceType":1,"BaseDamage":120,"Purchased":false,"Upgrades":[]}
        ]}
        """;

    /// <summary>
    /// The callback runs after the catalogue is set, so a test can add saved preferences or replace
    /// the catalogue before the game boots.
    /// </summary>
    private static TestGame Game(Action<Marksman.Platform.Core.Engine>? more = null) => new(beforeBoot: e =>
    {
        e.Resources.SetText("weapons", TwoWeapons);
        more?.Invoke(e);
    });

    [Fact]
    public void First_run_stores_every_weapon_with_zero_levels_and_selects_the_starting_rifle()
    {
        var game = Game();
        var w = game.Weapons;
        Assert.Equal("AWM", w.SelectedWeapon!.Name);
        Assert.Equal(Enums.CoinType.Diamond, w.GetWeaponWithName("AS53")!.PriceType);
        Assert.Equal(2.5f, w.SelectedWeapon.ReloadTime);
        // The starting choice is written to the preferences although nothing has called
        // SelectWeapon.
        Assert.Equal("AWM", game.Prefs.GetString("SelectedWeaponName"));
        // The whole text is compared, so the order of weapons and kinds, the spacing and the
        // quoted values are all part of the saved format.
        Assert.Equal(
            """{"Weapons":[ {"Name":"AWM", "Ammo":"0", "Body":"0", "Clip":"0", "Grip":"0", "Muzzle":"0", "Scope":"0", "Purchased":"true"}, {"Name":"AS53", "Ammo":"0", "Body":"0", "Clip":"0", "Grip":"0", "Muzzle":"0", "Scope":"0", "Purchased":"false"} ]}""",
            game.Prefs.GetString("UserUpgrades"));
        Assert.Contains("""{"Weapons":[  ]}""", game.Log.Messages); // the default, computed on an empty catalogue
    }

    [Fact]
    public void Purchases_are_stored_selected_and_survive_a_restart_matched_by_name()
    {
        // The save names one weapon the catalogue lacks and leaves out AWM. The unknown one must
        // vanish from the stored text, and the saved purchase of AS53 must win over the
        // catalogue's false.
        var game = Game(e => e.Preferences.SetString("UserUpgrades",
            """{"Weapons":[ {"Name":"Gone", "Muzzle":"3", "Purchased":"true"}, {"Name":"AS53", "Ammo":"0", "Body":"0", "Clip":"0", "Grip":"0", "Muzzle":"2", "Scope":"0", "Purchased":"true"} ]}"""));
        var w = game.Weapons;
        Assert.True(w.GetWeaponWithName("AS53")!.Purchased);
        Assert.Equal(2, w.GetWeaponWithName("AS53")!.UpgradeLevels![Enums.Upgrade.Muzzle]);
        Assert.DoesNotContain("Gone", game.Prefs.GetString("UserUpgrades"));

        w.SelectWeapon("AWM");
        var grip3 = w.SelectedWeapon!.WeaponUpgrades![Enums.Upgrade.Grip][3];
        w.UpgradePurchased(grip3);
        // Buying the level 3 record sets the grip to level 3, and the sum takes in all three
        // levels: 5 + 5 + 5.
        Assert.Equal(15, w.SelectedWeapon.Stability);
        w.UpgradePurchased(w.SelectedWeapon.WeaponUpgrades[Enums.Upgrade.Muzzle][1]);
        Assert.Equal(110, w.SelectedWeapon.Damage);

        w.SelectWeapon("Nope");
        // An unknown name leaves the selection as it was.
        Assert.Equal("AWM", w.SelectedWeapon.Name);
        w.WeaponPurchased("AS53");
        // Buying a weapon also selects it, and the choice is stored at once.
        Assert.Equal("AS53", game.Prefs.GetString("SelectedWeaponName"));

        // The catalogue is supplied again for the new boot; the levels, purchases and selection
        // asserted below have to come from the preferences.
        var again = game.Restart(e => e.Resources.SetText("weapons", TwoWeapons));
        Assert.Equal("AS53", again.Weapons.SelectedWeapon!.Name);
        var awm = again.Weapons.GetWeaponWithName("AWM")!;
        Assert.Equal(3, awm.UpgradeLevels![Enums.Upgrade.Grip]);
        Assert.Equal(110, awm.Damage);
    }

    [Theory]
    [InlineData("SVD-removed", true, "AWM")]
    [InlineData("SVD-removed", false, "AS53")] // no AWM in the catalogue: the first owned weapon
    public void A_stored_selection_the_catalogue_lacks_falls_back_to_a_real_weapon(string stored, bool withAwm, string expected)
    {
        // The order of the replacements matters: AWM is renamed, every weapon is made unowned, and
        // then AS53 alone is made owned, which leaves it as the only possible fallback. The last
        // search text copies AS53's fields exactly, so a change to them in TwoWeapons must be
        // repeated here or nothing is replaced.
        var catalogue = withAwm ? TwoWeapons : TwoWeapons.Replace("\"AWM\"", "\"Old\"").Replace("\"Purchased\":true", "\"Purchased\":false").Replace("\"AS53\",\"Price\":40,\"PriceType\":1,\"BaseDamage\":120,\"Purchased\":false", "\"AS53\",\"Price\":40,\"PriceType\":1,\"BaseDamage\":120,\"Purchased\":true");
        var game = new TestGame(beforeBoot: e =>
        {
            e.Resources.SetText("weapons", catalogue);
            e.Preferences.SetString("SelectedWeaponName", stored);
        });
        Assert.Equal(expected, game.Weapons.SelectedWeapon!.Name);
        // The fallback also overwrites the stored name, so the missing weapon is not looked for
        // again at the next start.
        Assert.Equal(expected, game.Prefs.GetString("SelectedWeaponName"));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(stored));
    }

    [Fact]
    public void Unreadable_saved_weapons_are_kept_aside_and_the_catalogue_starts_fresh()
    {
        const string damaged = "{\"Weapons\": 12";
        var game = Game(e => e.Preferences.SetString("UserUpgrades", damaged));
        // The damaged text is kept unchanged under its own key, because the fresh save below takes
        // over "UserUpgrades".
        Assert.Equal(damaged, game.Prefs.GetString("UserUpgrades.damaged"));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("UserUpgrades"));
        // With no readable save, ownership comes from the catalogue, where AWM is already
        // purchased.
        Assert.True(game.Weapons.GetWeaponWithName("AWM")!.Purchased);
        Assert.StartsWith("{\"Weapons\":[ {\"Name\":\"AWM\"", game.Prefs.GetString("UserUpgrades"));
    }

    /// <summary>
    /// Two empty lists, a text cut short, and one that is well-formed JSON but has a price type the
    /// loader refuses. All four must end the same way.
    /// </summary>
    [Theory]
    [InlineData("""{"Weapons":[]}""")]
    [InlineData("""{"Weapons":[  ]}""")]
    [InlineData("""{"Weapons": 12""")]
    [InlineData("""{"Weapons":[ {"Name":"AWM", "PriceType":7} ]}""")]
    public void An_empty_or_broken_weapon_catalogue_never_rewrites_the_saved_weapons(string catalogue)
    {
        const string saved = """{"Weapons":[ {"Name":"AWM", "Ammo":"2", "Body":"0", "Clip":"0", "Grip":"0", "Muzzle":"0", "Scope":"0", "Purchased":"true"} ]}""";
        var game = new TestGame(beforeBoot: e =>
        {
            e.Resources.SetText("weapons", catalogue);
            e.Preferences.SetString("UserUpgrades", saved);
        });
        Assert.False(game.Weapons.CatalogueLoaded);
        Assert.Empty(game.Weapons.AllWeapons);
        // A save written from an empty list of weapons would wipe the player's levels, so the
        // stored text must stay exactly as it was, Ammo level 2 included.
        Assert.Equal(saved, game.Prefs.GetString("UserUpgrades"));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"weapons\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damage_of_the_saved_weapons_keeps_the_first_copy()
    {
        // The key for damaged saves is already taken, so the new damaged text must go to the next
        // one, ending in ".2", and the log must name that key.
        var game = Game(e =>
        {
            e.Preferences.SetString("UserUpgrades.damaged", "the first copy");
            e.Preferences.SetString("UserUpgrades", "not json");
        });
        Assert.Equal("the first copy", game.Prefs.GetString("UserUpgrades.damaged"));
        Assert.Equal("not json", game.Prefs.GetString("UserUpgrades.damaged.2"));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"UserUpgrades.damaged.2\""));
    }

    [Fact]
    public void The_developer_aids_write_and_read_back_records()
    {
        var game = Game();
        // The messages from booting are cleared because the lines below are found by position; one
        // more message from either call would shift them.
        game.Log.Clear();
        game.Weapons.CreateWeaponJson();
        game.Weapons.GetWeaponUpgradeJson();
        var lines = game.Log.Messages.ToList();
        Assert.StartsWith("{\"Name\":\"SVD\", \"Price\":\"1000\", \"PriceType\":\"1\"", lines[0]);
        Assert.Equal("5", lines[1]);
        Assert.Equal("1", lines[3]);
    }
}
