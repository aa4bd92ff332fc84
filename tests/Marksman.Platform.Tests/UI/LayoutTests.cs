/*
 * Checks where rectangles land on the screen at several window sizes, how the canvas chooses its
 * scale, and in which order elements are painted. Expected values come from a 1280 x 720
 * reference: canvas units times the scale give screen pixels, and Near allows 0.01 either way for
 * float rounding. Sizes and rectangles are read right after a property is set, with no engine step
 * between, so the layout has to be current whenever it is read.
 */
using System.Numerics;
using Marksman.Platform.UI;

namespace Marksman.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>The canvas scale: the geometric mean of the width and height ratios to 1280x720.</summary>
    private static float Scale(int w, int h) => MathF.Sqrt(w / 1280f * (h / 720f));

    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    private static void Near(UiRect expected, UiRect actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width);
        Near(expected.Height, actual.Height);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Anchored_rectangles_follow_the_window_through_the_canvas_scale(int w, int h)
    {
        var ui = new UiHarness(w, h);
        // At 800 x 600 this is the root of 0.625 * 0.833, about 0.722, so an image 200 units wide
        // covers about 144 pixels.
        float s = Scale(w, h);
        Near(s, ui.Canvas.ScaleFactor);

        var corner = UiFactory.Image(ui.Root, "Top right", Vector4.One).GetComponent<RectTransform>()!
            .Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -20));
        // The offset runs from the window's corner to the image's own top right corner, so its
        // left edge lies 200 + 20 units in and its bottom edge 100 + 20 units down.
        Near(new UiRect(w - 220 * s, h - 120 * s, 200 * s, 100 * s), corner.ScreenRect);

        var stretched = UiFactory.Image(ui.Root, "Margins", Vector4.One).GetComponent<RectTransform>()!.Stretch();
        // With stretched anchors SizeDelta is added to the parent's size, so -40 leaves a margin
        // of 20 on each side.
        stretched.SizeDelta = new Vector2(-40, -40);
        Near(new UiRect(20 * s, 20 * s, w - 40 * s, h - 40 * s), stretched.ScreenRect);

        var centred = UiFactory.Image(ui.Root, "Centre", Vector4.One).GetComponent<RectTransform>()!
            .Place(new Vector2(0.5f, 0.5f), new Vector2(300, 80), new Vector2(100, 50));
        // The offset places the element's centre; half its size, 150 by 40, is taken off to reach
        // the bottom-left corner.
        Near(new UiRect(w / 2f + (100 - 150) * s, h / 2f + (50 - 40) * s, 300 * s, 80 * s), centred.ScreenRect);

        // A child laid out inside its parent: the bottom half of the centred element, full width.
        var child = UiFactory.Image(centred.Transform, "Bottom half", Vector4.One).GetComponent<RectTransform>()!;
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(1, 0.5f);
        child.SizeDelta = Vector2.Zero;
        var parent = centred.ScreenRect;
        Near(new UiRect(parent.X, parent.Y, parent.Width, parent.Height / 2), child.ScreenRect);
    }

    [Theory]
    [InlineData(0f, 1280, 720, 1f)]
    [InlineData(0f, 2560, 720, 2f)]     // width only
    [InlineData(1f, 2560, 720, 1f)]     // height only
    [InlineData(1f, 1280, 1440, 2f)]
    public void Match_picks_how_much_the_width_or_the_height_drives_the_scale(float match, int w, int h, float expected)
    {
        var ui = new UiHarness(w, h);
        ui.Canvas.MatchWidthOrHeight = match;
        Near(expected, ui.Canvas.ScaleFactor);
        // The canvas size in units is the window divided by the scale: 2560 x 720 at scale 2 is
        // 1280 x 360 units.
        Near(w / expected, ui.Canvas.Size.X);
        Near(h / expected, ui.Canvas.Size.Y);
    }

    /// <summary>
    /// At 800 x 600 the height is the shorter side and becomes 720 units, a scale of 600 / 720 =
    /// 0.833, which makes the width 800 / 0.833 = 960 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280f, 720f)]
    [InlineData(720, 1280, 720f, 1280f)]
    [InlineData(800, 600, 960f, 720f)]
    [InlineData(600, 800, 720f, 960f)]
    [InlineData(2560, 1080, 1706.67f, 720f)]
    [InlineData(1440, 2560, 720f, 1280f)]
    public void Matching_the_shorter_side_gives_it_as_many_units_as_the_reference_has_on_its_own(int w, int h, float unitsWide, float unitsHigh)
    {
        var ui = new UiHarness(w, h);
        ui.Canvas.MatchWidthOrHeight = 0.5f; // not used while the shorter side is matched
        ui.Canvas.MatchShorterSide = true;
        Near(unitsWide, ui.Canvas.Size.X);
        Near(unitsHigh, ui.Canvas.Size.Y);
        Near(w / unitsWide, ui.Canvas.ScaleFactor);
    }

    [Fact]
    public void Painting_order_is_canvas_sort_order_then_depth_first_child_order_without_inactive_objects()
    {
        var ui = new UiHarness();
        var a = UiFactory.Image(ui.Root, "A", Vector4.One);
        UiFactory.Image(a.Transform, "A1", Vector4.One);
        var hidden = UiFactory.Image(ui.Root, "Hidden", Vector4.One);
        UiFactory.Image(hidden.Transform, "Hidden child", Vector4.One);
        // Switching off the parent must drop its child from the list too, though the child itself
        // was never switched off.
        hidden.GameObject.SetActive(false);
        UiFactory.Image(ui.Root, "B", Vector4.One);
        var popup = UiFactory.Canvas(ui.Engine, "Popup", sortOrder: 5);
        UiFactory.Image(popup.Transform, "P", Vector4.One);
        // Created last but listed first, because the sort order outranks the order of creation.
        var back = UiFactory.Canvas(ui.Engine, "Back", sortOrder: -1);

        var names = UiTree.Collect(ui.Engine).Select(n => n.GameObject.Name).ToArray();

        Assert.Equal(new[] { "Back", "Canvas", "A", "A1", "B", "Popup", "P" }, names);
        Assert.Equal(back.GameObject, UiTree.Collect(ui.Engine)[0].GameObject);
    }
}
