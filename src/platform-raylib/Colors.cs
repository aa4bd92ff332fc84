/*
 * Converts float colours to raylib's byte colours, rounding and then clamping each channel: 0.5
 * becomes 128, and 1.2 becomes 255.
 */
using System.Numerics;
using Raylib_cs;

namespace Marksman.Platform.Raylib;

internal static class Colors
{
    public static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.W * 255f), 0, 255));

    public static Color ToColor(Vector3 c) => ToColor(new Vector4(c, 1f));
}
