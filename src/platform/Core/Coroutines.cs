using System.Collections;

namespace Marksman.Platform.Core;

/// <summary>A running timed sequence; <see cref="IsDone"/> once it ended or was stopped.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal object? Waiting { get; set; }
    internal double WaitUntil { get; set; }

    public bool IsDone { get; internal set; }
}

/// <summary>Waits this many seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// Steps timed sequences. A sequence yields null (next frame), a wait object, another sequence
/// (run inside, then continue) or a <see cref="Coroutine"/> (wait for it to end). Sequences stop
/// when their component is destroyed or its object is deactivated.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new();

    internal CoroutineRunner(Engine engine) => _engine = engine;

    public int RunningCount => _running.Count(c => !c.IsDone);

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Error($"Coroutine couldn't be started because '{owner.GameObject.Name}' is inactive.");
            co.IsDone = true;
            return co;
        }
        Advance(co);
        if (!co.IsDone) _running.Add(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        co.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var c in _running)
            if (c.Owner == owner) c.IsDone = true;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var c in _running)
            if (c.Owner.IsAlive && c.Owner.GameObject.Transform.IsChildOf(go.Transform)) c.IsDone = true;
    }

    /// <summary>Resumes every sequence whose wait is over (after the frame update).</summary>
    internal void RunFrame() => Run(fixedStep: false);

    /// <summary>Resumes the sequences that wait for a physics step.</summary>
    internal void RunFixed() => Run(fixedStep: true);

    private void Run(bool fixedStep)
    {
        if (_running.Count == 0) return;
        // A copy, as a sequence may start others; kept between frames, so resuming makes no garbage.
        var snapshot = _snapshot;
        snapshot.Clear();
        snapshot.AddRange(_running);
        foreach (var co in snapshot)
        {
            if (co.IsDone) continue;
            if (!co.Owner.IsAlive || !co.Owner.GameObject.ActiveInHierarchy)
            {
                co.IsDone = true;
                continue;
            }
            if (fixedStep != co.Waiting is WaitForFixedUpdate) continue;
            if (!Ready(co)) continue;
            Advance(co);
        }
        snapshot.Clear();
        _running.RemoveAll(c => c.IsDone);
    }

    private readonly List<Coroutine> _snapshot = new();

    private bool Ready(Coroutine co)
    {
        var t = _engine.Time;
        return co.Waiting switch
        {
            null => true,
            WaitForFixedUpdate => true,
            WaitForSeconds => t.TimeAsDouble >= co.WaitUntil - 1e-9,
            WaitForSecondsRealtime => t.RealtimeSinceStartup >= co.WaitUntil - 1e-9,
            WaitUntil w => w.Condition(),
            Coroutine inner => inner.IsDone,
            _ => true,
        };
    }

    private void Advance(Coroutine co)
    {
        co.Waiting = null;
        while (co.Stack.Count > 0 && !co.IsDone)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _engine.ReportException(ex, $"sequence of {co.Owner.GetType().Name}");
                co.IsDone = true;
                return;
            }
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.Waiting = w;
                    co.WaitUntil = _engine.Time.TimeAsDouble + w.Seconds;
                    if (w.Seconds <= 0) co.Waiting = null;
                    return;
                case WaitForSecondsRealtime r:
                    co.Waiting = r;
                    co.WaitUntil = _engine.Time.RealtimeSinceStartup + r.Seconds;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    co.Waiting = u;
                    return;
                case Coroutine inner:
                    if (inner.IsDone) continue;
                    co.Waiting = inner;
                    return;
                default:
                    co.Waiting = y;
                    return;
            }
        }
        if (co.Stack.Count == 0) co.IsDone = true;
    }
}
