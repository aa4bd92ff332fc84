/*
 * Checks how JSON is read into the public fields of records. The filler is lenient about form,
 * since plain and quoted values read the same, but strict about fit: a value that does not suit
 * its field is skipped and the field keeps what it had. Only a root that is not an object is an
 * error. FromJson makes a new record, while Fill works on an existing one, which is how the tests
 * see what was left alone.
 */
using System.Text.Json;
using Marksman.Platform.Json;

namespace Marksman.Platform.Tests.Json;

public class RecordFillerTests
{
    /// <summary>
    /// Finds inherited public fields too. A misspelt field name in a case fails here with a null
    /// reference.
    /// </summary>
    private static object? FieldOf(object record, string field) => record.GetType().GetField(field)!.GetValue(record);

    /// <summary>
    /// Form may vary as long as the value fits: 3.0 and "1e3" are whole numbers and suit an int,
    /// spaces around quoted values are ignored, and an enum is taken by number or by name. A bare 7
    /// becomes the text "7" in a string field.
    /// </summary>
    [Theory]
    [InlineData("{\"Price\":3}", "Price", 3)]
    [InlineData("{\"Price\":\"3\"}", "Price", 3)]
    [InlineData("{\"Price\":\" -3 \"}", "Price", -3)]
    [InlineData("{\"Price\":3.0}", "Price", 3)]
    [InlineData("{\"Price\":\"1e3\"}", "Price", 1000)]
    [InlineData("{\"Big\":12345678901}", "Big", 12345678901L)]
    [InlineData("{\"Big\":\"12345678901\"}", "Big", 12345678901L)]
    [InlineData("{\"ReloadTime\":3.5}", "ReloadTime", 3.5f)]
    [InlineData("{\"ReloadTime\":\"0.3\"}", "ReloadTime", 0.3f)]
    [InlineData("{\"Ratio\":\"0.1\"}", "Ratio", 0.1)]
    [InlineData("{\"Ratio\":2}", "Ratio", 2.0)]
    [InlineData("{\"Purchased\":true}", "Purchased", true)]
    [InlineData("{\"Purchased\":\"true\"}", "Purchased", true)]
    [InlineData("{\"Purchased\":\" TRUE \"}", "Purchased", true)]
    [InlineData("{\"Purchased\":\"False\"}", "Purchased", false)]
    [InlineData("{\"PriceType\":1}", "PriceType", Currency.Diamond)]
    [InlineData("{\"PriceType\":\"1\"}", "PriceType", Currency.Diamond)]
    [InlineData("{\"PriceType\":\"Diamond\"}", "PriceType", Currency.Diamond)]
    [InlineData("{\"Name\":\"AWM\"}", "Name", "AWM")]
    [InlineData("{\"Name\":7}", "Name", "7")]
    [InlineData("{\"Note\":\"Größe 狙击手 🎯\"}", "Note", "Größe 狙击手 🎯")]
    public void Plain_and_quoted_values_read_the_same(string json, string field, object expected)
    {
        var record = RecordFiller.FromJson<RichItem>(json);
        Assert.Equal(expected, FieldOf(record, field));
    }

    [Theory]
    [InlineData("{\"Price\":\"abc\"}")]
    [InlineData("{\"Price\":3.5}")]
    [InlineData("{\"Price\":\"99999999999\"}")]
    [InlineData("{\"Price\":true}")]
    [InlineData("{\"Price\":null}")]
    [InlineData("{\"Purchased\":\"yes\"}")]
    [InlineData("{\"Purchased\":0}")]
    [InlineData("{\"PriceType\":\"diamond\"}")]
    [InlineData("{\"PriceType\":\"Ruby\"}")]
    [InlineData("{\"Name\":{}}")]
    [InlineData("{\"Name\":[]}")]
    [InlineData("{\"Name\":\"\\ud800\"}")]
    [InlineData("{\"ReloadTime\":\"fast\"}")]
    [InlineData("{\"Levels\":[1, \"x\"]}")]
    [InlineData("{\"Levels\":\"1\"}")]
    [InlineData("{\"First\":\"\"}")]
    [InlineData("{\"Rewards\":{}}")]
    [InlineData("{\"Table\":{\"a\":1}}")]
    public void A_value_that_does_not_fit_leaves_the_field_as_it_was(string json)
    {
        // Builds a new, equal record on each call, so the filled one can be compared with one that
        // was never touched.
        RichItem Sample() => new()
        {
            Name = "keep", Price = 7, PriceType = Currency.Diamond, ReloadTime = 2.5f, Purchased = true,
            First = new Reward { Coin = 1 }, Levels = [1], Rewards = [], Table = new() { ["x"] = 1 },
        };
        var record = Sample();
        using var document = JsonDocument.Parse(json);

        RecordFiller.Fill(document.RootElement, record);

        Assert.Equal(RecordWriter.ToJson(Sample()), RecordWriter.ToJson(record));
        // The writer leaves maps out, so the comparison above cannot see Table; a replaced map
        // would lack "x" and throw here.
        Assert.Equal(1, record.Table!["x"]);
    }

    [Fact]
    public void Unknown_keys_are_ignored_absent_keys_keep_their_value_and_names_match_exactly()
    {
        var record = new Item { Name = "old", Price = 7, Purchased = true };
        // "price" differs in case and so counts as unknown, and the Price inside the unknown
        // "Upgrades" must not reach the outer record.
        using var document = JsonDocument.Parse("{\"Nope\":1, \"price\":5, \"Upgrades\":[ {\"Price\":\"9\"} ], \"Name\":\"AWM\"}");

        RecordFiller.Fill(document.RootElement, record);

        Assert.Equal("AWM", record.Name);
        Assert.Equal(7, record.Price);
        Assert.True(record.Purchased);
    }

    [Fact]
    public void Inherited_fields_nested_records_arrays_and_lists_are_filled()
    {
        var record = RecordFiller.FromJson<RichItem>(
            "{\"Name\":\"SVD\", \"Price\":\"1000\", \"Big\":\"5\", \"First\":{\"Coin\":\"50\", \"Energy\":1}, "
            + "\"Levels\":[ 1, \"2\", \" 3 \" ], \"Rewards\":[ {\"Coin\":\"1\"}, {\"Energy\":2} ], \"Tags\":[  ]}");

        Assert.Equal(("SVD", 1000, 5L), (record.Name, record.Price, record.Big));
        Assert.Equal((50, 1), (record.First!.Coin, record.First.Energy));
        Assert.Equal([1, 2, 3], record.Levels);
        // Energy is missing from the first element and Coin from the second, so each keeps its
        // default of 0.
        Assert.Equal([(1, 0), (0, 2)], record.Rewards!.Select(r => (r.Coin, r.Energy)));
        // An empty array gives an empty list and not null, which Assert.Empty would reject.
        Assert.Empty(record.Tags!);
    }

    [Fact]
    public void A_nested_record_already_there_is_filled_in_place()
    {
        var record = new RichItem { First = new Reward { Coin = 1, Energy = 9 } };
        using var document = JsonDocument.Parse("{\"First\":{\"Coin\":2}}");

        RecordFiller.Fill(document.RootElement, record);

        // Energy is not in the JSON, so its 9 survives only because the existing Reward is filled
        // and not replaced by a new one.
        Assert.Equal((2, 9), (record.First!.Coin, record.First.Energy));
    }

    [Fact]
    public void A_struct_record_is_filled_not_a_copy_of_it()
    {
        // Structs are copied when boxed or assigned; had a copy been filled, X would come back as
        // 0.
        Assert.Equal(new Point { X = 4, Y = 0 }, RecordFiller.FromJson<Point>("{\"X\":\"4\"}"));
    }

    [Theory]
    [InlineData("[ {\"Price\":1} ]")]
    [InlineData("\"text\"")]
    [InlineData("3")]
    [InlineData("null")]
    public void Anything_but_an_object_is_refused_clearly(string json)
    {
        // The wrong root throws, while a wrong value inside an object is skipped quietly.
        var e = Assert.Throws<ArgumentException>(() => RecordFiller.FromJson<Item>(json));
        Assert.Contains("JSON object", e.Message);
    }
}
