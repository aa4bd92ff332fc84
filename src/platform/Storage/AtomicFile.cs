using System.Diagnostics;
using System.Globalization;
using Marksman.Platform.Diagnostics;

namespace Marksman.Platform.Storage;

/// <summary>
/// The one way the game writes a whole file (the store, a level, a picture): into a temporary file
/// beside it that this process creates new, so nothing planted at that name (a link to another
/// file) is ever opened; then a flush to disk and a rename over the old file, so a crash leaves the
/// old file or the new one, never a torn one. The destination must be a regular file or nothing
/// yet: a link, a folder, a FIFO or a device in its place is refused before anything is written.
/// </summary>
public static class AtomicFile
{
    private const string TemporaryEnding = ".tmp";

    /// <summary>The temporary name this process writes <paramref name="path"/> through: "PATH.PID.tmp".</summary>
    public static string TemporaryPathFor(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TemporaryEnding;

    /// <summary>Null when <paramref name="path"/> may be written, else what stands in its place, as a sentence's end.</summary>
    public static string? CheckDestination(string path) => FileKinds.OfEntry(path) switch
    {
        FileKind.Missing or FileKind.Regular => null,
        FileKind.Link => "is a symbolic link; it is not written through",
        FileKind.Folder => "is a folder",
        _ => "is a device, a FIFO or a socket, not a regular file",
    };

    /// <summary>Writes the bytes into <paramref name="path"/> whole or not at all.</summary>
    /// <exception cref="IOException">The file cannot be written, or its place is refused (see <see cref="CheckDestination"/>).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>Writes what <paramref name="write"/> puts into the stream into <paramref name="path"/>, whole or not at all.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"{full} has no folder to write in.");
        Refuse(full);
        if (FileKinds.Of(folder) != FileKind.Folder) throw new IOException($"The folder {folder} of {full} does not exist.");
        var temporary = TemporaryPathFor(full);
        try
        {
            using (var stream = CreateNew(temporary))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            // Checked again at the moment it counts: the place may have changed while we wrote.
            Refuse(full);
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        DirectorySync.Flush(folder);
    }

    /// <summary>
    /// Writes into a path that must not exist yet (a copy kept aside): the file is created new under
    /// that very name, so nothing already there is opened or replaced.
    /// </summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        using (var stream = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        DirectorySync.Flush(Path.GetDirectoryName(full) ?? ".");
    }

    /// <summary>
    /// Removes the temporary files that runs which have ended left in <paramref name="folder"/>
    /// (of <paramref name="fileName"/> only, or of any file when it is null); a live process's are
    /// left alone. Returns how many were removed.
    /// </summary>
    public static int RemoveStale(string folder, string? fileName, Log? log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var removed = 0;
        IEnumerable<string> names;
        try
        {
            names = Directory.EnumerateFiles(folder, (fileName ?? "*") + ".*" + TemporaryEnding).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var path in names)
        {
            if (!TryReadWriter(Path.GetFileName(path), out var pid) || IsRunning(pid)) continue;
            if (!TryDelete(path)) continue;
            removed++;
            log?.Info($"Removed {path}, left by a run that ended before its write did.");
        }
        return removed;
    }

    /// <summary>The process id in "NAME.PID.tmp".</summary>
    private static bool TryReadWriter(string name, out int pid)
    {
        pid = 0;
        if (!name.EndsWith(TemporaryEnding, StringComparison.Ordinal)) return false;
        var stem = name[..^TemporaryEnding.Length];
        var dot = stem.LastIndexOf('.');
        return dot > 0 && int.TryParse(stem.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out pid) && pid > 0;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void Refuse(string full)
    {
        var why = CheckDestination(full);
        if (why != null) throw new IOException($"{full} {why}.");
    }

    /// <summary>
    /// Creates the temporary file new. Something already at its name (an earlier write of this
    /// process id cut short, or a planted link) is removed first: removing a link removes the link,
    /// never the file it points to.
    /// </summary>
    private static FileStream CreateNew(string temporary)
    {
        try
        {
            return Open(temporary);
        }
        catch (IOException) when (FileKinds.OfEntry(temporary) is FileKind.Regular or FileKind.Link or FileKind.Special)
        {
            File.Delete(temporary);
            return Open(temporary);
        }

        static FileStream Open(string path) =>
            new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
