using System.Numerics;
using Marksman.Game.Content.Menus;
using Marksman.Game.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Ui;

namespace Marksman.App;

/// <summary>
/// The picture the desktop shows for the game: a scope's view with its reticle on a rounded tile
/// of the menus' accent orange. Painted by the same painter as the menus' icons, so it needs no
/// image file in the repository and no display to make.
/// </summary>
public static class DesktopIcon
{
    /// <summary>The size desktops ask of an application icon (they scale it down themselves).</summary>
    public const int Size = 256;

    public static Texture Paint() => Icons.Paint("desktop-icon", Pixel, Size);

    /// <summary>Paints the icon and writes it as a PNG file.</summary>
    public static void Write(string path) => PngWriter.Save(path, Paint());

    private const float TileHalf = 0.94f, TileCorner = 0.3f;
    private const float LensRadius = 0.7f, RimWidth = 0.09f;
    private const float Line = 0.035f, CentreGap = 0.12f, DotRadius = 0.06f;

    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 Rim = new(0.13f, 0.13f, 0.15f, 1);
    private static readonly Vector4 Glass = new(0.2f, 0.27f, 0.3f, 1);
    private static readonly Vector4 Reticle = new(0.05f, 0.05f, 0.06f, 1);
    private static readonly Vector4 Dot = new(0.9f, 0.12f, 0.1f, 1);

    private static Vector4 Pixel(float x, float y)
    {
        if (!InRoundedSquare(x, y)) return Clear;
        float r = MathF.Sqrt(x * x + y * y);
        if (r > LensRadius + RimWidth)
        {
            // The tile darkens a little downwards, as lit from above.
            float shade = 0.88f + 0.12f * (y + 1f) / 2f;
            var a = GamePalette.Colors.Accent;
            return new Vector4(a.X * shade, a.Y * shade, a.Z * shade, 1);
        }
        if (r > LensRadius) return Rim;
        if (r < DotRadius) return Dot;
        // A thin crosshair with an open centre, and short ticks along it to range the target.
        bool horizontal = MathF.Abs(y) < Line && MathF.Abs(x) > CentreGap;
        bool vertical = MathF.Abs(x) < Line && MathF.Abs(y) > CentreGap;
        bool tick = Tick(x, y) || Tick(y, x);
        if (horizontal || vertical || tick) return Reticle;
        // The glass catches the light towards its upper left.
        float glow = Math.Clamp(1f - Vector2.Distance(new Vector2(x, y), new Vector2(-0.3f, 0.35f)) / 1.1f, 0f, 1f);
        return Vector4.Lerp(Glass, new Vector4(0.55f, 0.66f, 0.7f, 1), glow * 0.6f);
    }

    /// <summary>Two short ticks across each arm of the crosshair, for ranging.</summary>
    private static bool Tick(float along, float across)
    {
        float d = MathF.Abs(along);
        bool atTick = MathF.Abs(d - 0.3f) < Line * 0.8f || MathF.Abs(d - 0.48f) < Line * 0.8f;
        return atTick && MathF.Abs(across) < 0.075f;
    }

    private static bool InRoundedSquare(float x, float y)
    {
        float inner = TileHalf - TileCorner;
        float dx = MathF.Max(MathF.Abs(x) - inner, 0), dy = MathF.Max(MathF.Abs(y) - inner, 0);
        return dx * dx + dy * dy <= TileCorner * TileCorner;
    }
}
