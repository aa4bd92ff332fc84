using Marksman.Platform.Raylib;
using Marksman.Platform.Storage;

namespace Marksman.App;

/// <summary>
/// Keeps the window's size, place and full-screen state in the player's store, so the game opens
/// the way it was left. A size or full screen asked for on the command line holds for that run
/// only: it is kept once the player changes it (resizes, presses F11), not before. A stored place
/// that would leave the window on no monitor is forgotten, so a game last played on a monitor that
/// is gone does not open out of sight. Written when the window closes and once a resize or move
/// has settled, never every frame.
/// </summary>
public sealed class WindowMemory : IWindowMemory
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>Every key the memory keeps.</summary>
    public static readonly IReadOnlyList<string> Keys = [WidthKey, HeightKey, XKey, YKey, FullscreenKey];

    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>The smallest window the host allows; a smaller stored size is not the player's.</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>The largest side the command line accepts; anything larger in the store is damage.</summary>
    public const int MaxSide = 16384;

    /// <summary>A drag sends a stream of sizes; the store is written once the window has held still this long.</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>How much of the window's top edge must lie on a monitor for the player to catch it and drag it back.</summary>
    public const int GrabWidth = 64, GrabHeight = 32;

    private readonly IPreferences _prefs;
    private readonly bool _sizeGiven;
    private readonly bool _fullscreenGiven;
    private WindowPlacement? _opened;
    private WindowPlacement _seen;
    private double _changedAt;
    private bool _unsettled;
    private bool _resized;
    private bool _toggled;

    /// <param name="width">The width asked for on the command line, or null for the stored one.</param>
    /// <param name="height">The height asked for on the command line, or null for the stored one.</param>
    /// <param name="fullscreen">Full screen asked for on the command line (else as stored).</param>
    public WindowMemory(IPreferences prefs, int? width, int? height, bool fullscreen)
    {
        _prefs = prefs;
        _sizeGiven = width != null || height != null;
        _fullscreenGiven = fullscreen;
        int? storedWidth = Stored(WidthKey, MinWidth, MaxSide), storedHeight = Stored(HeightKey, MinHeight, MaxSide);
        // A stored size is used whole or not at all: half of one and half of the default is no one's window.
        bool stored = storedWidth != null && storedHeight != null;
        Width = width ?? (stored ? storedWidth!.Value : DefaultWidth);
        Height = height ?? (stored ? storedHeight!.Value : DefaultHeight);
        Fullscreen = fullscreen || (Stored(FullscreenKey, 0, 1) ?? 0) == 1;
    }

    /// <summary>The size the window opens at.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Whether the window opens full screen.</summary>
    public bool Fullscreen { get; }

    public (int X, int Y)? PositionOn(IReadOnlyList<ScreenArea> monitors)
    {
        int? x = Stored(XKey, int.MinValue, int.MaxValue), y = Stored(YKey, int.MinValue, int.MaxValue);
        if (x == null || y == null) return null;
        return monitors.Any(m => CanBeGrabbed(x.Value, y.Value, Width, Height, m)) ? (x.Value, y.Value) : null;
    }

    /// <summary>True when enough of the window's top edge lies on the monitor to take hold of it.</summary>
    public static bool CanBeGrabbed(int x, int y, int width, int height, ScreenArea monitor)
    {
        long bandHeight = Math.Min(height, GrabHeight);
        long left = Math.Max(x, monitor.X), right = Math.Min((long)x + width, (long)monitor.X + monitor.Width);
        long top = Math.Max(y, monitor.Y), bottom = Math.Min(y + bandHeight, (long)monitor.Y + monitor.Height);
        return right - left >= Math.Min(width, GrabWidth) && bottom - top >= bandHeight;
    }

    public void Observe(WindowPlacement now, double seconds)
    {
        if (_opened == null)
        {
            _opened = _seen = now;
            return;
        }
        if (now != _seen)
        {
            NoteChanges(now);
            _seen = now;
            _changedAt = seconds;
            _unsettled = true;
        }
        else if (_unsettled && seconds - _changedAt >= SettleSeconds)
        {
            _unsettled = false;
            Keep(now);
        }
    }

    public void Closed(WindowPlacement last)
    {
        _opened ??= last;
        _unsettled = false;
        Keep(last);
    }

    /// <summary>
    /// Any change from how the window opened is the player's doing, even one undone before it
    /// settled (F11 pressed twice): from then on the size or full screen is theirs to keep.
    /// </summary>
    private void NoteChanges(WindowPlacement p)
    {
        var opened = _opened!.Value;
        if (p.Width != opened.Width || p.Height != opened.Height) _resized = true;
        if (p.Fullscreen != opened.Fullscreen) _toggled = true;
    }

    private void Keep(WindowPlacement p)
    {
        NoteChanges(p);
        // One write for the lot; a batch that changes nothing writes nothing.
        using (_prefs.Batch())
        {
            Set(XKey, p.X);
            Set(YKey, p.Y);
            if (!_sizeGiven || _resized)
            {
                Set(WidthKey, p.Width);
                Set(HeightKey, p.Height);
            }
            if (!_fullscreenGiven || _toggled) Set(FullscreenKey, p.Fullscreen ? 1 : 0);
        }
    }

    private void Set(string key, int value)
    {
        if (_prefs.HasKey(key) && _prefs.GetInt(key, ~value) == value) return;
        _prefs.SetInt(key, value);
    }

    /// <summary>The stored whole number, or null when there is none, it is of another kind or out of range.</summary>
    private int? Stored(string key, int min, int max)
    {
        if (!_prefs.HasKey(key)) return null;
        // Read twice with different defaults: a value of another kind gives the default both times.
        int a = _prefs.GetInt(key, int.MinValue), b = _prefs.GetInt(key, int.MaxValue);
        if (a != b || a < min || a > max) return null;
        return a;
    }
}
