using System.Reflection;
using System.Runtime.InteropServices;
using Marksman.Platform.Rendering;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The OpenGL calls raylib does not offer: clearing the depth buffer alone, for cameras that draw
/// over the picture of the cameras before them, and the renderer's name, which tells a software
/// rasteriser from a graphics card, waiting for the picture to be finished (to time a frame's real
/// cost, which a software rasteriser spends on its own threads after the draw calls return), and
/// stretching an offscreen picture over the window.
/// </summary>
internal static class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint RendererName = 0x1F01;
    private static readonly Lazy<GlClear?> Clear = new(() => Resolve<GlClear>("glClear"));
    private static readonly Lazy<GlGetString?> GetString = new(() => Resolve<GlGetString>("glGetString"));
    private static readonly Lazy<GlFinish?> FinishCall = new(() => Resolve<GlFinish>("glFinish"));

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlFinish();

    private static readonly Lazy<GlBlit?> BlitCall = new(() => Resolve<GlBlit>("glBlitFramebuffer"));
    private static readonly Lazy<GlBindFramebuffer?> BindCall = new(() => Resolve<GlBindFramebuffer>("glBindFramebuffer"));

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlBlit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlBindFramebuffer(uint target, uint framebuffer);

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Linear = 0x2601, Nearest = 0x2600;

    /// <summary>Copies a part of framebuffer <paramref name="from"/> stretched over a part of the window's; false when GL cannot be reached.</summary>
    public static bool BlitToWindow(uint from, StretchPart part, bool linear)
    {
        var blit = BlitCall.Value;
        var bind = BindCall.Value;
        if (blit == null || bind == null) return false;
        if (part.IsEmpty) return true;
        bind(ReadFramebuffer, from);
        bind(DrawFramebuffer, 0);
        blit(part.SrcX0, part.SrcY0, part.SrcX1, part.SrcY1, part.DstX0, part.DstY0, part.DstX1, part.DstY1, ColorBufferBit, linear ? Linear : Nearest);
        bind(ReadFramebuffer, 0);
        return true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlClear(uint mask);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GlGetString(uint name);

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        var get = GetString.Value;
        if (get == null) return null;
        var p = get(RendererName);
        return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
    }

    /// <summary>False when no GL library could be found (the caller then clears colour too).</summary>
    public static bool ClearDepth()
    {
        var clear = Clear.Value;
        if (clear == null) return false;
        clear(DepthBufferBit);
        return true;
    }

    /// <summary>Clears the colour buffer alone (within the scissor, when one is set); false when no GL library could be found.</summary>
    public static bool ClearColour()
    {
        var clear = Clear.Value;
        if (clear == null) return false;
        clear(ColorBufferBit);
        return true;
    }

    /// <summary>Waits until every drawing command so far has reached the picture; false when GL cannot be reached.</summary>
    public static bool Finish()
    {
        var finish = FinishCall.Value;
        if (finish == null) return false;
        finish();
        return true;
    }

    private static T? Resolve<T>(string function) where T : Delegate
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, function, out var fn)) return Marshal.GetDelegateForFunctionPointer<T>(fn);
        }
        return null;
    }
}
