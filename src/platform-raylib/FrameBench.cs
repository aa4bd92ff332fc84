using System.Diagnostics;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The window's frame-cost check: the caller's scene run by the engine for a number of frames,
/// unpaced, with the window's own settings (MSAA by the renderer), every frame's draw list kept;
/// then a bare raylib loop in the same window draws those same lists again, pass by pass, with the
/// same shaders and state, then the interface's raylib calls as the painter made them, and nothing
/// else. Both give the frame time (up to the swap's return) and the work before the swap (what the
/// CPU did before the rasteriser's wait).
/// </summary>
public static class FrameBench
{
    public sealed record Series(double P50, double P95, double P99)
    {
        public static Series Of(List<double> values) => new(Percentile(values, 0.5), Percentile(values, 0.95), Percentile(values, 0.99));
    }

    public sealed record Result(Series Frame, Series Work, Series BareFrame, Series BareWork, int Frames, double DrawsPerFrame, bool Multisampled, string? Renderer, Series AllocatedBytes, double MeanAllocatedBytes, int ScalePercent);

    /// <summary>The first frames upload every mesh; both series leave them out alike.</summary>
    private const int WarmUpFrames = 10;

    /// <param name="scalePercent">The 3D view's scale (0: auto, as a player's window would choose).</param>
    public static Result Run(Engine engine, Log log, int width, int height, int frames, MsaaMode msaa, int scalePercent = 100)
    {
        var bareFrame = new List<double>();
        var bareWork = new List<double>();
        List<FrameRecord>? recorded = null;
        RaylibHost? host = null;
        host = new RaylibHost(engine, new WindowOptions { Width = width, Height = height, Frames = frames, Unpaced = true, Msaa = msaa, RenderScale = scalePercent }, log)
        {
            BeforeLoop = r => r.Recording = recorded = new List<FrameRecord>(frames),
            AfterLoop = (r, fonts) =>
            {
                r.Recording = null;
                BareLoop(r, fonts, recorded!, bareFrame, bareWork);
            },
        };
        host.Run();
        var draws = recorded!.Skip(WarmUpFrames).Select(f => f.Passes.Take(f.Used).Sum(p => p.Draws.Count)).DefaultIfEmpty().Average();
        return new Result(
            Series.Of(host.FrameTimes.Skip(WarmUpFrames).ToList()), Series.Of(host.WorkTimes.Skip(WarmUpFrames).ToList()),
            Series.Of(bareFrame.Skip(WarmUpFrames).ToList()), Series.Of(bareWork.Skip(WarmUpFrames).ToList()),
            host.FrameTimes.Count, draws, host.Multisampled, host.GlRenderer,
            Series.Of(host.AllocatedBytes.Skip(WarmUpFrames).Select(b => (double)b).ToList()),
            host.AllocatedBytes.Skip(WarmUpFrames).Select(b => (double)b).DefaultIfEmpty().Average(), host.ScalePercent);
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }

    /// <summary>Each recorded frame drawn again: the clear, every camera's pass and its sky, the interface's calls; nothing of the engine.</summary>
    private static void BareLoop(SceneRenderer renderer, FontSet fonts, List<FrameRecord> frames, List<double> frameTimes, List<double> workTimes)
    {
        var clock = Stopwatch.StartNew();
        foreach (var frame in frames)
        {
            if (RL.WindowShouldClose()) break;
            double start = clock.Elapsed.TotalMilliseconds;
            RL.BeginDrawing();
            renderer.Replay(frame, fonts);
            workTimes.Add(clock.Elapsed.TotalMilliseconds - start);
            RL.EndDrawing();
            frameTimes.Add(clock.Elapsed.TotalMilliseconds - start);
        }
    }
}
