/*
 * Keeps a list of pending calls, each bound to a component and stamped with a due time in game
 * time. Schedule resolves the method name by reflection once per type and adds an entry; Run,
 * given the clock's current value, repeatedly picks the earliest due entry and invokes it until
 * none is left. Cancel and RemoveTarget drop entries by component, and may be called from inside a
 * running call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Marksman.Platform.Core;

/// <summary>
/// Delayed and repeating calls addressed by method name. Calls count game time, so they stand
/// still while the time scale is 0, and can be cancelled by name.
/// </summary>
public sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Interval;
        public long Order;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all schedulers. Failed lookups are stored as null, so a wrong name is searched for
    /// only once per type but logged on each attempt.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private long _order;

    internal InvokeScheduler(Engine engine) => _engine = engine;

    public int PendingCount => _entries.Count(e => !e.Cancelled);

    internal void Schedule(Component target, string name, float delay, float interval)
    {
        // A negative interval passes this check and marks a one-shot call, since Run repeats only
        // intervals above zero.
        if (interval == 0 || float.IsNaN(interval))
            throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs an interval above zero.");
        var method = MethodCache.GetOrAdd((target.GetType(), name), static key => FindMethod(key.Item1, key.Item2));
        if (method == null)
        {
            _engine.Log.Error($"Trying to invoke method {target.GetType().Name}.{name} couldn't be called: no such method without arguments.");
            return;
        }
        // A bound delegate lets exceptions reach Run unwrapped, which reflection's Invoke would
        // not.
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        _entries.Add(new Entry
        {
            Target = target,
            Name = name,
            Call = call,
            Due = _engine.Time.TimeAsDouble + Math.Max(0f, delay),
            Interval = interval,
            Order = _order++,
        });
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Private methods of a base class are not returned when querying the derived type, so each
        // level is searched separately, most derived first.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    internal void Cancel(Component target, string? name)
    {
        foreach (var e in _entries)
            if (e.Target == target && (name == null || e.Name == name)) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsPending(Component target, string? name) =>
        _entries.Any(e => !e.Cancelled && e.Target == target && (name == null || e.Name == name));

    /// <summary>Runs every call that is due, oldest due time first; repeating calls catch up.</summary>
    internal void Run()
    {
        double now = _engine.Time.TimeAsDouble;
        while (true)
        {
            // The list is rescanned after every call because a call may add or cancel entries.
            // Equal due times run in scheduling order.
            Entry? next = null;
            foreach (var e in _entries)
            {
                if (e.Cancelled || e.Due > now + 1e-9) continue;
                if (next == null || e.Due < next.Due || (e.Due == next.Due && e.Order < next.Order)) next = e;
            }
            if (next == null) break;

            if (!next.Target.IsAlive)
            {
                next.Cancelled = true;
                _entries.Remove(next);
                continue;
            }
            if (next.Interval > 0)
            {
                // Advancing before the call lets the method cancel its own repeat, and keeps the
                // schedule moving if it throws. Due 1.0 with interval 0.5 at time 2.1 runs for
                // 1.0, 1.5 and 2.0, then waits for 2.5.
                next.Due += next.Interval;
            }
            else
            {
                next.Cancelled = true;
                _entries.Remove(next);
            }
            try
            {
                next.Call();
            }
            catch (Exception ex)
            {
                _engine.ReportException(ex, $"{next.Target.GetType().Name}.{next.Name}");
            }
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal void RemoveTarget(Component target) => Cancel(target, null);
}
