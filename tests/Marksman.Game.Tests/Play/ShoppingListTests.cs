using Marksman.Game.Autoplay;
using Marksman.Game.Core;
using Marksman.Game.Tests.Support;

namespace Marksman.Game.Tests.Play;

/// <summary>The scripted player's shopping over the real catalogue: the cheapest way to the damage a mission needs.</summary>
public class ShoppingListTests
{
    [Theory]
    [InlineData(100, 0, ShoppingList.Kind.Done, "AWM")]        // the starting rifle does it
    [InlineData(110, 1000, ShoppingList.Kind.Upgrade, "AWM")]  // one cheap damage level
    [InlineData(120, 500, ShoppingList.Kind.Impossible, "")]   // two levels needed, one affordable: nothing half-bought
    [InlineData(210, 6000, ShoppingList.Kind.Buy, "AS53")]     // beyond the AWM's best: the one rifle it can bring there
    [InlineData(210, 14155, ShoppingList.Kind.Buy, "L96")]     // of several, the one that can go furthest
    [InlineData(500, 100000, ShoppingList.Kind.Impossible, "")]
    public void The_marksman_buys_the_cheapest_way_to_the_damage_it_needs(int needed, int coins, ShoppingList.Kind kind, string weapon)
    {
        var g = new TestGame();
        var step = ShoppingList.Next(g.Weapons, coins, 0, needed);
        Assert.Equal(kind, step.Kind);
        if (weapon.Length > 0) Assert.Equal(weapon, step.Weapon);
        if (kind == ShoppingList.Kind.Upgrade) Assert.Equal(400, step.Price);
    }

    [Fact]
    public void The_plan_takes_the_cheapest_next_damage_level_each_time_and_knows_when_no_plan_reaches()
    {
        var g = new TestGame();
        var awm = g.Weapons.GetWeaponWithName("AWM")!;
        var plan = ShoppingList.UpgradesToReach(awm, 125)!;
        Assert.Equal(new[] { 400, 400, 800 }, plan.Select(u => u.Price));
        Assert.Equal(new[] { Enums.Upgrade.Muzzle, Enums.Upgrade.Ammo }, plan.Take(2).Select(u => u.Type).OrderBy(t => t));
        Assert.Empty(ShoppingList.UpgradesToReach(awm, 100)!);
        Assert.Null(ShoppingList.UpgradesToReach(awm, 201));
    }
}
