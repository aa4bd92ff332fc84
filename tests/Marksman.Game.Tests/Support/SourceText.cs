using System.Text;

namespace Marksman.Game.Tests.Support;

/// <summary>
/// A C# source split into code and string literals, for tests that read the game's own source:
/// comments become nothing, and every string literal becomes the token <c>"n"</c> (n its index in
/// <see cref="Literals"/>), so a pattern over <see cref="Code"/> is fooled neither by a comment nor by
/// code-like text inside a string. The code inside an interpolated string's holes stays code. Line
/// breaks are kept, so a position in the code still tells its line.
/// </summary>
public sealed class SourceText
{
    private readonly string _src;
    private readonly StringBuilder _code = new();
    private readonly List<string> _literals = new();
    private int _i;

    public SourceText(string source)
    {
        _src = source;
        LexCode(insideHole: false);
        Code = _code.ToString();
    }

    public string Code { get; }

    /// <summary>The literals' contents as written (escapes are not decoded).</summary>
    public IReadOnlyList<string> Literals => _literals;

    public int LineOf(int codeIndex)
    {
        int line = 1;
        for (int k = 0; k < codeIndex && k < Code.Length; k++)
            if (Code[k] == '\n') line++;
        return line;
    }

    private char At(int k) => k < _src.Length ? _src[k] : '\0';

    private void LexCode(bool insideHole)
    {
        int depth = 0;
        while (_i < _src.Length)
        {
            char c = _src[_i];
            if (c == '/' && At(_i + 1) == '/')
            {
                while (_i < _src.Length && _src[_i] != '\n') _i++;
            }
            else if (c == '/' && At(_i + 1) == '*')
            {
                _i += 2;
                while (_i < _src.Length && !(_src[_i] == '*' && At(_i + 1) == '/'))
                {
                    if (_src[_i] == '\n') _code.Append('\n');
                    _i++;
                }
                _i += 2;
            }
            else if (c == '\'')
            {
                _i++;
                while (_i < _src.Length && _src[_i] != '\'') _i += _src[_i] == '\\' ? 2 : 1;
                _i++;
                _code.Append("' '");
            }
            else if (StringStarts(out int dollars, out bool verbatim, out int quote))
            {
                _i = quote;
                Literal(dollars > 0, verbatim);
            }
            else if (insideHole && c == '{') { depth++; _code.Append(c); _i++; }
            else if (insideHole && c == '}')
            {
                if (depth == 0) { _i++; return; }
                depth--;
                _code.Append(c);
                _i++;
            }
            else { _code.Append(c); _i++; }
        }
    }

    /// <summary>Whether a string literal starts here: <c>"</c>, <c>@"</c>, <c>$"</c>, <c>$@"</c>, <c>@$"</c>, or a raw one.</summary>
    private bool StringStarts(out int dollars, out bool verbatim, out int quote)
    {
        int j = _i;
        dollars = 0;
        verbatim = false;
        while (At(j) == '$') { dollars++; j++; }
        if (At(j) == '@') { verbatim = true; j++; while (At(j) == '$') { dollars++; j++; } }
        quote = j;
        // An identifier may start with @ (@class); only a quote makes a string.
        return At(j) == '"' && (j > _i || _src[_i] == '"');
    }

    private void Literal(bool interpolated, bool verbatim)
    {
        var text = new StringBuilder();
        int newlines = 0;
        int quotes = 0;
        while (At(_i + quotes) == '"') quotes++;
        if (quotes >= 3)
        {
            // A raw literal runs to the next run of as many quotes; its holes are left as text.
            _i += quotes;
            string close = new('"', quotes);
            int end = _src.IndexOf(close, _i, StringComparison.Ordinal);
            if (end < 0) end = _src.Length;
            text.Append(_src, _i, end - _i);
            newlines = text.ToString().Count(ch => ch == '\n');
            _i = Math.Min(_src.Length, end + quotes);
        }
        else
        {
            _i++;
            while (_i < _src.Length)
            {
                char c = _src[_i];
                if (!verbatim && c == '\\') { text.Append(c).Append(At(_i + 1)); _i += 2; continue; }
                if (c == '"')
                {
                    if (verbatim && At(_i + 1) == '"') { text.Append('"'); _i += 2; continue; }
                    _i++;
                    break;
                }
                if (interpolated && c == '{')
                {
                    if (At(_i + 1) == '{') { text.Append('{'); _i += 2; continue; }
                    _i++;
                    text.Append("{}");
                    _code.Append(' ');
                    LexCode(insideHole: true);
                    _code.Append(' ');
                    continue;
                }
                if (interpolated && c == '}' && At(_i + 1) == '}') { text.Append('}'); _i += 2; continue; }
                if (c == '\n') newlines++;
                text.Append(c);
                _i++;
            }
        }
        _code.Append('"').Append(_literals.Count).Append('"').Append('\n', newlines);
        _literals.Add(text.ToString());
    }
}
