using System.Numerics;
using Raylib_cs;

namespace Marksman.Platform.Raylib;

/// <summary>Shapes raylib does not draw: a ring shaded from its inner to its outer edge, and a square less a disc.</summary>
internal static class UiShapes
{
    /// <summary>
    /// A ring between radii <paramref name="inner"/> and <paramref name="outer"/>, its colour going
    /// from <paramref name="innerColor"/> to <paramref name="outerColor"/> across it (a soft edge,
    /// or a disc when <paramref name="inner"/> is 0).
    /// </summary>
    public static void Ring(Vector2 centre, float inner, float outer, Color innerColor, Color outerColor, int segments)
    {
        Rlgl.CheckRenderBatchLimit(6 * segments);
        Begin();
        for (int i = 0; i < segments; i++)
        {
            var (d0, d1) = (Dir(i, segments), Dir(i + 1, segments));
            Quad(centre + d0 * inner, innerColor, centre + d0 * outer, outerColor, centre + d1 * outer, outerColor, centre + d1 * inner, innerColor);
        }
        Rlgl.End();
    }

    /// <summary>The square of half side <paramref name="half"/> round <paramref name="centre"/>, less the disc of <paramref name="radius"/>.</summary>
    public static void Surround(Vector2 centre, float half, float radius, Color color, int segments)
    {
        // Segments in eighths, so each square corner is a segment's end and every outer edge lies on one side.
        segments = Math.Max(8, (segments + 7) / 8 * 8);
        Rlgl.CheckRenderBatchLimit(6 * segments);
        Begin();
        for (int i = 0; i < segments; i++)
        {
            var (d0, d1) = (Dir(i, segments), Dir(i + 1, segments));
            var q0 = d0 * (half / MathF.Max(MathF.Abs(d0.X), MathF.Abs(d0.Y)));
            var q1 = d1 * (half / MathF.Max(MathF.Abs(d1.X), MathF.Abs(d1.Y)));
            Quad(centre + d0 * radius, color, centre + q0, color, centre + q1, color, centre + d1 * radius, color);
        }
        Rlgl.End();
    }

    /// <summary>Triangles from raylib's 1x1 white texture: any texture coordinate left from the draw before reads white.</summary>
    private static void Begin()
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    private static Vector2 Dir(int i, int segments)
    {
        float a = MathF.Tau * i / segments;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private static void Quad(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
    {
        Triangle(a, ca, b, cb, c, cc);
        Triangle(a, ca, c, cc, d, cd);
    }

    /// <summary>One triangle, wound as raylib's shapes are (counter-clockwise on screen), so back-face culling keeps it.</summary>
    private static void Triangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, cb, c, cc) = (c, cc, b, cb);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
