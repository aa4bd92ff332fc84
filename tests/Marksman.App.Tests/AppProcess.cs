using System.Diagnostics;
using System.Text;

namespace Marksman.App.Tests;

/// <summary>The built game, started as a real process with its own command line.</summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly object _gate = new();

    private AppProcess(Process process)
    {
        _process = process;
    }

    /// <summary>The game's dll, built beside these tests in the same configuration.</summary>
    public static string AppDll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            // tests/Marksman.App.Tests/bin/CONFIG/TFM/ → src/app/bin/CONFIG/TFM/
            string tfm = here.Name, config = here.Parent!.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Marksman.sln"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"No Marksman.sln above {AppContext.BaseDirectory}.");
            var dll = Path.Combine(root.FullName, "src", "app", "bin", config, tfm, "Marksman.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException($"The game is not built at {dll}.");
            return dll;
        }
    }

    public static AppProcess Start(params string[] args) => StartFrom(AppDll, args);

    /// <summary>Runs a copy of the game (its dll at <paramref name="dll"/>, with its own data folder) to its end.</summary>
    public static (int Code, string Out, string Err) RunFrom(string dll, params string[] args)
    {
        using var app = StartFrom(dll, args);
        int code = app.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, app.Out, app.Err);
    }

    /// <summary>Runs the game to its end with these environment variables set (null: removed).</summary>
    public static (int Code, string Out, string Err) RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var app = StartFrom(AppDll, args, environment);
        int code = app.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, app.Out, app.Err);
    }

    private static AppProcess StartFrom(string dll, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // No window for these tests, whatever the machine has.
        info.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        var p = new Process { StartInfo = info };
        var app = new AppProcess(p);
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (app._gate) app._out.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (app._gate) app._err.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return app;
    }

    /// <summary>Runs the game to its end and returns its exit code and what it printed.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        using var app = Start(args);
        int code = app.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, app.Out, app.Err);
    }

    public string Out { get { lock (_gate) return _out.ToString(); } }

    public string Err { get { lock (_gate) return _err.ToString(); } }

    public bool HasExited => _process.HasExited;

    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {limit.TotalSeconds} s. Its errors: {Err}");
        }
        _process.WaitForExit(); // drains the output
        return _process.ExitCode;
    }

    /// <summary>Waits until the game has printed a line containing the text (on either stream).</summary>
    public void WaitFor(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!(Out + Err).Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited) throw new InvalidOperationException($"The game ended (code {_process.ExitCode}) before printing '{text}'. Its errors: {Err}");
            if (clock.Elapsed > limit) throw new TimeoutException($"The game did not print '{text}' within {limit.TotalSeconds} s.");
            Thread.Sleep(20);
        }
    }

    /// <summary>Ends the game the hard way, as a crash or a kill would: nothing of its own runs.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
