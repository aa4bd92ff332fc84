/*
 * Looks up OpenGL functions by name in the system's library and wraps them as delegates for a
 * depth clear and a scaled copy to the window. Each lookup runs on first use and its result, null
 * included, is kept. Callers need a current OpenGL context on their thread.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Marksman.MinimalFrame;

/// <summary>The two OpenGL calls raylib lacks and the game's renderer also makes: a depth-only clear, and a stretched framebuffer copy.</summary>
internal static class GlCalls
{
    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlClear(uint mask);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlBlit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlBindFramebuffer(uint target, uint framebuffer);

    private const uint DepthBufferBit = 0x100, ColorBufferBit = 0x4000, Linear = 0x2601, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    private static readonly Lazy<GlClear?> Clear = new(() => Resolve<GlClear>("glClear"));
    private static readonly Lazy<GlBlit?> Blit = new(() => Resolve<GlBlit>("glBlitFramebuffer"));
    private static readonly Lazy<GlBindFramebuffer?> Bind = new(() => Resolve<GlBindFramebuffer>("glBindFramebuffer"));

    /// <summary>
    /// Clears the bound draw framebuffer, and has no effect while depth writes are masked off.
    /// </summary>
    public static void ClearDepth() => (Clear.Value ?? throw new InvalidOperationException("No OpenGL library for glClear."))(DepthBufferBit);

    public static void StretchToWindow(uint from, int w, int h, int windowW, int windowH)
    {
        // Both lookups come before the first bind, so a missing function throws with the bindings
        // untouched.
        var bind = Bind.Value ?? throw new InvalidOperationException("No OpenGL library for glBindFramebuffer.");
        var blit = Blit.Value ?? throw new InvalidOperationException("No OpenGL library for glBlitFramebuffer.");
        bind(ReadFramebuffer, from);
        bind(DrawFramebuffer, 0);
        // Scales each axis separately: 960 x 540 into 1920 x 1080 doubles both.
        blit(0, 0, w, h, 0, 0, windowW, windowH, ColorBufferBit, Linear);
        // Drawing is already on 0, so both bindings end at the window.
        bind(ReadFramebuffer, 0);
    }

    private static T? Resolve<T>(string function) where T : Delegate
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
        {
            if (!NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var lib)) continue;
            // A library without the export doesn't end the search; the next name is tried.
            if (NativeLibrary.TryGetExport(lib, function, out var fn)) return Marshal.GetDelegateForFunctionPointer<T>(fn);
        }
        return null;
    }
}
