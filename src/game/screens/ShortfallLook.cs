using System.Globalization;
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>
/// A purchase button that tells at a glance whether the player can pay: while the balance is short
/// it wears the greyed look and its caption says how much is missing. It stays pressable, because
/// a press then opens the store, where the missing currency is found.
/// </summary>
public class ShortfallLook : Component
{
    public Image? Ground;
    public Label? Caption;
    public LanguageItem? CaptionWord;
    /// <summary>Labels drawn on the button (price, number): dark on the accent, light on the grey.</summary>
    public Label[] Ink = [];
    /// <summary>What is on offer now: its currency and price, or none. (A button copied from a template keeps no such function: it uses the fixed price below.)</summary>
    public Func<(Enums.CoinType Currency, int Price)?>? Offer;
    /// <summary>The one price of a button that always offers the same (the energy refill).</summary>
    public Enums.CoinType FixedCurrency;
    public int FixedPrice;

    public static readonly Vector4 ShortGround = new(0.24f, 0.25f, 0.29f, 1f);
    private static readonly Vector4 ShortInk = new(0.82f, 0.83f, 0.86f, 1f);

    private Economy.CoinManager? _coins;
    private Economy.DiamondManager? _diamonds;
    private Vector4 _ground;
    private Vector4[] _ink = [];
    private string _shown = "";

    /// <summary>True while the balance falls short of the price on offer.</summary>
    public bool IsShort { get; private set; }

    protected override void Awake()
    {
        _ground = Ground?.Color ?? Vector4.One;
        _ink = Ink.Select(l => l.Color).ToArray();
    }

    protected override void Start()
    {
        var hub = Hub.Find(World);
        _coins = hub?.GetComponent<Economy.CoinManager>();
        _diamonds = hub?.GetComponent<Economy.DiamondManager>();
    }

    protected override void LateUpdate()
    {
        var offer = Offer != null ? Offer() : FixedPrice > 0 ? (FixedCurrency, FixedPrice) : null;
        var currency = offer?.Currency ?? Enums.CoinType.Gold;
        int missing = offer is { } o ? Math.Max(0, o.Price - Balance(o.Currency)) : 0;
        IsShort = missing > 0;
        if (Ground != null) Ground.Color = IsShort ? ShortGround : _ground;
        for (int i = 0; i < Ink.Length; i++) Ink[i].Color = IsShort ? ShortInk : _ink[i];
        if (Caption == null) return;
        string text = IsShort ? Missing(World, currency, missing) : "";
        if (text == _shown) return;
        _shown = text;
        if (IsShort)
        {
            Caption.Text = text;
            Caption.Color = UiFactory.Accent;
        }
        else
        {
            Caption.Color = _ink.Length > 0 ? _ink[0] : UiFactory.Ink;
            CaptionWord?.UpdateText();
        }
    }

    private int Balance(Enums.CoinType currency) =>
        currency == Enums.CoinType.Diamond ? _diamonds?.Diamond ?? 0 : _coins?.Coin ?? 0;

    /// <summary>"120 more coins needed", in the active language.</summary>
    public static string Missing(Engine world, Enums.CoinType currency, int amount)
    {
        string key = currency == Enums.CoinType.Diamond ? "DiamondsMissing" : "CoinsMissing";
        string pattern = Hub.Get<LanguageManager>(world)?.Word(key) ?? key;
        return pattern.Replace("{0}", amount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
