using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;
using Marksman.Platform.UI;
using Marksman.Game.Ui;
using Marksman.Game.Play;

namespace Marksman.Game.Content.Play;

/// <summary>The small templates of the play scene: the bullet, the blood effect, the cartridge icon, the scope mask.</summary>
public static class PlayTemplates
{
    /// <summary>
    /// The bullet at its real size: a .338 match round of the sort the rifles fire, 8.6 mm across
    /// and 40 mm long, along −Z, nose first, its centre at the origin. Drawn larger, it dwarfed the
    /// person it was flying at.
    /// </summary>
    public const float BulletLength = 0.040f;
    public const float BulletRadius = 0.0043f;

    /// <summary>
    /// "Bullet": a root along −Z with the spinning "Model" child (the jacketed round, see
    /// <see cref="BulletShape"/>, shaded by <see cref="BulletSheen"/>) and a "Trail" child: a pale
    /// streak of disturbed air behind it, one unit long, which the bullet camera stretches to the
    /// distance flown.
    /// </summary>
    public static GameObject Bullet()
    {
        var root = new GameObject("Bullet");
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var jacket = new GameObject("Jacket");
        jacket.Transform.SetParent(model.Transform, false);
        jacket.AddComponent<MeshFilter>().Mesh = BulletShape.Build(BulletLength, BulletRadius);
        // The jacket carries its own light in its vertex colours (a metal's glint), so the material only passes them on.
        jacket.AddComponent<MeshRenderer>().Material = new Material("bullet-jacket", Vector4.One) { Unlit = true };
        root.AddComponent<BulletSheen>().Jacket = jacket.GetComponent<MeshFilter>();

        var trail = new GameObject("Trail");
        trail.Transform.SetParent(root.Transform, false);
        var tb = new MeshBuilder();
        // Two crossed ribbons from the base backwards (+Z), tapering to nothing.
        float w = BulletRadius * 0.55f, z0 = BulletLength * 0.5f;
        tb.Quad(new Vector3(-w, 0, z0), new Vector3(w, 0, z0), new Vector3(0.0005f, 0, z0 + 1f), new Vector3(-0.0005f, 0, z0 + 1f), Vector4.One);
        tb.Quad(new Vector3(0, -w, z0), new Vector3(0, w, z0), new Vector3(0, 0.0005f, z0 + 1f), new Vector3(0, -0.0005f, z0 + 1f), Vector4.One);
        trail.AddComponent<MeshFilter>().Mesh = tb.ToMesh("bullet-trail");
        trail.AddComponent<MeshRenderer>().Material = new Material("trail", new Vector4(0.92f, 0.9f, 0.84f, 0.2f)) { Unlit = true, DoubleSided = true };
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
        root.AddComponent<MeshRenderer>().Material = new Material("flash", new Vector4(1f, 0.8f, 0.42f, 0.9f)) { Unlit = true, DoubleSided = true };
        return root;
    }

    /// <summary>Four short diagonal strokes round an empty centre, white (tinted by the image).</summary>
    public static Texture HitMarkerTexture(ResourceStore resources) => resources.Shared("Play/hitmarker", () => Icons.Paint("hitmarker", (x, y) =>
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float along = (ax + ay) * 0.7071f, across = MathF.Abs(ax - ay) * 0.7071f;
        return along is > 0.38f and < 0.95f && across < 0.075f ? Vector4.One : Vector4.Zero;
    }));

    /// <summary>Blood where a bullet struck: the burst, the wound and the pool of <see cref="BloodSpray"/>.</summary>
    public static GameObject Blood()
    {
        var root = new GameObject("Blood");
        root.AddComponent<BloodSpray>();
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

    private static Texture CartridgeTexture()
    {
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
        return tex;
    }

    /// <summary>
    /// A white heart (tinted by the image): the breath gauge fills it from the bottom, so the
    /// breath left reads as the level of the heart.
    /// </summary>
    public static Texture HeartTexture(ResourceStore resources) => resources.Shared("Play/heart", () => Icons.Paint("heart", HeartPixel));

    private static Vector4 HeartPixel(float x, float y)
    {
        // The classic implicit heart curve, (x² + y² − 1)³ − x²y³ ≤ 0, nudged to fill the square.
        float u = x * 1.18f, v = y * 1.18f + 0.16f;
        float a = u * u + v * v - 1f;
        return a * a * a - u * u * v * v * v <= 0f ? Vector4.One : Vector4.Zero;
    }

    /// <summary>A white ring with a soft edge, for the outline of round buttons.</summary>
    public static Texture RingTexture(ResourceStore resources) => resources.Shared("Play/ring", () => Icons.Paint("ring", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        return r is > 0.86f and < 0.97f ? Vector4.One : Vector4.Zero;
    }));
}
