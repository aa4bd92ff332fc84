/*
 * Polls the selected weapon and the menu's offer in each LateUpdate, so a purchase or a change of
 * weapon shows without any event.
 */
using Marksman.Game.Core;
using Marksman.Game.Ui;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using System.Globalization;

namespace Marksman.Game.Screens;

/// <summary>A kind button's level (bought of available), or "MaxLevel" once every level is bought; the kind on offer in the accent colour.</summary>
internal sealed class UpgradeKindView : Component
{
    public Enums.Upgrade Kind;
    public UpgradeMenuControler? Menu;
    public Label? Word;
    public Label? Level;
    public GameObject? Max;

    private WeaponsManager? _weapons;

    protected override void Start() => _weapons = Hub.Get<WeaponsManager>(World);

    protected override void LateUpdate()
    {
        var weapon = _weapons?.SelectedWeapon;
        if (weapon?.WeaponUpgrades == null || !weapon.WeaponUpgrades.TryGetValue(Kind, out var levels)) return;
        // A kind with no recorded level counts as level 0.
        int current = weapon.UpgradeLevels != null && weapon.UpgradeLevels.TryGetValue(Kind, out var l) ? l : 0;
        // Tests for the next level's key, as the menu's NextLevel does: at level 3 with keys 1 to
        // 3, key 4 is missing, so the kind is maxed.
        bool maxed = !levels.ContainsKey(current + 1);
        Max?.SetActive(maxed);
        if (Level != null)
        {
            Level.GameObject.SetActive(!maxed);
            Level.Text = current.ToString(CultureInfo.InvariantCulture) + " / " + levels.Count.ToString(CultureInfo.InvariantCulture);
        }
        // The menu keeps SelectedUpgrade after a purchase and only hides the buy button, so the
        // button must be active too.
        bool onOffer = Menu?.BuyBtn != null && Menu.BuyBtn.GameObject.ActiveSelf && Menu.SelectedUpgrade?.Type == Kind;
        if (Word != null) Word.Color = onOffer ? UiFactory.Accent : UiFactory.White;
    }
}
