using System.Numerics;
using Marksman.Platform.Rendering;
using Marksman.Game.Ui;
using Marksman.Platform.Resources;

namespace Marksman.Game.Content.Menus.Maps;

/// <summary>
/// The small pictures of the selection screen and its maps: marker badges (play, done), the
/// arrows of the city and mission steppers, and the completed tick. Painted once per engine.
/// </summary>
public static class Glyphs
{
    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 Light = new(0.96f, 0.96f, 0.97f, 1);
    private static readonly Vector4 Dark = new(0.1f, 0.1f, 0.12f, 1);

    /// <summary>The open look of a group marker: a play triangle on an orange disc.</summary>
    public static Texture PlayBadge(ResourceStore resources) => Get(resources, "play-badge", PlayBadgePixel);
    /// <summary>The finished look of a group marker: a check on a green disc.</summary>
    public static Texture DoneBadge(ResourceStore resources) => Get(resources, "done-badge", DoneBadgePixel);
    public static Texture Padlock(ResourceStore resources) => Get(resources, "padlock", (x, y) => PadlockPixel(x, y, Light));
    public static Texture ArrowLeft(ResourceStore resources) => Get(resources, "arrow-left", (x, y) => ChevronPixel(-x, y));
    public static Texture ArrowRight(ResourceStore resources) => Get(resources, "arrow-right", ChevronPixel);
    public static Texture Tick(ResourceStore resources) => Get(resources, "tick", TickPixel);
    public static Texture Warning(ResourceStore resources) => Get(resources, "warning", WarningPixel);

    private static Texture Get(ResourceStore resources, string name, Func<float, float, Vector4> pixel) =>
        resources.Shared("Glyphs/" + name, () => Icons.Paint(name, pixel, 64));

    private static Vector4 PlayBadgePixel(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 0.96f) return Clear;
        if (r > 0.84f) return Light;
        if (InTriangle(x, y, new(-0.3f, 0.45f), new(-0.3f, -0.45f), new(0.48f, 0))) return Dark;
        return new Vector4(1f, 0.66f, 0.16f, 1f);
    }

    private static Vector4 DoneBadgePixel(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 0.96f) return Clear;
        if (r > 0.84f) return Light;
        float d = MathF.Min(Segment(x, y, -0.42f, 0.02f, -0.12f, -0.3f), Segment(x, y, -0.12f, -0.3f, 0.44f, 0.34f));
        return d < 0.12f ? Light : new Vector4(0.2f, 0.62f, 0.32f, 1f);
    }

    private static Vector4 PadlockPixel(float x, float y, Vector4 ink)
    {
        // The body, then the shackle: a ring's upper half standing on it.
        if (x > -0.62f && x < 0.62f && y > -0.8f && y < 0.12f)
        {
            bool keyhole = MathF.Sqrt(x * x + (y + 0.28f) * (y + 0.28f)) < 0.13f || (MathF.Abs(x) < 0.05f && y < -0.28f && y > -0.58f);
            return keyhole ? Clear : ink;
        }
        float r = MathF.Sqrt(x * x + (y - 0.12f) * (y - 0.12f));
        if (y >= 0.12f && r > 0.28f && r < 0.44f) return ink;
        return Clear;
    }

    private static Vector4 ChevronPixel(float x, float y)
    {
        // Two thick strokes meeting at a point to the right.
        float d1 = Segment(x, y, -0.28f, 0.62f, 0.32f, 0f), d2 = Segment(x, y, -0.28f, -0.62f, 0.32f, 0f);
        return MathF.Min(d1, d2) < 0.15f ? Light : Clear;
    }

    private static Vector4 TickPixel(float x, float y)
    {
        float d = MathF.Min(Segment(x, y, -0.62f, 0.02f, -0.18f, -0.46f), Segment(x, y, -0.18f, -0.46f, 0.66f, 0.5f));
        return d < 0.15f ? new Vector4(0.36f, 0.84f, 0.46f, 1) : Clear;
    }

    private static Vector4 WarningPixel(float x, float y)
    {
        if (!InTriangle(x, y, new(0, 0.9f), new(-0.95f, -0.78f), new(0.95f, -0.78f))) return Clear;
        bool mark = (MathF.Abs(x) < 0.09f && y > -0.3f && y < 0.42f) || MathF.Sqrt(x * x + (y + 0.52f) * (y + 0.52f)) < 0.1f;
        return mark ? Dark : new Vector4(1f, 0.66f, 0.16f, 1f);
    }

    private static float Segment(float px, float py, float ax, float ay, float bx, float by) =>
        MapPainter.SegmentDistance(px, py, ax, ay, bx, by);

    private static bool InTriangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        float Side(Vector2 p, Vector2 q) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);
        float d1 = Side(a, b), d2 = Side(b, c), d3 = Side(c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }
}
