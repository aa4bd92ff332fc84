using System.Diagnostics;
using Marksman.Platform.Core;

namespace Marksman.App;

/// <summary>The frame loop without a window.</summary>
public static class HeadlessLoop
{
    /// <summary>Runs frames of a sixtieth of a second until the game quits, Ctrl+C, or <paramref name="frames"/>; paced to real time when asked.</summary>
    public static void Run(Engine engine, int? frames, bool paced)
    {
        const float dt = 1f / 60f;
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        var clock = Stopwatch.StartNew();
        for (long i = 0; (frames == null || i < frames) && !engine.QuitRequested && !stop.IsSet; i++)
        {
            engine.Step(dt);
            if (paced)
            {
                var wait = TimeSpan.FromSeconds((i + 1) * dt) - clock.Elapsed;
                if (wait > TimeSpan.Zero) stop.Wait(wait);
            }
        }
    }
}
