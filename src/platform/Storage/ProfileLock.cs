using System.Runtime.InteropServices;

namespace Marksman.Platform.Storage;

/// <summary>
/// One game per profile: the store keeps the whole profile in memory and writes all of it back on
/// every change, so two games on one profile would each undo the other's progress. The first game
/// holds an exclusive lock on "marksman.lock" in the profile folder for its whole run; the kernel
/// drops it when the process ends, however it ends, so a crashed game never locks the player out.
/// The lock file itself is left in place: deleting it would let a third game lock a fresh file
/// while the second still holds the old one.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "marksman.lock";

    private const int Exclusive = 2;
    private const int DontWait = 4;
    private static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int FlockFunction(int descriptor, int operation);

    private static readonly Lazy<FlockFunction?> Flock = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly FileStream _file;

    /// <summary>The file the lock is held on, as it was when taken; null where the system cannot tell.</summary>
    private readonly FileIdentity? _held;

    private ProfileLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
        _held = FileKinds.IdentityOf(file.SafeFileHandle);
    }

    public string FilePath { get; }

    /// <summary>
    /// Null while this game still owns the profile; else why not. The lock lives on the open file,
    /// not on its name: once "marksman.lock" or the whole folder is removed (or replaced), a second
    /// game can lock a new file of that name while this one still holds the old, so the store asks
    /// here before every write.
    /// </summary>
    public string? Check()
    {
        if (_held is not { } held) return null;
        var now = FileKinds.IdentityOf(FilePath);
        if (now is null) return $"its lock {FilePath} is gone (the profile folder was removed or emptied while the game ran)";
        return now.Value.SameFile(held) ? null : $"its lock {FilePath} was replaced by another file while the game ran";
    }

    /// <summary>
    /// Takes the profile's lock, or returns null when another process holds it.
    /// </summary>
    /// <exception cref="IOException">The lock file cannot be opened or created (a read-only folder, a full disk).</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file may not be opened.</exception>
    public static ProfileLock? TryTake(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        FileStream file;
        try
        {
            // On Windows the share mode is the lock. On Unix, .NET turns FileShare.None into an
            // advisory flock of its own, unless file locking is switched off in the runtime's
            // settings; the explicit flock below holds either way.
            file = Open(path);
        }
        catch (IOException e) when (e.HResult == SharingViolation || (!OperatingSystem.IsWindows() && e.HResult == WouldBlock))
        {
            // Windows reports the share mode's refusal; on Unix .NET passes on flock's errno.
            return null;
        }

        if (Flock.Value is { } flock)
        {
            bool held;
            try
            {
                // Only "would block" means another holder; a file system without flock support
                // (ENOLCK) leaves the game to the runtime's own lock rather than stopping it.
                held = flock((int)file.SafeFileHandle.DangerousGetHandle(), Exclusive | DontWait) != 0
                    && Marshal.GetLastPInvokeError() == WouldBlock;
            }
            catch
            {
                file.Dispose();
                throw;
            }
            if (held)
            {
                file.Dispose();
                return null;
            }
        }
        return new ProfileLock(file, path);
    }

    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file we may not write to still locks: flock needs only an open file.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    public void Dispose() => _file.Dispose();

    private static FlockFunction? Load()
    {
        if (OperatingSystem.IsWindows()) return null;
        string[] names = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.dylib"] : ["libc.so.6", "libc"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var handle)) continue;
            if (NativeLibrary.TryGetExport(handle, "flock", out var flock))
                return Marshal.GetDelegateForFunctionPointer<FlockFunction>(flock);
        }
        return null;
    }
}
