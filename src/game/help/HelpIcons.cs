using System.Numerics;
using Marksman.Platform.Rendering;
using Marksman.Game.Ui;
using Marksman.Platform.Resources;

namespace Marksman.Game.Help;

/// <summary>
/// The icons of the help overlay, painted in code like the menus' own: an eye (look), a scope
/// (zoom), a heart (breath), a red crosshair (fire), two bars (pause) and four arrows (menus).
/// White where the image colour should tint them, except the heart and the crosshair, which wear
/// the colours of their controls in the mission.
/// </summary>
public static class HelpIcons
{
    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 White = Vector4.One;

    public static Texture Eye(ResourceStore resources) => Icons.Get(resources, "HelpIcons/help-eye", EyePixel);
    public static Texture Scope(ResourceStore resources) => Icons.Get(resources, "HelpIcons/help-scope", ScopePixel);
    public static Texture Heart(ResourceStore resources) => Icons.Get(resources, "HelpIcons/help-heart", HeartPixel);
    public static Texture Crosshair(ResourceStore resources) => Icons.Get(resources, "HelpIcons/help-crosshair", CrosshairPixel);
    public static Texture Pause(ResourceStore resources) => Icons.Get(resources, "HelpIcons/help-pause", PausePixel);
    public static Texture Arrows(ResourceStore resources) => Icons.Get(resources, "HelpIcons/help-arrows", ArrowsPixel);

    private static Vector4 EyePixel(float x, float y)
    {
        // Two arcs meeting at the corners make the lids; the iris and pupil sit in the middle.
        float lid = 0.55f * (1 - x * x / 0.85f);
        if (MathF.Abs(x) > 0.92f || MathF.Abs(y) > lid) return Clear;
        float r = MathF.Sqrt(x * x + y * y);
        if (r < 0.16f) return new Vector4(0.08f, 0.09f, 0.11f, 1);
        if (r < 0.34f) return White;
        return MathF.Abs(y) > lid - 0.12f ? White : new Vector4(1, 1, 1, 0.18f);
    }

    private static Vector4 ScopePixel(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 0.7f && r < 0.88f) return White;
        bool cross = (MathF.Abs(x) < 0.05f || MathF.Abs(y) < 0.05f) && r < 0.7f && r > 0.12f;
        return cross ? White : Clear;
    }

    private static Vector4 HeartPixel(float x, float y)
    {
        // The classic implicit heart, (x² + y² − 1)³ − x²y³ ≤ 0, scaled into the square.
        float u = x * 1.25f, v = (y + 0.12f) * 1.3f;
        float a = u * u + v * v - 1;
        return a * a * a - u * u * v * v * v <= 0 ? new Vector4(0.92f, 0.22f, 0.3f, 1) : Clear;
    }

    private static Vector4 CrosshairPixel(float x, float y)
    {
        var red = new Vector4(0.86f, 0.24f, 0.2f, 1);
        float r = MathF.Sqrt(x * x + y * y);
        if (r < 0.12f) return red;
        if (r > 0.5f && r < 0.64f) return red;
        bool tick = (MathF.Abs(x) < 0.06f && MathF.Abs(y) > 0.3f && MathF.Abs(y) < 0.92f)
                    || (MathF.Abs(y) < 0.06f && MathF.Abs(x) > 0.3f && MathF.Abs(x) < 0.92f);
        return tick ? red : Clear;
    }

    private static Vector4 PausePixel(float x, float y)
    {
        bool bar = MathF.Abs(y) < 0.7f && MathF.Abs(x) > 0.14f && MathF.Abs(x) < 0.46f;
        return bar ? White : Clear;
    }

    private static Vector4 ArrowsPixel(float x, float y)
    {
        // Four triangles pointing away from the middle.
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float along = MathF.Max(ax, ay), across = ax > ay ? ay : ax;
        bool head = along > 0.42f && along < 0.92f && across < (0.92f - along) * 0.9f;
        return head || (along < 0.16f) ? White : Clear;
    }
}
