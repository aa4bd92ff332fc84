namespace Marksman.Platform.Storage;

/// <summary>Which file a name or an open descriptor stands for (device and inode), and how many names it has left.</summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode, uint Names)
{
    /// <summary>True when both stand for the same file, whatever their count of names.</summary>
    public bool SameFile(FileIdentity other) => Device == other.Device && Inode == other.Inode;
}
