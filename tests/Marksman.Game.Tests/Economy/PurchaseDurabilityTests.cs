using System.Diagnostics;
using System.Runtime.InteropServices;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.StoreTorture;
using Xunit.Abstractions;

namespace Marksman.Game.Tests.Economy;

/// <summary>
/// Kills a shopping trip before each one of its store writes in turn and checks that the store then
/// holds the state after some whole step of the trip: what was paid for is owned, and nothing is
/// owned that was not paid for.
/// </summary>
public sealed class PurchaseDurabilityTests(ITestOutputHelper output)
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_shopping_trip_killed_before_any_of_its_writes_leaves_balances_energy_and_rifles_in_agreement()
    {
        var steps = ShopRun.Steps();
        var (whole, writes, _) = Shop(0);
        Assert.Equal(steps[^1], whole);
        output.WriteLine($"{writes} writes in the whole trip");

        var reached = new int[writes + 1];
        var failures = new List<string>();
        Parallel.For(1, writes + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, k =>
        {
            try
            {
                var (state, _, killed) = Shop(k);
                if (!killed) throw new Xunit.Sdk.XunitException("the child was not killed");
                var step = IndexOf(steps, state);
                if (step < 0) throw new Xunit.Sdk.XunitException($"the store holds {state}, which no whole step of the trip leaves");
                reached[k] = step;
            }
            catch (Exception e)
            {
                lock (failures) failures.Add($"killed before write {k}: {e.Message}");
            }
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        reached[0] = 0;
        for (var k = 2; k <= writes; k++)
            Assert.True(reached[k] >= reached[k - 1], $"a kill before write {k} left step {reached[k]}, one before write {k - 1} step {reached[k - 1]}");
        // Every step of the trip lands in a write of its own: each boundary between two steps was killed at.
        Assert.Equal(Enumerable.Range(0, steps.Count - 1), reached.Skip(1).Distinct().Order());
    }

    private static int IndexOf(IReadOnlyList<ShopRun.State> steps, ShopRun.State state)
    {
        for (var i = 0; i < steps.Count; i++)
            if (steps[i] == state) return i;
        return -1;
    }

    /// <summary>Runs one trip on a fresh store: what the store holds afterwards, the writes the child counted, and whether it was killed.</summary>
    private static (ShopRun.State State, int Writes, bool Killed) Shop(int killBeforeWrite)
    {
        var folder = Directory.CreateTempSubdirectory("marksman-shop").FullName;
        try
        {
            ShopRun.Prepare(folder);
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Marksman.StoreTorture.dll"));
            start.ArgumentList.Add("shop");
            start.ArgumentList.Add(folder);
            start.ArgumentList.Add(killBeforeWrite.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var child = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(ChildTimeout))
            {
                child.Kill();
                throw new Xunit.Sdk.XunitException("the child did not finish");
            }
            child.WaitForExit();
            var printed = stdout.Result;
            var writes = 0;
            if (printed.StartsWith("writes ", StringComparison.Ordinal))
                writes = int.Parse(printed["writes ".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            var killed = child.ExitCode != 0 && writes == 0;
            if (!killed && (child.ExitCode != 0 || writes == 0))
                throw new Xunit.Sdk.XunitException($"the child ended with {child.ExitCode}: {printed} {stderr.Result}");

            var log = Log.Memory();
            var state = ShopRun.Read(new FilePreferences(folder, log));
            if (log.Entries.Any(e => e.Level == LogLevel.Error))
                throw new Xunit.Sdk.XunitException(string.Join("; ", log.Messages));
            return (state, writes, killed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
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
