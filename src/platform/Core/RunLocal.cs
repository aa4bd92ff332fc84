using System.Runtime.CompilerServices;

namespace Marksman.Platform.Core;

/// <summary>
/// A static value that belongs to one run of the game, not to the process: it follows the flow of
/// calls that set it, and the threads and tasks that flow starts afterwards. The game runs one engine
/// in one flow, so for it this is an ordinary static; a test process runs many games side by side,
/// each in its own flow, and each sees only what its own game set. A flow that never set it sees the
/// initial value.
/// </summary>
/// <remarks>
/// As with any <see cref="AsyncLocal{T}"/>, a value set inside an <c>async</c> method is not seen by
/// its caller once the method returns when it is the first set of its flow; the engine sets these
/// from its frames, which are not async.
/// </remarks>
public sealed class RunLocal<T>
{
    // Boxed so that a flow that set the default value is told apart from one that set nothing, and
    // so that one run's threads share one value.
    private readonly AsyncLocal<StrongBox<T>?> _value = new();
    private readonly T _initial;

    public RunLocal(T initial) => _initial = initial;

    public T Value
    {
        get => _value.Value is { } box ? box.Value! : _initial;
        set
        {
            // The first set makes the run's box; later ones write into it, as into a static field:
            // no allocation per frame, and the threads the run started before see the change too.
            if (_value.Value is { } box) box.Value = value;
            else _value.Value = new StrongBox<T>(value);
        }
    }
}
