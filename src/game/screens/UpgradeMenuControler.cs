using System.Globalization;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>
/// The upgrade panel of the selected weapon: one button per upgrade kind while a next level
/// exists, a preview of the level on offer, and its purchase for coins. Buying changes the look of
/// two rifles' model parts. (The type keeps the name the saved scenes and tools know it by.)
/// </summary>
public class UpgradeMenuControler : Component
{
    public Button? MuzzleBtn, AmmoBtn, GripBtn, ScopeBtn, BodyBtn, ClipBtn;
    public Button? BuyBtn;
    public WeaponStatHudController? StatController;
    public WeaponsScreenController? WeaponScreenController;
    public GameObject? StorePopup;
    public WeaponsManager? WeaponMngr;
    public WeaponUpgrade? SelectedUpgrade;
    public CoinManager? CoinMngr;
    public GameObject? AwmObject;
    public Material? Gun1Body, Gun2Body, MuzzleTex;
    public GameObject? GameAwmObject;
    public GameObject? AS53Object;
    public Material? AS53Body, AS53firehand, AS53Muzzle, AS53ScopeHandle;
    public GameObject? GameAS53Object;

    protected override void Start()
    {
        var hub = Hub.Find(World);
        WeaponMngr = hub?.GetComponent<WeaponsManager>();
        CoinMngr = hub?.GetComponent<CoinManager>();
        CheckAvailableUpdates();
    }

    /// <summary>Offers the next level of the kind with this number (bound to the six kind buttons).</summary>
    public void ShowUpgradeInfo(int type)
    {
        var next = NextLevel(WeaponMngr?.SelectedWeapon, (Enums.Upgrade)type);
        if (next == null) return;
        SelectedUpgrade = next;
        StatController?.ShowUpgradeInfo(SelectedUpgrade);
        var text = BuyBtn?.Transform.Find("Text")?.GameObject.GetComponent<Label>();
        if (text != null) text.Text = SelectedUpgrade.Price.ToString(CultureInfo.InvariantCulture);
        BuyBtn?.GameObject.SetActive(true);
        WeaponScreenController?.SetCameraTarget((Enums.Upgrade)type);
    }

    public void BuyUpgrade()
    {
        if (SelectedUpgrade == null || WeaponMngr == null || CoinMngr == null) return;
        if (CoinMngr.Coin < SelectedUpgrade.Price)
        {
            StorePopupController.OpenFor(World, StorePopup, Enums.CoinType.Gold, SelectedUpgrade.Price - CoinMngr.Coin);
            return;
        }
        // The coins and the level reach the disk in one write, or neither does.
        using (Prefs.Batch())
        {
            CoinMngr.Coin -= SelectedUpgrade.Price;
            WeaponMngr.UpgradePurchased(SelectedUpgrade);
        }
        StatController?.ResetWeaponData();
        CheckAvailableUpdates();
        BuyBtn?.GameObject.SetActive(false);
        updateWeaponData();
    }

    /// <summary>
    /// A rifle bought or chosen in the list becomes the selected one while this panel keeps the
    /// buttons of the rifle before it; they are worked out again as soon as the selection changes,
    /// so a new rifle's kinds are not left switched off by the old rifle's last levels.
    /// </summary>
    protected override void Update()
    {
        if (WeaponMngr != null && WeaponMngr.SelectedWeapon != _checkedFor) CheckAvailableUpdates();
    }

    private Weapon? _checkedFor;

    public void CheckAvailableUpdates()
    {
        var weapon = WeaponMngr?.SelectedWeapon;
        _checkedFor = weapon;
        var buttons = KindButtons();
        foreach (var (kind, button) in buttons)
            if (button != null) button.Interactable = NextLevel(weapon, kind) != null;
        foreach (var (kind, button) in buttons)
        {
            var gradient = button?.GetComponent<Gradient>();
            if (gradient != null) gradient.Enabled = NextLevel(weapon, kind) != null;
        }
    }

    /// <summary>Changes the look of the parts of the kind just bought, then shows the model afresh.</summary>
    public void updateWeaponData()
    {
        if (SelectedUpgrade == null) return;
        string k = SelectedUpgrade.Type.ToString();
        Log.Info(k);
        string? shown = WeaponScreenController?.SelectedWeapon?.Name;
        if (shown == "AWM(Clone)")
        {
            switch (k)
            {
                case "Muzzle":
                    SetMaterial(AwmObject, 4, MuzzleTex);
                    SetMaterial(GameAwmObject, 4, MuzzleTex);
                    break;
                case "Body":
                    SetMaterial(AwmObject, 0, Gun1Body);
                    SetMaterial(AwmObject, 1, Gun2Body);
                    SetMaterial(GameAwmObject, 0, Gun1Body);
                    SetMaterial(GameAwmObject, 1, Gun2Body);
                    Log.Info(Child(AwmObject, 0)?.Name ?? "");
                    break;
                case "Scope":
                    SetShown(AwmObject, 2, false);
                    SetShown(AwmObject, 3, true);
                    SetShown(GameAwmObject, 2, false);
                    SetShown(GameAwmObject, 3, true);
                    break;
            }
        }
        else if (shown == "AS53(Clone)")
        {
            Log.Info("AS5");
            switch (k)
            {
                case "Muzzle":
                    SetMaterial(AS53Object, 5, AS53Muzzle);
                    SetMaterial(GameAS53Object, 5, AS53Muzzle);
                    break;
                case "Body":
                    SetMaterial(AS53Object, 0, AS53Body);
                    SetMaterial(AS53Object, 2, AS53firehand);
                    SetMaterial(GameAS53Object, 0, AS53Body);
                    SetMaterial(GameAS53Object, 2, AS53firehand);
                    break;
                case "Scope":
                    SetShown(AS53Object, 3, false);
                    SetShown(AS53Object, 4, true);
                    SetMaterial(AS53Object, 1, AS53ScopeHandle);
                    SetShown(GameAS53Object, 3, false);
                    SetShown(GameAS53Object, 4, true);
                    SetMaterial(GameAS53Object, 1, AS53ScopeHandle);
                    break;
            }
        }
        var selected = WeaponMngr?.SelectedWeapon;
        if (selected != null) WeaponScreenController?.UpdateWeaponObj(selected.Name);
    }

    private (Enums.Upgrade Kind, Button? Button)[] KindButtons() =>
    [
        (Enums.Upgrade.Muzzle, MuzzleBtn), (Enums.Upgrade.Ammo, AmmoBtn), (Enums.Upgrade.Grip, GripBtn),
        (Enums.Upgrade.Scope, ScopeBtn), (Enums.Upgrade.Body, BodyBtn), (Enums.Upgrade.Clip, ClipBtn),
    ];

    /// <summary>The level after the weapon's current one of that kind, if the table has it.</summary>
    private static WeaponUpgrade? NextLevel(Weapon? weapon, Enums.Upgrade kind)
    {
        if (weapon?.WeaponUpgrades == null || !weapon.WeaponUpgrades.TryGetValue(kind, out var levels)) return null;
        int current = weapon.UpgradeLevels != null && weapon.UpgradeLevels.TryGetValue(kind, out var l) ? l : 0;
        return levels.TryGetValue(current + 1, out var next) ? next : null;
    }

    // The models' child order is theirs; an index the model lacks, or a model that is not there
    // (the play scene's rifles may not be loaded), changes nothing.
    private static Transform? Child(GameObject? model, int index) =>
        model != null && index >= 0 && index < model.Transform.ChildCount ? model.Transform.GetChild(index) : null;

    private static void SetMaterial(GameObject? model, int index, Material? material)
    {
        var renderer = Child(model, index)?.GameObject.GetComponent<MeshRenderer>();
        if (renderer != null && material != null) renderer.Material = material;
    }

    private static void SetShown(GameObject? model, int index, bool shown) => Child(model, index)?.GameObject.SetActive(shown);
}
