namespace Marksman.Platform.Rendering;

/// <summary>
/// A rectangle of an offscreen picture and the window rectangle it is stretched over (GL's
/// corners: bottom-left origin, ends exclusive).
/// </summary>
public readonly record struct StretchPart(int SrcX0, int SrcY0, int SrcX1, int SrcY1, int DstX0, int DstY0, int DstX1, int DstY1)
{
    public bool IsEmpty => SrcX1 <= SrcX0 || SrcY1 <= SrcY0;

    /// <summary>
    /// The part of a <paramref name="srcW"/> x <paramref name="srcH"/> picture to stretch over a
    /// <paramref name="dstW"/> x <paramref name="dstH"/> window so that the window rectangle
    /// <paramref name="covered"/> (ends exclusive) gets exactly the pixels a stretch of the whole
    /// picture would give it: a texel more on each side for the filter, and edges where a texel's
    /// edge meets a pixel's, so the part is stretched by the same factor as the whole (no shift,
    /// no seam). An empty <paramref name="covered"/> gives an empty part.
    /// </summary>
    public static StretchPart Covering(int srcW, int srcH, int dstW, int dstH, (int X0, int Y0, int X1, int Y1) covered)
    {
        var (sx0, sx1, dx0, dx1) = Axis(srcW, dstW, covered.X0, covered.X1);
        var (sy0, sy1, dy0, dy1) = Axis(srcH, dstH, covered.Y0, covered.Y1);
        if (sx1 <= sx0 || sy1 <= sy0) return default;
        return new StretchPart(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1);
    }

    private static (int S0, int S1, int D0, int D1) Axis(int src, int dst, int c0, int c1)
    {
        c0 = Math.Max(c0, 0);
        c1 = Math.Min(c1, dst);
        if (src <= 0 || dst <= 0 || c1 <= c0) return default;
        // Texel edges meet pixel edges every `step` texels.
        long step = src / Gcd(src, dst);
        long lo = Math.Max(0, (long)c0 * src / dst - 1), hi = ((long)c1 * src + dst - 1) / dst + 1;
        lo = lo / step * step;
        hi = Math.Min(src, (hi + step - 1) / step * step);
        return ((int)lo, (int)hi, (int)(lo * dst / src), (int)(hi * dst / src));
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}
