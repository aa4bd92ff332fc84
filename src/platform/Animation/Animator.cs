using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Boolean parameters
/// pick the state through the controller's transitions (checked every frame, first match wins,
/// transitions from any state before those from the current state); a change of state cross-fades.
/// Runs on scaled frame time, so characters freeze with the game clock.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform?> _bones = new(StringComparer.Ordinal);
    private AnimatorController? _boundController;
    private AnimatorState? _current;
    private AnimatorState? _previous;
    private float _currentTime;
    private float _previousTime;
    private float _fade = 1f;
    private float _fadeDuration;

    public AnimatorController? Controller;

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed = 1f;

    public string? CurrentStateName => _current?.Name;

    /// <summary>True while a cross-fade into the current state is still blending.</summary>
    public bool IsInTransition => _previous != null && _fade < 1f;

    public void SetBool(string name, bool value)
    {
        EnsureBound();
        if (Controller != null && !Controller.Parameters.ContainsKey(name))
            throw new ArgumentException($"The animator has no parameter '{name}'.", nameof(name));
        _values[name] = value;
    }

    public bool GetBool(string name)
    {
        EnsureBound();
        return _values.TryGetValue(name, out var v) && v;
    }

    private void EnsureBound()
    {
        if (Controller == _boundController) return;
        _boundController = Controller;
        _values.Clear();
        _bones.Clear();
        _current = null;
        _previous = null;
        if (Controller == null) return;
        foreach (var (k, v) in Controller.Parameters) _values[k] = v;
        _current = Controller.GetState(Controller.DefaultState);
        _currentTime = 0;
        _fade = 1;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds and poses the bones (the frame update calls it).</summary>
    public void Evaluate(float dt)
    {
        EnsureBound();
        if (Controller == null || _current == null) return;
        dt *= Speed;

        var next = PickTransition();
        if (next != null)
        {
            _previous = _current;
            _previousTime = _currentTime;
            _current = Controller.GetState(next.To);
            _currentTime = 0;
            _fadeDuration = next.Duration;
            _fade = next.Duration <= 0 ? 1f : 0f;
        }

        _currentTime += dt * _current.Speed;
        if (_previous != null)
        {
            _previousTime += dt * _previous.Speed;
            _fade = _fadeDuration <= 0 ? 1f : Math.Min(1f, _fade + dt / _fadeDuration);
            if (_fade >= 1f) _previous = null;
        }
        Pose();
    }

    private AnimatorTransition? PickTransition()
    {
        // Transitions from any state come first (a death interrupts every gait), then those from
        // the current state; within each, the first whose conditions hold wins.
        // Walked by index with plain loops: this runs for every character every frame, and an
        // enumerator or a lambda here would be garbage each time.
        AnimatorTransition? fromCurrent = null;
        var transitions = Controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.To == _current!.Name) continue;
            if (t.From != null && t.From != _current.Name) continue;
            if (!ConditionsHold(t.Conditions)) continue;
            if (t.From == null) return t;
            fromCurrent ??= t;
        }
        return fromCurrent;
    }

    private bool ConditionsHold(BoolCondition[] conditions)
    {
        foreach (var c in conditions)
            if (GetBool(c.Parameter) != c.Value) return false;
        return true;
    }

    private void Pose()
    {
        var cur = _current!;
        float ct = cur.Clip.LocalTime(_currentTime);
        foreach (var track in cur.Clip.Tracks)
        {
            var bone = Bone(track.BonePath);
            if (bone == null) continue;
            var (rot, pos) = track.Sample(ct);
            if (_previous != null)
            {
                var prevTrack = TrackOf(_previous.Clip, track.BonePath);
                if (prevTrack != null)
                {
                    var (prot, ppos) = prevTrack.Sample(_previous.Clip.LocalTime(_previousTime));
                    rot = MathUtil.Nlerp(prot, rot, _fade);
                    if (pos is { } p && ppos is { } pp) pos = Vector3.Lerp(pp, p, _fade);
                }
            }
            bone.LocalRotation = rot;
            if (pos is { } np) bone.LocalPosition = np;
        }
    }

    private static BoneTrack? TrackOf(AnimationClip clip, string bonePath)
    {
        foreach (var t in clip.Tracks)
            if (t.BonePath == bonePath) return t;
        return null;
    }

    /// <summary>
    /// The bone a track drives: its path below this object ("Hips/Spine"), or, for a track named by
    /// the bone alone ("Spine"), the first bone of that name anywhere below (a skeleton's bone names
    /// are its own, and a clip keyed by name keeps working when the hierarchy is rearranged).
    /// </summary>
    private Transform? Bone(string path)
    {
        if (!_bones.TryGetValue(path, out var t))
        {
            t = path.Length == 0 ? Transform : Transform.Find(path);
            if (t == null && !path.Contains('/')) t = Transform.FindDeep(path);
            _bones[path] = t;
        }
        return t;
    }

    protected override void Update() => Evaluate(Time.DeltaTime);
}
