using System.Diagnostics;
using System.Runtime.InteropServices;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.StoreTorture;
using Xunit.Abstractions;

namespace Marksman.Game.Tests.Campaign;

/// <summary>
/// Kills a process in the middle of winning missions, over and over, and checks after every kill
/// that the coins, the diamonds and the won missions agree: a reward is stored exactly when its win is.
/// </summary>
public sealed class PayoutDurabilityTests(ITestOutputHelper output)
{
    private const int Workers = 4;
    private const int KillsPerWorker = 55;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_payout_killed_at_any_instant_leaves_the_coins_the_diamonds_and_the_won_missions_in_agreement()
    {
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        // Children run side by side, each on its own profile, so the kills cost less wall time.
        var results = new (int Kills, int InLoop)[Workers];
        var failures = new List<string>();
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            try
            {
                results[worker] = KillRepeatedly(new Random(seed + worker), worker);
            }
            catch (Exception e)
            {
                lock (failures) failures.Add($"worker {worker}: {e.Message}");
            }
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        var kills = results.Sum(r => r.Kills);
        var inLoop = results.Sum(r => r.InLoop);
        output.WriteLine($"{kills} kills, {inLoop} of them inside a payout");
        Assert.True(kills >= 200, $"only {kills} kills");
        // Kills that all landed between payouts or before the first would prove nothing.
        Assert.True(inLoop * 4 >= kills, $"only {inLoop} of {kills} kills came inside a payout");
    }

    private static (int Kills, int InLoop) KillRepeatedly(Random random, int worker)
    {
        var folder = Directory.CreateTempSubdirectory("marksman-payout").FullName;
        try
        {
            var won = 0;
            var inLoop = 0;
            for (var run = 0; run < KillsPerWorker; run++)
            {
                var (startedAt, lastAck, insidePayout) = RunAndKill(folder, random.Next(0, 80));
                if (startedAt != won)
                    throw new Xunit.Sdk.XunitException($"run {run}: the child started from {startedAt} wins, the store held {won}");
                if (insidePayout) inLoop++;

                var log = Log.Memory();
                var state = PayoutRun.Read(new FilePreferences(folder, log));
                var where = $"run {run} (kill after ack {lastAck?.ToString() ?? "none"} from {startedAt})";
                if (log.Entries.Any(e => e.Level == LogLevel.Error))
                    throw new Xunit.Sdk.XunitException($"{where}: {string.Join("; ", log.Messages)}");
                if (!state.WonInOrder)
                    throw new Xunit.Sdk.XunitException($"{where}: the won missions are not the first ones");
                if (state.Coins != CoinDefault + PayoutRun.FirstReward * state.Won)
                    throw new Xunit.Sdk.XunitException(
                        $"{where}: {state.Won} missions won but {state.Coins} coins (expected {CoinDefault + PayoutRun.FirstReward * state.Won})");
                // The win that completes a group pays its diamonds in the same write as its coins.
                var diamonds = DiamondDefault + PayoutRun.GroupDiamonds * (state.Won / PayoutRun.GroupSize);
                if (state.Diamonds != diamonds)
                    throw new Xunit.Sdk.XunitException($"{where}: {state.Won} missions won but {state.Diamonds} diamonds (expected {diamonds})");
                // An acknowledged payout is stored; the one cut short may or may not be.
                var floor = lastAck ?? startedAt;
                if (state.Won != floor && state.Won != floor + 1)
                    throw new Xunit.Sdk.XunitException($"{where}: the store holds {state.Won} wins");
                won = state.Won;
            }
            return (KillsPerWorker, inLoop);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private const int CoinDefault = Marksman.Game.Economy.CoinManager.Default;
    private const int DiamondDefault = Marksman.Game.Economy.DiamondManager.Default;

    /// <summary>
    /// Starts the child and kills it the given time after it is ready: where it started, its last
    /// whole "ack", and whether the kill came after a "pay" that was never acknowledged.
    /// </summary>
    private static (int StartedAt, int? LastAck, bool InsidePayout) RunAndKill(string folder, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Marksman.StoreTorture.dll"));
        start.ArgumentList.Add("payout");
        start.ArgumentList.Add(folder);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            var ready = child.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout).GetAwaiter().GetResult();
            if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal))
                throw new Xunit.Sdk.XunitException($"the child did not get ready: '{ready}' {stderr.Result}");
            var startedAt = int.Parse(ready["ready ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            var rest = child.StandardOutput.ReadToEndAsync();
            Thread.Sleep(delayMs);
            child.Kill();
            child.WaitForExit();

            // Only whole lines count: one cut short by the kill was never acknowledged.
            var printed = rest.GetAwaiter().GetResult();
            printed = printed[..(printed.LastIndexOf('\n') + 1)];
            int? lastAck = null;
            var paying = false;
            foreach (var line in printed.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var expected = (paying ? "ack " : "pay ") + ((lastAck ?? startedAt) + 1);
                if (line != expected) throw new Xunit.Sdk.XunitException($"the child printed '{line}', expected '{expected}'");
                if (paying) lastAck = (lastAck ?? startedAt) + 1;
                paying = !paying;
            }
            return (startedAt, lastAck, paying);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
                child.WaitForExit();
            }
        }
    }

    /// <summary>The dotnet host running these tests, so the child runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var beside = Path.Combine(root, exe);
        return File.Exists(beside) ? beside : exe;
    }
}
