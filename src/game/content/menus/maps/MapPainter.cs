/*
 * Paints into a buffer of floating-point RGB that becomes a texture at the end. The shape methods
 * lead to Fill, which asks a distance function about the pixel centres in a box and has Blend mix
 * the colour in by coverage. Shapes go over what is already there, so call order is stacking
 * order. Finish alters the whole buffer and so belongs after the last shape, with ToTexture after
 * it.
 */
using System.Numerics;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Menus.Maps;

/// <summary>
/// A small software painter for the city maps: filled shapes given as signed distance functions,
/// blended with one pixel of soft edge, so roads, blocks and coastlines stay smooth without a
/// rasteriser. Coordinates are pixels, origin at the top left, y down.
/// </summary>
internal sealed class MapPainter
{
    /// <summary>
    /// Three floats per pixel, row by row from the top. Finish can push values outside 0 to 1; only
    /// ToByte clamps them.
    /// </summary>
    private readonly float[] _rgb;

    public MapPainter(int width, int height, Vector3 background)
    {
        Width = width;
        Height = height;
        _rgb = new float[width * height * 3];
        for (int i = 0; i < width * height; i++)
        {
            _rgb[i * 3] = background.X;
            _rgb[i * 3 + 1] = background.Y;
            _rgb[i * 3 + 2] = background.Z;
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Channels run from 0 to 255, but alpha from 0 to 1.
    /// </summary>
    public static Vector4 Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    /// <summary>Fills where <paramref name="sdf"/> is negative, inside the box (x0, y0)–(x1, y1).</summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Vector4 color)
    {
        // The box grows by a pixel so the soft edge is not cut off, then is clipped to the canvas,
        // which keeps Blend's index inside the buffer.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = sdf(x + 0.5f, y + 0.5f);
                // An edge through the pixel centre (d = 0) gives half cover; -0.5 or less gives
                // full cover, 0.5 or more none, and 0.2 gives 0.3.
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0) Blend(x, y, color, cover);
            }
    }

    private void Blend(int x, int y, Vector4 c, float cover)
    {
        float a = c.W * cover;
        int i = (y * Width + x) * 3;
        _rgb[i] += (c.X - _rgb[i]) * a;
        _rgb[i + 1] += (c.Y - _rgb[i + 1]) * a;
        _rgb[i + 2] += (c.Z - _rgb[i + 2]) * a;
    }

    public void Rect(float x0, float y0, float x1, float y1, Vector4 c, float radius = 0)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        Fill(x0, y0, x1, y1, (x, y) =>
        {
            // Distances are taken from an inner box shrunk by the radius. For a square from (0, 0)
            // to (10, 10) with radius 2, the point (10, 5) gives qx = 2, qy = -3 and distance 0,
            // on the edge; the corner (10, 10) gives 2.83 - 2 = 0.83, outside, so it is rounded
            // off.
            float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, c);
    }

    /// <summary>A block with a soft shadow to the lower right, the way printed city maps lift buildings.</summary>
    public void Block(float x0, float y0, float x1, float y1, Vector4 c, float radius = 1.5f, float shadow = 3f)
    {
        if (shadow > 0) Rect(x0 + shadow, y0 + shadow, x1 + shadow, y1 + shadow, new Vector4(0, 0, 0, 0.22f), radius);
        Rect(x0, y0, x1, y1, c, radius);
    }

    public void Circle(float cx, float cy, float r, Vector4 c) =>
        Fill(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, c);

    /// <summary>
    /// The radius runs to the middle of the band: r = 20 with width 4 covers 18 to 22.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, Vector4 c) =>
        Fill(cx - r - width, cy - r - width, cx + r + width, cy + r + width,
            (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width / 2, c);

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Vector4 c)
    {
        float h = width / 2;
        Fill(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h,
            (x, y) => SegmentDistance(x, y, x0, y0, x1, y1) - h, c);
    }

    public void Polyline(IReadOnlyList<Vector2> points, float width, Vector4 c)
    {
        // The round ends of neighbouring segments fill the bends. They also overlap there, so a
        // translucent colour comes out stronger at the joints. Fewer than two points draw nothing.
        for (int i = 0; i + 1 < points.Count; i++) Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, width, c);
    }

    /// <summary>Dashes along a straight line: lane marks, tram rails, ferry routes.</summary>
    public void Dashes(float x0, float y0, float x1, float y1, float width, float dash, float gap, Vector4 c)
    {
        float len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        if (len <= 0) return;
        float dx = (x1 - x0) / len, dy = (y1 - y0) / len;
        // A length of 25 with dash and gap of 10 gives dashes at 0–10 and 20–25. Dash plus gap
        // must be above zero or the loop does not advance.
        for (float s = 0; s < len; s += dash + gap)
        {
            float e = MathF.Min(len, s + dash);
            Line(x0 + dx * s, y0 + dy * s, x0 + dx * e, y0 + dy * e, width, c);
        }
    }

    /// <summary>A filled polygon (any winding, even-odd rule).</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Vector4 c)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var pts = points.ToArray();
        Fill(x0, y0, x1, y1, (x, y) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                d = MathF.Min(d, SegmentDistance(x, y, a.X, a.Y, b.X, b.Y));
                // Counts edges crossed by a ray running right from the pixel; an odd count means
                // inside. The first test passes only when the ends lie on different sides of y, so
                // the division never meets a level edge.
                if ((b.Y > y) != (a.Y > y) && x < (a.X - b.X) * (y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            return inside ? -d : d;
        }, c);
    }

    /// <summary>Fine paper grain and a darker rim, so the flat colours read as a printed map.</summary>
    public void Finish(int seed, float grain = 0.025f, float vignette = 0.28f)
    {
        var rng = new Random(seed);
        float cx = Width / 2f, cy = Height / 2f;
        float maxR = MathF.Sqrt(cx * cx + cy * cy);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // One draw per pixel, between -grain and +grain, shared by the three channels so
                // the grain shifts brightness and not hue.
                float n = ((float)rng.NextDouble() - 0.5f) * 2f * grain;
                float r = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / maxR;
                // The rim starts at 0.55 of the centre-to-corner distance; with a vignette of 0.28
                // the factor falls from 1 to about 0.72 at the corners.
                float v = 1f - vignette * MathF.Max(0, r - 0.55f) / 0.45f;
                int i = (y * Width + x) * 3;
                for (int k = 0; k < 3; k++) _rgb[i + k] = (_rgb[i + k] + n) * v;
            }
    }

    public Texture ToTexture(string name)
    {
        var px = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            px[i * 4] = ToByte(_rgb[i * 3]);
            px[i * 4 + 1] = ToByte(_rgb[i * 3 + 1]);
            px[i * 4 + 2] = ToByte(_rgb[i * 3 + 2]);
            px[i * 4 + 3] = 255;
        }
        var tex = new Texture(name, Width, Height);
        tex.SetPixels(px);
        return tex;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay;
        float len2 = vx * vx + vy * vy;
        // Clamping t measures to the nearer end beyond the segment, which gives Line its round
        // ends. A segment of no length counts as its first point.
        float t = len2 > 0 ? Math.Clamp(((px - ax) * vx + (py - ay) * vy) / len2, 0f, 1f) : 0f;
        float dx = px - (ax + vx * t), dy = py - (ay + vy * t);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
