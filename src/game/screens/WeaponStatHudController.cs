using System.Globalization;
using System.Numerics;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Screens;

/// <summary>
/// The stat panel: the six effective statistics of the shown weapon as bars with values, and the
/// preview of one upgrade level as a longer bar behind each fill with the change beside it.
/// </summary>
public class WeaponStatHudController : Component
{
    /// <summary>Width of a preview bar at the slider's maximum: the width of the bars' fill area.</summary>
    public const float PreviewFullWidth = 190f;
    public const float PreviewHeight = 20f;
    /// <summary>A cleared preview bar keeps a sliver of height so the layout does not jump.</summary>
    public const float ClearedWidth = 0f;
    public const float ClearedHeight = 6f;

    public Slider? DamageSlider, RangeSlider, StabilitySlider, MaxZoomSlider, ClipSizeSlider, ReloadSlider;
    /// <summary>
    /// Hides the inherited Name, so inside this class Name means the label that shows the weapon's
    /// name.
    /// </summary>
    public new Label? Name;
    public RectTransform? DamageUpgrade, RangeUpgrade, StabilityUpgrade, MaxZoomUpgrade, ClipSizeUpgrade, ReloadUpgrade;
    public Label? DamageText, RangeText, StabilityText, MaxZoomText, ClipSizeText, ReloadText;
    public Label? DamageUpgradeText, RangeUpgradeText, StabilityUpgradeText, MaxZoomUpgradeText, ClipSizeUpgradeText, ReloadUpgradeText;
    public WeaponsManager? WeaponMngr;
    public Weapon? ShownWeapon;

    /// <summary>
    /// Set on the first FindElements call even if some lookups gave null, so elements added later
    /// are not picked up.
    /// </summary>
    private bool _found;

    protected override void Start()
    {
        WeaponMngr = Hub.Get<WeaponsManager>(World);
        FindElements();
        var selected = WeaponMngr?.SelectedWeapon;
        if (selected != null) UpdateWeaponData(selected.Name);
    }

    /// <summary>Finds the preview bars and the labels beside each slider; safe to call again.</summary>
    public void FindElements()
    {
        if (_found) return;
        _found = true;
        DamageUpgrade = PreviewBar(DamageSlider);
        RangeUpgrade = PreviewBar(RangeSlider);
        StabilityUpgrade = PreviewBar(StabilitySlider);
        MaxZoomUpgrade = PreviewBar(MaxZoomSlider);
        ClipSizeUpgrade = PreviewBar(ClipSizeSlider);
        ReloadUpgrade = PreviewBar(ReloadSlider);
        DamageText = Sibling(DamageSlider, "Value");
        RangeText = Sibling(RangeSlider, "Value");
        StabilityText = Sibling(StabilitySlider, "Value");
        MaxZoomText = Sibling(MaxZoomSlider, "Value");
        ClipSizeText = Sibling(ClipSizeSlider, "Value");
        ReloadText = Sibling(ReloadSlider, "Value");
        DamageUpgradeText = Sibling(DamageSlider, "UpgradeValue");
        RangeUpgradeText = Sibling(RangeSlider, "UpgradeValue");
        StabilityUpgradeText = Sibling(StabilitySlider, "UpgradeValue");
        MaxZoomUpgradeText = Sibling(MaxZoomSlider, "UpgradeValue");
        ClipSizeUpgradeText = Sibling(ClipSizeSlider, "UpgradeValue");
        ReloadUpgradeText = Sibling(ReloadSlider, "UpgradeValue");
    }

    public void UpdateWeaponData(string name)
    {
        // An unknown name, or a missing manager, sets ShownWeapon to null but leaves the old
        // figures on screen; resets and previews then do nothing until a known name arrives.
        ShownWeapon = WeaponMngr?.GetWeaponWithName(name);
        if (ShownWeapon == null) return;
        if (Name != null) Name.Text = ShownWeapon.Name;
        ResetWeaponData();
    }

    /// <summary>
    /// Reads the statistics from the weapon afresh on each call, so calling it after a purchase
    /// shows the new values as well as ending the preview.
    /// </summary>
    public void ResetWeaponData()
    {
        var w = ShownWeapon;
        if (w == null) return;
        SetValue(DamageSlider, w.Damage);
        SetValue(RangeSlider, w.Range);
        SetValue(StabilitySlider, w.Stability);
        SetValue(MaxZoomSlider, w.MaxZoom);
        SetValue(ClipSizeSlider, w.ClipSize);
        // Also undoes a preview, which moves this slider's own value to the upgraded time.
        SetValue(ReloadSlider, w.ReloadTime);

        SetText(DamageText, Whole(w.Damage));
        SetText(RangeText, Whole(w.Range) + "ft");
        SetText(StabilityText, Whole(w.Stability) + "%");
        SetText(MaxZoomText, Whole(w.MaxZoom) + "x");
        SetText(ClipSizeText, Whole(w.ClipSize));
        SetText(ReloadText, Seconds(w.ReloadTime) + "s");

        SetText(DamageUpgradeText, "");
        SetText(RangeUpgradeText, "");
        SetText(StabilityUpgradeText, "");
        SetText(MaxZoomUpgradeText, "");
        SetText(ClipSizeUpgradeText, "");
        SetText(ReloadUpgradeText, "");

        SetSize(DamageUpgrade, ClearedWidth, ClearedHeight);
        SetSize(RangeUpgrade, ClearedWidth, ClearedHeight);
        SetSize(StabilityUpgrade, ClearedWidth, ClearedHeight);
        SetSize(MaxZoomUpgrade, ClearedWidth, ClearedHeight);
        SetSize(ClipSizeUpgrade, ClearedWidth, ClearedHeight);
        SetSize(ReloadUpgrade, ClearedWidth, ClearedHeight);
    }

    public void ShowUpgradeInfo(WeaponUpgrade upgrade)
    {
        // Must come first: an earlier preview left the reload slider at its upgraded time, and the
        // reload step below takes the slider's value as the current one.
        ResetWeaponData();
        var w = ShownWeapon;
        if (w == null) return;
        // The preview bar spans the whole new value, not just the gain. With a slider maximum of
        // 100, damage 60 and an upgrade of 10, it is 70 / 100 * 190 = 133 wide, and the part past
        // the fill at 60 shows as the gain.
        SetSize(DamageUpgrade, Scaled(DamageSlider, w.Damage + (float)upgrade.Damage), PreviewHeight);
        SetSize(RangeUpgrade, Scaled(RangeSlider, w.Range + (float)upgrade.Range), PreviewHeight);
        SetSize(StabilityUpgrade, Scaled(StabilitySlider, w.Stability + (float)upgrade.Stability), PreviewHeight);
        SetSize(MaxZoomUpgrade, Scaled(MaxZoomSlider, w.MaxZoom + (float)upgrade.MaxZoom), PreviewHeight);
        SetSize(ClipSizeUpgrade, Scaled(ClipSizeSlider, w.ClipSize + (float)upgrade.ClipSize), PreviewHeight);

        // A reload upgrade is a negative change, so adding it shortens the time.
        float newReload = w.ReloadTime + upgrade.ReloadTime;
        // The null check is needed here because CalculateUpgradeSize reads and writes the slider
        // directly, unlike Scaled, which accepts null.
        if (ReloadSlider != null) SetSize(ReloadUpgrade, CalculateUpgradeSize(ReloadSlider, newReload, false), PreviewHeight);

        // The labels name improvements only; a change of zero or for the worse leaves its label
        // blank, though the bar is still sized.
        SetText(DamageUpgradeText, upgrade.Damage > 0 ? "+" + Whole(upgrade.Damage) : "");
        SetText(RangeUpgradeText, upgrade.Range > 0 ? "+" + Whole(upgrade.Range) + "ft" : "");
        SetText(StabilityUpgradeText, upgrade.Stability > 0 ? "+" + Whole(upgrade.Stability) + "%" : "");
        SetText(MaxZoomUpgradeText, upgrade.MaxZoom > 0 ? "+" + Whole(upgrade.MaxZoom) + "x" : "");
        SetText(ClipSizeUpgradeText, upgrade.ClipSize > 0 ? "+" + Whole(upgrade.ClipSize) : "");
        // Less is better here, so the test is reversed. The minus is written by hand in front of
        // the absolute value: a change of -0.5 reads "-0.5s" where the decimal separator is a
        // point.
        SetText(ReloadUpgradeText, upgrade.ReloadTime < 0 ? "-" + Seconds(MathF.Abs(upgrade.ReloadTime)) + "s" : "");
    }

    /// <summary>
    /// The preview width of a statistic where smaller is better: the fill moves down to the new
    /// value and the preview bar keeps the length of the current one, so the shortened part shows.
    /// </summary>
    private float CalculateUpgradeSize(Slider slider, float newValue, bool isPositive)
    {
        if (isPositive) return Scaled(slider, newValue);
        // Has to be read before the next line overwrites it. With a maximum of 5, a current time
        // of 3 and a new one of 2.5, the fill drops to 2.5 while the bar stays 3 / 5 * 190 = 114
        // wide.
        float current = slider.Value;
        slider.Value = newValue;
        return Scaled(slider, current);
    }

    /// <summary>Whole numbers as plain digits, whatever the device's culture.</summary>
    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds in the general format with the device's decimal separator, as players read decimals.</summary>
    private static string Seconds(float s) => s.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>
    /// A missing slider or a maximum of zero gives width 0 instead of a division by zero. The
    /// result is not clamped, so a value above the maximum gives a bar wider than PreviewFullWidth.
    /// </summary>
    private static float Scaled(Slider? slider, float value) =>
        slider == null || slider.MaxValue == 0 ? 0f : value / slider.MaxValue * PreviewFullWidth;

    private static void SetValue(Slider? slider, float value)
    {
        if (slider != null) slider.Value = value;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetSize(RectTransform? rect, float width, float height)
    {
        if (rect != null) rect.SizeDelta = new Vector2(width, height);
    }

    /// <summary>
    /// Expects the bar at "Fill Area/Upgrade" below the slider; if any step is missing the result
    /// is null, and SetSize skips it.
    /// </summary>
    private static RectTransform? PreviewBar(Slider? slider) =>
        slider?.Transform.Find("Fill Area")?.Find("Upgrade")?.GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// Searches under the slider's parent, so each slider needs a parent of its own for the shared
    /// names "Value" and "UpgradeValue" to lead to different labels.
    /// </summary>
    private static Label? Sibling(Slider? slider, string name) =>
        slider?.Transform.Parent?.Find(name)?.GameObject.GetComponent<Label>();
}
