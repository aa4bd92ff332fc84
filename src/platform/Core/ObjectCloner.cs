using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Marksman.Platform.Core;

/// <summary>
/// Deep copies of object hierarchies for Instantiate. Every object, transform and component of the
/// hierarchy is copied; fields that point inside the copied hierarchy are pointed at the copies,
/// fields that point outside it (shared assets, scene objects) stay as they are. Lists and arrays
/// are copied, and plain data marked [SceneData] is copied by value. Runtime delegates are not
/// carried over unless they call a component of the hierarchy, which the copy then calls instead.
/// </summary>
public static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneObjects(source, null, map, isRoot: true);
        // Second pass: every component's fields, now that every counterpart exists.
        foreach (var pair in map.ToArray())
        {
            if (pair.Key is Component src)
                CopyFields(src, (Component)pair.Value, map);
        }
        foreach (var pair in map.ToArray())
        {
            if (pair.Value is Component c) (c as ICloneAware)?.OnCloned();
        }
        return clone;
    }

    private static GameObject CloneObjects(GameObject src, GameObject? parent, Dictionary<object, object> map, bool isRoot)
    {
        var go = new GameObject(isRoot ? src.Name + "(Clone)" : src.Name)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        if (!src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.Transform.CopyLocalFrom(src.Transform);
        if (parent != null) go.Transform.SetParent(parent.Transform, false);

        foreach (var c in src.Components)
        {
            if (!c.IsAlive && src.Engine != null) continue;
            var copy = (Component)RuntimeHelpersClone(c);
            copy.ResetRuntimeState();
            copy.Bind(go);
            map[c] = copy;
            go.AttachComponent(copy);
        }
        foreach (var child in src.Transform.Children)
            CloneObjects(child.GameObject, go, map, isRoot: false);
        return go;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object RuntimeHelpersClone(object o) => MemberwiseCloneMethod.Invoke(o, null)!;

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && x == typeof(Component)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            if (f.DeclaringType == typeof(Component)) continue; // engine state, already reset and bound
            var value = f.GetValue(src);
            f.SetValue(dst, CopyValue(value, f.FieldType, map, depth: 0));
        }
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map, int depth)
    {
        if (value == null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string) return value;
        if (value is GameObject or Transform or Component) return value; // outside the hierarchy: keep
        if (value is Delegate d) return RebindDelegate(d, map);
        if (value is ICloneable cloneable && value is ISceneEvent) return ((ISceneEvent)cloneable.Clone()).Remap(o => map.TryGetValue(o, out var m) ? m : o);
        if (depth > 16) return value;

        if (type.IsArray)
        {
            var arr = (Array)value;
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++)
                copy.SetValue(CopyValue(arr.GetValue(i), type.GetElementType()!, map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            var elem = type.GetGenericArguments()[0];
            foreach (var item in list) copy.Add(CopyValue(item, elem, map, depth + 1));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            var valueType = type.GetGenericArguments()[1];
            foreach (DictionaryEntry e in dict) copy.Add(e.Key, CopyValue(e.Value, valueType, map, depth + 1));
            return copy;
        }
        if (type.IsValueType) return value;
        if (type.IsDefined(typeof(SceneDataAttribute), true) && type.GetConstructor(Type.EmptyTypes) != null && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = RuntimeHelpersClone(value);
            map[value] = copy;
            foreach (var f in FieldsOf(type))
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
            return copy;
        }
        return value; // shared asset (mesh, material, clip, font...)
    }

    private static Delegate? RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            if (part.Target is Component c && map.TryGetValue(c, out var counterpart))
                result = Delegate.Combine(result, Delegate.CreateDelegate(d.GetType(), counterpart, part.Method));
        }
        return result;
    }
}

/// <summary>A component that fixes itself up after being copied by Instantiate.</summary>
public interface ICloneAware
{
    void OnCloned();
}

/// <summary>An event bound in a scene or template; copies call the copied targets.</summary>
public interface ISceneEvent : ICloneable
{
    object Remap(Func<object, object> map);
}

/// <summary>Plain data held by components that Instantiate copies by value instead of sharing.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SceneDataAttribute : Attribute;
