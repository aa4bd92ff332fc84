using System.Diagnostics;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The window's frame-cost check: the caller's scene run by the engine for a number of frames,
/// unpaced and on a fixed step, with the window's own settings (MSAA by the renderer), every
/// frame's draw list kept; after each block of frames a bare raylib loop in the same window draws
/// that block's lists again, pass by pass, with the same shaders and state, then the interface's
/// raylib calls as the painter made them, and nothing else. The game's blocks and the bare ones
/// alternate, so a stretch of machine noise falls on both alike. Both give the frame time (up to
/// the swap's return), the work before the swap (what the CPU did before the rasteriser's wait)
/// and the process's CPU time per frame (the rasteriser's threads included).
/// </summary>
public static class FrameBench
{
    public sealed record Series(double P50, double P95, double P99)
    {
        public static Series Of(List<double> values) => new(Percentile(values, 0.5), Percentile(values, 0.95), Percentile(values, 0.99));
    }

    public sealed record Result(Series Frame, Series Work, Series BareFrame, Series BareWork, int Frames, double DrawsPerFrame, bool Multisampled, string? Renderer,
        Series AllocatedBytes, double MeanAllocatedBytes, int ScalePercent, double CpuMsPerFrame, double BareCpuMsPerFrame);

    /// <summary>The first frames upload every mesh; both series leave them out alike.</summary>
    private const int WarmUpFrames = 10;

    /// <summary>Frames in a block: long enough for the caches to settle, short enough that noise shifts within a block, not between the two.</summary>
    public const int BlockFrames = 50;

    /// <param name="scalePercent">The 3D view's scale (0: auto, as a player's window would choose).</param>
    public static Result Run(Engine engine, Log log, int width, int height, int frames, MsaaMode msaa, int scalePercent = 100)
    {
        var bareFrame = new List<double>(frames);
        var bareWork = new List<double>(frames);
        var block = new List<FrameRecord>(BlockFrames);
        var draws = new List<int>(frames);
        var process = Process.GetCurrentProcess();
        TimeSpan gameCpu = TimeSpan.Zero, bareCpu = TimeSpan.Zero;
        int gameCpuFrames = 0, bareCpuFrames = 0;
        TimeSpan blockStart = TimeSpan.Zero;
        int seen = 0;

        RaylibHost? host = null;
        host = new RaylibHost(engine, new WindowOptions { Width = width, Height = height, Frames = frames, Unpaced = true, Msaa = msaa, RenderScale = scalePercent, FixedStep = true }, log)
        {
            BeforeLoop = r =>
            {
                r.Recording = block;
                blockStart = CpuTime(process);
            },
            AfterFrame = (r, ui) =>
            {
                seen++;
                if (block.Count < BlockFrames && seen < frames) return;
                var now = CpuTime(process);
                // The warm-up frames count for neither side's CPU, as for their times.
                int counted = Math.Max(0, block.Count - Math.Max(0, WarmUpFrames - (seen - block.Count)));
                if (counted > 0)
                {
                    gameCpu += (now - blockStart) * counted / block.Count;
                    gameCpuFrames += counted;
                }
                foreach (var f in block) draws.Add(f.Passes.Take(f.Used).Sum(p => p.Draws.Count));
                var before = CpuTime(process);
                int firstBare = bareFrame.Count;
                BareLoop(r, ui, block, bareFrame, bareWork);
                var after = CpuTime(process);
                if (counted > 0)
                {
                    bareCpu += (after - before) * counted / block.Count;
                    bareCpuFrames += counted;
                }
                block.Clear();
                blockStart = CpuTime(process);
            },
            AfterLoop = (r, _) => r.Recording = null,
        };
        host.Run();
        static List<double> Steady(List<double> v) => v.Skip(WarmUpFrames).ToList();
        return new Result(
            Series.Of(Steady(host.FrameTimes)), Series.Of(Steady(host.WorkTimes)),
            Series.Of(Steady(bareFrame)), Series.Of(Steady(bareWork)),
            host.FrameTimes.Count, draws.Skip(WarmUpFrames).Select(d => (double)d).DefaultIfEmpty().Average(), host.Multisampled, host.GlRenderer,
            Series.Of(host.AllocatedBytes.Skip(WarmUpFrames).Select(b => (double)b).ToList()),
            host.AllocatedBytes.Skip(WarmUpFrames).Select(b => (double)b).DefaultIfEmpty().Average(), host.ScalePercent,
            gameCpuFrames == 0 ? double.NaN : gameCpu.TotalMilliseconds / gameCpuFrames,
            bareCpuFrames == 0 ? double.NaN : bareCpu.TotalMilliseconds / bareCpuFrames);
    }

    private static TimeSpan CpuTime(Process process)
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }

    /// <summary>Each recorded frame drawn again: the clear, every camera's pass and its sky, the interface's calls; nothing of the engine.</summary>
    private static void BareLoop(SceneRenderer renderer, UiBatch ui, List<FrameRecord> frames, List<double> frameTimes, List<double> workTimes)
    {
        var clock = Stopwatch.StartNew();
        foreach (var frame in frames)
        {
            if (RL.WindowShouldClose()) break;
            double start = clock.Elapsed.TotalMilliseconds;
            RL.BeginDrawing();
            renderer.Replay(frame, ui);
            workTimes.Add(clock.Elapsed.TotalMilliseconds - start);
            RL.EndDrawing();
            frameTimes.Add(clock.Elapsed.TotalMilliseconds - start);
        }
    }
}
