/*
 * Supplies a weapons table with a single known rifle, so shot tests can count on fixed numbers.
 */
using Marksman.Platform.Core;

namespace Marksman.Game.Tests.Support;

public static class PlayFixtures
{
    /// <summary>One rifle: damage 60, clip 5, reload 2 s, stability 25.</summary>
    public const string TestRifle = """
        {"Weapons":[{"Name":"AWM","Price":0,"PriceType":0,"BaseDamage":60,"BaseRange":900,"BaseStability":25,
          "BaseMaxZoom":4,"BaseClipSize":5,"BaseReloadTime":2.0,"Purchased":true,"Upgrades":[]}]}
        """;

    /// <summary>
    /// The signature fits a beforeBoot hook, which puts the table in place before the content
    /// boots.
    /// </summary>
    public static void UseTestRifle(Engine e) => e.Resources.SetText("weapons", TestRifle);
}
