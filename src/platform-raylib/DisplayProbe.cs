using System.Runtime.InteropServices;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Tells, before raylib is asked for a window, whether there is a display to open it on: raylib
/// does not stop when its window system fails to start, and crashes a few calls later instead.
/// On Linux that means an X server we can connect to (raylib's window layer speaks X11).
/// The probe keeps its connection open until the window is up: an X server resets itself when its
/// last client leaves (Xvfb does so by default), and while it resets it refuses new clients, so a
/// probe that hung up at once left raylib to knock during the reset about one launch in eight.
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);

    private IntPtr _library;
    private IntPtr _display;
    private XCloseDisplay? _close;

    private DisplayProbe() { }

    /// <summary>Connects to the display; <paramref name="why"/> is null when a window can be opened, else the reason it cannot.</summary>
    public static DisplayProbe Connect(out string? why)
    {
        var probe = new DisplayProbe();
        why = probe.Open();
        if (why != null) probe.Dispose();
        return probe;
    }

    private string? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no X display is set (DISPLAY is empty)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out _library)) return "the X11 client library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(_library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(_library, "XCloseDisplay", out var close))
            return "libX11.so.6 lacks XOpenDisplay";
        _close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close);
        _display = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(IntPtr.Zero);
        if (_display == IntPtr.Zero) return $"the X display '{display}' cannot be reached";
        return null;
    }

    /// <summary>Hangs up; call once the window holds its own connection.</summary>
    public void Dispose()
    {
        if (_display != IntPtr.Zero) _close!(_display);
        _display = IntPtr.Zero;
        if (_library != IntPtr.Zero) NativeLibrary.Free(_library);
        _library = IntPtr.Zero;
    }
}
