/*
 * Boots the game on saved text in which a JSON name or a weapon entry occurs twice, and checks
 * what was loaded, logged and copied. Each row of Texts supplies a store key, the text and a
 * fragment of the expected report, and the one test method runs them all. The first and second
 * occurrences always disagree, so the loaded state shows which one was used.
 */
using Marksman.Game.Tests.Support;
using Marksman.Platform.Diagnostics;

namespace Marksman.Game.Tests.Campaign;

/// <summary>
/// The saved texts inside the store (the campaign's progress, the weapons' state) with a name given
/// twice: the first is read, each repeat is reported, and the text as it was is kept aside.
/// </summary>
public class RepeatedSavedNamesTests
{
    /// <summary>
    /// The catalogue has AS53 unpurchased and without upgrades, so a purchased rifle with muzzle
    /// level 1 can only come from the saved text.
    /// </summary>
    private const string Weapons = """
        {"Weapons":[
          {"Name":"AWM","Price":500,"PriceType":0,"BaseDamage":100,"Purchased":true,"Upgrades":[{"Type":0,"Level":1,"Price":100}]},
          {"Name":"AS53","Price":40,"PriceType":1,"BaseDamage":120,"Purchased":false,"Upgrades":[]}
        ]}
        """;

    /// <summary>
    /// Owned and Reset describe the same weapon with opposite results. Owned comes first in the
    /// text, so reading Reset instead would give an unpurchased rifle with muzzle level 0.
    /// </summary>
    private const string Owned = """{"Name":"AS53", "Ammo":"0", "Body":"0", "Clip":"0", "Grip":"0", "Muzzle":"1", "Scope":"0", "Purchased":"true"}""";
    private const string Reset = """{"Name":"AS53", "Ammo":"0", "Body":"0", "Clip":"0", "Grip":"0", "Muzzle":"0", "Scope":"0", "Purchased":"false"}""";

    /// <summary>The key, its damaged text, and what the report says.</summary>
    public static TheoryData<string, string, string> Texts => new()
    {
        { "LevelSaveData", """{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "true", "true" ]} ]} ], "Cities":[ ]}""", "\"Cities\" is given twice" },
        { "LevelSaveData", """{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "true", "true" ]} ], "MissionGroups":[ ]} ]}""", "item 0: \"MissionGroups\" is given twice" },
        { "UserUpgrades", "{\"Weapons\":[ " + Owned + ", " + Reset + " ]}", "lists \"AS53\" twice" },
        { "UserUpgrades", "{\"Weapons\":[ " + Owned.Replace("\"Purchased\":\"true\"", "\"Purchased\":\"true\", \"Purchased\":\"false\"", StringComparison.Ordinal) + " ]}", "\"Purchased\" is given twice" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_saved_text_with_a_name_given_twice_reads_the_first_and_keeps_the_text_aside(string key, string text, string says)
    {
        var game = new TestGame(beforeBoot: e =>
        {
            Fixtures.UseTwoCities(e);
            e.Resources.SetText("weapons", Weapons);
            e.Preferences.SetString(key, text);
        });

        Assert.Equal(text, game.Prefs.GetString(key + ".damaged"));
        // A single error entry must name both the repeated item and the key of the copy.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(says, StringComparison.Ordinal) && e.Message.Contains(key + ".damaged", StringComparison.Ordinal));
        if (key == "LevelSaveData")
        {
            // The repeated list is empty in both campaign rows, so had it replaced the first,
            // these missions would not be won.
            Assert.All(game.Levels.Cities[0].MissionGroups![0].Missions!, m => Assert.True(m.Completed));
        }
        else
        {
            // In the row that repeats "Purchased", the second value is "false", so the flag below
            // fails if the later value wins.
            var rifle = game.Weapons.GetWeaponWithName("AS53")!;
            Assert.True(rifle.Purchased);
            Assert.Equal(1, rifle.UpgradeLevels![Marksman.Game.Core.Enums.Upgrade.Muzzle]);
        }
    }
}
