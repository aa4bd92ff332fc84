namespace Marksman.Game.Economy;

/// <summary>Arithmetic on the 32-bit balances the wallets store.</summary>
public static class Wallet
{
    /// <summary>
    /// <paramref name="balance"/> + <paramref name="amount"/>, held at the 32-bit limits instead of
    /// wrapping: a rich player's reward must never turn the balance negative. A sum inside the
    /// range is the plain sum, so negative balances and amounts behave as before.
    /// </summary>
    public static int SaturatingAdd(int balance, int amount)
    {
        long sum = (long)balance + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
