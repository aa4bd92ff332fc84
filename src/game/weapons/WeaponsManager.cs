using System.Text.Json;
using System.Text.Json.Nodes;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Json;
using Marksman.Platform.Storage;

namespace Marksman.Game.Weapons;

/// <summary>
/// Keeper of the weapons: the catalogue with the player's ownership and upgrade levels laid over
/// it, the selected weapon, and the records of purchases, saved after every change.
/// </summary>
public class WeaponsManager : Component
{
    public const string UpgradesKey = "UserUpgrades";
    public const string SelectedKey = "SelectedWeaponName";
    public const string DefaultWeapon = "AWM";

    public static WeaponsManager? Instance { get => RunInstance.Value; set => RunInstance.Value = value; }
    // One per running game, so games side by side in one process (the tests) each keep their own.
    private static readonly RunLocal<WeaponsManager?> RunInstance = new(null);

    public List<Weapon> AllWeapons = new();
    private string SavedUserUpgrades = "";
    private string SelectedWeaponName = "";
    public Weapon? SelectedWeapon;

    /// <summary>The order in which the saved state lists the levels.</summary>
    private static readonly Enums.Upgrade[] SavedOrder =
    {
        Enums.Upgrade.Ammo, Enums.Upgrade.Body, Enums.Upgrade.Clip,
        Enums.Upgrade.Grip, Enums.Upgrade.Muzzle, Enums.Upgrade.Scope,
    };

    protected override void Awake()
    {
        Instance = this;
        // The default is the saved state of the still empty catalogue, {"Weapons":[  ]}.
        var emptyState = CreateWeaponDataJson();
        SavedUserUpgrades = Prefs.HasKey(UpgradesKey) ? Prefs.GetString(UpgradesKey) : emptyState;
        SelectedWeaponName = Prefs.HasKey(SelectedKey) ? Prefs.GetString(SelectedKey) : DefaultWeapon;
        ParseAllWeapons();
        SelectWeapon(SelectedWeaponName);
        if (SelectedWeapon == null) SelectFallback();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// A stored name the catalogue no longer has would leave every screen without a weapon:
    /// fall back to the starting rifle, else the first owned weapon, else the first weapon.
    /// </summary>
    private void SelectFallback()
    {
        var fallback = GetWeaponWithName(DefaultWeapon) ?? AllWeapons.FirstOrDefault(w => w.Purchased) ?? AllWeapons.FirstOrDefault();
        if (fallback == null) return;
        Log.Error($"The stored weapon \"{SelectedWeaponName}\" is not in the catalogue; \"{fallback.Name}\" is selected instead.");
        SelectWeapon(fallback.Name);
    }

    public Weapon? GetWeaponWithName(string name)
    {
        foreach (var w in AllWeapons)
            if (w.Name == name) return w;
        return null;
    }

    public void SelectWeapon(string name)
    {
        var w = GetWeaponWithName(name);
        if (w == null) return;
        SelectedWeapon = w;
        Prefs.SetString(SelectedKey, name);
    }

    public void WeaponPurchased(string name)
    {
        var w = GetWeaponWithName(name);
        if (w == null) return;
        w.Purchased = true;
        // Owned and selected in one write, inside the buyer's batch when there is one.
        using (Prefs.Batch())
        {
            StoreState();
            SelectedWeapon = w;
            Prefs.SetString(SelectedKey, name);
        }
    }

    public void UpgradePurchased(WeaponUpgrade upgrade)
    {
        if (SelectedWeapon?.UpgradeLevels == null) return;
        SelectedWeapon.UpgradeLevels[upgrade.Type] = upgrade.Level;
        StoreState();
    }

    /// <summary>
    /// True when the catalogue loaded with at least one weapon. While it is false the saved state is
    /// never written: built from an empty catalogue it would erase every purchase and upgrade.
    /// </summary>
    public bool CatalogueLoaded { get; private set; }

    private void ParseAllWeapons()
    {
        var saved = ReadSavedState(SavedUserUpgrades);

        string? text;
        try
        {
            text = Resources.LoadText("weapons");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = null;
            Log.Error($"The weapon catalogue resource \"weapons\" cannot be read ({e.Message}).");
        }
        if (!TryReadCatalogue(text, out var weapons, out var problem))
        {
            Log.Error($"The weapon catalogue resource \"weapons\" {problem}; there are no weapons and \"{UpgradesKey}\" is kept unchanged.");
            return;
        }
        foreach (var weapon in weapons)
        {
            if (saved.TryGetValue(weapon.Name, out var entry))
            {
                weapon.UpgradeLevels = new OrderedDictionary<Enums.Upgrade, int>
                {
                    [Enums.Upgrade.Ammo] = entry.Ammo,
                    [Enums.Upgrade.Body] = entry.Body,
                    [Enums.Upgrade.Clip] = entry.Clip,
                    [Enums.Upgrade.Grip] = entry.Grip,
                    [Enums.Upgrade.Muzzle] = entry.Muzzle,
                    [Enums.Upgrade.Scope] = entry.Scope,
                };
                weapon.Purchased = entry.Purchased;
            }
            AllWeapons.Add(weapon);
        }
        CatalogueLoaded = true;
        StoreState();
    }

    /// <summary>Writes the saved state of the catalogue under "UserUpgrades", unless the catalogue did not load.</summary>
    private void StoreState()
    {
        if (!CatalogueLoaded)
        {
            Log.Error($"The weapon state is not saved: the catalogue did not load, and \"{UpgradesKey}\" keeps what it holds.");
            return;
        }
        Prefs.SetString(UpgradesKey, CreateWeaponDataJson());
    }

    /// <summary>
    /// The weapons of a catalogue text with their upgrade tables, or false with what is wrong:
    /// missing, not JSON, no "Weapons" array, no weapon at all, or a record that does not fit.
    /// </summary>
    public static bool TryReadCatalogue(string? text, out List<Weapon> weapons, out string problem) =>
        DataFile.TryReadArray(text, "Weapons", "has no weapons", ReadWeapon, out weapons, out problem);

    private static Weapon ReadWeapon(JsonElement weaponJson)
    {
        var weapon = RecordFiller.Fill<Weapon>(weaponJson);
        if (!Enum.IsDefined(weapon.PriceType))
            throw new DataFile.BadRecord($"the weapon \"{weapon.Name}\" is priced in the kind {(int)weapon.PriceType}, which is none of {string.Join(", ", Enum.GetNames<Enums.CoinType>())}");
        if (weapon.Price < 0) throw new DataFile.BadRecord($"the weapon \"{weapon.Name}\" has a price below zero");
        weapon.UpgradeLevels = null;
        weapon.WeaponUpgrades = new OrderedDictionary<Enums.Upgrade, OrderedDictionary<int, WeaponUpgrade>>();
        if (weaponJson.TryGetProperty("Upgrades", out var ups) && ups.ValueKind == JsonValueKind.Array)
        {
            foreach (var upJson in ups.EnumerateArray())
            {
                var u = RecordFiller.Fill<WeaponUpgrade>(upJson);
                // The weapon screen picks a part and a button by the kind: one it does not know stops it.
                if (!Enum.IsDefined(u.Type))
                    throw new DataFile.BadRecord($"the weapon \"{weapon.Name}\" has an upgrade of the kind {(int)u.Type}, which is none of {string.Join(", ", Enum.GetNames<Enums.Upgrade>())}");
                if (u.Level < 1 || u.Price < 0)
                    throw new DataFile.BadRecord($"the weapon \"{weapon.Name}\" has a {u.Type} upgrade of level {u.Level} at {u.Price}; levels count from 1 and prices from 0");
                if (!weapon.WeaponUpgrades.TryGetValue(u.Type, out var levels))
                {
                    levels = new OrderedDictionary<int, WeaponUpgrade>();
                    weapon.WeaponUpgrades.Add(u.Type, levels);
                }
                levels[u.Level] = u;
            }
        }
        return weapon;
    }

    /// <summary>
    /// The saved entries by weapon name. Text that is not the saved layout is kept aside under
    /// "UserUpgrades.damaged" (or the next free numbered copy) and read as no saved state, so one bad write cannot stop the game.
    /// </summary>
    private Dictionary<string, UpgradeLevelParseHelper> ReadSavedState(string text)
    {
        var map = new Dictionary<string, UpgradeLevelParseHelper>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            // A name given twice is damage: the first is read, and the text as it was is kept aside.
            var repeats = JsonNames.Repeats(doc.RootElement, $"\"{UpgradesKey}\"");
            if (repeats.Count > 0)
            {
                var kept = DamagedCopies.Keep(Prefs, UpgradesKey, text);
                foreach (var repeat in repeats) Log.Error($"The saved weapon state: {repeat}; the first is read, and the text as it was is kept under \"{kept}\".");
            }
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !JsonNames.TryGetFirst(doc.RootElement, "Weapons", out var arr) || arr.ValueKind != JsonValueKind.Array)
                throw new JsonException("no \"Weapons\" array");
            var entries = new List<UpgradeLevelParseHelper>();
            foreach (var e in arr.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) throw new JsonException("an entry is not an object");
                entries.Add(RecordFiller.Fill<UpgradeLevelParseHelper>(e));
            }
            var twice = entries.Where(e => !map.TryAdd(e.Name, e)).Select(e => e.Name).ToList();
            if (twice.Count > 0)
            {
                var kept = DamagedCopies.Keep(Prefs, UpgradesKey, text);
                foreach (var name in twice)
                    Log.Error($"The saved weapon state under \"{UpgradesKey}\" lists \"{name}\" twice; the first is read, and the text as it was is kept under \"{kept}\".");
            }
            return map;
        }
        catch (JsonException ex)
        {
            var copy = DamagedCopies.Keep(Prefs, UpgradesKey, text);
            Log.Error($"The saved weapon state under \"{UpgradesKey}\" is not readable ({ex.Message}); a copy is kept under \"{copy}\" and the weapons start from the catalogue.");
            return new Dictionary<string, UpgradeLevelParseHelper>(StringComparer.Ordinal);
        }
    }

    /// <summary>The saved-state text of the whole catalogue; gives weapons without levels six zero levels.</summary>
    public string CreateWeaponDataJson()
    {
        var arr = new JsonArray();
        foreach (var w in AllWeapons)
        {
            var entry = new JsonObject { ["Name"] = w.Name };
            w.UpgradeLevels ??= new OrderedDictionary<Enums.Upgrade, int>
            {
                [Enums.Upgrade.Ammo] = 0,
                [Enums.Upgrade.Body] = 0,
                [Enums.Upgrade.Clip] = 0,
                [Enums.Upgrade.Grip] = 0,
                [Enums.Upgrade.Muzzle] = 0,
                [Enums.Upgrade.Scope] = 0,
            };
            foreach (var kind in SavedOrder)
                entry[kind.ToString()] = w.UpgradeLevels.TryGetValue(kind, out var level) ? level : 0;
            entry["Purchased"] = w.Purchased;
            arr.Add(entry);
        }
        var text = StoredJson.Write(new JsonObject { ["Weapons"] = arr });
        Log.Info(text);
        return text;
    }

    /// <summary>Developer aid: writes a sample weapon as JSON and reads it back.</summary>
    public void CreateWeaponJson()
    {
        var sample = new Weapon
        {
            Name = "SVD", Price = 1000, PriceType = Enums.CoinType.Diamond, BaseDamage = 100, BaseRange = 1000,
            BaseStability = 30, BaseMaxZoom = 4, BaseClipSize = 5, BaseReloadTime = 3.5f,
        };
        var json = RecordWriter.ToJson(sample);
        Log.Info(json);
        var back = RecordFiller.FromJson<Weapon>(json);
        Log.Info(back.BaseClipSize.ToString());
    }

    /// <summary>Developer aid: writes a sample upgrade as JSON and reads it back.</summary>
    public void GetWeaponUpgradeJson()
    {
        var sample = new WeaponUpgrade
        {
            Damage = 10, Range = 100, Stability = 10, MaxZoom = 2, ClipSize = 1, ReloadTime = 0.3f,
            Type = Enums.Upgrade.Ammo, Level = 1, Price = 0,
        };
        var json = RecordWriter.ToJson(sample);
        Log.Info(json);
        var back = RecordFiller.FromJson<WeaponUpgrade>(json);
        Log.Info(back.ClipSize.ToString());
    }
}
