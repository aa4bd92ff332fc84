using System.Numerics;
using Marksman.Game.Content.Menus;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Play;

/// <summary>The small templates of the play scene: the bullet, the blood effect, the cartridge icon, the scope mask.</summary>
public static class PlayTemplates
{
    private static readonly Material Brass = new("brass", new Vector4(0.86f, 0.66f, 0.3f, 1f));
    private static readonly Material BloodRed = new("blood", new Vector4(0.55f, 0.03f, 0.03f, 1f)) { Unlit = true };

    private static readonly Material Copper = new("copper", new Vector4(0.78f, 0.42f, 0.24f, 1f)) { DoubleSided = true };
    private static readonly Material TrailMat = new("trail", new Vector4(0.92f, 0.9f, 0.84f, 0.32f)) { Unlit = true, DoubleSided = true };
    private static readonly Material FlashMat = new("flash", new Vector4(1f, 0.8f, 0.42f, 0.9f)) { Unlit = true, DoubleSided = true };

    /// <summary>
    /// The bullet drawn half as large again as a real .308 round (a real one is a speck at the
    /// camera's distance): length 5.5 cm, along −Z, nose first.
    /// </summary>
    public const float BulletLength = 0.055f;
    public const float BulletRadius = 0.0065f;

    /// <summary>
    /// "Bullet": a root along −Z with the spinning "Model" child (a round copper nose on a
    /// brass-coloured jacket with a flat base) and a "Trail" child: a pale streak of disturbed air
    /// behind it, one unit long, which the bullet camera stretches to the distance flown.
    /// </summary>
    public static GameObject Bullet()
    {
        var root = new GameObject("Bullet");
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        // Built along +Y, then laid along −Z (nose forward).
        var body = new MeshBuilder();
        const int sides = 14;
        float r = BulletRadius, len = BulletLength;
        body.Cylinder(new Vector3(0, 0, 0), r, len * 0.55f, sides, Vector4.One);
        var nose = new MeshBuilder();
        // The ogive in rings that narrow to a point.
        const int rings = 5;
        float noseLen = len * 0.45f;
        for (int k = 0; k < rings; k++)
        {
            float t0 = k / (float)rings, t1 = (k + 1) / (float)rings;
            float r0 = r * MathF.Sqrt(1 - t0 * t0), r1 = r * MathF.Sqrt(1 - t1 * t1);
            float y0 = len * 0.55f + noseLen * t0, y1 = len * 0.55f + noseLen * t1;
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
                var p00 = new Vector3(MathF.Cos(a0) * r0, y0, MathF.Sin(a0) * r0);
                var p01 = new Vector3(MathF.Cos(a1) * r0, y0, MathF.Sin(a1) * r0);
                var p10 = new Vector3(MathF.Cos(a0) * r1, y1, MathF.Sin(a0) * r1);
                var p11 = new Vector3(MathF.Cos(a1) * r1, y1, MathF.Sin(a1) * r1);
                nose.Quad(p00, p10, p11, p01, Vector4.One);
            }
        }
        var lay = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, len * 0.5f);
        var jacket = new GameObject("Jacket");
        jacket.Transform.SetParent(model.Transform, false);
        jacket.AddComponent<MeshFilter>().Mesh = new MeshBuilder().Append(body, lay).ToMesh("bullet-jacket");
        jacket.AddComponent<MeshRenderer>().Material = Brass;
        var tip = new GameObject("Nose");
        tip.Transform.SetParent(model.Transform, false);
        tip.AddComponent<MeshFilter>().Mesh = new MeshBuilder().Append(nose, lay).ToMesh("bullet-nose");
        tip.AddComponent<MeshRenderer>().Material = Copper;

        var trail = new GameObject("Trail");
        trail.Transform.SetParent(root.Transform, false);
        var tb = new MeshBuilder();
        // Two crossed ribbons from the base backwards (+Z), tapering to nothing.
        float w = r * 1.1f, z0 = len * 0.5f;
        tb.Quad(new Vector3(-w, 0, z0), new Vector3(w, 0, z0), new Vector3(0.0005f, 0, z0 + 1f), new Vector3(-0.0005f, 0, z0 + 1f), Vector4.One);
        tb.Quad(new Vector3(0, -w, z0), new Vector3(0, w, z0), new Vector3(0, 0.0005f, z0 + 1f), new Vector3(0, -0.0005f, z0 + 1f), Vector4.One);
        trail.AddComponent<MeshFilter>().Mesh = tb.ToMesh("bullet-trail");
        trail.AddComponent<MeshRenderer>().Material = TrailMat;
        trail.Transform.LocalScale = new Vector3(1, 1, 0.01f);
        return root;
    }

    /// <summary>The muzzle flash: three crossed star-shaped leaves, unlit, along −Z.</summary>
    public static GameObject MuzzleFlash()
    {
        var root = new GameObject("MuzzleFlash");
        var b = new MeshBuilder();
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3f;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            b.Quad(-side * 0.05f, side * 0.05f, side * 0.015f + new Vector3(0, 0, -0.2f), -side * 0.015f + new Vector3(0, 0, -0.2f), Vector4.One);
            b.Quad(-side * 0.09f + new Vector3(0, 0, -0.02f), side * 0.09f + new Vector3(0, 0, -0.02f), side * 0.01f + new Vector3(0, 0, -0.06f), -side * 0.01f + new Vector3(0, 0, -0.06f), Vector4.One);
        }
        root.AddComponent<MeshFilter>().Mesh = b.ToMesh("muzzle-flash");
        root.AddComponent<MeshRenderer>().Material = FlashMat;
        return root;
    }

    private static Texture? _hitMarker;

    /// <summary>Four short diagonal strokes round an empty centre, white (tinted by the image).</summary>
    public static Texture HitMarkerTexture() => _hitMarker ??= Icons.Paint("hitmarker", (x, y) =>
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float along = (ax + ay) * 0.7071f, across = MathF.Abs(ax - ay) * 0.7071f;
        return along is > 0.38f and < 0.95f && across < 0.075f ? Vector4.One : Vector4.Zero;
    });

    /// <summary>A burst of dark red flecks where a bullet struck.</summary>
    public static GameObject Blood()
    {
        var root = new GameObject("Blood");
        var b = new MeshBuilder();
        var rng = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            var p = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.16f;
            float s = 0.02f + (float)rng.NextDouble() * 0.04f;
            b.Box(p, new Vector3(s, s, s), Vector4.One);
        }
        root.AddComponent<MeshFilter>().Mesh = b.ToMesh("blood");
        root.AddComponent<MeshRenderer>().Material = BloodRed;
        return root;
    }

    /// <summary>One cartridge of the clip display: a brass round standing upright.</summary>
    public static GameObject Cartridge()
    {
        var root = new GameObject("Cartridge");
        root.AddComponent<RectTransform>().Place(new Vector2(0, 0.5f), new Vector2(14, 44), Vector2.Zero);
        var img = root.AddComponent<Image>();
        img.Texture = CartridgeTexture();
        img.RaycastTarget = false;
        return root;
    }

    private static Texture? _cartridge;

    private static Texture CartridgeTexture()
    {
        if (_cartridge != null) return _cartridge;
        const int w = 14, h = 44;
        var tex = new Texture("cartridge", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Rows counted from the top: a copper tip, a brass case, a rim.
                float cx = (x + 0.5f) - w / 2f;
                bool inside;
                (byte r, byte g, byte b) c;
                if (y < 14)
                {
                    float half = (w / 2f - 1.5f) * MathF.Sqrt(y / 14f);
                    inside = MathF.Abs(cx) <= half;
                    c = (196, 110, 60);
                }
                else if (y < 40)
                {
                    inside = MathF.Abs(cx) <= w / 2f - 1.5f;
                    c = (222, 178, 84);
                }
                else
                {
                    inside = MathF.Abs(cx) <= w / 2f - 0.5f;
                    c = (170, 130, 60);
                }
                tex.SetPixel(x, y, c.r, c.g, c.b, inside ? (byte)255 : (byte)0);
            }
        return _cartridge = tex;
    }

    private static Texture? _heart;

    /// <summary>
    /// A white heart (tinted by the image): the breath gauge fills it from the bottom, so the
    /// breath left reads as the level of the heart.
    /// </summary>
    public static Texture HeartTexture() => _heart ??= Icons.Paint("heart", HeartPixel);

    private static Vector4 HeartPixel(float x, float y)
    {
        // The classic implicit heart curve, (x² + y² − 1)³ − x²y³ ≤ 0, nudged to fill the square.
        float u = x * 1.18f, v = y * 1.18f + 0.16f;
        float a = u * u + v * v - 1f;
        return a * a * a - u * u * v * v * v <= 0f ? Vector4.One : Vector4.Zero;
    }

    private static Texture? _ring;

    /// <summary>A white ring with a soft edge, for the outline of round buttons.</summary>
    public static Texture RingTexture() => _ring ??= Icons.Paint("ring", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        return r is > 0.86f and < 0.97f ? Vector4.One : Vector4.Zero;
    });

    private static Texture? _scope;

    /// <summary>The scope's mask: black round the lens, a fine cross with mil dots, transparent inside.</summary>
    public static Texture ScopeTexture()
    {
        if (_scope != null) return _scope;
        const int n = 512;
        var px = new byte[n * n * 4];
        float c = (n - 1) / 2f, r = n * 0.47f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                byte a;
                if (d > r) a = 255;
                else if (d > r - 6) a = (byte)(255 * (d - (r - 6)) / 6);
                else if ((MathF.Abs(dx) < 0.9f && MathF.Abs(dy) > 6) || (MathF.Abs(dy) < 0.9f && MathF.Abs(dx) > 6)) a = 230;
                else if ((MathF.Abs(dx) < 2.6f && MathF.Abs(dy) > r * 0.62f) || (MathF.Abs(dy) < 2.6f && MathF.Abs(dx) > r * 0.62f)) a = 240;
                else if (IsMilDot(dx, dy)) a = 220;
                else a = 0;
                int i = (y * n + x) * 4;
                px[i] = 4; px[i + 1] = 4; px[i + 2] = 6; px[i + 3] = a;
            }
        var tex = new Texture("scope", n, n);
        tex.SetPixels(px);
        return _scope = tex;
    }

    private static bool IsMilDot(float dx, float dy)
    {
        for (int k = 1; k <= 4; k++)
        {
            float off = k * 26f;
            if ((dx * dx + (MathF.Abs(dy) - off) * (MathF.Abs(dy) - off) < 6f && MathF.Abs(dx) < 3) ||
                (dy * dy + (MathF.Abs(dx) - off) * (MathF.Abs(dx) - off) < 6f && MathF.Abs(dy) < 3))
                return true;
        }
        return false;
    }
}
