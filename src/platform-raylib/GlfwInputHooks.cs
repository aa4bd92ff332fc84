using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// raylib keeps only the state a mouse button has at the end of each poll of the window's events,
/// so a click whose press and release arrive in one poll (a touchpad tap, a quick click during a
/// slow frame) never shows as down or pressed, and several wheel notches in one poll count as one.
/// GLFW, linked into raylib without exported names, reports every event to a callback. These hooks
/// find GLFW's callback setters through the library's full symbol table, check the load address
/// they compute against functions raylib does export, then sit in front of raylib's own callbacks
/// (which they still call, so raylib's state is as before) and keep every button event in order.
/// Where any of that fails the game reads the buttons' state as raylib gives it.
/// </summary>
internal static unsafe class GlfwInputHooks
{
    /// <summary>One button going down or up, with where the pointer was (window pixels, origin top left).</summary>
    public readonly record struct ButtonEvent(int Button, bool Pressed, Vector2 Position);

    private const int GlfwPress = 1;
    private const int GlfwRelease = 0;
    /// <summary>Events kept between two frames at most; a stuck frame cannot grow the list without end.</summary>
    private const int MaxEvents = 64;

    private static readonly List<ButtonEvent> Events = new(MaxEvents);
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibButtons;
    private static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> _raylibScroll;
    private static Vector2 _scroll;
    /// <summary>Our callbacks, taken once so that the pointer GLFW hands back can be told for ours.</summary>
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> OurButtons = &OnButton;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, double, double, void> OurScroll = &OnScroll;

    /// <summary>True once the hooks are on the open window: <see cref="TakeButtonEvents"/> and <see cref="TakeScroll"/> then see every event.</summary>
    public static bool Installed { get; private set; }

    private static delegate* unmanaged[Cdecl]<IntPtr> _currentContext;
    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> _setButtons;
    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, double, double, void>, delegate* unmanaged[Cdecl]<IntPtr, double, double, void>> _setScroll;

    /// <summary>Puts the hooks on the window of the current GL context; returns why not when they cannot go in.</summary>
    public static string? Install()
    {
        Installed = false;
        if (_currentContext == null && Resolve() is { } why) return why;
        var window = _currentContext();
        if (window == IntPtr.Zero) return "no window is current";
        // A window already hooked hands back our own callback; raylib's stays the one to pass events on to.
        var buttons = _setButtons(window, OurButtons);
        if ((nint)buttons != (nint)OurButtons) _raylibButtons = buttons;
        var scroll = _setScroll(window, OurScroll);
        if ((nint)scroll != (nint)OurScroll) _raylibScroll = scroll;
        Events.Clear();
        _scroll = Vector2.Zero;
        Installed = true;
        return null;
    }

    /// <summary>Finds GLFW's functions inside the loaded raylib library; returns why not when it cannot.</summary>
    private static string? Resolve()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return "only the linux-x64 raylib library is searched for its GLFW functions";
        if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var raylib))
            return "the raylib library could not be found again";
        if (!NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow) || !NativeLibrary.TryGetExport(raylib, "GetWindowHandle", out var windowHandle))
            return "raylib exports no InitWindow or GetWindowHandle";
        if (!Locate(initWindow, out string? file, out IntPtr loadedAt)) return "the dynamic loader does not say where raylib is loaded from";

        string[] wanted = ["InitWindow", "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback"];
        Dictionary<string, ulong> offsets;
        try
        {
            offsets = ElfSymbols.Functions(file!, wanted);
        }
        catch (IOException ex)
        {
            return $"{file} could not be read ({ex.Message})";
        }
        catch (UnauthorizedAccessException ex)
        {
            return $"{file} could not be read ({ex.Message})";
        }
        if (wanted.Any(w => !offsets.ContainsKey(w))) return $"{file} has no symbol table naming GLFW's callback functions";
        // The same file, loaded where we think: two exported functions must land where the loader put them.
        if (loadedAt + (nint)offsets["InitWindow"] != initWindow || loadedAt + (nint)offsets["GetWindowHandle"] != windowHandle)
            return $"{file} is not the library the loader holds";

        _setButtons = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(loadedAt + (nint)offsets["glfwSetMouseButtonCallback"]);
        _setScroll = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, double, double, void>, delegate* unmanaged[Cdecl]<IntPtr, double, double, void>>)(loadedAt + (nint)offsets["glfwSetScrollCallback"]);
        _currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)(loadedAt + (nint)offsets["glfwGetCurrentContext"]);
        return null;
    }

    /// <summary>Moves the button events since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void TakeButtonEvents(List<ButtonEvent> into)
    {
        into.AddRange(Events);
        Events.Clear();
    }

    /// <summary>The wheel movement since the last call, every notch counted (x sideways, y away from the player).</summary>
    public static Vector2 TakeScroll()
    {
        var s = _scroll;
        _scroll = Vector2.Zero;
        return s;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_raylibButtons != null) _raylibButtons(window, button, action, mods);
        if (action is not (GlfwPress or GlfwRelease) || Events.Count >= MaxEvents) return;
        var at = RL.GetMousePosition();
        Events.Add(new ButtonEvent(button, action == GlfwPress, new Vector2(at.X, at.Y)));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(IntPtr window, double x, double y)
    {
        if (_raylibScroll != null) _raylibScroll(window, x, y);
        if (double.IsFinite(x) && double.IsFinite(y)) _scroll += new Vector2((float)x, (float)y);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    /// <summary>The file and load address of the library holding <paramref name="address"/>, from the dynamic loader.</summary>
    private static bool Locate(IntPtr address, out string? file, out IntPtr loadedAt)
    {
        file = null;
        loadedAt = IntPtr.Zero;
        foreach (var lib in (string[])["libc.so.6", "libdl.so.2"])
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "dladdr", out var fn)) continue;
            var dladdr = (delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)fn;
            DlInfo info;
            if (dladdr(address, &info) == 0 || info.FileName == IntPtr.Zero) return false;
            file = Marshal.PtrToStringUTF8(info.FileName);
            loadedAt = info.FileBase;
            return !string.IsNullOrEmpty(file) && loadedAt != IntPtr.Zero;
        }
        return false;
    }
}
