using System.Collections;
using System.Text.Json.Nodes;

namespace Marksman.Platform.Json;

/// <summary>
/// Writes a record's public fields as a JSON object in the stored text style, so that
/// <see cref="RecordFiller"/> reads it back into an equal record. Fields come by name in field
/// order, base class first; every value is quoted; nested records become objects, arrays and
/// lists become arrays. A null (text, record or list) is written as <c>""</c>, which the filler
/// reads as "keep the field's value". Dictionaries and delegates are left out.
/// </summary>
public static class RecordWriter
{
    public static string ToJson(object record) => StoredJson.Write(ToNode(record));

    /// <summary>The tree <see cref="ToJson"/> writes, for callers that add members of their own.</summary>
    public static JsonObject ToNode(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var shape = RecordShape.Of(record.GetType());
        if (shape.Shape != ValueShape.Record)
            throw new ArgumentException(
                $"{record.GetType().Name} is not a record with fields; the record writer writes records only.",
                nameof(record));
        return WriteRecord(record, shape, new HashSet<object>(ReferenceEqualityComparer.Instance));
    }

    private static JsonObject WriteRecord(object record, RecordShape shape, HashSet<object> path)
    {
        // A record that contains itself would recurse without end; say where instead.
        if (!path.Add(record))
            throw new InvalidOperationException(
                $"A {shape.Type.Name} refers back to itself; the record writer cannot write a cycle.");
        var obj = new JsonObject();
        foreach (var field in shape.WriteOrder)
        {
            if (RecordShape.IsSkipped(field.FieldType)) continue;
            if (TryWriteValue(field.GetValue(record), path, out var node)) obj.Add(field.Name, node);
        }
        path.Remove(record);
        return obj;
    }

    private static bool TryWriteValue(object? value, HashSet<object> path, out JsonNode? node)
    {
        node = null;
        if (value is null)
        {
            node = JsonValue.Create("");
            return true;
        }
        var type = value.GetType();
        if (RecordShape.IsSkipped(type)) return false;
        // StoredJson formats each scalar in the invariant culture, floats in their shortest exact form.
        node = value switch
        {
            string s => JsonValue.Create(s),
            bool b => JsonValue.Create(b),
            char c => JsonValue.Create(c.ToString()),
            float f => JsonValue.Create(f),
            double d => JsonValue.Create(d),
            decimal m => JsonValue.Create(m),
            Enum e => JsonValue.Create(e.ToString("D")),
            int i => JsonValue.Create(i),
            long l => JsonValue.Create(l),
            short i16 => JsonValue.Create(i16),
            sbyte i8 => JsonValue.Create(i8),
            byte u8 => JsonValue.Create(u8),
            ushort u16 => JsonValue.Create(u16),
            uint u32 => JsonValue.Create(u32),
            ulong u64 => JsonValue.Create(u64),
            _ => null,
        };
        if (node is not null) return true;
        switch (value)
        {
            case IEnumerable sequence:
                var array = new JsonArray();
                foreach (var item in sequence)
                    if (TryWriteValue(item, path, out var element)) array.Add(element);
                node = array;
                return true;
        }
        var shape = RecordShape.Of(type);
        if (shape.Shape != ValueShape.Record) return false;
        node = WriteRecord(value, shape, path);
        return true;
    }
}
