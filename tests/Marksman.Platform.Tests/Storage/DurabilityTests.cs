using System.Diagnostics;
using System.Runtime.InteropServices;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.StoreTorture;
using Xunit.Abstractions;

namespace Marksman.Platform.Tests.Storage;

/// <summary>
/// Kills a process that is saving as fast as it can, over and over, and checks after every kill
/// that the store opens cleanly with a state the process really reached.
/// </summary>
public sealed class DurabilityTests(ITestOutputHelper output)
{
    private const int Kills = 120;
    // Children run side by side, each on its own store, so the kills cost less wall time.
    private const int Workers = 4;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_store_killed_mid_save_holds_a_whole_state_it_reached()
    {
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var acknowledged = new int[Workers];
        var failures = new List<string>();
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            try
            {
                using var folder = new TempFolder();
                acknowledged[worker] = KillRepeatedly(folder.Path, new Random(seed + worker), Kills / Workers, worker);
            }
            catch (Exception e)
            {
                lock (failures) failures.Add($"worker {worker}: {e.Message}");
            }
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        output.WriteLine($"{Kills} kills, {acknowledged.Sum()} with acknowledged saves");
        // Without saves between the kills nothing has been proved, on any of the stores.
        Assert.All(acknowledged, a => Assert.True(a > 0, "a child never finished a save before it was killed"));
    }

    /// <summary>Kills a child saving to <paramref name="folder"/> <paramref name="kills"/> times; returns how many kills came after an acknowledged save.</summary>
    private int KillRepeatedly(string folder, Random random, int kills, int worker)
    {
        // The state the store held before the current child started: (counter, blob's value).
        var previous = (Counter: 0, Blob: 0);
        var acknowledged = 0;
        for (var run = 0; run < kills; run++)
        {
            var lastAck = RunAndKill(folder, random.Next(5, 151), out var startedAt);
            Assert.True(startedAt == previous.Counter,
                $"run {run}: the child started from counter {startedAt}, but the store held {previous.Counter}");
            if (lastAck is { } a)
            {
                acknowledged++;
                previous = (a, a);
            }

            var state = ReadBack(folder, run);
            // The child saves the counter, then the blob, then acknowledges. Killed anywhere, the store
            // holds the last acknowledged state, the new counter alone, or both new values.
            var c0 = previous.Counter;
            var allowed = new[] { previous, (c0 + 1, previous.Blob), (c0 + 1, c0 + 1) };
            Assert.True(allowed.Contains(state),
                $"run {run}: store holds counter {state.Counter} and blob {state.Blob}; allowed {string.Join(" ", allowed)}");
            previous = state;
        }
        lock (output) output.WriteLine($"worker {worker}: final counter {previous.Counter}");
        return acknowledged;
    }

    private static (int Counter, int Blob) ReadBack(string folder, int run)
    {
        var log = Log.Memory();
        var prefs = new FilePreferences(folder, log);
        Assert.True(!log.Entries.Any(e => e.Level == LogLevel.Error),
            $"run {run}: {string.Join("; ", log.Messages)}");
        var blob = 0;
        if (prefs.HasKey("blob"))
        {
            var text = prefs.GetString("blob", "<not a text>");
            blob = TortureBlob.Read(text)
                   ?? throw new Xunit.Sdk.XunitException($"run {run}: the blob is not whole ({text.Length} chars)");
        }
        return (prefs.GetInt("counter"), blob);
    }

    /// <summary>Starts the child, kills it the given time after it is ready, returns its last "ack".</summary>
    private static int? RunAndKill(string folder, int delayMs, out int startedAt)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Marksman.StoreTorture.dll"));
        start.ArgumentList.Add(folder);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            var ready = child.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout).GetAwaiter().GetResult();
            if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal))
                throw new Xunit.Sdk.XunitException($"the child did not get ready: '{ready}' {stderr.Result}");
            startedAt = int.Parse(ready["ready ".Length..]);
            var rest = child.StandardOutput.ReadToEndAsync();
            Thread.Sleep(delayMs);
            child.Kill();
            child.WaitForExit();

            // Only whole lines count: one cut short by the kill was never acknowledged.
            var printed = rest.GetAwaiter().GetResult();
            printed = printed[..(printed.LastIndexOf('\n') + 1)];
            int? lastAck = null;
            foreach (var line in printed.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var expected = (lastAck ?? startedAt) + 1;
                Assert.Equal($"ack {expected}", line);
                lastAck = expected;
            }
            return lastAck;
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
        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, the host in <root>.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var beside = Path.Combine(root, exe);
        return File.Exists(beside) ? beside : exe;
    }
}
