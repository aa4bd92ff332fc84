using System.Numerics;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;

namespace Marksman.Game.Ui;

/// <summary>
/// The menus' icons, drawn in code once per engine and shared by its screens: a gold coin, a blue diamond, an energy bolt,
/// a settings gear, a store bag, a play triangle for videos, a plus, a close cross and a warning
/// sign. Each is painted from a distance
/// function in a square, with a soft one-pixel edge so it stays smooth when scaled.
/// </summary>
public static class Icons
{
    private const int Size = 96;

    public static Texture Coin(ResourceStore resources) => Get(resources, "Icons/coin", CoinPixel);
    public static Texture Diamond(ResourceStore resources) => Get(resources, "Icons/diamond", DiamondPixel);
    public static Texture Energy(ResourceStore resources) => Get(resources, "Icons/energy", EnergyPixel);
    public static Texture Gear(ResourceStore resources) => Get(resources, "Icons/gear", GearPixel);
    public static Texture Store(ResourceStore resources) => Get(resources, "Icons/store", StorePixel);
    public static Texture Video(ResourceStore resources) => Get(resources, "Icons/video", VideoPixel);
    /// <summary>A white plus, for "get more" buttons (tinted by the image colour).</summary>
    public static Texture Plus(ResourceStore resources) => Get(resources, "Icons/plus", PlusPixel);
    /// <summary>A white cross, for close buttons (tinted by the image colour).</summary>
    public static Texture Cross(ResourceStore resources) => Get(resources, "Icons/cross", CrossPixel);
    /// <summary>An accent triangle with an exclamation mark.</summary>
    public static Texture Warning(ResourceStore resources) => Get(resources, "Icons/warning", WarningPixel);

    /// <summary>
    /// The icon painted by <paramref name="pixel"/> under <paramref name="key"/> ("Folder/name"), made
    /// once per engine. The key is written out whole by the caller, so a screen asking every frame
    /// builds no string for it.
    /// </summary>
    public static Texture Get(ResourceStore resources, string key, Func<float, float, Vector4> pixel) =>
        resources.Shared(key, (key, pixel), static s => Paint(s.key[(s.key.IndexOf('/') + 1)..], s.pixel));

    /// <summary>Paints a square icon; <paramref name="pixel"/> gets coordinates in −1..1 (y up) and returns RGBA.</summary>
    public static Texture Paint(string name, Func<float, float, Vector4> pixel, int size = Size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // 2x2 supersampling keeps the edges smooth without a real rasteriser.
                var acc = Vector4.Zero;
                for (int sy = 0; sy < 2; sy++)
                    for (int sx = 0; sx < 2; sx++)
                    {
                        float u = (x + 0.25f + sx * 0.5f) / size * 2f - 1f;
                        float v = 1f - (y + 0.25f + sy * 0.5f) / size * 2f;
                        var c = pixel(u, v);
                        acc += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                acc /= 4f;
                int i = (y * size + x) * 4;
                float a = acc.W;
                px[i] = ToByte(a > 0 ? acc.X / a : 0);
                px[i + 1] = ToByte(a > 0 ? acc.Y / a : 0);
                px[i + 2] = ToByte(a > 0 ? acc.Z / a : 0);
                px[i + 3] = ToByte(a);
            }
        var tex = new Texture(name, size, size);
        tex.SetPixels(px);
        return tex;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static readonly Vector4 Clear = Vector4.Zero;

    private static Vector4 CoinPixel(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 0.92f) return Clear;
        float shade = 0.82f + 0.18f * y;
        if (r > 0.74f) return new Vector4(0.78f * shade, 0.52f * shade, 0.08f * shade, 1);
        // An embossed star-less face: a raised inner ring.
        bool ring = r > 0.52f && r < 0.6f;
        var face = ring ? new Vector4(0.86f, 0.6f, 0.12f, 1) : new Vector4(1f, 0.8f, 0.22f, 1);
        return new Vector4(face.X * shade, face.Y * shade, face.Z * shade, 1);
    }

    private static Vector4 DiamondPixel(float x, float y)
    {
        // A cut gem: a flat crown above, a pointed pavilion below.
        const float top = 0.55f, girdle = 0.2f, half = 0.86f, table = 0.42f;
        if (y > top || y < -0.85f) return Clear;
        if (y >= girdle)
        {
            float w = table + (half - table) * (top - y) / (top - girdle);
            if (MathF.Abs(x) > w) return Clear;
            bool facet = MathF.Abs(x) < table * 0.55f;
            return facet ? new Vector4(0.72f, 0.93f, 1f, 1) : new Vector4(0.4f, 0.78f, 0.98f, 1);
        }
        float wl = half * (y + 0.85f) / (girdle + 0.85f);
        if (MathF.Abs(x) > wl) return Clear;
        return x < 0 ? new Vector4(0.2f, 0.56f, 0.9f, 1) : new Vector4(0.12f, 0.42f, 0.78f, 1);
    }

    private static Vector4 EnergyPixel(float x, float y)
    {
        // A lightning bolt: two slanted quads meeting at a step.
        var bolt = new Vector4(1f, 0.84f, 0.2f, 1);
        if (InQuad(x, y, new(0.18f, 0.95f), new(0.62f, 0.95f), new(0.2f, 0.08f), new(-0.32f, 0.08f))) return bolt;
        if (InQuad(x, y, new(-0.2f, 0.16f), new(0.36f, 0.16f), new(-0.16f, -0.95f), new(-0.2f, -0.95f))) return bolt;
        if (InTriangle(x, y, new(0.36f, 0.16f), new(-0.16f, -0.95f), new(0.1f, 0.16f))) return bolt;
        return Clear;
    }

    private static Vector4 GearPixel(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        float teeth = MathF.Cos(a * 8f) > 0.2f ? 0.9f : 0.7f;
        if (r > teeth || r < 0.3f) return Clear;
        return new Vector4(0.92f, 0.93f, 0.95f, 1);
    }

    private static Vector4 StorePixel(float x, float y)
    {
        var bag = new Vector4(0.95f, 0.95f, 0.96f, 1);
        if (x > -0.72f && x < 0.72f && y > -0.85f && y < 0.3f) return bag;
        // The handle: a ring above the bag.
        float r = MathF.Sqrt(x * x + (y - 0.3f) * (y - 0.3f));
        if (y > 0.3f && r > 0.32f && r < 0.46f) return bag;
        return Clear;
    }

    private static Vector4 VideoPixel(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 0.95f) return Clear;
        if (InTriangle(x, y, new(-0.3f, 0.48f), new(-0.3f, -0.48f), new(0.52f, 0))) return new Vector4(0.1f, 0.1f, 0.12f, 1);
        return new Vector4(0.95f, 0.95f, 0.96f, 1);
    }

    private static Vector4 PlusPixel(float x, float y)
    {
        const float arm = 0.72f, half = 0.17f;
        bool bar = (MathF.Abs(x) < arm && MathF.Abs(y) < half) || (MathF.Abs(y) < arm && MathF.Abs(x) < half);
        return bar ? Vector4.One : Clear;
    }

    private static Vector4 CrossPixel(float x, float y)
    {
        // The plus turned a quarter of a right angle.
        const float c = 0.70710678f;
        return PlusPixel(c * x - c * y, c * x + c * y);
    }

    private static Vector4 WarningPixel(float x, float y)
    {
        if (!InTriangle(x, y, new(0, 0.9f), new(-0.95f, -0.78f), new(0.95f, -0.78f))) return Clear;
        var sign = new Vector4(1f, 0.66f, 0.16f, 1);
        var mark = new Vector4(0.1f, 0.1f, 0.12f, 1);
        bool stroke = MathF.Abs(x) < 0.08f + (y - 0.05f) * 0.06f && y > -0.3f && y < 0.5f;
        bool dot = x * x + (y + 0.52f) * (y + 0.52f) < 0.11f * 0.11f;
        return stroke || dot ? mark : sign;
    }

    private static bool InTriangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        float Side(Vector2 p, Vector2 q) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);
        float d1 = Side(a, b), d2 = Side(b, c), d3 = Side(c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static bool InQuad(float x, float y, Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        InTriangle(x, y, a, b, c) || InTriangle(x, y, a, c, d);
}
