namespace Marksman.Platform.Animation;

/// <summary>A condition on a boolean parameter.</summary>
public readonly record struct BoolCondition(string Parameter, bool Value);

/// <summary>
/// A transition from a state (or from any state when <see cref="From"/> is null) to another, taken
/// when all conditions hold; the two states are cross-faded over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, float Duration, params BoolCondition[] Conditions);

public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f);

/// <summary>
/// The shared description of an animation state machine: states with clips, boolean parameters
/// and transitions. Animators of many characters share one controller; each keeps its own values.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);

    public AnimatorController(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }

    public IReadOnlyDictionary<string, AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyDictionary<string, bool> Parameters => _parameters;

    public AnimatorController AddState(AnimatorState state)
    {
        _states[state.Name] = state;
        return this;
    }

    public AnimatorController AddParameter(string name, bool defaultValue = false)
    {
        _parameters[name] = defaultValue;
        return this;
    }

    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        if (transition.From != null && !_states.ContainsKey(transition.From))
            throw new ArgumentException($"No state '{transition.From}'.", nameof(transition));
        if (!_states.ContainsKey(transition.To)) throw new ArgumentException($"No state '{transition.To}'.", nameof(transition));
        foreach (var c in transition.Conditions)
            if (!_parameters.ContainsKey(c.Parameter)) throw new ArgumentException($"No parameter '{c.Parameter}'.", nameof(transition));
        _transitions.Add(transition);
        return this;
    }

    public AnimatorState GetState(string name) =>
        _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No state '{name}'.");
}
