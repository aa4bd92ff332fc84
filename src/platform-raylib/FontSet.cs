using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The interface font (DejaVu Sans, regular and bold) baked at a few sizes with every glyph of the
/// languages we ship; text is drawn from the smallest bake at least as large as asked, so it stays
/// crisp from captions to titles. Every bake lives in one texture, with a white block that raylib
/// draws its shapes from: text of any size and weight and the shapes between it go to the GPU as
/// one draw instead of one per change of texture.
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
        Share();
    }

    /// <summary>The white block the shapes are drawn from: its inner texels only, so the filter never reaches a glyph.</summary>
    private const int WhiteBlock = 6, WhiteInset = 2;

    /// <summary>Room between two bakes in the shared texture, so a filtered glyph edge never reads its neighbour bake.</summary>
    private const int BakeGap = 2;

    private Texture2D _shared;
    /// <summary>What raylib drew its shapes from before, given back when the shared texture goes.</summary>
    private (Texture2D Texture, Rectangle Rect) _rayShapes;

    /// <summary>
    /// Moves every bake into one texture (rows of bakes, tallest first, the white block last) and
    /// points raylib's shapes at the block. Where that texture would be larger than the GPU takes,
    /// each bake keeps its own.
    /// </summary>
    private unsafe void Share()
    {
        var fonts = _regular.Concat(_bold).Distinct().ToList();
        // raylib rounds each bake up to a power of two; only the part its glyphs use moves.
        var used = fonts.Select(Used).ToArray();
        int width = Math.Max(2048, used.Max(u => u.W));
        var order = Enumerable.Range(0, fonts.Count).OrderByDescending(i => used[i].H).ToList();
        var at = new (int X, int Y)[fonts.Count];
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            if (x + used[i].W > width) { x = 0; y += row + BakeGap; row = 0; }
            at[i] = (x, y);
            x += used[i].W + BakeGap;
            row = Math.Max(row, used[i].H);
        }
        if (x + WhiteBlock > width) { x = 0; y += row + BakeGap; row = 0; }
        var white = (X: x, Y: y);
        int height = y + Math.Max(row, WhiteBlock);
        if (height > MaxSharedHeight) return;

        // Grey and alpha, two bytes a texel, as raylib bakes its fonts.
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < fonts.Count; i++)
        {
            var img = RL.LoadImageFromTexture(fonts[i].Texture);
            try
            {
                if (img.Format != PixelFormat.UncompressedGrayAlpha) RL.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
                var src = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 2);
                for (int r = 0; r < used[i].H; r++)
                    src.Slice(r * img.Width * 2, used[i].W * 2).CopyTo(pixels.AsSpan(((at[i].Y + r) * width + at[i].X) * 2));
            }
            finally
            {
                RL.UnloadImage(img);
            }
        }
        for (int r = 0; r < WhiteBlock; r++) pixels.AsSpan(((white.Y + r) * width + white.X) * 2, WhiteBlock * 2).Fill(255);

        fixed (byte* p = pixels)
        {
            _shared = RL.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        }
        if (_shared.Id == 0) return;
        RL.SetTextureFilter(_shared, TextureFilter.Bilinear);
        for (int i = 0; i < fonts.Count; i++)
        {
            var f = fonts[i];
            for (int g = 0; g < f.GlyphCount; g++)
            {
                f.Recs[g].X += at[i].X;
                f.Recs[g].Y += at[i].Y;
            }
            RL.UnloadTexture(f.Texture);
            var moved = f with { Texture = _shared };
            Replace(_regular, f, moved);
            Replace(_bold, f, moved);
        }
        _rayShapes = (RL.GetShapesTexture(), RL.GetShapesTextureRectangle());
        RL.SetShapesTexture(_shared, new Rectangle(white.X + WhiteInset, white.Y + WhiteInset, WhiteBlock - 2 * WhiteInset, WhiteBlock - 2 * WhiteInset));
    }

    /// <summary>The part of a bake's texture its glyphs (with their padding) use, from its top left corner.</summary>
    private static unsafe (int W, int H) Used(Font f)
    {
        float w = 0, h = 0;
        for (int g = 0; g < f.GlyphCount; g++)
        {
            w = MathF.Max(w, f.Recs[g].X + f.Recs[g].Width + f.GlyphPadding);
            h = MathF.Max(h, f.Recs[g].Y + f.Recs[g].Height + f.GlyphPadding);
        }
        return (Math.Min(f.Texture.Width, (int)MathF.Ceiling(w) + 1), Math.Min(f.Texture.Height, (int)MathF.Ceiling(h) + 1));
    }

    /// <summary>Every GPU this game runs on takes textures this tall (OpenGL 3.3 asks for at least 1024, real ones give 8192 or more).</summary>
    private const int MaxSharedHeight = 8192;

    private static void Replace(List<Font> list, Font old, Font moved)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Texture.Id == old.Texture.Id && list[i].BaseSize == old.BaseSize) list[i] = moved;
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

    public unsafe void Dispose()
    {
        if (_shared.Id != 0)
        {
            // raylib's shapes go back to their own texture before the one they drew from goes.
            RL.SetShapesTexture(_rayShapes.Texture, _rayShapes.Rect);
            foreach (var f in _regular.Concat(_bold).DistinctBy(f => (nint)f.Recs))
            {
                RL.UnloadFontData(f.Glyphs, f.GlyphCount);
                RL.MemFree(f.Recs);
            }
            RL.UnloadTexture(_shared);
            _shared = default;
        }
        else
        {
            foreach (var f in _regular.Concat(_bold).Distinct()) RL.UnloadFont(f);
        }
        _regular.Clear();
        _bold.Clear();
    }
}
