using System.Globalization;
using System.Text;

namespace Marksman.StoreTorture;

/// <summary>
/// A few kilobytes of text that spell one counter value many times over, with non-ASCII letters,
/// an emoji, quotes, a backslash and a line break, so that a torn or mixed save cannot pass as whole.
/// </summary>
public static class TortureBlob
{
    private const int Repeats = 120;

    public static string For(int n)
    {
        var segment = "[" + n.ToString("D10", CultureInfo.InvariantCulture) + "·Zielfernrohr·狙击手·🎯·\"q\"\\\n]";
        var text = new StringBuilder("n=" + n.ToString(CultureInfo.InvariantCulture) + ";", segment.Length * Repeats + 16);
        for (var i = 0; i < Repeats; i++) text.Append(segment);
        return text.ToString();
    }

    /// <summary>The value the blob spells, or null when it is not exactly the blob of any value.</summary>
    public static int? Read(string blob)
    {
        var end = blob.IndexOf(';');
        if (!blob.StartsWith("n=", StringComparison.Ordinal) || end < 0) return null;
        if (!int.TryParse(blob.AsSpan(2, end - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return null;
        return blob == For(n) ? n : null;
    }
}
