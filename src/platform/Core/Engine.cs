using System.Numerics;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Input;
using Marksman.Platform.Resources;
using Marksman.Platform.Scenes;
using Marksman.Platform.Storage;
using Marksman.Platform.Timing;

namespace Marksman.Platform.Core;

/// <summary>Everything an engine is made with; tests pass in-memory parts.</summary>
public sealed class EngineOptions
{
    public Log Log { get; init; } = Log.Memory();
    public IPreferences Preferences { get; init; } = new MemoryPreferences();
    public IClock Clock { get; init; } = new SystemClock();
    public string DataDirectory { get; init; } = ResourceStore.DefaultDataDirectory;
    /// <summary>Developer mode (--dev): enables developer shortcuts that would endanger a player's data.</summary>
    public bool DeveloperMode { get; init; }
    /// <summary>Rethrow exceptions from components instead of logging them (tests).</summary>
    public bool RethrowExceptions { get; init; }
    /// <summary>Seed of the engine's random source; none draws one from the system.</summary>
    public int? RandomSeed { get; init; }
}

/// <summary>
/// The running world and its frame loop. <see cref="Step"/> is called by the window once per
/// frame with the real frame time, and by tests with chosen frame times; both run the same loop:
/// input, pending starts, physics steps, update, delayed calls and sequences, late update, render,
/// deferred destroys, pending scene load.
/// </summary>
public sealed class Engine
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<(GameObject Go, double Due)> _delayedDestroys = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<GameObject> _deferredAwake = new();
    private int _deferDepth;
    private long _serial;
    private double _fixedAccumulator;
    private bool _componentsDirty;
    private readonly bool _rethrow;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log;
        Preferences = options.Preferences;
        Clock = options.Clock;
        DeveloperMode = options.DeveloperMode;
        _rethrow = options.RethrowExceptions;
        Resources = new ResourceStore(options.DataDirectory);
        Time = new GameTime();
        Input = new InputState();
        Invokes = new InvokeScheduler(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        Random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
    }

    /// <summary>The uniform random source of the game (seeded in tests and autoplay for repeatable runs).</summary>
    public Random Random { get; }

    public Log Log { get; }
    public IPreferences Preferences { get; }
    public IClock Clock { get; }
    public bool DeveloperMode { get; }
    public ResourceStore Resources { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public InvokeScheduler Invokes { get; }
    public CoroutineRunner Coroutines { get; }
    public SceneManager Scenes { get; }

    /// <summary>Services a backend or the game hangs on the engine (renderer, audio, adverts...).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Called at the start of every frame, after the input snapshot (services pump their queues here).</summary>
    public event Action<Engine>? FrameStarted;

    /// <summary>Called once per frame after the late update, for the window to draw the scene.</summary>
    public event Action<Engine>? Rendering;

    /// <summary>Set when the game asks to quit; the host loop ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Exceptions thrown by components, counted so hosts and tests can see them.</summary>
    public int ExceptionCount { get; private set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Asked when the window is told to close (its close button). A scene holding unsaved work
    /// answers false to keep the window open and say why; without a guard the window closes.
    /// </summary>
    public Func<bool>? CloseGuard { get; set; }

    /// <summary>Whether the window may close now; asks the <see cref="CloseGuard"/>.</summary>
    public bool MayClose() => CloseGuard?.Invoke() ?? true;

    // ----- objects -----

    /// <summary>A new active object at the root of the scene (or under <paramref name="parent"/>).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            if (parent.GameObject.Engine != this) throw new ArgumentException("The parent is not in this world.", nameof(parent));
            go.Transform.SetParent(parent, false);
        }
        else
        {
            AdoptHierarchy(go);
        }
        return go;
    }

    /// <summary>Brings a detached object and its descendants into the world, as a root or under its parent.</summary>
    public GameObject Add(GameObject go)
    {
        if (go.Engine == this) return go;
        if (go.Engine != null) throw new InvalidOperationException($"'{go.Name}' is already in another world.");
        AdoptHierarchy(go);
        return go;
    }

    internal void AdoptHierarchy(GameObject root)
    {
        var added = new List<GameObject>();
        Register(root, added);
        if (_deferDepth > 0)
        {
            _deferredAwake.Add(root);
            return;
        }
        AwakenTree(root);
    }

    private void Register(GameObject go, List<GameObject> added)
    {
        go.Engine = this;
        go.Serial = _serial++;
        _objects.Add(go);
        added.Add(go);
        foreach (var c in go.Components) _components.Add(c);
        foreach (var child in go.Transform.Children) Register(child.GameObject, added);
    }

    /// <summary>
    /// Holds back Awake and OnEnable for objects created inside the scope, then runs them in
    /// creation order when the scope ends, so a builder can wire references first.
    /// </summary>
    public IDisposable DeferAwake()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope(Engine engine) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            engine.EndDefer();
        }
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0) return;
        while (_deferredAwake.Count > 0)
        {
            var batch = _deferredAwake.ToArray();
            _deferredAwake.Clear();
            foreach (var root in batch)
                if (root.IsAlive) AwakenTree(root);
        }
    }

    private void AwakenTree(GameObject go)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return;
        // Awake every component of the hierarchy first, then enable: components may look each other up in OnEnable.
        var comps = new List<Component>();
        CollectActive(go, comps);
        foreach (var c in comps)
        {
            if (c.Awakened || !c.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
            c.Awakened = true;
            Call(c, static x => x.InvokeAwake(), "Awake");
        }
        foreach (var c in comps) EnableIfNeeded(c);
    }

    private static void CollectActive(GameObject go, List<Component> into)
    {
        if (!go.ActiveSelf) return;
        into.AddRange(go.Components);
        foreach (var child in go.Transform.Children) CollectActive(child.GameObject, into);
    }

    private void EnableIfNeeded(Component c)
    {
        if (!c.Awakened || c.EnabledCalled || !c.Enabled || !c.IsAlive || !c.GameObject.ActiveInHierarchy) return;
        c.EnabledCalled = true;
        Call(c, static x => x.InvokeOnEnable(), "OnEnable");
        if (!c.Started && !c.StartQueued && c.IsAlive)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void DisableIfNeeded(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Call(c, static x => x.InvokeOnDisable(), "OnDisable");
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        if (_deferDepth > 0)
        {
            if (!_deferredAwake.Contains(c.GameObject.Transform.Root.GameObject)) _deferredAwake.Add(c.GameObject);
            return;
        }
        if (!c.GameObject.ActiveInHierarchy) return;
        c.Awakened = true;
        Call(c, static x => x.InvokeAwake(), "Awake");
        EnableIfNeeded(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Awakened) return;
        if (c.Enabled) EnableIfNeeded(c);
        else DisableIfNeeded(c);
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive)
        {
            if (_deferDepth > 0) { _deferredAwake.Add(go); return; }
            AwakenTree(go);
        }
        else
        {
            var comps = new List<Component>();
            CollectAll(go, comps);
            foreach (var c in comps) DisableIfNeeded(c);
            Coroutines.StopAllOn(go);
        }
    }

    private static void CollectAll(GameObject go, List<Component> into)
    {
        into.AddRange(go.Components);
        foreach (var child in go.Transform.Children) CollectAll(child.GameObject, into);
    }

    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var clone = ObjectCloner.Clone(template);
        if (parent != null)
        {
            clone.Transform.SetParent(parent, false);
            if (clone.Engine == null) AdoptHierarchy(clone);
        }
        else
        {
            AdoptHierarchy(clone);
        }
        return clone;
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = ObjectCloner.Clone(template);
        // Pose the detached clone first, so its components wake up where they belong.
        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        if (parent != null) clone.Transform.SetParent(parent, true);
        if (clone.Engine == null) AdoptHierarchy(clone);
        return clone;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame (or after a delay of game time).</summary>
    public void Destroy(GameObject go, float delay = 0f)
    {
        if (!go.IsAlive) return;
        if (delay > 0)
        {
            _delayedDestroys.Add((go, Time.TimeAsDouble + delay));
            return;
        }
        if (go.PendingDestroy) return;
        go.PendingDestroy = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component c)
    {
        if (!c.IsAlive || c.PendingDestroy) return;
        c.PendingDestroy = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once (scene unloads, shutdown).</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (!go.IsAlive) return;
        var comps = new List<Component>();
        CollectAll(go, comps);
        foreach (var c in comps) DisableIfNeeded(c);
        foreach (var c in comps) DestroyComponentCore(c, detach: false);
        MarkDead(go);
        go.Transform.DetachRaw();
        _componentsDirty = true;
    }

    private void MarkDead(GameObject go)
    {
        go.IsAlive = false;
        foreach (var child in go.Transform.Children) MarkDead(child.GameObject);
    }

    private void DestroyComponentCore(Component c, bool detach)
    {
        if (c.Destroyed) return;
        DisableIfNeeded(c);
        if (c.Awakened) Call(c, static x => x.InvokeOnDestroy(), "OnDestroy");
        c.Destroyed = true;
        Invokes.RemoveTarget(c);
        Coroutines.StopAll(c);
        if (detach) c.GameObject.RemoveComponentRaw(c);
        _componentsDirty = true;
    }

    // ----- searches -----

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.IsAlive && go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Active objects with the tag, in creation order.</summary>
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (go.IsAlive && go.Tag == tag && go.ActiveInHierarchy) list.Add(go);
        return list.ToArray();
    }

    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go.IsAlive && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Every live component of this kind on an active object, in creation order.</summary>
    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T t && c.IsActiveAndEnabled) yield return t;
    }

    /// <summary>The first live component of this kind on an active object, or null; allocates nothing.</summary>
    public T? FindFirst<T>() where T : class
    {
        var all = _components;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is T t && all[i].IsActiveAndEnabled) return t;
        return null;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with what <see cref="FindAll{T}()"/> yields,
    /// without allocating: for the window's every-frame searches (cameras, renderers, canvases).
    /// </summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        var all = _components;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is T t && all[i].IsActiveAndEnabled) results.Add(t);
    }

    public IEnumerable<GameObject> Roots => _objects.Where(o => o.IsAlive && o.Transform.Parent == null);

    // ----- frame loop -----

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds.</summary>
    public void Step(float unscaledDt)
    {
        if (unscaledDt < 0 || float.IsNaN(unscaledDt)) throw new ArgumentOutOfRangeException(nameof(unscaledDt));
        if (InFrame) throw new InvalidOperationException("Step was called from inside a frame.");
        InFrame = true;
        try
        {
            StepCore(unscaledDt);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>True while a frame's component calls are running.</summary>
    public bool InFrame { get; private set; }

    private void StepCore(float unscaledDt)
    {
        Time.BeginFrame(unscaledDt);
        Input.BeginFrame();
        Compact();
        FrameStarted?.Invoke(this);

        RunStarts();

        _fixedAccumulator += Time.ScaledFrameTime;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-7 && fixedDt > 0)
        {
            _fixedAccumulator -= fixedDt;
            if (++steps > 10)
            {
                // A long frame: drop the physics backlog rather than spiral.
                _fixedAccumulator = 0;
                break;
            }
            Time.InFixedStep = true;
            try
            {
                ForEachActive(static c => c.InvokeFixedUpdate(), "FixedUpdate");
                Coroutines.RunFixed();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        ForEachActive(static c => c.InvokeUpdate(), "Update");
        Invokes.Run();
        Coroutines.RunFrame();
        ForEachActive(static c => c.InvokeLateUpdate(), "LateUpdate");

        Rendering?.Invoke(this);

        ProcessDestroys();
        InFrame = false;
        Scenes.ProcessPending();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        Run(frames, dt);
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Call(c, static x => x.InvokeStart(), "Start");
            }
        }
    }

    private void ForEachActive(Action<Component> call, string what)
    {
        // Components only leave the list in Compact, at the start of a frame, and new ones are
        // appended (and not yet started), so walking the list by index needs no copy.
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Call(c, call, what);
        }
    }

    private void Call(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            ReportException(ex, $"{c.GetType().Name}.{what} on '{c.GameObject.Name}'");
        }
    }

    internal void ReportException(Exception ex, string where)
    {
        ExceptionCount++;
        Log.Error($"{where}: {ex}");
        if (_rethrow) throw new ComponentException(where, ex);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due <= now)
                {
                    Destroy(_delayedDestroys[i].Go);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
                if (!c.Destroyed) DestroyComponentCore(c, detach: true);
            var gos = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in gos) DestroyImmediate(go);
        }
    }

    private void Compact()
    {
        if (!_componentsDirty) return;
        _componentsDirty = false;
        _components.RemoveAll(c => c.Destroyed || !c.IsAlive);
        _objects.RemoveAll(o => !o.IsAlive);
    }

    internal void UnloadNonPersistent()
    {
        foreach (var root in Roots.ToArray())
            if (!root.Persistent) DestroyImmediate(root);
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        Compact();
    }

    // ----- application -----

    /// <summary>The window lost focus or was minimised (true), or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ForEachActive(c => c.InvokeOnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Ends the run: every object is destroyed, persistent ones included, so managers save.</summary>
    public void Shutdown()
    {
        foreach (var root in Roots.ToArray()) DestroyImmediate(root);
        Compact();
    }
}

/// <summary>An exception a component threw, rethrown for tests that ask for it.</summary>
public sealed class ComponentException(string where, Exception inner) : Exception($"{where}: {inner.Message}", inner);
