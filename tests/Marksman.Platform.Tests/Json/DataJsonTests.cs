/*
 * Pins down the rules for reading JSON data files. Parse takes a strict or an annotated form, and
 * the annotated one admits comments and trailing commas; both share one depth limit. Repeats looks
 * for names given twice within an object, which is a separate pass over the text, and Deserialize
 * binds to classes and refuses keys they lack.
 */
using System.Text.Json;
using Marksman.Platform.Json;

namespace Marksman.Platform.Tests.Json;

public class DataJsonTests
{
    [Theory]
    [InlineData("{\"A\":[1,2]}", DataForm.Plain, true)]
    [InlineData("{\"A\":[1,2]}", DataForm.Annotated, true)]
    [InlineData("{\"A\":[1,2,]}", DataForm.Plain, false)]
    [InlineData("{\"A\":[1,2,]}", DataForm.Annotated, true)]
    [InlineData("{\n  // the first\n  \"A\":[1,2] /* and the second */\n}", DataForm.Plain, false)]
    [InlineData("{\n  // the first\n  \"A\":[1,2] /* and the second */\n}", DataForm.Annotated, true)]
    [InlineData("{\"A\":[1,2]", DataForm.Annotated, false)]
    public void Only_an_annotated_file_may_carry_comments_and_trailing_commas(string text, DataForm form, bool parses)
    {
        if (!parses)
        {
            // ThrowsAny is needed because System.Text.Json throws a type derived from
            // JsonException for bad syntax, and Throws accepts just the exact type.
            Assert.ThrowsAny<JsonException>(() => DataJson.Parse(text, form).Dispose());
            return;
        }
        using var document = DataJson.Parse(text, form);
        Assert.Equal(new[] { 1, 2 }, document.RootElement.GetProperty("A").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Theory]
    [InlineData(DataForm.Plain)]
    [InlineData(DataForm.Annotated)]
    public void Nesting_deeper_than_sixty_four_is_refused_in_either_form(DataForm form)
    {
        // The limit is inclusive: 64 nested arrays parse, and 65 are refused.
        using (DataJson.Parse(new string('[', 64) + new string(']', 64), form)) { }
        var deep = Assert.ThrowsAny<JsonException>(() => DataJson.Parse(new string('[', 65) + new string(']', 65), form).Dispose());
        Assert.Contains("depth of 64", deep.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Items count from 0, so "item 1" is the second element. Findings come in reading order: in
    /// the fourth row the inner "B" repeats before the outer "A" does. Broken text gives an empty
    /// list even though "A" was already seen twice.
    /// </summary>
    [Theory]
    [InlineData("{\"A\":1, \"B\":2}", new string[0])]
    [InlineData("{\"A\":1, \"A\":2}", new[] { "top: \"A\" is given twice" })]
    [InlineData("{\"L\":[ {\"K\":1}, {\"K\":1, /* again */ \"K\":2,} ]}", new[] { "top, \"L\", item 1: \"K\" is given twice" })]
    [InlineData("{\"A\":{\"B\":1,\"B\":2}, \"A\":3}", new[] { "top, \"A\": \"B\" is given twice", "top: \"A\" is given twice" })]
    [InlineData("{\"A\":1, \"A\":2", new string[0])] // not JSON: its own reader says so
    public void Every_name_given_twice_is_found_with_where_it_is(string text, string[] expected) =>
        Assert.Equal(expected, DataJson.Repeats(text, "top"));

    /// <summary>
    /// The target of the binding test; its two properties are the full set of keys that a bound
    /// text may carry.
    /// </summary>
    public sealed class Sample
    {
        public int Count { get; set; }
        public List<string> Names { get; set; } = new();
    }

    [Fact]
    public void A_bound_file_reads_its_notes_but_refuses_a_key_its_classes_do_not_have()
    {
        var options = DataJson.SerializerOptions();

        var sample = DataJson.Deserialize<Sample>("{ // how many\n \"Count\": 2, \"Names\": [\"a\", \"b\",], }", options)!;
        Assert.Equal(2, sample.Count);
        Assert.Equal(new[] { "a", "b" }, sample.Names);

        // Keys are matched by case, so "count" is an unknown key. It must not overwrite Count with
        // 3 or be skipped quietly.
        var misspelt = Assert.ThrowsAny<JsonException>(() => DataJson.Deserialize<Sample>("{\"Count\": 2, \"count\": 3}", options));
        Assert.Contains("count", misspelt.Message, StringComparison.Ordinal);
    }
}
