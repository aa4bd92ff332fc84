using System.Text;

namespace Marksman.Platform.UI;

/// <summary>A label's text as it will be painted: the font size used and its lines.</summary>
public sealed record TextLines(float FontSize, IReadOnlyList<string> Lines, float LineHeight, bool Truncated);

/// <summary>
/// Fits text into a rectangle with a font's measurements: wraps at spaces (breaking words longer
/// than a line), shrinks with best fit down to the minimum size, and cuts the overflow with an
/// ellipsis, so no text spills out of its label.
/// </summary>
public static class TextLayout
{
    public const string Ellipsis = "…";

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <param name="measure">Width of a string at a font size, in the same units as the rectangle.</param>
    public static TextLines Fit(string text, float fontSize, float width, float height, bool wrap, bool bestFit, float minFontSize,
        Func<string, float, float> measure)
    {
        text ??= "";
        fontSize = MathF.Max(1f, fontSize);
        float min = bestFit ? Math.Clamp(minFontSize, 1f, fontSize) : fontSize;
        float size = fontSize;
        while (true)
        {
            var lines = Break(text, size, width, wrap, measure, out bool brokeWord);
            // Shrinking beats breaking a word in two, as long as there is room to shrink.
            bool acceptable = !brokeWord || size <= min;
            if (acceptable && Fits(lines, size, width, height, measure)) return new TextLines(size, lines, size * LineSpacing, false);
            if (size <= min) return Truncate(lines, size, width, height, measure);
            size = MathF.Max(min, MathF.Floor(size * 0.92f));
        }
    }

    private static bool Fits(List<string> lines, float size, float width, float height, Func<string, float, float> measure)
    {
        if (lines.Count * size * LineSpacing > height + 0.5f && lines.Count > 1) return false;
        if (size > height + 0.5f) return false;
        foreach (var l in lines)
            if (measure(l, size) > width + 0.5f) return false;
        return true;
    }

    public static List<string> Break(string text, float size, float width, bool wrap, Func<string, float, float> measure) =>
        Break(text, size, width, wrap, measure, out _);

    private static List<string> Break(string text, float size, float width, bool wrap, Func<string, float, float> measure, out bool brokeWord)
    {
        brokeWord = false;
        var result = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap)
            {
                result.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate, size) <= width + 0.5f)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    result.Add(line.ToString());
                    line.Clear();
                }
                // A word longer than a whole line is broken by characters.
                string rest = word;
                while (rest.Length > 0 && measure(rest, size) > width + 0.5f)
                {
                    brokeWord = true;
                    int n = Math.Max(1, FittingPrefix(rest, size, width, measure));
                    result.Add(rest[..n]);
                    rest = rest[n..];
                }
                line.Append(rest);
            }
            result.Add(line.ToString());
        }
        return result;
    }

    private static int FittingPrefix(string s, float size, float width, Func<string, float, float> measure)
    {
        int lo = 0, hi = s.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure(s[..mid], size) <= width + 0.5f) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private static TextLines Truncate(List<string> lines, float size, float width, float height, Func<string, float, float> measure)
    {
        float lh = size * LineSpacing;
        int keep = Math.Max(1, (int)MathF.Floor((height + 0.5f) / lh));
        bool cut = keep < lines.Count;
        var kept = lines.Take(keep).ToList();
        for (int i = 0; i < kept.Count; i++)
        {
            bool last = i == kept.Count - 1;
            if (measure(kept[i], size) <= width + 0.5f && !(last && cut)) continue;
            string s = kept[i];
            while (s.Length > 0 && measure(s.TrimEnd() + Ellipsis, size) > width + 0.5f) s = s[..^1];
            kept[i] = s.TrimEnd() + Ellipsis;
            cut = true;
        }
        return new TextLines(size, kept, lh, true);
    }
}
