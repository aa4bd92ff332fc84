using System.Collections;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.Platform.Timing;

namespace Marksman.Platform.Core;

/// <summary>
/// Base of everything that sits on a scene object. The engine calls, in this order of a life:
/// <see cref="Awake"/> when the object first becomes active in a running world, <see cref="OnEnable"/>,
/// <see cref="Start"/> once before the first frame update, then every frame <see cref="FixedUpdate"/>
/// (per physics step), <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/>,
/// <see cref="OnApplicationPause"/> and finally <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    // Engine-side state; reset on every clone.
    internal bool Awakened;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool PendingDestroy;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && _gameObject is { IsAlive: true };

    /// <summary>A disabled component gets no frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>The engine this component runs in; null while its object is detached.</summary>
    public Engine? Engine => _gameObject?.Engine;

    /// <summary>The engine, for code that only runs inside a world (every lifecycle call does).</summary>
    protected Engine World => Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{_gameObject?.Name}' is not in a running world.");

    protected GameTime Time => World.Time;
    protected Log Log => World.Log;
    protected IPreferences Prefs => World.Preferences;
    protected IClock Clock => World.Clock;
    protected Input.InputState Input => World.Input;
    protected Resources.ResourceStore Resources => World.Resources;
    protected Scenes.SceneManager Scenes => World.Scenes;

    internal void Bind(GameObject go) => _gameObject = go;

    internal void ResetRuntimeState()
    {
        Awakened = Started = StartQueued = EnabledCalled = Destroyed = PendingDestroy = false;
    }

    // ----- lifecycle -----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnDestroy() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeOnDestroy() => OnDestroy();

    // ----- objects -----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    protected GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    protected GameObject[] FindGameObjectsWithTag(string tag) => World.FindGameObjectsWithTag(tag);

    protected GameObject Instantiate(GameObject template, Transform? parent = null) => World.Instantiate(template, parent);

    protected GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    protected GameObject CreateObject(string name, Transform? parent = null) => World.CreateObject(name, parent);

    protected void Destroy(GameObject go, float delay = 0f) => World.Destroy(go, delay);

    protected void Destroy(Component c) => World.Destroy(c);

    // ----- delayed calls by name -----
    /// <summary>Calls the method of this name (no arguments) after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        if (!(interval > 0)) throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs an interval above zero.");
        World.Invokes.Schedule(this, methodName, delay, interval);
    }

    public void CancelInvoke() => Engine?.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine?.Invokes.Cancel(this, methodName);

    public bool IsInvoking() => Engine?.Invokes.IsPending(this, null) ?? false;

    public bool IsInvoking(string methodName) => Engine?.Invokes.IsPending(this, methodName) ?? false;

    // ----- timed sequences -----
    /// <summary>Runs the sequence up to its first yield now; later steps run after each frame update.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) Engine?.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => Engine?.Coroutines.StopAll(this);

    public override string ToString() => $"{_gameObject?.Name} ({GetType().Name})";
}
