using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of the scene's <see cref="SceneLighting"/>.</summary>
    Skybox,
    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps the picture below, clears depth only (overlays such as a weapon drawn in front).</summary>
    DepthOnly,
    /// <summary>Clears nothing.</summary>
    Nothing,
}

/// <summary>A normalised rectangle of the window, origin at the bottom left, 0..1 on both axes.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);

    /// <summary>The rectangle in pixels of a window of the given size (bottom-left origin), clipped to the window.</summary>
    public (int X, int Y, int Width, int Height) ToPixels(int screenWidth, int screenHeight)
    {
        float x0 = Math.Clamp(X, 0f, 1f), y0 = Math.Clamp(Y, 0f, 1f);
        float x1 = Math.Clamp(X + Width, 0f, 1f), y1 = Math.Clamp(Y + Height, 0f, 1f);
        int px = (int)MathF.Round(x0 * screenWidth), py = (int)MathF.Round(y0 * screenHeight);
        int pw = (int)MathF.Round(x1 * screenWidth) - px, ph = (int)MathF.Round(y1 * screenHeight) - py;
        return (px, py, Math.Max(0, pw), Math.Max(0, ph));
    }
}

/// <summary>
/// A view of the scene from its object's transform (looking along −Z, Y up). Every enabled camera
/// on an active object draws once per frame, lowest <see cref="Depth"/> first, into its viewport.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(float.IsNaN(value) ? 60f : value, 1f, 179f);
    }

    public float NearClip = 0.1f;
    public float FarClip = 1000f;

    /// <summary>Drawing order: higher depths draw later, on top.</summary>
    public float Depth;

    public ViewportRect Rect = ViewportRect.Full;

    /// <summary>
    /// Skinned figures shorter than this many pixels of the viewport are drawn with their light
    /// mesh, when they have one; zero (the default) draws every figure in full, as a close-up needs.
    /// </summary>
    public float LowDetailBelowPixels;

    /// <summary>
    /// Skinned figures shorter than this many pixels are drawn with their distant mesh, lighter
    /// still, when they have one; zero (the default) never draws it. Meant to be below
    /// <see cref="LowDetailBelowPixels"/>.
    /// </summary>
    public float DistantBelowPixels;

    /// <summary>
    /// When set, the camera draws only the largest rectangle of this width over height centred in
    /// <see cref="Rect"/>, for a picture that an overlay crops to that shape anyway (a scope's round
    /// lens in its square). The vertical field of view stays, so what shows inside is unchanged.
    /// </summary>
    public float? ViewportAspect;

    /// <summary>The camera's viewport in pixels of a window of the given size (bottom-left origin).</summary>
    public (int X, int Y, int Width, int Height) PixelRect(int screenWidth, int screenHeight)
    {
        var (x, y, w, h) = Rect.ToPixels(screenWidth, screenHeight);
        if (ViewportAspect is not { } want || !(want > 0) || w <= 0 || h <= 0) return (x, y, w, h);
        if (w > h * want)
        {
            int fitted = Math.Max(1, (int)MathF.Round(h * want));
            return (x + (w - fitted) / 2, y, fitted, h);
        }
        int tall = Math.Max(1, (int)MathF.Round(w / want));
        return (x, y + (h - tall) / 2, w, tall);
    }

    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;

    public Vector4 BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Layers this camera draws (a bit per layer); everything by default.</summary>
    public int CullingMask = -1;

    /// <summary>Width over height of the camera's picture in a window of the given size.</summary>
    public float Aspect(int screenWidth, int screenHeight)
    {
        var (_, _, w, h) = PixelRect(screenWidth, screenHeight);
        return h <= 0 ? 1f : (float)w / h;
    }

    /// <summary>World to camera (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            var forward = Vector3.Transform(-Vector3.UnitZ, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            return Matrix4x4.CreateLookAt(pos, pos + forward, up);
        }
    }

    /// <summary>Camera to clip space with OpenGL depth (−1..1), row vectors.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float n = MathF.Max(1e-4f, NearClip), far = MathF.Max(n * 1.001f, FarClip);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (n - far), -1,
            0, 0, 2 * far * n / (n - far), 0);
    }

    /// <summary>
    /// A world point seen by this camera, in window pixels (bottom-left origin), and its distance in
    /// front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var (px, py, pw, ph) = PixelRect(screenWidth, screenHeight);
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(ph == 0 ? 1 : (float)pw / ph));
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(px, py, -view.Z);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3(px + (nx * 0.5f + 0.5f) * pw, py + (ny * 0.5f + 0.5f) * ph, -view.Z);
    }
}
