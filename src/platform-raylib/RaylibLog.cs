using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Marksman.Platform.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// raylib's own messages, into the development log. One case matters to the player: when raylib's
/// window layer (GLFW) fails to start, raylib 5.5 does not stop but goes on into its OpenGL set-up
/// without a context and dies there of a segmentation fault. Its warning comes first, so this is the
/// last moment to say what happened; the game says so in one line and exits with the window's code.
/// </summary>
internal static class RaylibLog
{
    /// <summary>The exit code of a window that could not open.</summary>
    public const int WindowFailedExitCode = 3;

    // The callback comes from C with no context of its own, so the log it writes to has to be here.
    private static Log? _log;
    private static string? _lastGlfwError;

    public static unsafe void Attach(Log log)
    {
        _log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string pattern = new(format);
        string text = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
        if (pattern.StartsWith("GLFW: Error:", StringComparison.Ordinal)) _lastGlfwError = text;
        if (pattern is "GLFW: Failed to initialize GLFW" or "GLFW: Failed to initialize Window")
        {
            var why = _lastGlfwError ?? text;
            Console.Error.WriteLine($"The window could not open: raylib's window layer did not start ({why}); raylib would crash next, so the game stops here.");
            _log?.Info($"raylib: {text}"); // the line above is the one the player sees
            Environment.Exit(WindowFailedExitCode);
        }
        if (level >= (int)TraceLogLevel.Error) _log?.Error($"raylib: {text}");
    }
}
