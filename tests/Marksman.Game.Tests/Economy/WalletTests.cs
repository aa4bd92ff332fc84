/*
 * Checks how coin and diamond balances are stored, announced and added up, from a plain write
 * through a restart to the payout of a won mission. Each test builds its own game, changes
 * balances through the wallet objects, then compares the property, the stored preference and the
 * change events. Reading a stored balance at start-up follows a different rule from writing one: a
 * negative value is kept when written but reads as zero after a restart.
 */
using Marksman.Game.Economy;
using Marksman.Game.Tests.Support;

namespace Marksman.Game.Tests.Economy;

public class WalletTests
{
    [Fact]
    public void Balances_start_at_their_defaults_and_every_write_stores_and_notifies_in_subscription_order()
    {
        var g = new TestGame();
        Assert.Equal(1000, g.Coins.Coin);
        Assert.Equal(10, g.Diamonds.Diamond);
        Assert.False(g.Prefs.HasKey("UserCoin")); // nothing is written until the first change

        var calls = new List<string>();
        void First(int c) => calls.Add("a" + c);
        g.Coins.CoinChanged += First;
        g.Coins.CoinChanged += c => calls.Add("b" + c);
        // Writing 250 twice must raise two rounds of events: a write notifies even when the value
        // stays the same.
        g.Coins.Coin = 250;
        g.Coins.Coin = 250;
        // Removing works because converting the same local function again gives an equal delegate;
        // the lambda has no name to remove it by, so it stays and receives 260.
        g.Coins.CoinChanged -= First;
        g.Coins.Coin = 260;
        Assert.Equal(new[] { "a250", "b250", "a250", "b250", "b260" }, calls);

        g.Diamonds.Diamond = -5;
        // Put straight into the store, so the restarted game meets the negative energy only when
        // it loads.
        g.Prefs.SetInt("UserEnergy", -2);
        var again = g.Restart();
        Assert.Equal(260, again.Coins.Coin);
        // No purchase spends below zero: a negative stored balance reads as none, with a warning each.
        Assert.Equal(0, again.Diamonds.Diamond);
        Assert.Equal(0, again.Energy.Energy);
        Assert.Single(again.Log.Entries, e => e.Level == Marksman.Platform.Diagnostics.LogLevel.Warning && e.Message.Contains("diamonds -5", StringComparison.Ordinal));
        Assert.Single(again.Log.Entries, e => e.Level == Marksman.Platform.Diagnostics.LogLevel.Warning && e.Message.Contains("energy -2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2147483600, 104, int.MaxValue)] // wrapped to -2147483592 before
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-5, 3, -2)]                     // negative balances are held as they are
    [InlineData(1000, -1500, -500)]
    [InlineData(2147483600, 47, 2147483647)]
    [InlineData(0, 0, 0)]
    public void Additions_hold_at_the_32_bit_limits_instead_of_wrapping(int balance, int amount, int expected)
    {
        // 2147483600 + 104 would be 57 above int.MaxValue, so it stops there; adding 47 lands
        // exactly on the limit.
        Assert.Equal(expected, Wallet.SaturatingAdd(balance, amount));

        var g = new TestGame();
        var coinEvents = new List<int>();
        var diamondEvents = new List<int>();
        g.Coins.CoinChanged += coinEvents.Add;
        g.Diamonds.DiamondChanged += diamondEvents.Add;
        g.Coins.Coin = balance;
        g.Diamonds.Diamond = balance;
        g.Coins.Add(amount);
        g.Diamonds.Add(amount);
        Assert.Equal((expected, expected), (g.Coins.Coin, g.Diamonds.Diamond));
        Assert.Equal((expected, expected), (g.Prefs.GetInt("UserCoin"), g.Prefs.GetInt("UserDiamond")));
        // Two events even where the addition changes nothing, as with 0 + 0.
        Assert.Equal(new[] { balance, expected }, coinEvents);
        Assert.Equal(new[] { balance, expected }, diamondEvents);
    }

    [Fact]
    public void A_win_paid_to_a_nearly_full_wallet_fills_it_and_never_turns_it_negative()
    {
        var h = new PlayHarness(0, 0);
        h.Run(0.1f);
        h.Game.Coins.Coin = 2147483600;
        // Only 47 coins fit above 2147483600, so a smaller reward would never reach the limit.
        Assert.True(h.Ctrl.SucceedPanel!.GetComponent<Marksman.Game.Play.SuccessHud>()!.GetTotalReward() > 47);

        h.Ctrl.SucceedMission();

        Assert.Equal(int.MaxValue, h.Game.Coins.Coin);
        Assert.Equal(int.MaxValue, h.Game.Prefs.GetInt("UserCoin"));
        Assert.True(h.Game.Levels.ActiveMission!.Completed);
    }
}
