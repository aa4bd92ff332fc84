/*
 * Supplies the components that the Core tests attach to game objects: one journals its lifecycle
 * calls, one counts ticks with their game time, and the rest carry references and data in public
 * fields. Journal entries read Id:call, so recorders that are given the same list show the order
 * of calls across objects.
 */
using Marksman.Platform.Core;

namespace Marksman.Platform.Tests.Core;

/// <summary>Records every lifecycle call it gets into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    /// <summary>
    /// Read at the moment of each call, so entries written before it is set start with a bare
    /// colon.
    /// </summary>
    public string Id = "";

    private void Note(string what) => Journal.Add($"{Id}:{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnApplicationPause(bool paused) => Note($"Pause:{paused}");
    protected override void OnDestroy() => Note("OnDestroy");
}

public sealed class Counter : Component
{
    public int Calls;
    public List<float> CallTimes = new();

    public void Tick()
    {
        Calls++;
        // Without an engine this throws, and Calls has already gone up by then.
        CallTimes.Add(Engine!.Time.Time);
    }
}

public sealed class Holder : Component
{
    public GameObject? Other;
    public Counter? Target;
    public Transform? Point;
    public List<GameObject> Many = new();
    public Waypoint[] Route = Array.Empty<Waypoint>();
    public SceneEvent Clicked = new();
}

[SceneData]
public sealed class Waypoint
{
    public float Wait;
    public Transform? Where;
}
