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

    public void OnDiamondChanged() => DiamondChanged?.Invoke(_diamond);

    protected override void Awake() => _diamond = Prefs.GetInt(Key, Default);
}
