/*
 * Checks how TextLayout.Fit wraps, shrinks and cuts text, with a simple measuring function so that
 * widths can be worked out by hand. After the text, Fit takes the font size, the width and the
 * height, and after the two switches the smallest size allowed.
 */
using Marksman.Platform.UI;

namespace Marksman.Platform.Tests.UI;

public class TextLayoutTests
{
    /// <summary>A monospace font: every character is half the font size wide.</summary>
    private static float Mono(string s, float size) => s.Length * size * 0.5f;

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_every_word()
    {
        var r = TextLayout.Fit("one two three four", 20, 80, 200, wrap: true, bestFit: false, 10, Mono);
        // At size 20 a character is 10 wide, so a line holds 8: "one two" takes 70, but "three
        // four" would take 100.
        Assert.Equal(new[] { "one two", "three", "four" }, r.Lines);
        Assert.False(r.Truncated);
    }

    [Fact]
    public void Best_fit_shrinks_before_it_breaks_a_word()
    {
        // "Bloqueado" is 9 characters: 90 wide at 20, 72 at 16.
        var r = TextLayout.Fit("Bloqueado", 20, 75, 40, wrap: true, bestFit: true, 8, Mono);
        Assert.Equal(new[] { "Bloqueado" }, r.Lines);
        // Nine characters fit into 75 up to size 75 / 4.5 = 16.67.
        Assert.True(r.FontSize <= 16.6f);
    }

    [Fact]
    public void Text_that_cannot_fit_even_at_the_smallest_size_is_cut_with_an_ellipsis_and_never_spills()
    {
        string text = "The handler waits at the fish market until the bell rings twice";
        var r = TextLayout.Fit(text, 20, 100, 30, wrap: true, bestFit: true, 12, Mono);
        Assert.True(r.Truncated);
        Assert.Equal(12f, r.FontSize);
        Assert.EndsWith(TextLayout.Ellipsis, r.Lines[^1]);
        Assert.True(r.Lines.Count * r.LineHeight <= 30 + 0.5f);
        Assert.All(r.Lines, l => Assert.True(Mono(l, r.FontSize) <= 100.5f, l));
    }

    [Fact]
    public void Without_wrapping_a_long_line_is_cut_at_its_own_size()
    {
        var r = TextLayout.Fit("Şu anki tüfeğinle", 20, 60, 30, wrap: false, bestFit: false, 10, Mono);
        // Best fit is off, so the smallest size of 10 plays no part.
        Assert.Equal(20f, r.FontSize);
        Assert.Single(r.Lines);
        Assert.EndsWith(TextLayout.Ellipsis, r.Lines[0]);
        Assert.True(Mono(r.Lines[0], 20) <= 60.5f);
    }
}
