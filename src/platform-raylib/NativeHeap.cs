using System.Globalization;
using System.Runtime.InteropServices;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The C heap that raylib, the OpenGL driver and the sound library allocate from, as the GNU C
/// library counts it: what is in use tells a leak (it climbs mission after mission) from the
/// allocator keeping freed memory (what is free climbs while in use stays flat). Elsewhere (another
/// C library, another system) it says nothing.
/// </summary>
public static partial class NativeHeap
{
    private const double Mib = 1024.0 * 1024.0;

    /// <summary>glibc's mallinfo2: every field a size_t, summed over all arenas.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlocks, SmallBlocks, MappedBlocks, MappedBytes, UsmBlocks, FreeSmallBytes, InUseBytes, FreeBytes, KeepCost;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 Mallinfo2();

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>"C heap 61.2 MB in use, 20.4 MB free", or null where the C library cannot say.</summary>
    public static string? Describe()
    {
        if (_missing) return null;
        try
        {
            var m = Mallinfo2();
            // Large blocks are mapped on their own and not part of the arena; both are in use.
            double used = ((double)m.InUseBytes + m.MappedBytes) / Mib;
            return string.Create(CultureInfo.InvariantCulture, $"C heap {used:0.0} MB in use, {m.FreeBytes / Mib:0.0} MB free");
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            _missing = true;
            return null;
        }
    }

    /// <summary>
    /// Hands the C heap's free pages back to the system (glibc keeps freed memory for later
    /// allocations, in every arena a thread ever used); false where the C library cannot.
    /// </summary>
    public static bool Trim()
    {
        if (_missing) return false;
        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            _missing = true;
            return false;
        }
    }
}
