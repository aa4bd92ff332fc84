using System.Runtime.InteropServices;

namespace Marksman.Platform.Storage;

/// <summary>
/// Tells a regular file from a FIFO or a device before anything opens it: opening a FIFO for
/// reading waits for a writer, and /dev/zero never ends, so the check has to come first. .NET
/// reports a FIFO or a device as an ordinary file, so on Linux this asks the kernel (statx, whose
/// record has the same layout on every architecture); elsewhere it can tell folders from files only.
/// </summary>
public static class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private const int LinkType = 0xA000;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;
    private const int DontFollowLinks = 0x100;
    private const int DescriptorItself = 0x1000;
    private const uint WantInode = 0x100;
    private const int LinksOffset = 16;
    private const int InodeOffset = 32;
    private const int DeviceMajorOffset = 136;
    private const int DeviceMinorOffset = 140;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int StatxFunction(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [In, Out] byte[] record);

    private static readonly Lazy<StatxFunction?> Statx = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>What the path names, following symbolic links (a link to /dev/zero is a device).</summary>
    public static FileKind Of(string path) => Kind(path, follow: true);

    /// <summary>What the path's own entry is, without following a link: a link is <see cref="FileKind.Link"/>.</summary>
    public static FileKind OfEntry(string path) => Kind(path, follow: false);

    private static FileKind Kind(string path, bool follow)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Statx.Value is { } statx)
        {
            var record = new byte[256];
            if (statx(AtCurrentFolder, path, follow ? 0 : DontFollowLinks, WantType, record) == 0)
            {
                int type = BitConverter.ToUInt16(record, ModeOffset) & TypeMask;
                return type switch
                {
                    RegularType => FileKind.Regular,
                    FolderType => FileKind.Folder,
                    LinkType => FileKind.Link,
                    _ => FileKind.Special,
                };
            }
            int error = Marshal.GetLastPInvokeError();
            if (error is NoSuchEntry or NotAFolder) return FileKind.Missing;
            // Anything else (a folder on the way we may not search) is left to .NET's own view.
        }
        if (!follow && new FileInfo(path).LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// The device and inode the path names now, and its count of names; null when it names
    /// nothing or this system cannot tell (then callers cannot compare, and assume the best).
    /// </summary>
    public static FileIdentity? IdentityOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Identity(AtCurrentFolder, path, 0);
    }

    /// <summary>The same for an open file, which may have lost every name since it was opened.</summary>
    public static FileIdentity? IdentityOf(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return Identity((int)file.DangerousGetHandle(), "", DescriptorItself);
    }

    private static FileIdentity? Identity(int folder, string path, int flags)
    {
        if (Statx.Value is not { } statx) return null;
        var record = new byte[256];
        if (statx(folder, path, flags, WantType | WantInode, record) != 0) return null;
        ulong device = ((ulong)BitConverter.ToUInt32(record, DeviceMajorOffset) << 32) | BitConverter.ToUInt32(record, DeviceMinorOffset);
        return new FileIdentity(device, BitConverter.ToUInt64(record, InodeOffset), BitConverter.ToUInt32(record, LinksOffset));
    }

    private static StatxFunction? Load()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in new[] { "libc.so.6", "libc" })
        {
            if (!NativeLibrary.TryLoad(name, out var handle)) continue;
            if (NativeLibrary.TryGetExport(handle, "statx", out var statx))
                return Marshal.GetDelegateForFunctionPointer<StatxFunction>(statx);
        }
        return null;
    }
}
