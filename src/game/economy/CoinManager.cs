using Marksman.Platform.Core;

namespace Marksman.Game.Economy;

public delegate void CoinDelegate(int coin);

/// <summary>The coin wallet: one balance, stored on every change, with a change event.</summary>
public class CoinManager : Component
{
    public const string Key = "UserCoin";
    public const int Default = 1000;

    public event CoinDelegate? CoinChanged;
    private int _coin;

    public int Coin
    {
        get => _coin;
        set
        {
            _coin = value;
            Prefs.SetInt(Key, value);
            CoinChanged?.Invoke(_coin);
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> through the write above, held at the 32-bit limits: a payout
    /// to a full wallet keeps it full instead of wrapping to a negative balance.
    /// </summary>
    public void Add(int amount) => Coin = Wallet.SaturatingAdd(Coin, amount);

    public void OnCoinChanged() => CoinChanged?.Invoke(_coin);

    protected override void Awake()
    {
        _coin = Prefs.GetInt(Key, Default);
        if (_coin >= 0) return;
        // No purchase spends below zero; a negative balance is a damaged or edited store.
        Log.Warning($"The stored coins {_coin} are below zero; they read as 0.");
        _coin = 0;
    }
}
