using System.Collections.Concurrent;
using System.Reflection;

namespace Marksman.Platform.Core;

/// <summary>
/// An event a scene or template wires to a component's method, like a button's click.
/// Listeners are either bindings (target component + method name, the way scene data names them)
/// or delegates. When a template is copied, bindings and method delegates that address components
/// of the template are moved to the copies; other delegates are kept as they are.
/// </summary>
public class SceneEvent : ISceneEvent
{
    private readonly List<Delegate> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls <paramref name="methodName"/> (no arguments) on <paramref name="target"/> when raised.</summary>
    public void Bind(Component target, string methodName) => _listeners.Add(SceneEventBinding.Create<Action>(target, methodName));

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) ((Action)l)();
    }

    public object Clone() => MemberwiseCloneCore();

    protected SceneEvent MemberwiseCloneCore()
    {
        var copy = (SceneEvent)MemberwiseClone();
        typeof(SceneEvent).GetField(nameof(_listeners), BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(copy, new List<Delegate>(_listeners));
        return copy;
    }

    public object Remap(Func<object, object> map)
    {
        for (int i = 0; i < _listeners.Count; i++)
            _listeners[i] = SceneEventBinding.Remap(_listeners[i], map);
        return this;
    }
}

/// <summary>A <see cref="SceneEvent"/> that passes a value, like a slider's new value.</summary>
public sealed class SceneEvent<T> : ISceneEvent
{
    private List<Delegate> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls a method of <paramref name="target"/> taking a <typeparamref name="T"/>, or one taking nothing.</summary>
    public void Bind(Component target, string methodName)
    {
        var withArg = SceneEventBinding.TryCreate<Action<T>>(target, methodName);
        if (withArg != null) { _listeners.Add(withArg); return; }
        var noArg = SceneEventBinding.Create<Action>(target, methodName);
        _listeners.Add(noArg);
    }

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            if (l is Action<T> a) a(value);
            else ((Action)l)();
        }
    }

    public object Clone()
    {
        var copy = (SceneEvent<T>)MemberwiseClone();
        copy._listeners = new List<Delegate>(_listeners);
        return copy;
    }

    public object Remap(Func<object, object> map)
    {
        for (int i = 0; i < _listeners.Count; i++)
            _listeners[i] = SceneEventBinding.Remap(_listeners[i], map);
        return this;
    }
}

internal static class SceneEventBinding
{
    private static readonly ConcurrentDictionary<(Type, string, Type), MethodInfo?> Cache = new();

    public static TDelegate Create<TDelegate>(Component target, string methodName) where TDelegate : Delegate =>
        TryCreate<TDelegate>(target, methodName)
        ?? throw new ArgumentException($"{target.GetType().Name} has no method {methodName} to bind.", nameof(methodName));

    public static TDelegate? TryCreate<TDelegate>(Component target, string methodName) where TDelegate : Delegate
    {
        var invoke = typeof(TDelegate).GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => p.ParameterType).ToArray();
        var method = Cache.GetOrAdd((target.GetType(), methodName, typeof(TDelegate)), key =>
        {
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, parameters);
                if (m != null && m.ReturnType == typeof(void)) return m;
            }
            return null;
        });
        return method == null ? null : (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), target, method);
    }

    public static Delegate Remap(Delegate d, Func<object, object> map)
    {
        if (d.Target is Component c)
        {
            var counterpart = map(c);
            if (!ReferenceEquals(counterpart, c)) return Delegate.CreateDelegate(d.GetType(), counterpart, d.Method);
        }
        return d;
    }
}
