using System.Collections.Concurrent;
using Marksman.Platform.Core;

namespace Marksman.Platform.Resources;

/// <summary>
/// Packaged resources: JSON text by name from the data folder ("levels-en" is data/levels-en.json)
/// and object templates by path ("Citizen/tall-l"), built once in code and kept detached; and the
/// pictures, meshes and materials the game makes in code, made once per engine and shared by its
/// scenes (see <see cref="Shared{T}"/>).
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<GameObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _textOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _textCache = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<object>> _shared = new(StringComparer.Ordinal);

    public ResourceStore(string dataDirectory) => DataDirectory = dataDirectory;

    /// <summary>The data folder that ships next to the binaries.</summary>
    public static string DefaultDataDirectory => Path.Combine(AppContext.BaseDirectory, "data");

    public string DataDirectory { get; }

    /// <summary>Replaces a text resource in memory (tests, tools).</summary>
    public void SetText(string name, string text)
    {
        _textOverrides[name] = text;
        _textCache.Remove(name);
    }

    /// <summary>The text resource of this name, or null when there is none.</summary>
    public string? LoadText(string name)
    {
        if (_textOverrides.TryGetValue(name, out var overridden)) return overridden;
        if (_textCache.TryGetValue(name, out var cached)) return cached;
        var path = ResolveTextPath(name);
        if (path == null) return null;
        var text = ReadDataFile(path);
        _textCache[name] = text;
        return text;
    }

    /// <summary>
    /// A data file is a few tens of kilobytes of JSON (the largest campaign is about 42 KB): one
    /// larger than this is not one of ours, and is refused rather than read whole into memory.
    /// </summary>
    public const long DataFileLimit = 4 * 1024 * 1024;

    /// <summary>
    /// The one way a data file is read: only a regular file (a FIFO would wait for ever and
    /// /dev/zero never ends, so that is asked before anything opens it), at most
    /// <see cref="DataFileLimit"/> bytes, and UTF-8 text.
    /// </summary>
    /// <exception cref="IOException">The file is missing, not a regular file, too large, not UTF-8, or cannot be read; the message says which.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string ReadDataFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        switch (Storage.FileKinds.Of(path))
        {
            case Storage.FileKind.Missing: throw new FileNotFoundException($"{path} does not exist", path);
            case Storage.FileKind.Folder: throw new IOException($"{path} is a folder, not a file");
            case Storage.FileKind.Special: throw new IOException($"{path} is a FIFO or a device, not a regular file");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (stream.Length > DataFileLimit)
            throw new IOException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{path} is {stream.Length} bytes, more than the {DataFileLimit} a data file can be"));
        // One byte more than the file holds, to see it end; never more than the limit, even if
        // the file grows while it is read.
        var buffer = new byte[stream.Length + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        if (length == buffer.Length) throw new IOException($"{path} grew while it was read");
        try
        {
            var text = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(buffer, 0, length);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new IOException($"{path} is not UTF-8 text");
        }
    }

    private string? ResolveTextPath(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        foreach (var ext in new[] { ".json", ".txt", "" })
        {
            var p = Path.Combine(DataDirectory, name + ext);
            // A FIFO or a device counts as there, so that reading it is refused rather than skipped.
            if (Storage.FileKinds.Of(p) is Storage.FileKind.Regular or Storage.FileKind.Special) return p;
        }
        return null;
    }

    /// <summary>Registers the code that builds a template; it runs at the first load of the path.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        _templateBuilders[path] = build;
        _templates.Remove(path);
    }

    public bool HasTemplate(string path) => _templateBuilders.ContainsKey(path);

    public IEnumerable<string> TemplatePaths => _templateBuilders.Keys;

    /// <summary>
    /// Drops the built templates whose paths start with <paramref name="prefix"/>, but
    /// <paramref name="except"/>; each is built again at its next load. For a family of large
    /// templates used one at a time (a mission's level holds a whole street), so a long run keeps
    /// the one in use rather than every one it has ever built. Objects already made from them are
    /// untouched. Returns how many were dropped.
    /// </summary>
    public int ReleaseTemplates(string prefix, string? except = null)
    {
        var drop = _templates.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k != except).ToList();
        foreach (var k in drop) _templates.Remove(k);
        return drop.Count;
    }

    /// <summary>The template at this path, or null. Every call returns the same detached object.</summary>
    public GameObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        if (!_templateBuilders.TryGetValue(path, out var build)) return null;
        var go = build();
        if (go.Engine != null) throw new InvalidOperationException($"The template builder of '{path}' returned an object that is already in a scene.");
        _templates[path] = go;
        return go;
    }

    /// <summary>
    /// The object made in code under this key (a painted icon, a mesh, a material), made by
    /// <paramref name="make"/> at the first ask and the same object at every later one. It lives as
    /// long as this store, that is as long as its engine, so two engines in one process never share
    /// one: an object one of them changes (a texture repainted, a material recoloured) is its own.
    /// Safe to ask from any thread (the mission maps are painted on a worker); a key is made once.
    /// </summary>
    /// <exception cref="InvalidOperationException">The key was first made as another type.</exception>
    public T Shared<T>(string key, Func<T> make) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var made = _shared.GetOrAdd(key, static (_, m) => new Lazy<object>(m, LazyThreadSafetyMode.ExecutionAndPublication), (Func<object>)make).Value;
        return made as T ?? throw new InvalidOperationException($"'{key}' holds a {made.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>
    /// <see cref="Shared{T}(string, Func{T})"/> for a maker that needs <paramref name="state"/>: an
    /// object already made is found without making a closure, so a frame may ask for it freely.
    /// </summary>
    public T Shared<T, TState>(string key, TState state, Func<TState, T> make) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_shared.TryGetValue(key, out var found))
            return found.Value as T ?? throw new InvalidOperationException($"'{key}' holds a {found.Value.GetType().Name}, not a {typeof(T).Name}.");
        return MakeShared(key, state, make);
    }

    // Apart, because a closure over the parameters is made on entry to the method that holds it.
    private T MakeShared<T, TState>(string key, TState state, Func<TState, T> make) where T : class => Shared(key, () => make(state));
}
