using System.Diagnostics;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Raylib;
using Marksman.Platform.Rendering;

namespace Marksman.App;

/// <summary>The frame loop in the desktop window, and the frame-cost line the log gets when it closes.</summary>
public static class WindowRun
{
    /// <summary>The window's icon, painted on a thread of its own (it takes a frame or so) while the rest of the start goes on.</summary>
    private static readonly Lazy<Task<Texture>> IconPainting = new(() => Task.Run(DesktopIcon.Paint));

    /// <summary>Starts painting the icon now, so it is ready when the window opens.</summary>
    public static void PaintIconAhead() => _ = IconPainting.Value;

    /// <summary>Runs <paramref name="engine"/> in a window as the command line says (the size and place are not kept).</summary>
    public static int Run(Engine engine, CommandLine options, Log log) =>
        Run(new RaylibHost(engine, Settings(options, null, options.Width, options.Height, options.Fullscreen), log), log);

    /// <summary>
    /// Opens the window at the size <paramref name="opening"/> gives and asks for its engine once
    /// it is up (<paramref name="engineWhenOpen"/> may wait for a boot on another thread).
    /// </summary>
    public static int Run(Func<Engine?> engineWhenOpen, CommandLine options, Log log, WindowMemory opening, IWindowMemory memory) =>
        Run(new RaylibHost(engineWhenOpen, Settings(options, memory, opening.Width, opening.Height, opening.Fullscreen), log), log);

    private static WindowOptions Settings(CommandLine options, IWindowMemory? memory, int width, int height, bool fullscreen) => new()
    {
        Width = width,
        Height = height,
        Fullscreen = fullscreen,
        Memory = memory,
        Frames = options.Frames,
        ScreenshotDirectory = options.ScreenshotDirectory,
        Unpaced = options.Unpaced,
        Msaa = options.Msaa,
        RenderScale = options.RenderScale,
        Icon = IconPainting.Value.GetAwaiter().GetResult(),
    };

    private static int Run(RaylibHost host, Log log)
    {
        try
        {
            long frames = host.Run();
            log.Info($"window closed after {frames} frames");
            if (host.FrameTimes.Count > 10)
            {
                var t = host.FrameTimes.Skip(5).OrderBy(x => x).ToArray();
                double allocated = host.AllocatedBytes.Skip(5).Average();
                double P(double q) => t[Math.Min(t.Length - 1, (int)(q * t.Length))];
                long peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
                log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"frame work: p50 {P(0.5):0.00} ms, p95 {P(0.95):0.00} ms over {t.Length} frames, {allocated:0} bytes allocated a frame; peak resident memory {peak} MB; 3D at {host.ScalePercent} %"));
            }
            return 0;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FileNotFoundException or ArgumentOutOfRangeException)
        {
            Console.Error.WriteLine($"The window could not open: {ex.Message}");
            Console.Error.WriteLine("Use --headless to run without a display.");
            return Program.DataOrWindowExitCode;
        }
    }
}
