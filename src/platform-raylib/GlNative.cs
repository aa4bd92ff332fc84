using System.Reflection;
using System.Runtime.InteropServices;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The one OpenGL call raylib does not offer: clearing the depth buffer alone, for cameras that
/// draw over the picture of the cameras before them.
/// </summary>
internal static class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static readonly Lazy<GlClear?> Clear = new(Resolve);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlClear(uint mask);

    /// <summary>False when no GL library could be found (the caller then clears colour too).</summary>
    public static bool ClearDepth()
    {
        var clear = Clear.Value;
        if (clear == null) return false;
        clear(DepthBufferBit);
        return true;
    }

    private static GlClear? Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var fn)) return Marshal.GetDelegateForFunctionPointer<GlClear>(fn);
        }
        return null;
    }
}
