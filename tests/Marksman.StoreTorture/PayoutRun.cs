using System.Globalization;
using System.Text;
using System.Text.Json;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Play;
using Marksman.Game.Screens;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.StoreTorture;

/// <summary>
/// Wins one mission after another through the game's own payout (the play controller's success
/// with a real coin wallet and campaign on a file store), for a parent that kills it mid-payout.
/// </summary>
public static class PayoutRun
{
    /// <summary>Missions in the campaign: more than a child can win before it is killed.</summary>
    public const int Missions = 1500;

    /// <summary>Missions per group: every second win completes a group and pays its diamonds too.</summary>
    public const int GroupSize = 2;

    /// <summary>The first-win reward of every mission; a replay pays another amount, so a double payout shows.</summary>
    public const int FirstReward = 7;

    public const int ReplayReward = 3;

    /// <summary>The diamonds of every group, paid by the win that completes it.</summary>
    public const int GroupDiamonds = 2;

    /// <summary>The campaign the child plays: one city of groups of <see cref="GroupSize"/>, <see cref="Missions"/> missions in all.</summary>
    public static string Campaign()
    {
        string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        var text = new StringBuilder("{\"Cities\":[{\"Name\":\"C\",\"Id\":0,\"MissionGroups\":[");
        for (var g = 0; g < Missions / GroupSize; g++)
        {
            if (g > 0) text.Append(',');
            text.Append("{\"Name\":\"G\",\"Id\":").Append(N(g)).Append(",\"Diamonds\":").Append(N(GroupDiamonds)).Append(",\"Missions\":[");
            for (var m = 0; m < GroupSize; m++)
            {
                if (m > 0) text.Append(',');
                text.Append("{\"Id\":").Append(N(m))
                    .Append(",\"Rewards\":{\"First\":{\"Coin\":").Append(N(FirstReward))
                    .Append("},\"Replay\":{\"Coin\":").Append(N(ReplayReward)).Append("}}}");
            }
            text.Append("]}");
        }
        return text.Append("]}]}").ToString();
    }

    /// <summary>
    /// Plays from the stored state until <paramref name="stop"/>: prints "ready n" with the missions
    /// already won, then "pay n" before the payout of the n-th win begins and "ack n" after it has returned.
    /// </summary>
    public static void Run(string folder, CancellationToken stop, TextWriter stdout)
    {
        var prefs = new FilePreferences(folder, Log.Console());
        var engine = new Engine(new EngineOptions { Preferences = prefs, Log = Log.Memory(), RethrowExceptions = true });
        engine.Resources.SetText("levels-en", Campaign());
        var hub = engine.CreateObject("MainScripts");
        hub.Tag = Tags.Hub;
        var levels = hub.AddComponent<LevelsManager>();
        hub.AddComponent<CoinManager>();
        hub.AddComponent<DiamondManager>();

        var won = Read(prefs).Won;
        stdout.WriteLine("ready " + won.ToString(CultureInfo.InvariantCulture));
        stdout.Flush();
        while (!stop.IsCancellationRequested && won < Missions)
        {
            levels.UpdateSelectedMission();
            // As in the play scene: the success panel reads the reward when it is created, before the win.
            var panel = engine.CreateObject("SucceedPanel");
            panel.AddComponent<SuccessHud>();
            var controllerObject = engine.CreateObject("PlayScreenController");
            var controller = controllerObject.AddComponent<PlayScreenController>();
            controller.SucceedPanel = panel;
            engine.Step(0.01f);
            stdout.WriteLine("pay " + (won + 1).ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
            controller.SucceedMission();
            won++;
            stdout.WriteLine("ack " + won.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
            engine.Destroy(controllerObject);
            engine.Destroy(panel);
            engine.Step(0.01f);
        }
    }

    /// <summary>
    /// What a store holds: the coins, the diamonds, how many missions are won, and whether the won
    /// missions are the first ones.
    /// </summary>
    public static (int Coins, int Diamonds, int Won, bool WonInOrder) Read(IPreferences prefs)
    {
        var coins = prefs.GetInt(CoinManager.Key, CoinManager.Default);
        var diamonds = prefs.GetInt(DiamondManager.Key, DiamondManager.Default);
        var saved = prefs.GetString(LevelsManager.SaveKey, "");
        if (saved.Length == 0) return (coins, diamonds, 0, true);
        using var doc = JsonDocument.Parse(saved);
        var flags = doc.RootElement.GetProperty("Cities")[0].GetProperty("MissionGroups").EnumerateArray()
            .SelectMany(g => g.GetProperty("Missions").EnumerateArray())
            .Select(f => LevelsManager.ReadFlag(f.GetString() ?? "")).ToList();
        var won = flags.Count(f => f);
        return (coins, diamonds, won, flags.Take(won).All(f => f));
    }
}
