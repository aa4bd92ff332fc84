using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Marksman.Platform.Json;

/// <summary>How the record filler and writer treat a value of one type.</summary>
internal enum ValueShape
{
    Unsupported,
    Text,
    Int32,
    Int64,
    Single,
    Double,
    Flag,
    Enumeration,
    Array,
    List,
    Record,
}

/// <summary>
/// What reflection tells about one type, worked out once: records are filled and written many
/// times while the catalogues load, always with the same few types.
/// </summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Cache = new();

    private RecordShape(Type type)
    {
        Type = type;
        Skipped = ComputeSkipped(type);
        Shape = Classify(type, out var element);
        ElementType = element;
        if (Shape == ValueShape.Record)
        {
            WriteOrder = CollectFields(type);
            FieldsByName = WriteOrder.ToDictionary(f => f.Name, StringComparer.Ordinal);
        }
        else
        {
            WriteOrder = [];
            FieldsByName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        }
    }

    public Type Type { get; }

    public ValueShape Shape { get; }

    /// <summary>The element type of an array or list; the underlying type of an enumeration.</summary>
    public Type? ElementType { get; }

    /// <summary>Public instance fields, base class first, each class in declaration order.</summary>
    public IReadOnlyList<FieldInfo> WriteOrder { get; }

    public IReadOnlyDictionary<string, FieldInfo> FieldsByName { get; }

    public static RecordShape Of(Type type) => Cache.GetOrAdd(type, static t => new RecordShape(t));

    /// <summary>Dictionaries and delegates have no place in the stored format; the writer leaves them out.</summary>
    public static bool IsSkipped(Type type) => Of(type).Skipped;

    /// <summary>The cached answer of <see cref="IsSkipped"/> for this type.</summary>
    public bool Skipped { get; }

    private static bool ComputeSkipped(Type type) =>
        typeof(Delegate).IsAssignableFrom(type)
        || typeof(IDictionary).IsAssignableFrom(type)
        || type.GetInterfaces().Append(type).Any(i => i.IsGenericType
            && (i.GetGenericTypeDefinition() == typeof(IDictionary<,>)
                || i.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>)));

    private static ValueShape Classify(Type type, out Type? element)
    {
        element = null;
        if (type == typeof(string)) return ValueShape.Text;
        if (type == typeof(int)) return ValueShape.Int32;
        if (type == typeof(long)) return ValueShape.Int64;
        if (type == typeof(float)) return ValueShape.Single;
        if (type == typeof(double)) return ValueShape.Double;
        if (type == typeof(bool)) return ValueShape.Flag;
        if (type.IsEnum)
        {
            element = Enum.GetUnderlyingType(type);
            return ValueShape.Enumeration;
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType();
            return ValueShape.Array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return ValueShape.List;
        }
        if (ComputeSkipped(type) || type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface
            || type == typeof(object) || type == typeof(decimal) || type.ContainsGenericParameters
            || typeof(IEnumerable).IsAssignableFrom(type))
            return ValueShape.Unsupported;
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
            return ValueShape.Record;
        return ValueShape.Unsupported;
    }

    private static FieldInfo[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in declared)
            {
                // A derived field declared with `new` hides the base one of the same name: one key, one field.
                fields.RemoveAll(f => f.Name == field.Name);
                fields.Add(field);
            }
        }
        return fields.ToArray();
    }
}
