using System.Text.Json;
using System.Text.Json.Serialization;

namespace Marksman.Platform.Json;

/// <summary>
/// The one reader of the data files' JSON, after <see cref="Resources.ResourceStore.ReadDataFile"/>
/// has checked the file itself. Every data file is parsed with the settings here, in its
/// <see cref="DataForm"/>; a file's records are then filled by <see cref="RecordFiller"/> where the
/// file's loose forms need it (numbers and flags plain or quoted, a value that does not fit left as
/// it was) or bound by System.Text.Json with <see cref="SerializerOptions"/> where the file is
/// strict. A name given twice in one object is damage, found by <see cref="Repeats"/>.
/// </summary>
public static class DataJson
{
    private static readonly JsonDocumentOptions PlainOptions = new();

    private static readonly JsonDocumentOptions AnnotatedOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The parser settings of a form; the depth limit is System.Text.Json's 64 in both.</summary>
    public static JsonDocumentOptions DocumentOptions(DataForm form) => form == DataForm.Annotated ? AnnotatedOptions : PlainOptions;

    /// <summary>Parses a data file's text.</summary>
    /// <exception cref="JsonException">The text is not JSON of that form; the message says where.</exception>
    public static JsonDocument Parse(string text, DataForm form = DataForm.Plain)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonDocument.Parse(text, DocumentOptions(form));
    }

    /// <summary>
    /// Settings for binding an annotated file to its classes: property names exactly as written, and
    /// a name the classes do not have refused, so a misspelt key is an error rather than a silent
    /// default. The converters are the file's own (enumerations by name, positions as arrays).
    /// </summary>
    public static JsonSerializerOptions SerializerOptions(params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = AnnotatedOptions.CommentHandling,
            AllowTrailingCommas = AnnotatedOptions.AllowTrailingCommas,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        foreach (var converter in converters) options.Converters.Add(converter);
        return options;
    }

    /// <summary>Binds an annotated file's text to <typeparamref name="T"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON, or does not fit the classes; the message says where.</exception>
    public static T? Deserialize<T>(string text, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonSerializer.Deserialize<T>(text, options);
    }

    /// <summary>
    /// One line for every name given twice in one object of the text, at any depth, each saying
    /// where (from <paramref name="where"/>). Read in the annotated form, the most lenient, so the
    /// repeats of every file are found; a text that is not JSON at all has none here, and its own
    /// reader says what is wrong with it in its words.
    /// </summary>
    public static IReadOnlyList<string> Repeats(string text, string where)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var document = Parse(text, DataForm.Annotated);
            return JsonNames.Repeats(document.RootElement, where);
        }
        catch (JsonException)
        {
            return [];
        }
    }
}
