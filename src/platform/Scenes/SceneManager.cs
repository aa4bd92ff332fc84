using Marksman.Platform.Core;

namespace Marksman.Platform.Scenes;

/// <summary>
/// Scenes registered by name and built in code. A load happens at the end of the frame that asks
/// for it: every object not marked persistent is destroyed, the builder runs, and the new objects
/// are awakened together, so references the builder sets are in place before any Awake.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    public string ActiveSceneName { get; private set; } = "";

    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and awakened, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Registered => _builders.Keys;

    public void Register(string name, Action<Engine> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public string? PendingScene => _pending;

    /// <summary>Asks for the scene to replace the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        _pending = name;
    }

    /// <summary>Loads a scene at once; for start-up and tests, outside the frame loop.</summary>
    public void LoadSceneNow(string name)
    {
        if (_engine.InFrame) throw new InvalidOperationException("A scene can only be loaded at once between frames; use LoadScene inside a frame.");
        LoadScene(name);
        ProcessPending();
    }

    internal void ProcessPending()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        _engine.UnloadNonPersistent();
        ActiveSceneName = name;
        LoadCount++;
        using (_engine.DeferAwake())
        {
            _builders[name](_engine);
        }
        SceneLoaded?.Invoke(name);
    }
}
