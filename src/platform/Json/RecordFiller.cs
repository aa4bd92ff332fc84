using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Marksman.Platform.Json;

/// <summary>
/// Maps a JSON object's keys onto a record's public fields of the same names. The game's resources
/// and saves write numbers and flags both plain and quoted, so both read the same here. A key that
/// names no field is ignored, an absent key keeps the field's value, and a value that does not fit
/// the field's type leaves the field as it was.
/// </summary>
public static class RecordFiller
{
    /// <summary>Fills <paramref name="record"/> from the object <paramref name="obj"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="obj"/> is not a JSON object.</exception>
    public static void Fill(JsonElement obj, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (obj.ValueKind != JsonValueKind.Object)
            throw new ArgumentException(
                $"A {record.GetType().Name} can only be filled from a JSON object, not from {Describe(obj.ValueKind)}.",
                nameof(obj));
        FillFields(obj, record, RecordShape.Of(record.GetType()));
    }

    /// <summary>A new <typeparamref name="T"/> filled from the object <paramref name="obj"/>.</summary>
    public static T Fill<T>(JsonElement obj) where T : new()
    {
        // Boxed once, so a struct record is filled in place and not as a copy.
        object record = new T();
        Fill(obj, record);
        return (T)record;
    }

    /// <summary>Parses <paramref name="text"/> and fills a new <typeparamref name="T"/> from it.</summary>
    /// <exception cref="JsonException"><paramref name="text"/> is not JSON.</exception>
    /// <exception cref="ArgumentException"><paramref name="text"/> is JSON but not an object.</exception>
    public static T FromJson<T>(string text) where T : new()
    {
        ArgumentNullException.ThrowIfNull(text);
        using var document = DataJson.Parse(text);
        return Fill<T>(document.RootElement);
    }

    private static void FillFields(JsonElement obj, object record, RecordShape shape)
    {
        // A name given twice is read at its first place, as everywhere else (see JsonNames).
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in obj.EnumerateObject())
        {
            if (!seen.Add(member.Name)) continue;
            if (!shape.FieldsByName.TryGetValue(member.Name, out var field) || field.IsInitOnly) continue;
            var current = RecordShape.Of(field.FieldType).Shape == ValueShape.Record ? field.GetValue(record) : null;
            if (TryConvert(member.Value, field.FieldType, current, out var value))
                field.SetValue(record, value);
        }
    }

    private static bool TryConvert(JsonElement element, Type type, object? current, out object? value)
    {
        value = null;
        var shape = RecordShape.Of(type);
        switch (shape.Shape)
        {
            case ValueShape.Text:
                if (!TryScalarText(element, out var text)) return false;
                value = text;
                return true;
            case ValueShape.Int32:
                if (!TryScalarText(element, out text) || !TryParseWhole(text, int.MinValue, int.MaxValue, out var whole))
                    return false;
                value = (int)whole;
                return true;
            case ValueShape.Int64:
                if (!TryScalarText(element, out text) || !TryParseWhole(text, long.MinValue, long.MaxValue, out whole))
                    return false;
                value = (long)whole;
                return true;
            case ValueShape.Single:
                if (!TryScalarText(element, out text)
                    || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var single))
                    return false;
                value = single;
                return true;
            case ValueShape.Double:
                if (!TryScalarText(element, out text)
                    || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real))
                    return false;
                value = real;
                return true;
            case ValueShape.Flag:
                if (!TryScalarText(element, out text)) return false;
                text = text.Trim();
                if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) value = true;
                else if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) value = false;
                return value is not null;
            case ValueShape.Enumeration:
                return TryScalarText(element, out text) && TryParseEnum(text, type, shape.ElementType!, out value);
            case ValueShape.Array:
            case ValueShape.List:
                return TryConvertSequence(element, shape, out value);
            case ValueShape.Record:
                if (element.ValueKind != JsonValueKind.Object) return false;
                var record = current ?? Activator.CreateInstance(type)!;
                FillFields(element, record, shape);
                value = record;
                return true;
            default:
                return false;
        }
    }

    private static bool TryConvertSequence(JsonElement element, RecordShape shape, out object? value)
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Array) return false;
        var elementType = shape.ElementType!;
        var items = new List<object?>(element.GetArrayLength());
        foreach (var item in element.EnumerateArray())
        {
            // One element that does not fit leaves the whole field as it was rather than half a list.
            if (!TryConvert(item, elementType, null, out var converted)) return false;
            items.Add(converted);
        }
        if (shape.Shape == ValueShape.Array)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            value = array;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(shape.Type, items.Count)!;
            foreach (var item in items) list.Add(item);
            value = list;
        }
        return true;
    }

    /// <summary>The text of a scalar: a string as itself, a number as written, a flag as true/false.</summary>
    private static bool TryScalarText(JsonElement element, out string text)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    text = element.GetString() ?? "";
                    return true;
                }
                catch (InvalidOperationException)
                {
                    // An escaped lone surrogate has no .NET string form.
                    text = "";
                    return false;
                }
            case JsonValueKind.Number:
                text = element.GetRawText();
                return true;
            case JsonValueKind.True:
                text = "true";
                return true;
            case JsonValueKind.False:
                text = "false";
                return true;
            default:
                text = "";
                return false;
        }
    }

    /// <summary>
    /// A whole number within the bounds, also when written with a fraction or exponent that leaves
    /// it whole ("3.0", "1e3"): the same value however a tool chose to write it.
    /// </summary>
    private static bool TryParseWhole(string text, decimal min, decimal max, out decimal whole)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var plain))
            whole = plain;
        else if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out whole)
                 || whole != decimal.Truncate(whole))
            return false;
        return whole >= min && whole <= max;
    }

    private static bool TryParseEnum(string text, Type enumType, Type underlying, out object? value)
    {
        value = null;
        text = text.Trim();
        if (text.Length == 0) return false;
        if (char.IsAsciiDigit(text[0]) || text[0] is '-' or '+')
        {
            var (min, max) = RangeOf(underlying);
            if (!TryParseWhole(text, min, max, out var number)) return false;
            value = underlying == typeof(ulong)
                ? Enum.ToObject(enumType, (ulong)number)
                : Enum.ToObject(enumType, (long)number);
            return true;
        }
        if (!Enum.TryParse(enumType, text, ignoreCase: false, out var named)) return false;
        value = named;
        return true;
    }

    private static (decimal Min, decimal Max) RangeOf(Type underlying) => Type.GetTypeCode(underlying) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        _ => (ulong.MinValue, ulong.MaxValue),
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
