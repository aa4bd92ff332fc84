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

    /// <summary>
    /// Starts baking every size on worker threads, each font file read once: baking is work for
    /// the CPU alone, so it runs while the window opens instead of after it.
    /// </summary>
    public static Task<Baked> BakeInBackground(string fontDirectory) => Task.Run(() => Lay(BakeAll(fontDirectory)));

    /// <summary>The fonts from bakes started by <see cref="BakeInBackground"/>, handed to the GPU (the window must be open).</summary>
    public FontSet(Task<Baked> baking)
    {
        var baked = baking.GetAwaiter().GetResult();
        int n = BakeSizes.Length;
        for (int i = 0; i < n; i++)
        {
            _regular.Add(baked.All[i].Font);
            _bold.Add(baked.All[n + i].Font);
        }
        Share(baked);
    }

    public FontSet(string fontDirectory) : this(Task.FromResult(Lay(BakeAll(fontDirectory))))
    {
    }

    /// <summary>One size of one weight, its glyphs rasterised into an atlas image not yet on the GPU.</summary>
    internal sealed class Bake
    {
        public Font Font;
        public Image Atlas;
    }

    /// <summary>Every bake, and the shared texture's pixels laid out from them (none where it would be too large for the GPU).</summary>
    internal sealed class Baked
    {
        /// <summary>Regular at every size, then bold at every size.</summary>
        public required Bake[] All;
        public required Bake[] Distinct;
        public Sheet? Sheet;
    }

    /// <summary>The shared texture's pixels, where each bake sits in it and the white block.</summary>
    internal sealed class Sheet
    {
        public required byte[] Pixels;
        public int Width, Height;
        public required (int X, int Y)[] At;
        public (int X, int Y) White;
    }

    /// <summary>Regular at every size, then bold at every size (the regular again where bold is missing).</summary>
    private static Bake[] BakeAll(string fontDirectory)
    {
        var regular = Path.Combine(fontDirectory, "DejaVuSans.ttf");
        var bold = Path.Combine(fontDirectory, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular)) throw new FileNotFoundException($"The interface font is missing: {regular}", regular);
        var regularBytes = File.ReadAllBytes(regular);
        var boldBytes = File.Exists(bold) ? File.ReadAllBytes(bold) : null;
        var cps = Codepoints();
        int n = BakeSizes.Length;
        var bakes = new Bake[2 * n];
        try
        {
            Parallel.For(0, boldBytes == null ? n : 2 * n, i =>
            {
                bakes[i] = Rasterise(i < n ? regularBytes : boldBytes!, i < n ? regular : bold, BakeSizes[i % n], cps);
            });
        }
        catch
        {
            foreach (var b in bakes) if (b != null) Free(b);
            throw;
        }
        if (boldBytes == null) for (int i = 0; i < n; i++) bakes[n + i] = bakes[i];
        return bakes;
    }

    /// <summary>raylib's own padding around each glyph of a baked font, so the bake draws as its own loader's would.</summary>
    private const int GlyphPadding = 4;

    private static unsafe Bake Rasterise(byte[] file, string path, int size, int[] cps)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* c = cps)
        {
            glyphs = RL.LoadFontData(data, file.Length, size, c, cps.Length, FontType.Default);
        }
        if (glyphs == null) throw new InvalidOperationException($"raylib could not load the font {path}.");
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            RL.UnloadFontData(glyphs, cps.Length);
            if (recs != null) RL.MemFree(recs);
            if (atlas.Data != null) RL.UnloadImage(atlas);
            throw new InvalidOperationException($"raylib could not bake the font {path} at {size} px.");
        }
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) RL.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        var font = new Font { BaseSize = size, GlyphCount = cps.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        return new Bake { Font = font, Atlas = atlas };
    }

    /// <summary>Gives back what a bake holds before it reached the GPU (a bake that failed beside it).</summary>
    private static unsafe void Free(Bake b)
    {
        RL.UnloadImage(b.Atlas);
        RL.UnloadFontData(b.Font.Glyphs, b.Font.GlyphCount);
        RL.MemFree(b.Font.Recs);
    }

    /// <summary>Gives back bakes that never reached a window (it did not open).</summary>
    public static void Discard(Task<Baked> baking)
    {
        try
        {
            baking.Wait();
        }
        catch (AggregateException)
        {
            return; // a failed bake gave back what it held
        }
        foreach (var b in baking.Result.Distinct) Free(b);
    }

    /// <summary>The white block the shapes are drawn from: its inner texels only, so the filter never reaches a glyph.</summary>
    private const int WhiteBlock = 6, WhiteInset = 2;

    /// <summary>Room between two bakes in the shared texture, so a filtered glyph edge never reads its neighbour bake.</summary>
    private const int BakeGap = 2;

    private Texture2D _shared;
    /// <summary>What raylib drew its shapes from before, given back when the shared texture goes.</summary>
    private (Texture2D Texture, Rectangle Rect) _rayShapes;

    /// <summary>
    /// Puts every bake into one texture (rows of bakes, tallest first, the white block last) and
    /// points raylib's shapes at the block. Where that texture would be larger than the GPU takes,
    /// each bake gets its own.
    /// </summary>
    private void Share(Baked baked)
    {
        try
        {
            if (baked.Sheet is not { } sheet || !Upload(baked.Distinct, sheet))
            {
                foreach (var b in baked.Distinct) Own(b);
            }
        }
        finally
        {
            foreach (var b in baked.Distinct) RL.UnloadImage(b.Atlas);
        }
    }

    /// <summary>A bake on a texture of its own.</summary>
    private void Own(Bake b)
    {
        var font = b.Font;
        font.Texture = RL.LoadTextureFromImage(b.Atlas);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Replace(_regular, b.Font, font);
        Replace(_bold, b.Font, font);
    }

    /// <summary>Lays the bakes out in the shared texture's pixels: work for the CPU alone, done beside the window's opening.</summary>
    private static unsafe Baked Lay(Bake[] all)
    {
        var bakes = all.Distinct().ToArray();
        var baked = new Baked { All = all, Distinct = bakes };
        // raylib rounds each atlas up to a power of two; only the part its glyphs use moves.
        var used = bakes.Select(b => Used(b.Font, b.Atlas)).ToArray();
        int width = Math.Max(2048, used.Max(u => u.W));
        var order = Enumerable.Range(0, bakes.Length).OrderByDescending(i => used[i].H).ToList();
        var at = new (int X, int Y)[bakes.Length];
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
        if (height > MaxSharedHeight) return baked;

        // Grey and alpha, two bytes a texel, as raylib bakes its fonts.
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < bakes.Length; i++)
        {
            var img = bakes[i].Atlas;
            var src = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 2);
            for (int r = 0; r < used[i].H; r++)
                src.Slice(r * img.Width * 2, used[i].W * 2).CopyTo(pixels.AsSpan(((at[i].Y + r) * width + at[i].X) * 2));
        }
        for (int r = 0; r < WhiteBlock; r++) pixels.AsSpan(((white.Y + r) * width + white.X) * 2, WhiteBlock * 2).Fill(255);
        baked.Sheet = new Sheet { Pixels = pixels, Width = width, Height = height, At = at, White = white };
        return baked;
    }

    /// <summary>
    /// Hands the shared texture to the GPU, moves each bake's glyphs to where they sit in it and
    /// points raylib's shapes at the white block; false (nothing moved) when the GPU refused it.
    /// </summary>
    private unsafe bool Upload(Bake[] bakes, Sheet sheet)
    {
        fixed (byte* p = sheet.Pixels)
        {
            _shared = RL.LoadTextureFromImage(new Image { Data = p, Width = sheet.Width, Height = sheet.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        }
        if (_shared.Id == 0) return false;
        RL.SetTextureFilter(_shared, TextureFilter.Bilinear);
        for (int i = 0; i < bakes.Length; i++)
        {
            var f = bakes[i].Font;
            for (int g = 0; g < f.GlyphCount; g++)
            {
                f.Recs[g].X += sheet.At[i].X;
                f.Recs[g].Y += sheet.At[i].Y;
            }
            var moved = f with { Texture = _shared };
            Replace(_regular, f, moved);
            Replace(_bold, f, moved);
        }
        var white = sheet.White;
        _rayShapes = (RL.GetShapesTexture(), RL.GetShapesTextureRectangle());
        RL.SetShapesTexture(_shared, new Rectangle(white.X + WhiteInset, white.Y + WhiteInset, WhiteBlock - 2 * WhiteInset, WhiteBlock - 2 * WhiteInset));
        return true;
    }

    /// <summary>The part of a bake's atlas its glyphs (with their padding) use, from its top left corner.</summary>
    private static unsafe (int W, int H) Used(Font f, Image atlas)
    {
        float w = 0, h = 0;
        for (int g = 0; g < f.GlyphCount; g++)
        {
            w = MathF.Max(w, f.Recs[g].X + f.Recs[g].Width + f.GlyphPadding);
            h = MathF.Max(h, f.Recs[g].Y + f.Recs[g].Height + f.GlyphPadding);
        }
        return (Math.Min(atlas.Width, (int)MathF.Ceiling(w) + 1), Math.Min(atlas.Height, (int)MathF.Ceiling(h) + 1));
    }

    /// <summary>Every GPU this game runs on takes textures this tall (OpenGL 3.3 asks for at least 1024, real ones give 8192 or more).</summary>
    private const int MaxSharedHeight = 8192;

    private static unsafe void Replace(List<Font> list, Font old, Font moved)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Recs == old.Recs) list[i] = moved;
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
            foreach (var f in _regular.Concat(_bold).DistinctBy(f => (nint)f.Recs)) RL.UnloadFont(f);
        }
        _regular.Clear();
        _bold.Clear();
    }
}
