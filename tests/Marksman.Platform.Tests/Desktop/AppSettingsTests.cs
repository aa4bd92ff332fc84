/*
 * Exercises the reading of settings JSON, which is made of named sections holding texts. A wrong
 * value or section is left out with a message and parsing still succeeds, while a text with no
 * readable top-level object gives unloaded settings and one logged error. TryParseSections reports
 * through a list and Read takes a log, and both must yield the same value.
 */
using Marksman.Platform.Desktop;
using Marksman.Platform.Diagnostics;

namespace Marksman.Platform.Tests.Desktop;

public class AppSettingsTests
{
    [Theory]
    [InlineData("""{"Links":{"Store":"https://a"}}""", "https://a", new string[0])]
    [InlineData("""{"Links":{"Store":"https://a","Store":"https://b"}}""", "https://b", new string[0])]
    [InlineData("""{"Links":{"Store":5,"Help":"h"}}""", null, new[] { "\"Links\".\"Store\" is not a text" })]
    [InlineData("""{"Links":{"Store":"\ud800"}}""", null, new[] { "\"Links\".\"Store\" is not a text" })]
    [InlineData("""{"Links":[],"Adverts":{"Store":"x"}}""", null, new[] { "the section \"Links\" is not an object of texts" })]
    public void Sections_of_texts_are_read_and_whatever_is_not_a_text_is_left_out_and_said(string text, string? store, string[] leftOut)
    {
        var said = new List<string>();
        Assert.True(AppSettings.TryParseSections(text, out var sections, said));
        Assert.Equal(leftOut, said);
        Assert.Equal(store, sections.GetValueOrDefault("Links")?.GetValueOrDefault("Store"));

        var log = Log.Memory();
        Assert.Equal(store, AppSettings.Read(text, log).Get("Links", "Store"));
    }

    /// <summary>
    /// The first row is valid JSON of the wrong shape; the last shows that a comment counts as
    /// damage here.
    /// </summary>
    [Theory]
    [InlineData("[]", "(the top level is not an object)")]
    [InlineData("{\"Links\":", "is damaged (")]
    [InlineData("{\"Links\":{}, // a note\n}", "is damaged (")]
    public void A_damaged_text_reads_as_no_settings_with_one_error(string text, string says)
    {
        var log = Log.Memory();
        var settings = AppSettings.Read(text, log);

        Assert.False(settings.IsLoaded);
        Assert.Null(settings.Get("Links", "Store"));
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
    }
}
