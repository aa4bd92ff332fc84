/*
 * Checks how a camera's viewport rectangle and optional fixed aspect become window pixels, and
 * that projection agrees with the crop. Each test takes a camera from NewCamera, which attaches it
 * to an object in a new engine, and passes the window size explicitly.
 */
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Xunit;

namespace Marksman.Platform.Tests.Rendering;

public class CameraViewportTests
{
    private static Camera NewCamera()
    {
        var engine = new Engine(new EngineOptions());
        return engine.CreateObject("Cam").AddComponent<Camera>();
    }

    [Fact]
    public void a_camera_without_an_aspect_fills_its_rectangle()
    {
        var cam = NewCamera();
        Assert.Equal((0, 0, 1280, 720), cam.PixelRect(1280, 720));
        cam.Rect = new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f);
        Assert.Equal((640, 360, 640, 360), cam.PixelRect(1280, 720));
    }

    /// <summary>
    /// The shorter window side sets the square and the rest is split evenly: 1280 × 720 leaves
    /// (1280 - 720) / 2 = 280 on the left, and 600 × 800 leaves 100 below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 280, 0, 720, 720)]
    [InlineData(1920, 1080, 420, 0, 1080, 1080)]
    [InlineData(600, 800, 0, 100, 600, 600)]
    public void a_square_viewport_is_the_largest_square_centred_in_the_window(int w, int h, int x, int y, int side, int side2)
    {
        var cam = NewCamera();
        cam.ViewportAspect = 1f;
        Assert.Equal((x, y, side, side2), cam.PixelRect(w, h));
        Assert.Equal(1f, cam.Aspect(w, h));
    }

    [Fact]
    public void the_centre_of_the_view_stays_at_the_centre_of_the_window()
    {
        var cam = NewCamera();
        cam.ViewportAspect = 1f;
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, 0);
        // Results are window coordinates, not offsets into the crop, so the centre is x = 640 and
        // not 360.
        var p = cam.WorldToScreenPoint(new System.Numerics.Vector3(0, 0, -10), 1280, 720);
        Assert.Equal(640f, p.X, 3);
        Assert.Equal(360f, p.Y, 3);
        // A point at the top edge of the vertical field of view is at the top of the window, as without the crop.
        float up = 10f * MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2);
        // Screen y grows upwards, so the top edge is 720.
        Assert.Equal(720f, cam.WorldToScreenPoint(new System.Numerics.Vector3(0, up, -10), 1280, 720).Y, 2);
    }

    /// <summary>
    /// Zero and NaN both act as if no aspect were set.
    /// </summary>
    [Fact]
    public void a_nonsense_aspect_is_ignored()
    {
        var cam = NewCamera();
        cam.ViewportAspect = 0f;
        Assert.Equal((0, 0, 1280, 720), cam.PixelRect(1280, 720));
        cam.ViewportAspect = float.NaN;
        Assert.Equal((0, 0, 1280, 720), cam.PixelRect(1280, 720));
    }
}
