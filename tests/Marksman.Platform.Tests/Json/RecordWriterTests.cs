/*
 * Checks the text that records are written to, and that the filler reads it back to the same
 * values. Scalars are quoted, base class fields come first, and maps and delegates are left out.
 * Beyond the layout, the tests cover records that refer to themselves, which must be refused, and
 * shared records, which must not.
 */
using Marksman.Platform.Json;

namespace Marksman.Platform.Tests.Json;

public class RecordWriterTests
{
    [Fact]
    public void Fields_are_written_base_class_first_all_quoted_with_maps_and_delegates_left_out()
    {
        // Table and Changed are set so that their absence from the text proves they are skipped,
        // while the null Tags and Note must still appear, as empty strings.
        var record = new RichItem
        {
            Name = "SVD", Price = 1000, PriceType = Currency.Diamond, ReloadTime = 3.5f, Purchased = false,
            Big = -1, Ratio = 0.25, First = new Reward { Coin = 5, Energy = 1 }, Levels = [1, 2],
            Rewards = [], Tags = null, Table = new() { ["a"] = 1 }, Changed = () => { }, Note = null,
        };

        Assert.Equal(
            "{\"Name\":\"SVD\", \"Price\":\"1000\", \"PriceType\":\"1\", \"ReloadTime\":\"3.5\", \"Purchased\":\"false\", "
            + "\"Big\":\"-1\", \"Ratio\":\"0.25\", \"First\":{\"Coin\":\"5\", \"Energy\":\"1\"}, \"Levels\":[ \"1\", \"2\" ], "
            + "\"Rewards\":[  ], \"Tags\":\"\", \"Note\":\"\"}",
            RecordWriter.ToJson(record));
    }

    /// <summary>
    /// Table and Changed stay unset in these records, because the writer drops them and they could
    /// not come back.
    /// </summary>
    public static TheoryData<string, RichItem> RoundTrips => new()
    {
        { "defaults", new RichItem() },
        {
            "everything set", new RichItem
            {
                Name = "Größe \"狙击手\" \\ 🎯\n", Price = int.MinValue, PriceType = Currency.Diamond,
                ReloadTime = 1f / 3f, Purchased = true, Big = long.MaxValue, Ratio = Math.PI,
                First = new Reward { Coin = 7, Energy = -2 }, Levels = [0, 5, int.MaxValue],
                Rewards = [new Reward { Coin = 1 }, new Reward { Energy = 3 }], Tags = ["", "a b", "12/23/2026 3:02 PM"],
                Note = "{\"Weapons\":[  ]}",
            }
        },
        { "awkward floats", new RichItem { ReloadTime = float.Epsilon, Ratio = double.MaxValue } },
        { "negative zero and infinity", new RichItem { ReloadTime = -0f, Ratio = double.NegativeInfinity } },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void What_the_writer_writes_the_filler_reads_back_equal(string what, RichItem record)
    {
        var text = RecordWriter.ToJson(record);
        var back = RecordFiller.FromJson<RichItem>(text);

        // RichItem has no value equality, so the texts are compared. Text alone cannot tell a null
        // string from an empty one, since both are written as "".
        Assert.True(text == RecordWriter.ToJson(back), what);
        // Compared by bits because -0f equals 0f as a number, and a lost sign would pass unseen.
        Assert.Equal(BitConverter.SingleToInt32Bits(record.ReloadTime), BitConverter.SingleToInt32Bits(back.ReloadTime));
        Assert.Equal(BitConverter.DoubleToInt64Bits(record.Ratio), BitConverter.DoubleToInt64Bits(back.Ratio));
        Assert.Equal(record.Levels, back.Levels);
        Assert.Equal(record.Tags, back.Tags);
    }

    [Fact]
    public void A_record_that_contains_itself_is_refused_instead_of_recursing_forever()
    {
        var node = new Node { Name = "a" };
        // The loop runs a, b, a, so it is not enough to check whether a record points straight at
        // itself.
        node.Next = new Node { Name = "b", Next = node };

        Assert.Throws<InvalidOperationException>(() => RecordWriter.ToJson(node));
    }

    [Fact]
    public void The_same_record_twice_side_by_side_is_not_a_cycle()
    {
        var shared = new Reward { Coin = 1 };
        // Cycle detection has to look at the records it is currently inside, not at all those it
        // has met, or the second use would be refused.
        var record = new RichItem { Rewards = [shared, shared] };

        Assert.Contains("\"Rewards\":[ {\"Coin\":\"1\", \"Energy\":\"0\"}, {\"Coin\":\"1\", \"Energy\":\"0\"} ]",
            RecordWriter.ToJson(record));
    }

    /// <summary>
    /// A boxed number, a string and an enum value have no record fields to write at the top level.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData("text")]
    [InlineData(Currency.Gold)]
    public void Only_records_are_written(object notARecord)
    {
        Assert.Throws<ArgumentException>(() => RecordWriter.ToJson(notARecord));
    }
}
