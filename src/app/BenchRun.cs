/*
 * Prints the frame cost of the game beside that of a bare raylib loop, street by street. Run picks
 * the streets, has BenchStreet.Build prepare an engine for each, hands it to FrameBench.Run and
 * formats the result. A street that cannot be built ends the whole run with the usage exit code.
 */
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Raylib;

namespace Marksman.App;

/// <summary>The window's frame-cost check (<c>--bench</c>): the busiest street of each city, or the one <c>--mission</c> names.</summary>
public static class BenchRun
{
    public static int Run(CommandLine options, Log log)
    {
        int frames = options.Frames ?? 600;
        // Zero means auto and is passed on as it is; the printed line shows the percentage the
        // bench reports and adds "(auto)".
        int scale = options.RenderScale ?? 100;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Without a mission the busiest streets are drawn, one after the other.
        var streets = options.Mission != null && Marksman.Game.Autoplay.AutoplayDriver.TryParse(options.Mission, out int c, out int g, out int m)
            ? [(c, g, m)]
            : BenchStreet.Busiest;
        try
        {
            foreach (var street in streets)
            {
                string name = string.Create(inv, $"{street.City}/{street.Group}/{street.Mission}");
                Engine engine;
                try
                {
                    // The fixed default seed makes runs without --seed start from the same random
                    // numbers, so their figures can be compared.
                    engine = BenchStreet.Build(log, options.Seed ?? 7, frames, street);
                }
                catch (ArgumentException ex)
                {
                    Console.Error.WriteLine($"--bench --mission {name}: {ex.Message}");
                    return Program.UsageExitCode;
                }
                // Counted before the bench runs, as the printed line gives the number at the
                // start.
                int people = engine.FindGameObjectsWithTag(Tags.Citizen).Length;
                var r = FrameBench.Run(engine, log, options.Width, options.Height, frames, options.Msaa, scale);
                string Line(string what, FrameBench.Series s) => string.Create(inv, $"bench {name}: {what} p50 {s.P50:0.00} ms, p95 {s.P95:0.00} ms, p99 {s.P99:0.00} ms");
                Console.WriteLine(string.Create(inv, $"bench {name}: {people} people at the start, {r.DrawsPerFrame:0} draws a frame, {r.Frames} frames at {options.Width}x{options.Height} (half of them in the scope), 3D at {r.ScalePercent} %{(scale == 0 ? " (auto)" : "")}, MSAA {(r.Multisampled ? "4x" : "off")}, renderer {r.Renderer ?? "unknown"}"));
                Console.WriteLine(Line("marksman frame", r.Frame));
                Console.WriteLine(Line("marksman work before the swap", r.Work));
                Console.WriteLine(Line("bare raylib frame", r.BareFrame));
                Console.WriteLine(Line("bare raylib work before the swap", r.BareWork));
                // Above 1 the game costs more than the bare loop: 6 ms against 4 ms prints 1.50.
                Console.WriteLine(string.Create(inv, $"bench {name}: p95 ratio {r.Frame.P95 / r.BareFrame.P95:0.00} (frame), {r.Work.P95 / r.BareWork.P95:0.00} (work); CPU a frame {r.CpuMsPerFrame:0.00} ms against {r.BareCpuMsPerFrame:0.00} ms, ratio {r.CpuMsPerFrame / r.BareCpuMsPerFrame:0.00}"));
                Console.WriteLine(string.Create(inv, $"bench {name}: allocated per frame mean {r.MeanAllocatedBytes:0} B, p50 {r.AllocatedBytes.P50:0} B, p95 {r.AllocatedBytes.P95:0} B, p99 {r.AllocatedBytes.P99:0} B"));
                engine.Shutdown();
            }
            return 0;
        }
        catch (InvalidOperationException ex)
        {
            // Streets measured before the exception have already been printed; the remaining ones
            // are skipped.
            Console.Error.WriteLine($"The bench needs a window: {ex.Message}");
            return Program.DataOrWindowExitCode;
        }
    }
}
