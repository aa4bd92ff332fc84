using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Navigation;

/// <summary>
/// Walks its object over the scene's <see cref="NavMesh"/> (the one set on the engine's services)
/// to a destination: accelerates up to <see cref="Speed"/>, brakes to arrive, turns toward where it
/// goes, and follows the ground's height. Paths are computed at once, so <see cref="PathPending"/>
/// is always false. Once within <see cref="StoppingDistance"/> of the end it has arrived: no path,
/// and a velocity of exactly zero, which is what callers test to see that a walk is over.
/// Moves by game time in the frame update, so it stands still at time scale 0 and while disabled.
/// Distances and speeds are measured over the ground plan; height just follows the surface.
/// </summary>
public sealed class NavMeshAgent : Component, ICloneAware
{
    // Closer than this to the stopping point counts as there: keeps braking from creeping forever.
    private const float ArriveEpsilon = 1e-4f;
    // A transform further than this from where the agent left it was moved by someone else.
    private const float MovedEpsilon = 1e-3f;

    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;

    private NavMesh? _mesh;
    private int _poly = -1;
    private Vector3 _placedAt;
    private NavMeshPath _path = new();
    private int _nextCorner;
    private bool _hasPath;
    private Vector3 _requested;
    private Vector3 _destination;
    private bool _hasDestination;
    private float _currentSpeed;
    private float _remaining;
    private Vector3 _velocity;

    /// <summary>Top speed, world units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, nameof(Speed));
    }

    /// <summary>How fast it gets up to speed (and brakes), world units per second squared; at zero it never sets off.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, nameof(Acceleration));
    }

    /// <summary>How fast it turns toward where it walks, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, nameof(AngularSpeed));
    }

    /// <summary>It stops (and has arrived) this far short of the end of its path.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance));
    }

    /// <summary>Slow down ahead of the stopping point instead of halting from full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object toward its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Brakes to a stand on its path, keeping the path; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Paths are computed when asked for; there is never one in the making.</summary>
    public bool PathPending => false;

    public bool HasPath => _hasPath;

    public NavMeshPathStatus PathStatus => _path.Status;

    /// <summary>Distance left along the path; after arriving, what was left short of the end (at most the stopping distance).</summary>
    public float RemainingDistance => _remaining;

    /// <summary>Current velocity over the ground; exactly zero when standing. Kept as it was while game time stands still.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The corners still ahead, the next one first.</summary>
    public IEnumerable<Vector3> RemainingCorners => _hasPath ? _path.Corners.Skip(_nextCorner) : [];

    /// <summary>True once the agent stands on a mesh.</summary>
    public bool IsOnNavMesh => _poly >= 0 && _mesh != null;

    /// <summary>
    /// Where it is going: the point on the mesh nearest the requested one (on its own island).
    /// Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>
    /// Sends the agent to <paramref name="target"/> (moved onto the mesh first); a destination on
    /// another island gives a partial path to the nearest reachable point. The path is ready at once.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            throw new ArgumentException($"Not a finite destination: {target}.", nameof(target));
        var mesh = Sync(required: true)!;
        _requested = target;
        return Repath(mesh);
    }

    /// <summary>Drops the path and stands still where it is.</summary>
    public void ResetPath()
    {
        ClearPath();
        _hasDestination = false;
        _remaining = 0;
        Halt();
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="position"/>, without a path and standing.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException($"Not a finite position: {position}.", nameof(position));
        var mesh = Sync(required: true)!;
        Place(mesh, position);
        ResetPath();
        return true;
    }

    protected override void OnEnable()
    {
        // A scene may hang its mesh on the engine after building its characters; then the first
        // destination or frame places the agent instead.
        Sync(required: false);
    }

    protected override void OnDisable() => Halt();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var mesh = Sync(required: false);
        if (mesh == null || !_hasPath)
        {
            Halt();
            return;
        }

        float toStop = _remaining - _stoppingDistance;
        if (toStop <= ArriveEpsilon || _nextCorner >= _path.Corners.Count)
        {
            Arrive();
            return;
        }

        float desired = IsStopped ? 0f : _speed;
        if (AutoBraking) desired = MathF.Min(desired, MathF.Sqrt(2f * _acceleration * toStop));
        if (_currentSpeed < desired) _currentSpeed = MathF.Min(desired, _currentSpeed + _acceleration * dt);
        else if (IsStopped) _currentSpeed = _acceleration > 0 ? MathF.Max(0f, _currentSpeed - _acceleration * dt) : 0f;
        else _currentSpeed = desired;

        float step = MathF.Min(_currentSpeed * dt, toStop);
        var pos = _placedAt;
        if (step > 0) pos = Advance(pos, step);
        pos = mesh.ClampNear(_poly, pos, out _poly);
        SetPlaced(pos);
        _remaining = MeasureRemaining(pos);

        if (_remaining - _stoppingDistance <= ArriveEpsilon)
        {
            Arrive();
            return;
        }

        var heading = Heading(pos);
        _velocity = _currentSpeed > 0 ? heading * _currentSpeed : Vector3.Zero;
        if (UpdateRotation && heading != Vector3.Zero)
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(heading), _angularSpeed * dt);
    }

    void ICloneAware.OnCloned()
    {
        // A copy starts afresh wherever it is put, in whatever world it joins.
        _path = new NavMeshPath();
        _mesh = null;
        _poly = -1;
        _hasPath = false;
        _hasDestination = false;
        _nextCorner = 0;
        _remaining = 0;
        _velocity = Vector3.Zero;
        _currentSpeed = 0;
    }

    // ----- internals -----

    /// <summary>
    /// Picks up the world's current mesh, and a transform moved from outside (a spawn, a cut
    /// scene): the agent is placed again there and any path is recomputed from the new spot.
    /// </summary>
    private NavMesh? Sync(bool required)
    {
        var mesh = Engine?.Services.Get<NavMesh>();
        if (mesh == null)
        {
            if (required)
                throw new InvalidOperationException(Engine == null
                    ? $"The navigation agent on '{GameObject.Name}' is not in a running world."
                    : $"The navigation agent on '{GameObject.Name}' has no NavMesh: the scene must set one on the engine's services.");
            return null;
        }
        if (mesh != _mesh || _poly < 0)
        {
            _mesh = mesh;
            Place(mesh, Transform.Position);
            if (_hasPath) Repath(mesh);
        }
        else if (Vector3.Distance(Transform.Position, _placedAt) > MovedEpsilon)
        {
            Place(mesh, Transform.Position);
            if (_hasPath) Repath(mesh);
        }
        return mesh;
    }

    private void Place(NavMesh mesh, Vector3 position)
    {
        _mesh = mesh;
        mesh.Nearest(position, -1, out _poly, out var on, out _);
        SetPlaced(on);
    }

    private void SetPlaced(Vector3 pos)
    {
        _placedAt = pos;
        if (Transform.Position != pos) Transform.Position = pos;
    }

    private bool Repath(NavMesh mesh)
    {
        if (!mesh.CalculatePathFrom(_poly, _placedAt, _requested, _path))
        {
            ClearPath();
            _remaining = 0;
            Halt();
            return false;
        }
        _hasPath = true;
        _nextCorner = 1;
        _destination = _path.Corners[^1];
        _hasDestination = true;
        _remaining = MeasureRemaining(_placedAt);
        return true;
    }

    private Vector3 Advance(Vector3 pos, float distance)
    {
        var corners = _path.Corners;
        while (distance > 0 && _nextCorner < corners.Count)
        {
            var c = corners[_nextCorner];
            float d = NavMesh.DistanceXZ(pos, c);
            if (d <= distance)
            {
                pos = new Vector3(c.X, pos.Y, c.Z);
                distance -= d;
                // Stay aimed at the end; the last corner is passed only by arriving.
                if (_nextCorner < corners.Count - 1) _nextCorner++;
                else break;
            }
            else
            {
                float f = distance / d;
                pos = new Vector3(pos.X + (c.X - pos.X) * f, pos.Y, pos.Z + (c.Z - pos.Z) * f);
                distance = 0;
            }
        }
        return pos;
    }

    private float MeasureRemaining(Vector3 pos)
    {
        var corners = _path.Corners;
        if (_nextCorner >= corners.Count) return 0;
        float sum = NavMesh.DistanceXZ(pos, corners[_nextCorner]);
        for (int i = _nextCorner + 1; i < corners.Count; i++) sum += NavMesh.DistanceXZ(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>Unit direction over the ground toward the next corner not yet reached.</summary>
    private Vector3 Heading(Vector3 pos)
    {
        var corners = _path.Corners;
        for (int i = _nextCorner; i < corners.Count; i++)
        {
            var d = new Vector3(corners[i].X - pos.X, 0, corners[i].Z - pos.Z);
            float len = d.Length();
            if (len > 1e-6f) return d / len;
        }
        return Vector3.Zero;
    }

    private void Arrive()
    {
        // What is left is within the stopping distance (or a hair past the end): report it as such.
        _remaining = MathF.Min(MathF.Max(_remaining, 0f), _stoppingDistance);
        ClearPath();
        Halt();
    }

    private void ClearPath()
    {
        _hasPath = false;
        _nextCorner = 0;
    }

    private void Halt()
    {
        _currentSpeed = 0;
        _velocity = Vector3.Zero;
    }

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite value of zero or more.");
        return value;
    }
}
