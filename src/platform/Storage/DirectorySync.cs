using System.Runtime.InteropServices;

namespace Marksman.Platform.Storage;

/// <summary>
/// Flushes a folder's own entry list to disk, so that a rename inside it survives a power cut and
/// not only a killed process. .NET cannot open a folder as a file, so this goes to libc directly;
/// where libc cannot be reached (Windows, an unusual libc) it does nothing, which costs durability
/// against power loss only.
/// </summary>
internal static class DirectorySync
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int OpenFunction([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int DescriptorFunction(int descriptor);

    private const int ReadOnly = 0;

    private static readonly Lazy<(OpenFunction Open, DescriptorFunction Fsync, DescriptorFunction Close)?> Libc =
        new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Best effort: false when the folder could not be flushed or this system offers no way.</summary>
    public static bool Flush(string folder)
    {
        if (Libc.Value is not { } libc) return false;
        var descriptor = libc.Open(folder, ReadOnly);
        if (descriptor < 0) return false;
        try
        {
            return libc.Fsync(descriptor) == 0;
        }
        finally
        {
            libc.Close(descriptor);
        }
    }

    private static (OpenFunction, DescriptorFunction, DescriptorFunction)? Load()
    {
        if (OperatingSystem.IsWindows()) return null;
        string[] names = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.dylib"] : ["libc.so.6", "libc.so", "libc"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var handle)) continue;
            if (NativeLibrary.TryGetExport(handle, "open", out var open)
                && NativeLibrary.TryGetExport(handle, "fsync", out var fsync)
                && NativeLibrary.TryGetExport(handle, "close", out var close))
                return (Marshal.GetDelegateForFunctionPointer<OpenFunction>(open),
                    Marshal.GetDelegateForFunctionPointer<DescriptorFunction>(fsync),
                    Marshal.GetDelegateForFunctionPointer<DescriptorFunction>(close));
        }
        return null;
    }
}
