/*
 * Pins down the exact text that StoredJson writes for a JSON tree. Each theory case pairs a
 * function that builds a tree with the expected text, and the case's name serves as the failure
 * message. The last test goes the other way and has System.Text.Json parse the output, so the
 * escaping is judged by an independent reader.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Marksman.Platform.Json;

namespace Marksman.Platform.Tests.Json;

public class StoredJsonTests
{
    /// <summary>
    /// Arrays have a space inside each bracket and objects have none inside their braces, which is
    /// why an empty array below shows two spaces.
    /// </summary>
    private const string Progress = "{\"Cities\":[ {\"MissionGroups\":[ {\"Missions\":[ \"true\", \"false\" ]} ]} ]}";
    private const string NoWeapons = "{\"Weapons\":[  ]}";
    private const string TwoWeapons =
        "{\"Weapons\":[ {\"Name\":\"AWM\", \"Ammo\":\"0\", \"Body\":\"0\", \"Clip\":\"0\", \"Grip\":\"0\", \"Muzzle\":\"0\", \"Scope\":\"0\", \"Purchased\":\"true\"}, "
        + "{\"Name\":\"AS53\", \"Ammo\":\"0\", \"Body\":\"0\", \"Clip\":\"0\", \"Grip\":\"0\", \"Muzzle\":\"2\", \"Scope\":\"0\", \"Purchased\":\"false\"} ]}";

    /// <summary>
    /// Members are written in the order they are added, so this order must match TwoWeapons.
    /// Numbers and booleans go in unquoted; the quotes in the text come from the writer.
    /// </summary>
    private static JsonObject Weapon(string name, int muzzle, bool purchased) => new()
    {
        ["Name"] = name,
        ["Ammo"] = 0,
        ["Body"] = 0,
        ["Clip"] = 0,
        ["Grip"] = 0,
        ["Muzzle"] = muzzle,
        ["Scope"] = 0,
        ["Purchased"] = purchased,
    };

    /// <summary>
    /// Cases hold functions, so each tree is built when its test runs. That matters because a
    /// JsonNode can have only one parent.
    /// </summary>
    public static TheoryData<string, Func<JsonNode>, string> SavedTexts => new()
    {
        {
            "progress", () => new JsonObject
            {
                ["Cities"] = new JsonArray(new JsonObject
                {
                    ["MissionGroups"] = new JsonArray(new JsonObject { ["Missions"] = new JsonArray(true, false) }),
                }),
            },
            Progress
        },
        { "empty catalogue", () => new JsonObject { ["Weapons"] = new JsonArray() }, NoWeapons },
        {
            "two weapons", () => new JsonObject
            {
                ["Weapons"] = new JsonArray(Weapon("AWM", 0, true), Weapon("AS53", 2, false)),
            },
            TwoWeapons
        },
    };

    [Theory]
    [MemberData(nameof(SavedTexts))]
    public void Saved_texts_come_out_byte_for_byte(string what, Func<JsonNode> build, string expected)
    {
        Assert.True(expected == StoredJson.Write(build()), what);
        // A tree parsed from the stored text writes the same text again.
        Assert.Equal(expected, StoredJson.Write(JsonNode.Parse(expected)!));
    }

    /// <summary>
    /// Null becomes an empty string. A parsed number keeps its spelling, so 1.50 does not shrink to
    /// 1.5.
    /// </summary>
    public static TheoryData<string, Func<JsonNode>, string> Layouts => new()
    {
        { "empty object", () => new JsonObject(), "{}" },
        { "empty array", () => new JsonArray(), "[  ]" },
        { "nested empties", () => new JsonArray(new JsonArray(), new JsonObject()), "[ [  ], {} ]" },
        { "null member", () => new JsonObject { ["a"] = null, ["b"] = 1 }, "{\"a\":\"\", \"b\":\"1\"}" },
        { "plain numbers parsed", () => JsonNode.Parse("{\"n\":-12, \"f\":1.50, \"t\":true, \"z\":null}")!,
            "{\"n\":\"-12\", \"f\":\"1.50\", \"t\":\"true\", \"z\":\"\"}" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Layout_rules(string what, Func<JsonNode> build, string expected)
    {
        Assert.True(expected == StoredJson.Write(build()), what);
    }

    public static TheoryData<string, Func<JsonValue>, string> Scalars => new()
    {
        { "int", () => JsonValue.Create(-42), "\"-42\"" },
        { "long", () => JsonValue.Create(12345678901L), "\"12345678901\"" },
        { "float shortest", () => JsonValue.Create(0.1f), "\"0.1\"" },
        { "float smallest", () => JsonValue.Create(float.Epsilon), "\"1E-45\"" },
        { "float not a number", () => JsonValue.Create(float.NaN), "\"NaN\"" },
        { "double shortest", () => JsonValue.Create(0.3), "\"0.3\"" },
        { "decimal", () => JsonValue.Create(2.50m), "\"2.50\"" },
        { "true", () => JsonValue.Create(true), "\"true\"" },
        { "false", () => JsonValue.Create(false), "\"false\"" },
        { "quote and backslash", () => JsonValue.Create("a\"b\\c"), "\"a\\\"b\\\\c\"" },
        { "line breaks and tab", () => JsonValue.Create("1\n2\r3\t4"), "\"1\\n2\\r3\\t4\"" },
        { "other controls", () => JsonValue.Create("\0\u001f\b\f"), "\"\\u0000\\u001F\\b\\f\"" },
        { "letters beyond ASCII", () => JsonValue.Create("Zielfernrohr ü 狙击手 🎯"), "\"Zielfernrohr ü 狙击手 🎯\"" },
        { "lone surrogate", () => JsonValue.Create("a\ud800b"), "\"a\\uD800b\"" },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Every_scalar_is_quoted_and_escaped(string what, Func<JsonValue> build, string expected)
    {
        Assert.True(expected == StoredJson.Write(build()), what);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("quote \" backslash \\ slash /")]
    [InlineData("\u0001\u0002\n\r\t\u007f")]
    [InlineData("Größe · 狙击手 · 🎯 · \u2028")]
    public void Escaped_texts_read_back_unchanged(string text)
    {
        // The text serves as both name and value, since member names need the same escaping.
        var written = StoredJson.Write(new JsonObject { [text] = text });
        using var document = JsonDocument.Parse(written);
        var member = Assert.Single(document.RootElement.EnumerateObject());
        Assert.Equal(text, member.Name);
        Assert.Equal(text, member.Value.GetString());
    }
}
