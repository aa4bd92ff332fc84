using System.Globalization;
using System.Text.Json;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Screens;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.Platform.Timing;

namespace Marksman.StoreTorture;

/// <summary>
/// A scripted shopping trip through the game's own buttons' handlers on a file store: an energy
/// refill, a rifle for coins, three upgrades, a rifle for diamonds, a mission start and a second
/// refill. The parent kills it before any one of its writes and checks what the store holds.
/// </summary>
public static class ShopRun
{
    public const int StartCoins = 9000;
    public const int StartDiamonds = 100;
    public const int CoinRiflePrice = 5000;
    public const int DiamondRiflePrice = 40;
    public const int FirstMuzzlePrice = 400;
    public const int SecondMuzzlePrice = 800;
    public const int ClipPrice = 600;
    public const string CoinRifle = "M24";
    public const string DiamondRifle = "Dragon";

    /// <summary>The one instant the child's clock shows, so no energy comes back by itself.</summary>
    public static readonly DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    public static string Catalogue() => """
        {"Weapons":[
          {"Name":"AWM","Price":0,"PriceType":0,"Purchased":true,"BaseDamage":100,"Upgrades":[{"Type":0,"Level":1,"Price":300}]},
          {"Name":"M24","Price":5000,"PriceType":0,"Purchased":false,"BaseDamage":120,"Upgrades":[
            {"Type":0,"Level":1,"Price":400},{"Type":0,"Level":2,"Price":800},{"Type":5,"Level":1,"Price":600}]},
          {"Name":"Dragon","Price":40,"PriceType":1,"Purchased":false,"BaseDamage":200,"Upgrades":[]}
        ]}
        """;

    /// <summary>The store a trip starts from: coins and diamonds to spend, no energy.</summary>
    public static void Prepare(string folder)
    {
        var prefs = new FilePreferences(folder, Log.Memory());
        using (prefs.Batch())
        {
            prefs.SetInt(CoinManager.Key, StartCoins);
            prefs.SetInt(DiamondManager.Key, StartDiamonds);
            prefs.SetInt(EnergyManager.EnergyKey, 0);
            prefs.SetString(EnergyManager.DateKey, EnergyManager.FormatDate(Now));
        }
    }

    /// <summary>
    /// Shops from the prepared store, killing itself just before write <paramref name="killBeforeWrite"/>
    /// (0: never); prints "writes N" when the whole trip is done.
    /// </summary>
    public static void Run(string folder, int killBeforeWrite, TextWriter stdout)
    {
        var prefs = new KillingPreferences(new FilePreferences(folder, Log.Console()), killBeforeWrite);
        var engine = new Engine(new EngineOptions
        {
            Preferences = prefs, Log = Log.Memory(), RethrowExceptions = true, Clock = new ManualClock(Now),
        });
        engine.Resources.SetText("weapons", Catalogue());
        var hub = engine.CreateObject("MainScripts");
        hub.Tag = Tags.Hub;
        hub.AddComponent<CoinManager>();
        hub.AddComponent<DiamondManager>();
        hub.AddComponent<EnergyManager>();
        hub.AddComponent<WeaponsManager>();
        var list = engine.CreateObject("WeaponList").AddComponent<WeaponListController>();
        var upgrades = engine.CreateObject("UpgradeMenu").AddComponent<UpgradeMenuControler>();
        engine.Step(0.01f);

        Refill(engine);
        list.WeaponSelected(CoinRifle);
        list.BuySelectedWeapon();
        foreach (var kind in new[] { Enums.Upgrade.Muzzle, Enums.Upgrade.Muzzle, Enums.Upgrade.Clip })
        {
            upgrades.ShowUpgradeInfo((int)kind);
            upgrades.BuyUpgrade();
        }
        list.WeaponSelected(DiamondRifle);
        list.BuySelectedWeapon();
        hub.GetComponent<EnergyManager>()!.PlayGame();
        Refill(engine);
        stdout.WriteLine("writes " + prefs.Writes.ToString(CultureInfo.InvariantCulture));
        stdout.Flush();
    }

    private static void Refill(Engine engine)
    {
        var popup = engine.CreateObject("EnergyBuyPopup").AddComponent<EnergyBuyPopupController>();
        engine.Step(0.01f);
        popup.BuyEnergyClicked();
        engine.Step(0.01f);
    }

    /// <summary>What a store holds of the trip: the balances, the energy, the rifles owned and the coin rifle's levels.</summary>
    public readonly record struct State(int Coins, int Diamonds, int Energy, bool CoinRifleOwned, bool DiamondRifleOwned, int Muzzle, int Clip)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"coins {Coins}, diamonds {Diamonds}, energy {Energy}, {CoinRifle} {(CoinRifleOwned ? "owned" : "not owned")}, {DiamondRifle} {(DiamondRifleOwned ? "owned" : "not owned")}, muzzle {Muzzle}, clip {Clip}");
    }

    /// <summary>The state after each whole step of the trip, from the prepared store to the end.</summary>
    public static IReadOnlyList<State> Steps()
    {
        var s = new State(StartCoins, StartDiamonds, 0, false, false, 0, 0);
        var steps = new List<State> { s };
        void Then(State next) => steps.Add(s = next);
        Then(s with { Diamonds = s.Diamonds - EnergyBuyPopupController.RefillPrice, Energy = 5 });
        Then(s with { Coins = s.Coins - CoinRiflePrice, CoinRifleOwned = true });
        Then(s with { Coins = s.Coins - FirstMuzzlePrice, Muzzle = 1 });
        Then(s with { Coins = s.Coins - SecondMuzzlePrice, Muzzle = 2 });
        Then(s with { Coins = s.Coins - ClipPrice, Clip = 1 });
        Then(s with { Diamonds = s.Diamonds - DiamondRiflePrice, DiamondRifleOwned = true });
        Then(s with { Energy = 4 });
        Then(s with { Diamonds = s.Diamonds - EnergyBuyPopupController.RefillPrice, Energy = 5 });
        return steps;
    }

    public static State Read(IPreferences prefs)
    {
        var owned = new Dictionary<string, (bool Purchased, int Muzzle, int Clip)>(StringComparer.Ordinal);
        var saved = prefs.GetString(WeaponsManager.UpgradesKey, "");
        if (saved.Length > 0)
        {
            using var doc = JsonDocument.Parse(saved);
            foreach (var w in doc.RootElement.GetProperty("Weapons").EnumerateArray())
                owned[w.GetProperty("Name").GetString()!] = (LevelsManager.ReadFlag(Text(w, "Purchased")),
                    int.Parse(Text(w, "Muzzle"), CultureInfo.InvariantCulture), int.Parse(Text(w, "Clip"), CultureInfo.InvariantCulture));
        }
        owned.TryGetValue(CoinRifle, out var coinRifle);
        owned.TryGetValue(DiamondRifle, out var diamondRifle);
        return new State(prefs.GetInt(CoinManager.Key), prefs.GetInt(DiamondManager.Key), prefs.GetInt(EnergyManager.EnergyKey),
            coinRifle.Purchased, diamondRifle.Purchased, coinRifle.Muzzle, coinRifle.Clip);
    }

    /// <summary>A stored member as text, whether the writer quoted it or not.</summary>
    private static string Text(JsonElement item, string name)
    {
        var value = item.GetProperty(name);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
    }
}
