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
        g.Coins.Coin = 250;
        g.Coins.Coin = 250;
        g.Coins.CoinChanged -= First;
        g.Coins.Coin = 260;
        Assert.Equal(new[] { "a250", "b250", "a250", "b250", "b260" }, calls);

        g.Diamonds.Diamond = -5;
        var again = g.Restart();
        Assert.Equal(260, again.Coins.Coin);
        Assert.Equal(-5, again.Diamonds.Diamond);
    }
}
