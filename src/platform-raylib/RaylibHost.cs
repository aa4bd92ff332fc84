using System.Diagnostics;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Input;
using Marksman.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The desktop window: opens it, runs the engine's frame loop at the target rate with the real
/// frame time, draws each frame (cameras, then the interface), feeds input and sound, saves
/// screenshots, and closes everything when the window closes, the game quits or the frame budget
/// runs out. F11 toggles full screen.
/// </summary>
public sealed class RaylibHost
{
    private Engine _engine = null!;
    /// <summary>Asked for the engine once the window, renderer and fonts are up; none when the engine came with the host.</summary>
    private readonly Func<Engine?>? _engineWhenOpen;
    private readonly WindowOptions _options;
    private readonly Log _log;
    private SceneRenderer? _renderer;
    private UiPainter? _painter;
    private GpuTextures? _textures;
    private FontSet? _fonts;
    private UiBatch? _batch;
    private SoundPlayer? _sound;
    private RenderScaleKeeper? _scaleKeeper;
    private RenderScale? _scale;
    private readonly InputFeeder _input = new();
    private ScreenshotRequests _shots = null!;
    private string? _sceneShotLabel;
    private int _sceneShotDelay;
    private int _shotCounter;
    private bool _advertPressed;
    private (int Width, int Height, int X, int Y)? _windowed;

    public RaylibHost(Engine engine, WindowOptions options, Log log)
    {
        _options = options;
        _log = log;
        Attach(engine);
    }

    /// <summary>
    /// A window that opens, with its renderer and fonts, before its engine is ready (which is
    /// booted elsewhere meanwhile): <paramref name="engineWhenOpen"/> is asked on this thread once
    /// they are, and may wait for it; null closes the window without a frame.
    /// </summary>
    public RaylibHost(Func<Engine?> engineWhenOpen, WindowOptions options, Log log)
    {
        _options = options;
        _log = log;
        _engineWhenOpen = engineWhenOpen;
    }

    private void Attach(Engine engine)
    {
        _engine = engine;
        _shots = ScreenshotRequests.For(engine);
        if (_options.ScreenshotDirectory != null)
        {
            Directory.CreateDirectory(_options.ScreenshotDirectory);
            // The scene is built at the end of a frame; its first picture settles a few frames later.
            engine.Scenes.SceneLoaded += name =>
            {
                _sceneShotLabel = name;
                _sceneShotDelay = 3;
            };
        }
    }

    /// <summary>Runs in the open window before and after the engine's loop (the bench's recording and bare loop).</summary>
    internal Action<SceneRenderer>? BeforeLoop { get; init; }
    internal Action<SceneRenderer, UiBatch>? AfterLoop { get; init; }
    /// <summary>Runs after every frame of the loop, outside its timing (the bench's bare blocks).</summary>
    internal Action<SceneRenderer, UiBatch>? AfterFrame { get; init; }

    /// <summary>Frame times of the loop, for the bench (milliseconds of real time per frame); without a frame budget, of the last few minutes (see <see cref="KeptFrames"/>), as are the two series below.</summary>
    public List<double> FrameTimes { get; } = new();

    /// <summary>Per frame, the milliseconds from its start to just before the swap: the work, without the wait for the rasteriser or the pacing.</summary>
    public List<double> WorkTimes { get; } = new();

    /// <summary>
    /// Per frame, the bytes the main thread allocated on the managed heap (a garbage collection in
    /// play is a hitch, so steady play should allocate next to nothing). The bench's own recording
    /// of the draw lists is left out.
    /// </summary>
    public List<long> AllocatedBytes { get; } = new();

    private readonly Stopwatch _clock = new();
    private double _frameStart;

    /// <summary>Runs until the window closes, the game quits or the frame budget is spent; returns the frames run.</summary>
    public long Run()
    {
        if (_options.Width <= 0 || _options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(_options), "The window needs a positive size.");
        // The fonts bake on other threads while the window opens: opening it is mostly waiting.
        var baking = FontSet.BakeInBackground(_options.FontDirectory);
        try
        {
            using (var display = DisplayProbe.Connect(out var why))
            {
                if (why != null) throw new InvalidOperationException(why + ".");
                RaylibLog.Attach(_log);
                OpenWindow();
            }
            if (!RL.IsWindowReady()) throw new InvalidOperationException("raylib could not create the window or its OpenGL 3.3 context.");
            _log.Info(ProcessAge.Line("window open"));
        }
        catch
        {
            FontSet.Discard(baking);
            throw;
        }
        try
        {
            RL.SetExitKey(KeyboardKey.Null); // Escape pauses the game; it does not close the window
            RL.SetTargetFPS(_options.Unpaced ? 0 : _options.TargetFps);
            RL.SetWindowMinSize(320, 180);
            if (_options.Icon != null) SetIcon(_options.Icon);
            PlaceWindow();
            if (_options.Fullscreen) RL.ToggleBorderlessWindowed();

            _textures = new GpuTextures();
            _renderer = new SceneRenderer(_textures, _log) { WindowMultisampled = Multisampled };
            bool bakedAhead = baking.IsCompleted;
            long fontsFrom = Stopwatch.GetTimestamp();
            _fonts = new FontSet(baking);
            _log.Info(ProcessAge.Line("fonts on the GPU") + string.Create(System.Globalization.CultureInfo.InvariantCulture, $", in {Stopwatch.GetElapsedTime(fontsFrom).TotalMilliseconds:0} ms ({(bakedAhead ? "baked by then" : "waited for their bakes")})"));
            _batch = new UiBatch(_fonts);
            _painter = new UiPainter(_batch, _textures);
            // What needs no world is done before asking for it: a world booted elsewhere may still be on its way.
            _scaleKeeper = new RenderScaleKeeper(_log, Antialiasing.IsSoftwareRenderer(GlRenderer), FrameBudgetMs());
            _input.Attach(_log);
            _log.Info($"window: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, OpenGL {Rlgl.GetVersion()}, renderer {GlRenderer ?? "unknown"}, MSAA {(Multisampled ? "4x" : "off")}, characters posed on the {(_renderer.SkinsOnGpu ? "GPU" : "CPU")}");
            if (_engineWhenOpen != null)
            {
                if (_engineWhenOpen() is not { } engine) return 0;
                Attach(engine);
            }
            _sound = new SoundPlayer(_log, _engine); // before Draw: it plays what the frame asked for
            _scale = RenderScale.For(_engine);
            if (_options.RenderScale is int forced) _scale.Forced = forced;
            _engine.Rendering += Draw;
            _engine.Scenes.SceneLoaded += OnSceneLoaded;
            _engine.Services.GetOrAdd(() => new MemoryReport()).Add(DescribeGpu);
            BeforeLoop?.Invoke(_renderer);
            long frames = Loop();
            AfterLoop?.Invoke(_renderer, _batch);
            return frames;
        }
        finally
        {
            if (_windowed != null) _options.Memory?.Closed(Placement());
            // A staged start can end before the game's engine exists (the data check failed).
            if (_engine != null)
            {
                _engine.Rendering -= Draw;
                _engine.Scenes.SceneLoaded -= OnSceneLoaded;
                _engine.Services.GetOrAdd(() => new MemoryReport()).Remove(DescribeGpu);
            }
            _batch?.Dispose();
            if (_fonts != null) _fonts.Dispose();
            else FontSet.Discard(baking);
            _renderer?.Dispose();
            _textures?.Dispose();
            RL.CloseWindow();
            // After the window: it goes at once, while the last sounds take a moment to die away.
            _sound?.Dispose();
        }
    }

    private int _trims;
    private TimeSpan _trimTime;

    /// <summary>
    /// Frames a new scene draws before what the last one left on the GPU is let go: by then it has
    /// drawn all it shows at its start (half a second, while a briefing or a menu comes up).
    /// </summary>
    private const int SettleFrames = 30;

    private int _settleIn;
    private long _meshMark, _textureMark;
    private int _settled;
    private TimeSpan _settleTime;

    /// <summary>A scene was built: what the last one had on the GPU goes once the new one has drawn a little.</summary>
    private void OnSceneLoaded(string scene)
    {
        if (_renderer == null || _textures == null) return;
        // Marks of the next frame: a copy the new scene draws is stamped with it or a later one.
        _meshMark = _renderer.Meshes.Frame + 1;
        _textureMark = _textures.Frame + 1;
        _settleIn = SettleFrames;
    }

    /// <summary>
    /// Unloads the GPU copies the new scene has not drawn, then gathers the managed heap (the old
    /// scene's streets and people are garbage now, many of them large arrays that only a
    /// compacting collection moves together) and hands the C heap's free pages back. Done once per
    /// scene, at its start, so play itself never waits for a full collection.
    /// </summary>
    private void LetGoOfLastScene()
    {
        long before = Stopwatch.GetTimestamp();
        _renderer!.Meshes.ReleaseNotDrawnSince(_meshMark);
        _textures!.ReleaseNotDrawnSince(_textureMark);
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        TrimNativeHeap();
        _settled++;
        _settleTime += Stopwatch.GetElapsedTime(before);
    }

    private void TrimNativeHeap()
    {
        long before = Stopwatch.GetTimestamp();
        if (NativeHeap.Trim()) _trims++;
        _trimTime += Stopwatch.GetElapsedTime(before);
    }

    /// <summary>What the window holds on the GPU, for the memory line of the log.</summary>
    private string? DescribeGpu()
    {
        if (_renderer == null || _textures == null) return null;
        var m = _renderer.Meshes;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"GPU: meshes {m.Created - m.Unloaded} ({m.Created} made, {m.Unloaded} unloaded), textures {_textures.Created - _textures.Unloaded} ({_textures.Created} made, {_textures.Unloaded} unloaded), render targets {_renderer.RenderTargets}; C heap handed back {_trims} times in {_trimTime.TotalMilliseconds:0} ms; let go of the scene before {_settled} times in {_settleTime.TotalMilliseconds:0} ms");
    }

    /// <summary>The 3D view's scale of the last frame drawn (percent of the window).</summary>
    public int ScalePercent => _scaleKeeper?.Percent ?? 100;

    /// <summary>Whether the open window multisamples, and the renderer that decided it (for the log and the bench).</summary>
    public bool Multisampled { get; private set; }
    public string? GlRenderer { get; private set; }

    /// <summary>
    /// Opens the window with or without multisampling. MSAA is fixed when the context is made, but
    /// the renderer is only known once a context exists, so with the choice left to the renderer the
    /// window first opens hidden without it; a graphics card then gets a new window with it.
    /// </summary>
    private void OpenWindow()
    {
        var flags = _options.Unpaced ? 0 : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (_options.Msaa != MsaaMode.Auto)
        {
            Multisampled = _options.Msaa == MsaaMode.On;
            RL.SetConfigFlags(flags | (Multisampled ? ConfigFlags.Msaa4xHint : 0));
            RL.InitWindow(_options.Width, _options.Height, "Marksman");
            GlRenderer = GlNative.Renderer();
            return;
        }
        RL.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        RL.InitWindow(_options.Width, _options.Height, "Marksman");
        if (!RL.IsWindowReady()) return;
        GlRenderer = GlNative.Renderer();
        Multisampled = Antialiasing.UseMsaa(MsaaMode.Auto, GlRenderer);
        if (!Multisampled)
        {
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            return;
        }
        RL.CloseWindow();
        RL.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        RL.InitWindow(_options.Width, _options.Height, "Marksman");
    }

    private long Loop()
    {
        long frames = 0;
        if (_options.Frames is long budget && budget > 0 && budget < 1_000_000)
        {
            // Room for every frame's figures up front, so the lists do not grow (and allocate) in the loop.
            FrameTimes.Capacity = WorkTimes.Capacity = AllocatedBytes.Capacity = (int)budget;
        }
        var clock = _clock;
        clock.Restart();
        double last = clock.Elapsed.TotalSeconds;
        // raylib clears a close request each frame, so a refused one just lets the loop go on.
        while (!(RL.WindowShouldClose() && _engine.MayClose()) && !_engine.QuitRequested && (_options.Frames == null || frames < _options.Frames))
        {
            _input.Poll();
            // Every tap counts, also one quicker than a frame; two in one frame cancel out.
            if (_input.Presses(KeyboardKey.F11) % 2 == 1) RL.ToggleBorderlessWindowed();
            HandleAdvertOverlay();
            _input.Feed(_engine);

            double now = clock.Elapsed.TotalSeconds;
            _frameStart = now;
            // A long stall (a dragged window, a debugger) counts as one slow frame, not a leap.
            float dt = (float)Math.Clamp(now - last, 0, 0.1);
            last = now;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long recorded = _renderer!.RecordedBytes;
            _engine.Step(frames == 0 || _options.FixedStep ? 1f / _options.TargetFps : dt);
            _options.Memory?.Observe(Placement(), now);
            if (frames == 0) _log.Info(ProcessAge.Line("first frame drawn"));
            frames++;
            FrameTimes.Add((clock.Elapsed.TotalSeconds - now) * 1000.0);
            AllocatedBytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated - (_renderer.RecordedBytes - recorded));
            if (_options.Frames == null && FrameTimes.Count >= KeptFrames) ForgetOlderFrames();
            AfterFrame?.Invoke(_renderer, _batch!);
        }
        return frames;
    }

    /// <summary>
    /// Frames whose figures an open-ended run keeps (ten minutes at 60 a second): a session of
    /// hours would otherwise grow the lists by 24 bytes a frame for as long as it lasts.
    /// </summary>
    private const int KeptFrames = 36_000;

    /// <summary>Drops the older half of the frame figures, so the lists stay bounded at little cost a frame.</summary>
    private void ForgetOlderFrames()
    {
        int half = KeptFrames / 2;
        FrameTimes.RemoveRange(0, Math.Min(half, FrameTimes.Count));
        WorkTimes.RemoveRange(0, Math.Min(half, WorkTimes.Count));
        AllocatedBytes.RemoveRange(0, Math.Min(half, AllocatedBytes.Count));
    }

    /// <summary>Hands the window system the icon; raylib copies the pixels, so the texture may go afterwards.</summary>
    private static unsafe void SetIcon(Texture icon)
    {
        fixed (byte* p = icon.Pixels)
        {
            RL.SetWindowIcon(new Image
            {
                Data = p,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>Moves the window where its keeper asks, before it goes full screen (so it fills that monitor).</summary>
    private void PlaceWindow()
    {
        var monitors = new List<ScreenArea>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(new ScreenArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        if (_options.Memory?.PositionOn(monitors) is { } p) RL.SetWindowPosition(p.X, p.Y);
        Placement();
    }

    /// <summary>
    /// Where the window is. Full screen and minimised windows report the size and place they will
    /// go back to, which is what a player expects to find next time.
    /// </summary>
    private WindowPlacement Placement()
    {
        bool full = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if ((!full && !RL.IsWindowMinimized()) || _windowed == null)
        {
            var at = RL.GetWindowPosition();
            _windowed = (RL.GetScreenWidth(), RL.GetScreenHeight(), (int)at.X, (int)at.Y);
        }
        var w = _windowed.Value;
        return new WindowPlacement(w.Width, w.Height, w.X, w.Y, full);
    }

    /// <summary>While an advert shows, the mouse belongs to its overlay: a click on its close button closes it.</summary>
    private void HandleAdvertOverlay()
    {
        var sdk = _engine.Services.Get<AdvertSdk>();
        bool showing = sdk?.Showing != null;
        _input.MouseCaptured = showing;
        if (!showing) { _advertPressed = false; return; }
        var close = UiPainter.AdvertCloseRect(RL.GetScreenWidth(), RL.GetScreenHeight());
        // Each event in order, so a click quicker than a frame still closes it.
        foreach (var e in _input.ButtonEvents)
        {
            if (e.Button != (int)MouseButton.Left) continue;
            var p = new System.Numerics.Vector2(e.Position.X, RL.GetScreenHeight() - e.Position.Y);
            if (e.Pressed) { _advertPressed = close.Contains(p); continue; }
            if (_advertPressed && close.Contains(p)) sdk!.CloseShowing();
            _advertPressed = false;
        }
    }

    private void Draw(Engine engine)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        int percent = _scaleKeeper!.Begin(_scale!, _renderer!.ViewOf(engine, w, h));
        int texturesGone = _textures!.BeginFrame();
        RL.BeginDrawing();
        // The renderer clears the window once; a second clear here would fill every pixel again.
        _renderer.Render(engine, w, h, percent);
        _painter!.Record = _renderer.RecordedUi;
        _painter.Paint(engine, w, h);
        _renderer.KeepFrame();
        TakeScreenshots(w, h);
        double work = _clock.Elapsed.TotalSeconds;
        WorkTimes.Add((work - _frameStart) * 1000.0);
        if (_scaleKeeper.Timing)
        {
            // A software rasteriser draws on its own threads after the calls return; the swap
            // would wait for it anyway, so waiting here costs nothing and tells the frame's real cost.
            Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
            double done = _clock.Elapsed.TotalSeconds;
            _scaleKeeper.Measured((done - _frameStart) * 1000.0, done);
        }
        RL.EndDrawing();
        // After the frame is shown and timed, so the view's scale does not answer the housekeeping.
        if (_settleIn > 0 && --_settleIn == 0) LetGoOfLastScene();
        // Unloading copies frees their C heap blocks (the driver's, raylib's), which glibc would
        // keep, page after page, mission after mission; hand them back while it is cheap.
        else if (texturesGone + _renderer.Meshes.ReleasedThisFrame > 0) TrimNativeHeap();
    }

    /// <summary>The time a frame may take: the display's refresh, or the target rate where that is lower or unknown.</summary>
    private double FrameBudgetMs()
    {
        int fps = _options.TargetFps > 0 ? _options.TargetFps : 60;
        int refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        if (refresh > 0) fps = Math.Min(fps, refresh);
        return 1000.0 / fps;
    }

    private void TakeScreenshots(int w, int h)
    {
        if (_sceneShotLabel != null && --_sceneShotDelay <= 0)
        {
            _shots.Request(_sceneShotLabel);
            _sceneShotLabel = null;
        }
        while (_shots.TryTake(out var label))
        {
            if (_options.ScreenshotDirectory == null)
            {
                _log.Info($"screenshot '{label}' asked for, but no --screenshot folder was given");
                continue;
            }
            string path = Path.Combine(_options.ScreenshotDirectory, $"{++_shotCounter:000}-{label}-{w}x{h}.png");
            Save(path);
        }
    }

    private void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        try
        {
            int colours = DistinctColours(img);
            if (!TryWritePicture(img, path)) return;
            if (colours < BlankColourLimit) _log.Error($"screenshot: {path} looks blank ({colours} colours)");
            else _log.Info($"screenshot: {path} ({colours}{(colours >= 256 ? "+" : "")} colours)");
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>
    /// Writes the picture through the game's own PNG writer, which creates its temporary file new
    /// and refuses a link or a device in the picture's place (raylib's export would write through them).
    /// </summary>
    private unsafe bool TryWritePicture(Image img, string path)
    {
        var colors = RL.LoadImageColors(img);
        try
        {
            var rgba = new ReadOnlySpan<byte>(colors, img.Width * img.Height * 4).ToArray();
            Marksman.Platform.Storage.AtomicFile.Write(path, stream => PngWriter.Write(stream, img.Width, img.Height, rgba));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"screenshot: could not write {path} ({e.Message})");
            return false;
        }
        finally
        {
            RL.UnloadImageColors(colors);
        }
    }

    /// <summary>A picture with fewer colours than this is a black or single-colour window: nothing was drawn.</summary>
    private const int BlankColourLimit = 16;

    /// <summary>Distinct colours over a grid of samples (at most 256 counted), to tell a drawn frame from a blank one.</summary>
    private static unsafe int DistinctColours(Image img)
    {
        var colors = RL.LoadImageColors(img);
        try
        {
            var seen = new HashSet<int>();
            int w = img.Width, h = img.Height;
            for (int y = 0; y < h && seen.Count < 256; y += Math.Max(1, h / 64))
                for (int x = 0; x < w && seen.Count < 256; x += Math.Max(1, w / 64))
                {
                    var c = colors[y * w + x];
                    seen.Add(c.R << 16 | c.G << 8 | c.B);
                }
            return seen.Count;
        }
        finally
        {
            RL.UnloadImageColors(colors);
        }
    }
}
