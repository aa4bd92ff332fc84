/*
 * Simulates a player's purse over the campaign to check prices, rewards and target health against
 * each other. Play walks cities, groups and missions in order, asks ShoppingList.Next what to buy
 * before each mission and lets Buy carry the step out; it returns a Walk with the shortfalls and
 * the figures the tests compare. Coins and diamonds are counted in local variables, while
 * purchases go to the real WeaponsManager, so a walk changes the game it is given and each test
 * boots its own. Problems are gathered in a list, so one failing run reports them together.
 */
using Marksman.Game.Autoplay;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;

namespace Marksman.Game.Tests.Campaign;

/// <summary>
/// The shipped campaign against the shipped arsenal, walked in order by a careful buyer who plays
/// each mission once and buys only what the next mission needs: every mission can be won with what
/// was earned before it, and each city asks for more than the rifle that took the city before.
/// </summary>
public class CampaignBalanceTests
{
    /// <summary>
    /// DamageCarriedInto maps a city's Id to the damage of the rifle selected on entering it,
    /// before anything is bought there. DiamondsBeforeLastGroup leaves out what the last group
    /// itself pays.
    /// </summary>
    private sealed record Walk(List<string> Problems, Dictionary<int, int> DamageCarriedInto, int DiamondsBeforeLastGroup);

    /// <summary>Plays every mission once, in order, buying through the autoplay's shopping list before each.</summary>
    private static Walk Play(TestGame g, bool spendDiamonds)
    {
        var weapons = g.Weapons;
        int coins = CoinManager.Default, diamonds = DiamondManager.Default;
        var problems = new List<string>();
        var carried = new Dictionary<int, int>();
        int beforeLast = 0;
        var cities = g.Levels.Cities;
        foreach (var city in cities)
        {
            carried[city.Id] = weapons.SelectedWeapon!.Damage;
            foreach (var group in city.MissionGroups!)
            {
                // Taken before the group's missions and payout, so it holds just what the earlier
                // groups left over.
                if (city == cities[^1] && group == city.MissionGroups[^1]) beforeLast = diamonds;
                foreach (var mission in group.Missions!)
                {
                    var where = $"{city.Id}/{group.Id}/{mission.Id} (Health {mission.Health})";
                    // The list gives one step at a time, so it is asked again after each purchase
                    // until the rifle suffices. The limit on purchases ends a list that never
                    // reaches Done. After a problem the walk still collects the reward and goes
                    // on, so later missions are checked too.
                    for (int purchases = 0; ; purchases++)
                    {
                        // With spendDiamonds false the list is told there are 0 diamonds, while
                        // the real count keeps growing for DiamondsBeforeLastGroup.
                        var step = ShoppingList.Next(weapons, coins, spendDiamonds ? diamonds : 0, mission.Health);
                        if (step.Kind == ShoppingList.Kind.Done) break;
                        if (step.Kind == ShoppingList.Kind.Impossible || purchases > 50)
                        {
                            problems.Add($"{where}: {coins} coins and {diamonds} diamonds earned by then buy no rifle with that damage");
                            break;
                        }
                        Buy(weapons, step, ref coins, ref diamonds);
                    }
                    coins += mission.FirstReward!.Coin;
                }
                diamonds += group.Diamonds;
            }
        }
        return new Walk(problems, carried, beforeLast);
    }

    /// <summary>
    /// Carries out one step and takes its price from the matching purse; Select costs nothing. The
    /// closing assert catches a list that proposes something the purse cannot pay.
    /// </summary>
    private static void Buy(Marksman.Game.Weapons.WeaponsManager weapons, ShoppingList.Step step, ref int coins, ref int diamonds)
    {
        switch (step.Kind)
        {
            case ShoppingList.Kind.Upgrade:
                var rifle = weapons.SelectedWeapon!;
                // The level to buy is the one after the current level: at level 2 it is entry 3.
                // It is looked up before UpgradePurchased is called.
                var level = rifle.WeaponUpgrades![step.Upgrade][rifle.UpgradeLevels![step.Upgrade] + 1];
                coins -= level.Price;
                weapons.UpgradePurchased(level);
                break;
            case ShoppingList.Kind.Select:
                weapons.SelectWeapon(step.Weapon);
                break;
            case ShoppingList.Kind.Buy:
                if (weapons.GetWeaponWithName(step.Weapon)!.PriceType == Enums.CoinType.Diamond) diamonds -= step.Price;
                else coins -= step.Price;
                weapons.WeaponPurchased(step.Weapon);
                break;
        }
        Assert.True(coins >= 0 && diamonds >= 0, $"the shopping list spent more than there was ({coins} coins, {diamonds} diamonds)");
    }

    [Theory]
    [InlineData(false)] // a diamond rifle is a goal, not a paywall
    [InlineData(true)]  // as the scripted marksman plays
    public void Every_mission_can_be_won_with_what_the_missions_before_it_paid_and_each_city_asks_for_more(bool spendDiamonds)
    {
        var g = new TestGame();
        g.Run(0.1f);
        var starter = g.Weapons.SelectedWeapon!;
        // Read before Play, which may upgrade this rifle or select another.
        int starterDamage = starter.Damage, starterFull = ShoppingList.MaxDamage(starter);
        var walk = Play(g, spendDiamonds);
        var problems = walk.Problems;

        var cities = g.Levels.Cities;
        // Starts at 1 because the first city has no city before it. The lookup by c relies on city
        // Ids being equal to their positions in the list, as Play stores the damage by Id.
        for (int c = 1; c < cities.Count; c++)
        {
            var missions = cities[c].MissionGroups!.SelectMany(gr => gr.Missions!).ToList();
            // The lowest Health in the city. A target falls when damage equals its Health, so the
            // comparisons below use <=.
            int easiest = missions.Min(m => m.Health);
            // The rifle that took the city before does not take this one: the arsenal is part of the way.
            if (easiest <= walk.DamageCarriedInto[c])
                problems.Add($"city {c}: its easiest target ({easiest}) falls to the rifle that took city {c - 1} ({walk.DamageCarriedInto[c]} damage) with nothing more bought");
            if (easiest <= starterDamage)
                problems.Add($"city {c}: a target of {easiest} falls to the starting rifle without an upgrade ({starterDamage})");
        }
        int lastEasiest = cities[^1].MissionGroups!.SelectMany(gr => gr.Missions!).Min(m => m.Health);
        if (lastEasiest <= starterFull)
            problems.Add($"the last city: a target of {lastEasiest} falls to the fully upgraded starting rifle ({starterFull}); it should need a rifle bought in the city before");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void First_wins_pay_clearly_more_than_replays_and_the_first_wins_buy_the_first_upgrade()
    {
        var g = new TestGame();
        g.Run(0.1f);
        var problems = new List<string>();
        var missions = g.Levels.Cities.SelectMany(c => c.MissionGroups!.SelectMany(gr => gr.Missions!.Select(m => (Where: $"{c.Id}/{gr.Id}/{m.Id}", Mission: m)))).ToList();
        // Multiplying avoids integer division: for a first win of 300 a replay of 100 passes (300
        // > 300 is false) and 101 is reported (303 > 300).
        foreach (var (where, m) in missions)
            if (m.ReplayReward!.Coin * 3 > m.FirstReward!.Coin)
                problems.Add($"{where}: a replay pays {m.ReplayReward.Coin}, more than a third of the first win's {m.FirstReward.Coin}");

        // One win is not a shopping trip; two or three are.
        var starter = g.Weapons.SelectedWeapon!;
        // The lowest price among the first steps of the upgrade lines. It must be above the first
        // win and no more than the first three together: with wins of 100 each, 101 to 300 passes.
        int cheapest = starter.WeaponUpgrades!.Values.Select(levels => levels[1].Price).Min();
        int one = missions[0].Mission.FirstReward!.Coin;
        int three = missions.Take(3).Sum(m => m.Mission.FirstReward!.Coin);
        if (cheapest <= one) problems.Add($"the first win ({one}) already pays the cheapest upgrade ({cheapest})");
        if (cheapest > three) problems.Add($"the first three wins ({three}) do not pay the cheapest upgrade ({cheapest})");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_diamonds_of_the_mission_groups_buy_a_diamond_rifle_and_an_energy_refill_before_the_last_group()
    {
        var g = new TestGame();
        g.Run(0.1f);
        // No diamonds are offered to the shopping list, so the figure is the starting amount plus
        // the payouts of the groups before the last.
        var walk = Play(g, spendDiamonds: false);
        int cheapestRifle = g.Weapons.AllWeapons.Where(w => w.PriceType == Enums.CoinType.Diamond).Min(w => w.Price);
        Assert.True(walk.DiamondsBeforeLastGroup >= cheapestRifle + EnergyBuyPopupController.RefillPrice,
            $"{walk.DiamondsBeforeLastGroup} diamonds by the last group; a diamond rifle ({cheapestRifle}) and a refill ({EnergyBuyPopupController.RefillPrice}) cost more");
        Assert.True(g.Levels.Cities.SelectMany(c => c.MissionGroups!).All(gr => gr.Diamonds > 0), "every group pays diamonds");
    }
}
