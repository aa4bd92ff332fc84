using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Game.Geometry;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Streets;

/// <summary>
/// The shadows the sun throws from the street's buildings, parked cars and trees, baked once as
/// flat dark polygons lying on the ground: each caster's outline pushed along the sunlight onto the
/// ground and wrapped in its convex hull, the hulls merged into pieces that never overlap (so a
/// spot in two shadows is no darker than a spot in one), each piece cut to the ground surfaces it
/// lies on and raised a hair above them. A shadow map would follow every roof and wall, but costs
/// a second view of the street each frame, which a software rasteriser cannot spare.
/// </summary>
public static class GroundShadows
{
    /// <summary>
    /// Above the surface it lies on, so the depth test keeps it in front without flicker; half the
    /// characters' blob shadows' lift, so a blob in a building's shadow lies over it, not through it.
    /// </summary>
    public const float Lift = 0.015f;

    /// <summary>Things lower than this over the ground throw no shadow worth a polygon (kerbs, markings, steps).</summary>
    private const float MinCasterHeight = 0.4f;

    /// <summary>
    /// A ground surface narrower than this is a marking on a bigger one (a zebra stripe, a rail);
    /// the shadow lies over it on the bigger one's plane. A planted median is wider, and takes its own.
    /// </summary>
    private const float MinReceiverWidth = 1.5f;

    /// <summary>A thin block standing this little above a ground surface is paint on it (a lane mark, a zebra stripe, a rail).</summary>
    private const float MaxMarking = 0.05f;

    /// <summary>Whether a block stands up out of the ground far enough to throw a shadow.</summary>
    public static bool Casts(Block block) =>
        block.Style is not (BlockStyle.Ground or BlockStyle.Road or BlockStyle.Water) && block.Max.Y - MathF.Max(block.Min.Y, SunShadows.ProjectionPlane) >= MinCasterHeight;

    /// <summary>Every shadow outline of the street, by the name of what throws it.</summary>
    public static List<(string Name, List<Vector2> Outline)> Casters(StreetLayout layout)
    {
        var sun = layout.SunDirection;
        var result = new List<(string, List<Vector2>)>();
        foreach (var block in layout.Blocks)
        {
            if (!Casts(block)) continue;
            var hull = SunShadows.Outline(RoofPoints(block), sun);
            if (hull.Count > 0) result.Add((block.Name, hull));
        }
        foreach (var prop in layout.Props)
            foreach (var solid in PropSolids(prop))
            {
                var hull = SunShadows.Outline(solid, sun);
                if (hull.Count > 0) result.Add((prop.Kind, hull));
            }
        return result;
    }

    /// <summary>
    /// The ground surfaces shadows lie on, cut so that none overlaps another (where two overlap, the
    /// higher one shows), each at the height of its top or of the highest marking painted on it.
    /// </summary>
    public static List<SunShadows.Piece> Receivers(StreetLayout layout)
    {
        var grounds = layout.Blocks
            .Where(b => b.Style is BlockStyle.Ground or BlockStyle.Road && b.Max.Y >= -0.5f
                && b.Max.X - b.Min.X >= MinReceiverWidth && b.Max.Z - b.Min.Z >= MinReceiverWidth)
            .OrderByDescending(b => b.Max.Y)
            .ToList();
        var taken = new List<IReadOnlyList<Vector2>>();
        var result = new List<SunShadows.Piece>();
        foreach (var g in grounds)
        {
            var rect = FlatPolygons.Rectangle(g.Min.X, g.Min.Z, g.Max.X, g.Max.Z);
            var parts = new List<List<Vector2>> { rect };
            foreach (var higher in taken) parts = parts.SelectMany(p => FlatPolygons.Subtract(p, higher)).ToList();
            // The shadow lies over the markings painted on the surface too (lanes, crossings, rails).
            float top = layout.Blocks
                .Where(m => !grounds.Contains(m) && !Casts(m) && m.Max.Y > g.Max.Y && m.Max.Y <= g.Max.Y + MaxMarking
                    && m.Min.X < g.Max.X && g.Min.X < m.Max.X && m.Min.Z < g.Max.Z && g.Min.Z < m.Max.Z)
                .Select(m => m.Max.Y).DefaultIfEmpty(g.Max.Y).Max();
            result.AddRange(parts.Select(p => new SunShadows.Piece(p, top)));
            taken.Add(rect);
        }
        return result;
    }

    /// <summary>All the street's shadow, in pieces that do not overlap, each on the surface under it.</summary>
    public static List<SunShadows.Piece> Pieces(StreetLayout layout)
    {
        var union = FlatPolygons.DisjointUnion(Casters(layout).Select(c => (IReadOnlyList<Vector2>)c.Outline));
        var receivers = Receivers(layout);
        var result = new List<SunShadows.Piece>();
        foreach (var shadow in union)
            foreach (var ground in receivers)
            {
                if (!FlatPolygons.BoundsOverlap(shadow, ground.Polygon)) continue;
                var part = FlatPolygons.Intersect(shadow, ground.Polygon);
                if (part.Count >= 3) result.Add(new SunShadows.Piece(part, ground.Y + Lift));
            }
        return result;
    }

    /// <summary>
    /// How much of the light a shadow takes away: the sun's share of what lights the ground, so a
    /// shadow leaves the ambient light and no more (a low sun's share is small, a high sun's large).
    /// </summary>
    public static float Darkness(StreetLayout layout) => SunShadows.Darkness(layout.SunDirection, layout.SunColor, layout.Ambient);


    /// <summary>The points of a block's solid that reach highest: its box, and the parapet, ridge or crown the architecture puts on it.</summary>
    private static IEnumerable<Vector3> RoofPoints(Block block)
    {
        var min = block.Min;
        var max = block.Max;
        foreach (var c in SunShadows.Corners(min, max)) yield return c;
        var size = max - min;
        float cz = (min.Z + max.Z) * 0.5f;
        switch (block.Style)
        {
            case BlockStyle.Building:
            case BlockStyle.Palazzo:
                foreach (var c in SunShadows.Corners(min, max with { Y = max.Y + Architecture.ParapetHeight })) yield return c;
                break;
            case BlockStyle.Warehouse:
                yield return new Vector3(min.X, max.Y + size.Z * Architecture.WarehouseRidge, cz);
                yield return new Vector3(max.X, max.Y + size.Z * Architecture.WarehouseRidge, cz);
                break;
            case BlockStyle.Townhouse:
                var (inset, rise) = Architecture.HippedRoofShape(block);
                yield return new Vector3(min.X + inset, max.Y + rise, cz);
                yield return new Vector3(max.X - inset, max.Y + rise, cz);
                break;
            case BlockStyle.Tower:
                var mid = (min + max) * 0.5f;
                var half = new Vector3(size.X * 0.35f, 0, size.Z * 0.35f);
                foreach (var c in SunShadows.Corners(new Vector3(mid.X, max.Y, mid.Z) - half, new Vector3(mid.X, max.Y + 1.6f, mid.Z) + half)) yield return c;
                break;
        }
    }

    /// <summary>The solids of a prop that throw a shadow: a parked car's body, a tree's trunk and crown.</summary>
    private static IEnumerable<IEnumerable<Vector3>> PropSolids(Prop prop)
    {
        var place = Matrix4x4.CreateScale(prop.Scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, -prop.YawRight, 0)) * Matrix4x4.CreateTranslation(prop.Position);
        IEnumerable<Vector3> Box(Vector3 min, Vector3 max) => SunShadows.Corners(min, max).Select(c => Vector3.Transform(c, place));
        if (prop.Kind.StartsWith(Props.ParkedPrefix, StringComparison.Ordinal))
        {
            string name = prop.Kind[Props.ParkedPrefix.Length..];
            if (!Vehicles.VehicleModels.Exists(name)) yield break;
            var (min, max) = Vehicles.VehicleShadows.BodyBox(name);
            yield return Box(min, max);
        }
        else if (prop.Kind == "Tree")
        {
            yield return Box(new Vector3(-0.18f, 0, -0.18f), new Vector3(0.18f, 2.6f, 0.18f));
            yield return Box(new Vector3(-1.3f, 2.5f, -1.3f), new Vector3(1.3f, 5.4f, 1.3f));
        }
    }
}
