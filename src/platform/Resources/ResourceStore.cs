using Marksman.Platform.Core;

namespace Marksman.Platform.Resources;

/// <summary>
/// Packaged resources: JSON text by name from the data folder ("levels-en" is data/levels-en.json)
/// and object templates by path ("Citizen/tall-l"), built once in code and kept detached.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<GameObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _textOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _textCache = new(StringComparer.Ordinal);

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
        var text = File.ReadAllText(path);
        _textCache[name] = text;
        return text;
    }

    private string? ResolveTextPath(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        foreach (var ext in new[] { ".json", ".txt", "" })
        {
            var p = Path.Combine(DataDirectory, name + ext);
            if (File.Exists(p)) return p;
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
}
