using System.Globalization;
using Marksman.Game.Economy;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Screens;

/// <summary>
/// The exchange popup: the player types how many diamonds to give and sees the coins they bring,
/// 20 a diamond. The field holds a whole number from 0 up to the diamond balance; a text that is
/// not a whole number changes nothing until it is one again.
/// </summary>
public class ExchangePopup : Component
{
    public const int CoinsPerDiamond = 20;

    public Label? CoinText;
    public InputField? DiamondIF;
    public DiamondManager? DiamondMngr;
    public CoinManager? CoinMngr;

    protected override void Start()
    {
        var hub = Hub.Find(World);
        DiamondMngr = hub?.GetComponent<DiamondManager>();
        CoinMngr = hub?.GetComponent<CoinManager>();
    }

    /// <summary>Follows every change of the field's text: keeps it within the balance and shows the coins it brings.</summary>
    public void DiamondChanged()
    {
        if (DiamondIF == null || DiamondMngr == null) return;
        if (!TryReadWholeNumber(DiamondIF.Text, out int n)) return;
        int most = Math.Max(0, DiamondMngr.Diamond);
        // A negative count would take diamonds the other way and pay negative coins; it means none.
        int given = Math.Clamp(n, 0, most);
        if (n >= most || n < 0) DiamondIF.Text = given.ToString(CultureInfo.InvariantCulture);
        if (!TryReadWholeNumber(DiamondIF.Text, out n)) return;
        if (CoinText != null) CoinText.Text = ((long)n * CoinsPerDiamond).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Gives the diamonds in the field for the coins on the label, then closes; an unreadable text changes nothing.</summary>
    public void Exchange()
    {
        if (DiamondIF == null || DiamondMngr == null || CoinMngr == null) return;
        // Both numbers are read before anything is written, so a bad one leaves both balances as they were.
        if (!TryReadWholeNumber(DiamondIF.Text, out int diamonds)) return;
        if (!TryReadWholeNumber(CoinText?.Text ?? "", out int coins)) return;
        diamonds = Math.Max(0, diamonds);
        coins = Math.Max(0, coins);
        // One write for both, so a crash can never take the diamonds without paying the coins;
        // the coins stop at the wallet's largest balance instead of wrapping round.
        using (Prefs.Batch())
        {
            DiamondMngr.Diamond = DiamondMngr.Diamond - diamonds;
            CoinMngr.Add(coins);
        }
        DisposePopup();
    }

    public void DisposePopup() => Destroy(GameObject);

    /// <summary>
    /// A 32-bit whole number in ASCII digits with an optional sign and surrounding blanks; empty
    /// text is 0. Other digits (Arabic-Indic, full-width), exponents, separators and numbers out of
    /// range are refused, whatever the player's locale.
    /// </summary>
    public static bool TryReadWholeNumber(string? text, out int value)
    {
        value = 0;
        var t = (text ?? "").Trim(' ', '\t');
        if (t.Length == 0) return true;
        int start = t[0] is '-' or '+' ? 1 : 0;
        if (start == t.Length) return false;
        for (int i = start; i < t.Length; i++)
            if (!char.IsAsciiDigit(t[i])) return false;
        return int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
