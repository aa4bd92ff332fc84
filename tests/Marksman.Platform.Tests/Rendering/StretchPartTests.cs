using Marksman.Platform.Rendering;
using Xunit;

namespace Marksman.Platform.Tests.Rendering;

public class StretchPartTests
{
    [Theory]
    // The scope's lens in a wide window, at 50 %, 85 % and 70 %.
    [InlineData(960, 540, 1920, 1080, 420, 0, 1500, 1080)]
    [InlineData(1632, 918, 1920, 1080, 420, 0, 1500, 1080)]
    [InlineData(1344, 756, 1920, 1080, 420, 0, 1500, 1080)]
    // A tall window's lens, and one off the middle (moved away from the portrait).
    [InlineData(360, 640, 720, 1280, 0, 280, 720, 1000)]
    [InlineData(1088, 612, 1280, 720, 37, 0, 757, 720)]
    // Sizes with no common factor: texel and pixel edges meet only at the picture's ends.
    [InlineData(641, 361, 1281, 721, 300, 0, 1000, 721)]
    // The whole window.
    [InlineData(960, 540, 1920, 1080, 0, 0, 1920, 1080)]
    public void a_part_gives_its_rectangle_the_pixels_of_the_whole_stretch(int srcW, int srcH, int dstW, int dstH, int x0, int y0, int x1, int y1)
    {
        var p = StretchPart.Covering(srcW, srcH, dstW, dstH, (x0, y0, x1, y1));

        // The same factor as the whole picture's stretch: every edge of the part maps exactly.
        Assert.Equal((long)p.SrcX0 * dstW, (long)p.DstX0 * srcW);
        Assert.Equal((long)p.SrcX1 * dstW, (long)p.DstX1 * srcW);
        Assert.Equal((long)p.SrcY0 * dstH, (long)p.DstY0 * srcH);
        Assert.Equal((long)p.SrcY1 * dstH, (long)p.DstY1 * srcH);
        // Inside the picture, over all of the rectangle, with the texels the filter reads at its edges.
        Assert.True(p.SrcX0 >= 0 && p.SrcY0 >= 0 && p.SrcX1 <= srcW && p.SrcY1 <= srcH, $"{p} leaves the picture");
        Assert.True(p.DstX0 <= x0 && p.DstY0 <= y0 && p.DstX1 >= x1 && p.DstY1 >= y1, $"{p} misses part of the rectangle");
        Assert.True(p.SrcX0 <= Math.Max(0, x0 * srcW / dstW - 1) && p.SrcX1 >= Math.Min(srcW, (x1 * srcW + dstW - 1) / dstW + 1), $"{p} leaves out a texel the filter reads");
        Assert.True(p.SrcY0 <= Math.Max(0, y0 * srcH / dstH - 1) && p.SrcY1 >= Math.Min(srcH, (y1 * srcH + dstH - 1) / dstH + 1), $"{p} leaves out a texel the filter reads");
    }

    [Theory]
    // How much wider than the lens the stretched part may be, in window pixels, at each scale:
    // two of the steps where texel and pixel edges meet (40 px at 85 %, 10 at 70 %), and the filter's texels.
    [InlineData(960, 540, 8)]
    [InlineData(1632, 918, 48)]
    [InlineData(1344, 756, 24)]
    public void the_lens_alone_is_stretched_not_the_whole_window(int srcW, int srcH, int slack)
    {
        var p = StretchPart.Covering(srcW, srcH, 1920, 1080, (420, 0, 1500, 1080));
        Assert.InRange(p.DstX1 - p.DstX0, 1080, 1080 + slack);
        Assert.Equal((0, 1080), (p.DstY0, p.DstY1));
    }

    [Fact]
    public void nothing_covered_stretches_nothing()
    {
        Assert.True(StretchPart.Covering(960, 540, 1920, 1080, (1920, 1080, 0, 0)).IsEmpty);
        Assert.True(StretchPart.Covering(960, 540, 1920, 1080, (500, 0, 500, 1080)).IsEmpty);
        Assert.False(StretchPart.Covering(960, 540, 1920, 1080, (500, 0, 501, 1080)).IsEmpty);
    }
}
