using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The interface font (DejaVu Sans, regular and bold) baked at a few sizes with every glyph of the
/// languages we ship; text is drawn from the smallest bake at least as large as asked, so it stays
/// crisp from captions to titles.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] BakeSizes = [18, 32, 56, 96];
    private readonly List<Font> _regular = new();
    private readonly List<Font> _bold = new();

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A (Turkish ı İ ş ğ and the rest) and typographic marks.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x25B2, 0x25BC]);
        return list.ToArray();
    }

    public FontSet(string fontDirectory)
    {
        var regular = Path.Combine(fontDirectory, "DejaVuSans.ttf");
        var bold = Path.Combine(fontDirectory, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular)) throw new FileNotFoundException($"The interface font is missing: {regular}", regular);
        var cps = Codepoints();
        foreach (int size in BakeSizes)
        {
            _regular.Add(Load(regular, size, cps));
            _bold.Add(File.Exists(bold) ? Load(bold, size, cps) : _regular[^1]);
        }
    }

    private static Font Load(string path, int size, int[] cps)
    {
        var font = RL.LoadFontEx(path, size, cps, cps.Length);
        if (font.GlyphCount == 0) throw new InvalidOperationException($"raylib could not load the font {path}.");
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public Font For(float pixelSize, bool bold)
    {
        var list = bold ? _bold : _regular;
        for (int i = 0; i < BakeSizes.Length; i++)
            if (BakeSizes[i] >= pixelSize) return list[i];
        return list[^1];
    }

    public unsafe float Measure(string text, float pixelSize, bool bold)
    {
        if (text.Length == 0) return 0;
        fixed (byte* p = Utf8(text)) return RL.MeasureTextEx(For(pixelSize, bold), (sbyte*)p, pixelSize, 0).X;
    }

    public unsafe void Draw(string text, Vector2 topLeft, float pixelSize, bool bold, Color color)
    {
        if (text.Length == 0) return;
        fixed (byte* p = Utf8(text)) RL.DrawTextEx(For(pixelSize, bold), (sbyte*)p, topLeft, pixelSize, 0, color);
    }

    /// <summary>
    /// The text as raylib reads it, UTF-8 with a closing zero, in a buffer kept for the next text:
    /// Raylib-cs's string overloads allocate a copy for every call, and the interface draws and
    /// measures dozens of texts a frame.
    /// </summary>
    private byte[] Utf8(string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private byte[] _utf8 = new byte[256];

    public void Dispose()
    {
        foreach (var f in _regular.Concat(_bold).Distinct()) RL.UnloadFont(f);
        _regular.Clear();
        _bold.Clear();
    }
}
