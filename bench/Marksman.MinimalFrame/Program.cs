/*
 * Measures a lower bound for the frame cost by replaying a frozen scene. For each street Main lets
 * BenchStreet.Build start an engine, takes one SceneSnapshot from the firing position, steps the
 * engine on into the scope, takes a second, and shuts the engine down before any timing starts.
 * DrawFrame then sends the passes of one snapshot to the window, or to a smaller render target
 * that is stretched afterwards, and DrawPass sets up and draws one camera. The raylib window has
 * to be open before the first snapshot and stay open until the last is disposed, since snapshots
 * own GPU meshes and textures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Marksman.App;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.MinimalFrame;

/// <summary>
/// The floor the game's frame is measured against: the street the game's <c>--bench</c> draws,
/// built by the game's own content code, then frozen and drawn by plain raylib calls with one lit
/// shader, no sky, no shadows, no interface and no engine, the first half of the frames from the
/// firing position and the second through the scope, as the bench does. Prints the same figures
/// as the bench: p50/p95/p99 of the frame and the process's CPU time a frame. <c>--textured</c>
/// draws each surface with its picture too (the street's atlas, the clothes), through the same one shader.
/// <code>dotnet run --project bench/Marksman.MinimalFrame -- [--width W] [--height H] [--frames N] [--mission C/G/M] [--render-scale 100|85|70|50] [--textured] [--screenshot DIR]</code>
/// </summary>
public static class Program
{
    /// <summary>The first frames upload and compile; the bench leaves as many out.</summary>
    private const int WarmUpFrames = 10;

    /// <summary>Frames the engine runs past the scope's opening before the second picture, so the zoom has settled.</summary>
    private const int ScopeSettleFrames = 30;

    /// <summary>
    /// Returns 0 when the streets are through, 2 for bad options or a mission that does not exist,
    /// and 3 when no window opens.
    /// </summary>
    public static int Main(string[] args)
    {
        int width = 1280, height = 720, frames = 600, scale = 100;
        string? mission = null, pictures = null;
        bool textured = false;
        (int City, int Group, int Mission)? only = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves the loop's own i forward, so the value is not read again as an option: at
                // "--width 800" with i = 0 it returns args[1], and the loop goes on at 2.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--width": width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--height": height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--render-scale": scale = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--mission": mission = Next(); break;
                    case "--screenshot": pictures = Next(); break;
                    case "--textured": textured = true; break;
                    default:
                        Console.Error.WriteLine($"Unknown option {args[i]}. Options: --width W --height H --frames N --mission C/G/M --render-scale P --textured --screenshot DIR");
                        return 2;
                }
            }
            // Parsed inside the try, so a malformed number in the mission ends in the same message
            // and exit code 2 as any other bad value.
            if (mission != null) only = ParseMission(mission);
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        // The warm-up frames are not timed, so the run must be longer than they are for the
        // percentiles to have data. The limit is twice the warm-up: 21 frames leave 11 times.
        if (scale is < 50 or > 100 || frames <= 2 * WarmUpFrames || width <= 0 || height <= 0)
        {
            Console.Error.WriteLine("The scale goes from 50 to 100, the frames from 21 on, the size must be positive.");
            return 2;
        }
        var streets = only is { } one ? [one] : BenchStreet.Busiest;

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, "Marksman floor");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not open.");
            return 3;
        }
        // Zero lifts raylib's frame limit; with a target rate EndDrawing would sleep and the times
        // would show the wait instead of the work.
        RL.SetTargetFPS(0);
        var shader = new PlainLitShader(textured);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader.Shader;
        // The sizes from here on are those raylib reports for rendering, which can differ from the
        // requested ones on a high-density screen.
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        // At 100 % the target stays default, and its Id of 0 tells DrawFrame to draw straight to
        // the window. At 70 % a window of 1280x720 gets a target of 896x504.
        var scaled = scale < 100 ? RL.LoadRenderTexture((int)MathF.Round(w * scale / 100f), (int)MathF.Round(h * scale / 100f)) : default;
        var inv = CultureInfo.InvariantCulture;
        try
        {
            foreach (var street in streets)
            {
                string name = string.Create(inv, $"{street.City}/{street.Group}/{street.Mission}");
                Engine engine;
                try
                {
                    engine = BenchStreet.Build(new Log(), 7, frames, street);
                }
                catch (ArgumentException ex)
                {
                    Console.Error.WriteLine($"--mission {name}: {ex.Message}");
                    return 2;
                }
                // Has to be taken before the steps below, which move the figures and open the
                // scope. Both snapshots are disposed at the end of each round of the loop, while
                // the window still exists.
                using var open = SceneSnapshot.Take(engine, w, h, textured);
                // BenchStreet opens the scope once its own counter reaches frames / 2, so the
                // engine must run that far first. With 600 frames that is 300 steps, then 30 more
                // for the zoom.
                for (int i = 0; i < frames / 2 + ScopeSettleFrames; i++) engine.Step(1f / 60f);
                using var scope = SceneSnapshot.Take(engine, w, h, textured);
                engine.Shutdown();

                var times = new List<double>(frames);
                var process = Process.GetCurrentProcess();
                var clock = Stopwatch.StartNew();
                TimeSpan cpuStart = TimeSpan.Zero;
                for (int f = 0; f < frames && !RL.WindowShouldClose(); f++)
                {
                    // Read before the first timed frame begins, so the CPU time covers the same
                    // frames as the list of times it is divided by.
                    if (f == WarmUpFrames) cpuStart = Cpu(process);
                    double start = clock.Elapsed.TotalMilliseconds;
                    var snap = f < frames / 2 ? open : scope;
                    RL.BeginDrawing();
                    DrawFrame(snap, shader, material, scaled, w, h);
                    // Outside the measured frames: the last warm-up frame of each view, to compare with the game's picture.
                    if (pictures != null && (f == WarmUpFrames - 1 || f == frames / 2)) SavePicture(pictures, $"floor-{street.City}-{street.Group}-{street.Mission}-{(f < frames / 2 ? "open" : "scope")}.png");
                    RL.EndDrawing();
                    // Taken after EndDrawing, so a frame's time includes the buffer swap.
                    if (f >= WarmUpFrames) times.Add(clock.Elapsed.TotalMilliseconds - start);
                }
                double cpuMs = (Cpu(process) - cpuStart).TotalMilliseconds / times.Count;
                times.Sort();
                // Nearest-rank percentile, which needs the list sorted. With 590 times p95 is
                // Ceiling(560.5) - 1 = index 560, a time that was really measured and not an
                // interpolated one.
                double P(double q) => times[Math.Clamp((int)Math.Ceiling(q * times.Count) - 1, 0, times.Count - 1)];
                Console.WriteLine(string.Create(inv, $"floor {name}: {open.DrawCount}/{scope.DrawCount} draws, {open.Triangles}/{scope.Triangles} triangles (open view/scope), {frames} frames at {w}x{h}, 3D at {scale} %{(textured ? ", textured" : "")}"));
                Console.WriteLine(string.Create(inv, $"floor {name}: frame p50 {P(0.5):0.00} ms, p95 {P(0.95):0.00} ms, p99 {P(0.99):0.00} ms; CPU a frame {cpuMs:0.00} ms"));
            }
            return 0;
        }
        finally
        {
            // The target and the shader go before CloseWindow, because closing the window destroys
            // the GL context they belong to.
            if (scaled.Id != 0) RL.UnloadRenderTexture(scaled);
            shader.Dispose();
            RL.CloseWindow();
        }
    }

    private static void SavePicture(string folder, string file)
    {
        Directory.CreateDirectory(folder);
        // Pushes out geometry raylib still holds in its batch, so the picture has it. The caller
        // must come here before EndDrawing, while the back buffer still holds the frame.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, Path.Combine(folder, file));
        RL.UnloadImage(image);
    }

    /// <summary>
    /// Checks only the form: "2/3/2" becomes (2, 3, 2). Whether such a mission exists is for
    /// BenchStreet.Build to say.
    /// </summary>
    private static (int City, int Group, int Mission) ParseMission(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 3) throw new ArgumentException($"--mission {text}: give it as CITY/GROUP/MISSION.");
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    private static TimeSpan Cpu(Process process)
    {
        // Drops what the Process object has cached, so the time is read anew.
        process.Refresh();
        return process.TotalProcessorTime;
    }

    private static void DrawFrame(SceneSnapshot snap, PlainLitShader shader, Material material, RenderTexture2D scaled, int w, int h)
    {
        float toTarget = 1f;
        int tw = w, th = h;
        if (scaled.Id != 0)
        {
            // Anything batched so far belongs to the framebuffer bound until now and must be drawn
            // before the switch.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(scaled.Id);
            (tw, th) = (scaled.Texture.Width, scaled.Texture.Height);
            // Passes are stored in window pixels; this factor turns them into target pixels, 896 /
            // 1280 = 0.7 at 70 %.
            toTarget = (float)tw / w;
        }
        // The whole target is cleared first, so parts that no camera covers are black and not left
        // over from an earlier frame.
        Rlgl.Viewport(0, 0, tw, th);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        foreach (var pass in snap.Passes) DrawPass(pass, snap, shader, material, toTarget, tw, th);
        if (scaled.Id != 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, w, h);
            GlCalls.StretchToWindow(scaled.Id, tw, th, w, h);
        }
    }

    private static unsafe void DrawPass(PlainPass pass, SceneSnapshot snap, PlainLitShader shader, Material material, float toTarget, int tw, int th)
    {
        // Rounds the edges and takes the size from their difference, so passes side by side
        // neither overlap nor leave a gap. At 0.7 a pass from 0 to 333 ends at pixel 233, where
        // one starting at 333 begins.
        int x = (int)MathF.Round(pass.X * toTarget), y = (int)MathF.Round(pass.Y * toTarget);
        int pw = Math.Max(1, (int)MathF.Round((pass.X + pass.Width) * toTarget) - x), ph = Math.Max(1, (int)MathF.Round((pass.Y + pass.Height) * toTarget) - y);
        Rlgl.DrawRenderBatchActive();
        // A GL clear ignores the viewport but obeys the scissor, so this keeps the clear below
        // inside the pass's own rectangle.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, pw, ph);
        // A depth-only camera keeps the colours beneath it and clears just the depth, so it draws
        // over the earlier passes.
        if (pass.ClearColour)
        {
            var c = pass.Background;
            Rlgl.ClearColor((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            GlCalls.ClearDepth();
        }
        Rlgl.Viewport(x, y, pw, ph);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics keeps the translation in the last row and raylib in the last column,
        // hence the transpose here, for the view and for each world matrix.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(pass.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(pass.View));
        Rlgl.EnableDepthTest();
        shader.SetSun(snap.SunDirection);
        foreach (var d in pass.Draws)
        {
            var c = d.Color;
            // One material serves all draws, so its colour and texture are set anew for each.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
            // DrawMesh binds the texture by its id; the other fields only complete the struct.
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = d.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (d.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
            var transform = Matrix4x4.Transpose(d.World);
            // A mesh too large for 16-bit indices comes in several parts that share one transform.
            foreach (var part in d.Parts) RL.DrawMesh(part, material, transform);
        }
        // Puts back the projection, culling, depth and scissor state, so the next pass and
        // raylib's own drawing start from a known one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, tw, th);
    }
}
