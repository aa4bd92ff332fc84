/*
 * Redraws one entry of the weapon list by polling: LateUpdate calls Refresh, which reads ownership
 * and selection from the weapons manager and the browsed weapon from the list controller. A
 * purchase or a new choice therefore shows without anything notifying the entry.
 */
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Ui;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using System.Numerics;

namespace Marksman.Game.Screens;

/// <summary>A list entry's look: the price until the weapon is owned, then "Owned" or "Selected"; a mark while it is the one browsed.</summary>
internal sealed class WeaponEntryView : Component
{
    public string WeaponName = "";
    public WeaponListController? List;
    public Image? Background;
    public GameObject? Price;
    public Label? State;
    public GameObject? Mark;

    private WeaponsManager? _weapons;
    private string _stateWord = "";

    protected override void Start()
    {
        _weapons = Hub.Get<WeaponsManager>(World);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        // The entry stays as it is while the manager is missing or knows no weapon by this name.
        var weapon = _weapons?.GetWeaponWithName(WeaponName);
        if (weapon == null) return;
        bool owned = weapon.Purchased;
        bool isSelected = _weapons!.SelectedWeapon?.Name == WeaponName;
        Price?.SetActive(!owned);
        if (State != null)
        {
            State.GameObject.SetActive(owned);
            string word = isSelected ? "Selected" : "Owned";
            State.Color = isSelected ? UiFactory.Accent : MenuKit.Muted;
            var item = State.GameObject.GetComponent<LanguageItem>();
            // The colour is set on each refresh, but the text is looked up again only when the
            // word changes, as from "Owned" to "Selected".
            if (item != null && word != _stateWord)
            {
                _stateWord = word;
                item.Id = word;
                item.UpdateText();
            }
        }
        // With nothing browsed the left side is null, so the mark stays off.
        bool browsed = List?.selected?.Name == WeaponName;
        Mark?.SetActive(browsed);
        if (Background != null) Background.Color = browsed ? new Vector4(0.2f, 0.21f, 0.25f, 0.98f) : MenuKit.PanelLight;
    }
}
