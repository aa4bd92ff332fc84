using System.Numerics;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;

namespace Marksman.Game.Content.Streets;

/// <summary>The pictures of the street's surfaces, one tile of the atlas each.</summary>
public enum SurfaceTile
{
    /// <summary>Plain white: a surface with no picture, only its vertex colour.</summary>
    Flat,
    Brick, BrickWindow, BrickLitWindow,
    Plaster, PlasterWindow, PlasterLitWindow,
    PlasterShutters, PlasterLitShutters,
    Stone, StoneShutters, StoneLitShutters,
    CurtainWall, CurtainWallLit,
    Asphalt, Setts, Cobbles, Paving, Slabs,
}

/// <summary>
/// One texture holding every surface of the streets (walls with their windows, roads, pavements),
/// painted in code at start, so a whole street draws with one texture bound. Each tile is one cell
/// of a surface's pattern (a window bay of a facade, a few square metres of paving): walls and
/// grounds are cut into cells and each cell maps onto its tile whole, which keeps the atlas free of
/// repeating tricks. A tile's border repeats its edge pixels, so the smaller mipmap levels a far
/// surface is drawn from do not take in the neighbouring tile.
/// <para>
/// The alpha channel is no transparency: it says where the surface's own colour tints the picture
/// (255: brick, plaster, stone and asphalt take the building's or the road's colour) and where the
/// picture shows as painted (0: glass, frames, sills, shutters), so one brick tile serves a red
/// warehouse and an ochre house alike, with the same white window frames.
/// </para>
/// </summary>
public static class SurfaceAtlas
{
    public const int TileSize = 256;
    /// <summary>The tile's repeated border, in pixels: enough for the mipmaps a street 100 m away is drawn with.</summary>
    public const int Gutter = 8;
    public const int Content = TileSize - 2 * Gutter;
    public const int Columns = 8;
    public const int Rows = 3;
    public const int Width = Columns * TileSize;
    public const int Height = Rows * TileSize;

    // The painted pixels, shared by every engine of the process: painting takes a good part of a
    // second, and nothing writes to this array once it is made (a texture takes a copy).
    private static readonly Lazy<byte[]> Painted = new(PaintPixels, LazyThreadSafetyMode.ExecutionAndPublication);
    private static int _preparing;

    /// <summary>This engine's street atlas, painted on first use (or by <see cref="Prepare"/> on a worker thread beforehand).</summary>
    public static Texture Texture(ResourceStore resources) => resources.Shared("Streets/surface-atlas", () => ToTexture(Painted.Value));

    /// <summary>Starts painting the atlas on a worker thread, once, so the first street does not wait for it.</summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref _preparing, 1) == 0) Task.Run(() => Painted.Value);
    }

    /// <summary>The texture coordinates of a tile's picture (inside its border): left, top, right, bottom.</summary>
    public static (Vector2 Min, Vector2 Max) Uv(SurfaceTile tile)
    {
        int i = (int)tile;
        float x = (i % Columns) * TileSize + Gutter, y = (i / Columns) * TileSize + Gutter;
        return (new Vector2(x / Width, y / Height), new Vector2((x + Content) / Width, (y + Content) / Height));
    }

    /// <summary>Where a surface without a picture samples: the middle of the plain tile.</summary>
    public static Vector2 FlatUv
    {
        get
        {
            var (min, max) = Uv(SurfaceTile.Flat);
            return (min + max) * 0.5f;
        }
    }

    /// <summary>Paints the whole atlas afresh.</summary>
    public static Texture Paint() => ToTexture(PaintPixels());

    private static Texture ToTexture(byte[] pixels)
    {
        var texture = new Texture("Street surfaces", Width, Height) { Smooth = true, Mipmaps = true };
        texture.SetPixels(pixels);
        return texture;
    }

    private static byte[] PaintPixels()
    {
        var pixels = new byte[Width * Height * 4];
        var tile = new Rgba[Content * Content];
        foreach (SurfaceTile t in Enum.GetValues<SurfaceTile>())
        {
            var painter = SurfacePainter.For(t);
            for (int y = 0; y < Content; y++)
                for (int x = 0; x < Content; x++)
                    tile[y * Content + x] = painter((x + 0.5f) / Content, 1f - (y + 0.5f) / Content);
            int ox = ((int)t % Columns) * TileSize, oy = ((int)t / Columns) * TileSize;
            for (int y = 0; y < TileSize; y++)
                for (int x = 0; x < TileSize; x++)
                {
                    // The border repeats the nearest edge pixel of the picture.
                    int cx = Math.Clamp(x - Gutter, 0, Content - 1), cy = Math.Clamp(y - Gutter, 0, Content - 1);
                    var c = tile[cy * Content + cx];
                    int o = ((oy + y) * Width + ox + x) * 4;
                    pixels[o] = c.R; pixels[o + 1] = c.G; pixels[o + 2] = c.B; pixels[o + 3] = c.A;
                }
        }
        return pixels;
    }
}

/// <summary>One pixel of a tile.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A);
