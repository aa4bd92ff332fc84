using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Play;

/// <summary>The small templates of the play scene: the bullet, the blood effect, the cartridge icon, the scope mask.</summary>
public static class PlayTemplates
{
    private static readonly Material Brass = new("brass", new Vector4(0.86f, 0.66f, 0.3f, 1f));
    private static readonly Material BloodRed = new("blood", new Vector4(0.55f, 0.03f, 0.03f, 1f)) { Unlit = true };

    /// <summary>"Bullet": a root along −Z with the spinning "Model" child.</summary>
    public static GameObject Bullet()
    {
        var root = new GameObject("Bullet");
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, 0.02f), new Vector3(0.016f, 0.016f, 0.05f), Vector4.One);
        b.Box(new Vector3(0, 0, -0.015f), new Vector3(0.012f, 0.012f, 0.03f), new Vector4(0.8f, 0.55f, 0.35f, 1f));
        b.Box(new Vector3(0, 0, -0.035f), new Vector3(0.007f, 0.007f, 0.012f), new Vector4(0.8f, 0.55f, 0.35f, 1f));
        model.AddComponent<MeshFilter>().Mesh = b.ToMesh("bullet");
        model.AddComponent<MeshRenderer>().Material = Brass;
        return root;
    }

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
