/*
 * Checks the geometry of the `Reticle` cross for several lens rectangles: `Place` gives a centre
 * and side, `Cross` turns the side into thicknesses and distances, and `Arms` turns those into
 * four rectangles for the fine lines and four for the posts. The test follows that order and
 * demands whole pixels, mirror symmetry and posts that join their lines.
 */
using System.Numerics;
using Marksman.Platform.UI;
using Xunit;

namespace Marksman.Platform.Tests.UI;

public class ReticleTests
{
    [Theory]
    // A wide window's lens at 1080 and 720 lines, a tall window's, one off whole pixels, a tiny one.
    [InlineData(420f, 0f, 1080f, 1080f)]
    [InlineData(280f, 0f, 720f, 720f)]
    [InlineData(0f, 280f, 720f, 720f)]
    [InlineData(320.5f, 0.25f, 719.4f, 719.4f)]
    [InlineData(37.25f, 12.75f, 481f, 517f)]
    [InlineData(3f, 5f, 30f, 30f)]
    public void the_cross_lies_on_whole_pixels_and_mirrors_about_the_centre(float x, float y, float w, float h)
    {
        var sight = new Reticle();
        var rect = new UiRect(x, y, w, h);
        var (c, side) = Reticle.Place(rect);
        Assert.Equal(MathF.Min(w, h), side);
        Assert.True(c.X == MathF.Round(c.X) && c.Y == MathF.Round(c.Y), $"the centre {c} is off a pixel corner");
        // Rounding moves each axis by up to 0.5, so the centre can stray by at most about 0.707 on
        // the diagonal.
        Assert.True(Vector2.Distance(c, rect.Center) <= 0.75f, $"the centre {c} strays from the lens's {rect.Center}");

        var (line, post, gap, postFrom, end) = sight.Cross(side);
        Assert.True(line >= 1 && line <= post, $"line {line}, posts {post}");
        Assert.True(gap < postFrom && postFrom < end && end <= sight.Radius * side, $"gap {gap}, posts from {postFrom} to {end}, glass {sight.Radius * side}");

        Span<UiRect> fine = stackalloc UiRect[4], posts = stackalloc UiRect[4];
        Reticle.Arms(c, line, gap, postFrom, fine);
        Reticle.Arms(c, post, postFrom, end, posts);
        foreach (var a in new[] { fine[0], fine[1], fine[2], fine[3], posts[0], posts[1], posts[2], posts[3] })
            Assert.True(Whole(a.X) && Whole(a.Y) && Whole(a.Width) && Whole(a.Height), $"the arm {a} is off whole pixels, so its edges blur");
        foreach (var arms in new[] { fine.ToArray(), posts.ToArray() })
        {
            // `Arms` fills its span in this order: right, left, up, down.
            var (right, left, up, down) = (arms[0], arms[1], arms[2], arms[3]);
            Assert.Equal(right.X - c.X, c.X - left.XMax);
            Assert.Equal((right.Y, right.Height), (left.Y, left.Height));
            Assert.Equal(up.Y - c.Y, c.Y - down.YMax);
            Assert.Equal((up.X, up.Width), (down.X, down.Width));
            // Both lines sit alike across the centre.
            Assert.Equal(c.Y - right.Y, c.X - up.X);
        }
        // Each post carries on where its fine line stops, on the fine line's middle.
        Assert.Equal(fine[0].XMax, posts[0].X);
        Assert.Equal(fine[1].X, posts[1].XMax);
        Assert.Equal(fine[2].YMax, posts[2].Y);
        Assert.Equal(fine[3].Y, posts[3].YMax);
        // When one thickness is odd and the other even, their middles differ by half a pixel,
        // hence the tolerance.
        Assert.True(MathF.Abs(fine[0].Center.Y - posts[0].Center.Y) <= 0.5f, $"the post {posts[0]} is off the line {fine[0]}");
    }

    private static bool Whole(float v) => v == MathF.Round(v);
}
