/*
 * Checks the street atlas from its layout to the meshes that sample it. The first tests take the
 * rectangles from SurfaceAtlas.Uv and hold them against the atlas size, each other and the painted
 * pixels. Another shows that texture and material are kept per ResourceStore, so a test that
 * compares instances must use one store throughout. The last two follow the coordinates into use,
 * in whole streets built by CityLooks and in a single wall cut by SurfaceCells.Lay.
 */
using System.Numerics;
using Marksman.Game.Content.Streets;
using Marksman.Platform.Rendering;
using Marksman.Game.Content.Cities;
using Marksman.Platform.Resources;

namespace Marksman.Game.Tests.Content;

/// <summary>The street atlas and the texture coordinates the street meshes take from it.</summary>
public class SurfaceAtlasTests
{
    /// <summary>
    /// One theory case per street name; MemberData wants each case as an object array, even for a
    /// single argument.
    /// </summary>
    public static IEnumerable<object[]> StreetNames() => CityLooks.StreetNames.Select(n => new object[] { n });

    [Fact]
    public void Every_tile_fits_the_atlas_inside_its_border_and_no_two_share_pixels()
    {
        var tiles = Enum.GetValues<SurfaceTile>();
        Assert.True(tiles.Length <= SurfaceAtlas.Columns * SurfaceAtlas.Rows);
        // Uv is called in the order of tiles, so rects[i] belongs to tiles[i], which the overlap
        // message relies on.
        var rects = tiles.Select(SurfaceAtlas.Uv).ToList();
        foreach (var (min, max) in rects)
        {
            Assert.InRange(min.X, 0f, 1f);
            Assert.InRange(max.Y, 0f, 1f);
            // The rectangle spans only the Content pixels, so a tile's coordinates leave out its
            // gutter.
            Assert.Equal((float)SurfaceAtlas.Content / SurfaceAtlas.Width, max.X - min.X, 5);
            Assert.Equal((float)SurfaceAtlas.Content / SurfaceAtlas.Height, max.Y - min.Y, 5);
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Min.X < rects[j].Max.X && rects[j].Min.X < rects[i].Max.X
                    && rects[i].Min.Y < rects[j].Max.Y && rects[j].Min.Y < rects[i].Max.Y, $"{tiles[i]} and {tiles[j]} overlap");
    }

    [Fact]
    public void The_painted_atlas_has_each_tile_in_its_place_with_its_border_repeating_its_edge()
    {
        var atlas = SurfaceAtlas.Texture(new ResourceStore(ResourceStore.DefaultDataDirectory));
        Assert.Equal((SurfaceAtlas.Width, SurfaceAtlas.Height), (atlas.Width, atlas.Height));
        Assert.True(atlas.Mipmaps);
        var px = atlas.Pixels;
        // Byte offset of a pixel: rows are stored one after another, four bytes to a pixel, with
        // alpha at offset 3.
        int At(int x, int y) => (y * atlas.Width + x) * 4;
        // The plain tile is white and tinted all over.
        var (flatMin, _) = SurfaceAtlas.Uv(SurfaceTile.Flat);
        int f = At((int)(flatMin.X * atlas.Width) + 10, (int)(flatMin.Y * atlas.Height) + 10);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, px.Slice(f, 4).ToArray());
        foreach (var tile in Enum.GetValues<SurfaceTile>())
        {
            var (min, _) = SurfaceAtlas.Uv(tile);
            // Rounded, not truncated: the float product can land just under the whole pixel, and
            // truncating would then read the column or row before the tile.
            int x0 = (int)MathF.Round(min.X * atlas.Width), y0 = (int)MathF.Round(min.Y * atlas.Height);
            // Every seventh pixel along the edge is compared, against the outermost pixel of the
            // gutter.
            for (int k = 0; k < SurfaceAtlas.Content; k += 7)
            {
                // Left border copies the first column; top border the first row.
                Assert.Equal(px.Slice(At(x0, y0 + k), 4).ToArray(), px.Slice(At(x0 - SurfaceAtlas.Gutter, y0 + k), 4).ToArray());
                Assert.Equal(px.Slice(At(x0 + k, y0), 4).ToArray(), px.Slice(At(x0 + k, y0 - SurfaceAtlas.Gutter), 4).ToArray());
            }
        }
        // A window bay shows glass of its own colour (alpha 0) in the middle of its window.
        var (wMin, wMax) = SurfaceAtlas.Uv(SurfaceTile.BrickWindow);
        // A point 1 m across and 1.5 m above the foot of the bay, as fractions of the tile. Rows
        // run downwards, so the height is taken from 1. With a bay 2.6 m wide, u is about 0.385.
        float u = 1.0f / SurfacePainter.Bay.X, v = 1f - 1.5f / SurfacePainter.Bay.Y;
        int g = At((int)((wMin.X + (wMax.X - wMin.X) * u) * atlas.Width), (int)((wMin.Y + (wMax.Y - wMin.Y) * v) * atlas.Height));
        Assert.Equal(0, px[g + 3]);
    }

    [Fact]
    public void Each_engine_has_its_own_atlas_and_street_material_with_the_same_picture()
    {
        var a = new ResourceStore(ResourceStore.DefaultDataDirectory);
        var b = new ResourceStore(ResourceStore.DefaultDataDirectory);
        // Asking twice with one store must give the same instance, while a second store gets its
        // own.
        Assert.Same(StreetBuilder.Surfaces(a), StreetBuilder.Surfaces(a));
        Assert.NotSame(StreetBuilder.Surfaces(a), StreetBuilder.Surfaces(b));
        Assert.NotSame(SurfaceAtlas.Texture(a), SurfaceAtlas.Texture(b));
        // The textures are separate objects, so the picture is compared byte by byte. Paint takes
        // no store and must still give these pixels.
        Assert.True(SurfaceAtlas.Texture(a).Pixels.SequenceEqual(SurfaceAtlas.Texture(b).Pixels));
        Assert.True(SurfaceAtlas.Paint().Pixels.SequenceEqual(SurfaceAtlas.Texture(a).Pixels));
    }

    [Theory]
    [MemberData(nameof(StreetNames))]
    public void Every_street_vertex_samples_inside_one_tile_of_the_atlas(string street)
    {
        // The same store builds the street and is asked for the texture below; another store would
        // give another instance and fail Assert.Same.
        var store = new ResourceStore(ResourceStore.DefaultDataDirectory);
        var root = CityLooks.BuildStreet(store, street);
        var rects = Enum.GetValues<SurfaceTile>().Select(SurfaceAtlas.Uv).ToList();
        int meshes = 0, laid = 0;
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            var material = filter.GetComponent<MeshRenderer>()!.Material!;
            // Materials without the tint mask are left out; those with it must use the atlas.
            if (!material.TintMask) continue;
            Assert.Same(SurfaceAtlas.Texture(store), material.Texture);
            meshes++;
            var mesh = filter.Mesh!;
            var flat = SurfaceAtlas.FlatUv;
            for (int t = 0; t < mesh.Indices.Count; t += 3)
            {
                // All three corners of a triangle in the same tile: no triangle stretches across two.
                var uvs = new[] { mesh.Uvs[mesh.Indices[t]], mesh.Uvs[mesh.Indices[t + 1]], mesh.Uvs[mesh.Indices[t + 2]] };
                // The 1e-5 slack absorbs float rounding at tile edges. FindIndex gives -1 when no
                // single tile holds all three corners.
                int tile = rects.FindIndex(r => uvs.All(uv => uv.X >= r.Min.X - 1e-5f && uv.X <= r.Max.X + 1e-5f && uv.Y >= r.Min.Y - 1e-5f && uv.Y <= r.Max.Y + 1e-5f));
                Assert.True(tile >= 0, $"{mesh.Name}: triangle {t / 3} samples {uvs[0]}, {uvs[1]}, {uvs[2]}, across tiles");
                // A triangle with all three corners at FlatUv is plain colour; one corner
                // elsewhere is enough to count it as laid.
                if (uvs.Any(uv => uv != flat)) laid++;
            }
        }
        // Without these two minimums the test would pass on a street with no atlas meshes, or with
        // plain ones only.
        Assert.True(meshes > 1);
        Assert.True(laid > 1000, $"only {laid} triangles are laid with a surface picture");
    }

    /// <summary>
    /// Each row gives the wall's width, where along the bays it starts, the number of cells
    /// expected and the first cell's share of the tile's width.
    /// </summary>
    public static IEnumerable<object[]> Cells() => new[]
    {
        // A 5.2 m wall of 2.6 m bays from s = 0: two whole cells, each spanning its tile.
        new object[] { 5.2f, 0f, 2, 1f },
        // Started 1.3 m in: a half cell, a whole one, a half one; the halves take half the tile each.
        new object[] { 5.2f, 1.3f, 3, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_wall_is_cut_into_cells_that_take_their_share_of_the_tile_unstretched(float width, float start, int cells, float firstShare)
    {
        var b = new MeshBuilder();
        SurfaceCells.Lay(b, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, width, 3.2f, SurfacePainter.Bay, start, 0, Vector4.One, (_, _) => SurfaceTile.Brick);
        var mesh = b.ToMesh();
        // Four vertices a cell means neighbours share none, so vertices q * 4 to q * 4 + 3 are
        // cell q in the loop below.
        Assert.Equal(cells * 4, mesh.VertexCount);
        var (min, max) = SurfaceAtlas.Uv(SurfaceTile.Brick);
        for (int q = 0; q < cells; q++)
        {
            var corners = Enumerable.Range(q * 4, 4).ToList();
            float metres = corners.Max(i => mesh.Vertices[i].X) - corners.Min(i => mesh.Vertices[i].X);
            // The cell's width in texture coordinates over the whole tile's width. A 1.3 m piece
            // of a 2.6 m bay must come to 0.5, or the picture is stretched.
            float share = (corners.Max(i => mesh.Uvs[i].X) - corners.Min(i => mesh.Uvs[i].X)) / (max.X - min.X);
            Assert.Equal(metres / SurfacePainter.Bay.X, share, 4);
            if (q == 0) Assert.Equal(firstShare, share, 4);
            Assert.All(corners, i => Assert.InRange(mesh.Uvs[i].X, min.X - 1e-5f, max.X + 1e-5f));
            // The face looks along right × up (+z here).
            Assert.All(corners, i => Assert.True(mesh.Normals[i].Z > 0.99f));
        }
    }
}
