using Marksman.Platform.Core;

namespace Marksman.Game.Economy;

public delegate void DiamondDelegate(int diamond);

/// <summary>The diamond wallet, twin of the coin wallet.</summary>
public class DiamondManager : Component
{
    public const string Key = "UserDiamond";
    public const int Default = 10;

    public event DiamondDelegate? DiamondChanged;
    private int _diamond;

    public int Diamond
    {
        get => _diamond;
        set
        {
            _diamond = value;
            Prefs.SetInt(Key, value);
            DiamondChanged?.Invoke(_diamond);
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> through the write above, held at the 32-bit limits: a payout
    /// to a full wallet keeps it full instead of wrapping to a negative balance.
    /// </summary>
    public void Add(int amount) => Diamond = Wallet.SaturatingAdd(Diamond, amount);

    public void OnDiamondChanged() => DiamondChanged?.Invoke(_diamond);

    protected override void Awake()
    {
        _diamond = Prefs.GetInt(Key, Default);
        if (_diamond >= 0) return;
        // No purchase spends below zero; a negative balance is a damaged or edited store.
        Log.Warning($"The stored diamonds {_diamond} are below zero; they read as 0.");
        _diamond = 0;
    }
}
