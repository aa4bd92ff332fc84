using System.Numerics;

namespace Marksman.Game.Content.Streets;

/// <summary>A box of the street's architecture: a building, a shed, a kiosk, a crane leg.</summary>
public sealed record Block(string Name, Vector3 Min, Vector3 Max, Vector4 Color, BlockStyle Style = BlockStyle.Plain);

public enum BlockStyle
{
    Plain,
    /// <summary>Rows of windows on the long faces, a parapet and roof clutter.</summary>
    Building,
    /// <summary>As <see cref="Building"/>, with windows and a shop front on the back face too: for the side of a street that faces south.</summary>
    Palazzo,
    /// <summary>A big low hall with a few tall doors and a ridge.</summary>
    Warehouse,
    Ground,
    Water,
    Road,
    /// <summary>An old stone house: shuttered windows on both long faces and a terracotta hipped roof.</summary>
    Townhouse,
    /// <summary>A glass tower: dark glass in bands of windows between pale floor slabs, on both long faces.</summary>
    Tower,
}

/// <summary>A small object placed in the street: a lamp, a bollard, a tree, a bench, a crate stack.</summary>
public sealed record Prop(string Kind, Vector3 Position, float YawRight = 0f, float Scale = 1f);

/// <summary>
/// A city's street in plain data: the ground and roads, the buildings, the props, and the walkable
/// polygons (sidewalks, crossings, squares) from which the navigation mesh is built. Metres, y up;
/// the street runs along x, north is −z.
/// </summary>
public sealed class StreetLayout
{
    public required string Name { get; init; }
    public List<Block> Blocks { get; } = new();
    public List<Prop> Props { get; } = new();
    /// <summary>Convex polygons on the ground, counter-clockwise seen from above.</summary>
    public List<Vector3[]> Walkable { get; } = new();
    public Vector4 SunColor { get; init; } = new(1f, 0.86f, 0.68f, 1f);
    /// <summary>Direction the sunlight travels.</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.5f, -0.45f, 0.6f));
    public Vector4 Ambient { get; init; } = new(0.42f, 0.48f, 0.58f, 1f);
    public Vector4 SkyTop { get; init; } = new(0.36f, 0.55f, 0.82f, 1f);
    public Vector4 SkyHorizon { get; init; } = new(0.95f, 0.78f, 0.60f, 1f);
    public Vector4 FogColor { get; init; } = new(0.86f, 0.78f, 0.70f, 1f);
    public float FogStart { get; init; } = 60f;
    public float FogEnd { get; init; } = 220f;

    /// <summary>A walkable rectangle from (x0, z0) to (x1, z1) at height y.</summary>
    public void Walk(float x0, float z0, float x1, float z1, float y = 0f)
    {
        float ax = MathF.Min(x0, x1), bx = MathF.Max(x0, x1), az = MathF.Min(z0, z1), bz = MathF.Max(z0, z1);
        // Counter-clockwise seen from above (+y): with north at −z that is SW, SE, NE, NW.
        Walkable.Add(new[] { new Vector3(ax, y, bz), new Vector3(bx, y, bz), new Vector3(bx, y, az), new Vector3(ax, y, az) });
    }

    public void Box(string name, float x0, float y0, float z0, float x1, float y1, float z1, Vector4 color, BlockStyle style = BlockStyle.Plain) =>
        Blocks.Add(new Block(name, new Vector3(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Min(z0, z1)),
            new Vector3(MathF.Max(x0, x1), MathF.Max(y0, y1), MathF.Max(z0, z1)), color, style));

    public void Place(string kind, float x, float y, float z, float yawRight = 0f, float scale = 1f) =>
        Props.Add(new Prop(kind, new Vector3(x, y, z), yawRight, scale));
}

public static class Palette
{
    public static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
