namespace Marksman.Platform.Storage;

/// <summary>What a path names, as far as reading and writing it is concerned.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>An ordinary file: reading it ends, and its length is its content.</summary>
    Regular,

    Folder,

    /// <summary>A FIFO, a device or a socket: reading it may block for ever or never end.</summary>
    Special,

    /// <summary>A symbolic link: only <see cref="FileKinds.OfEntry"/>, which does not follow links, says so.</summary>
    Link,
}
