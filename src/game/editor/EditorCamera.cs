using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Editor;

/// <summary>
/// The editor's one camera, in either of two views: high above the street looking straight down
/// (north up, panned and zoomed), or from the firing position, turned within the level's look
/// limits as the player can turn. The top view leaves the side panel's strip of the window free,
/// so the panel never hides the street.
/// </summary>
public sealed class EditorCamera : Component
{
    /// <summary>A narrow lens from far up: nearly a map, but the buildings still show their height.</summary>
    public const float TopFieldOfView = 30f;
    public const float MinHeight = 25f;
    public const float MaxHeight = 1500f;
    /// <summary>The play scene's normal view, so the firing view shows what the player sees.</summary>
    public const float FiringFieldOfView = 60f;
    /// <summary>Each wheel notch moves the top view this share of its height nearer or farther.</summary>
    private const float ZoomPerNotch = 0.12f;

    public Camera? View;
    public EditorViewMode Mode = EditorViewMode.Top;
    /// <summary>The ground point under the middle of the top view.</summary>
    public Vector2 Center;
    public float Height = 320f;
    /// <summary>Where the firing view looks, as turns from the level's start direction (yaw right, pitch down).</summary>
    public float YawOffset, PitchOffset;
    /// <summary>Share of the window's width on the left the views draw into (the panel takes the rest).</summary>
    public float ViewWidth = 1f;

    public FiringPosition Player = new();
    /// <summary>The street's light: its fog hides the far street from the firing position, and would hide all of it from above.</summary>
    public SceneLighting? Lighting;
    public LookLimits Limits = new();

    /// <summary>Frames the whole of a set of ground points in the top view.</summary>
    public void Frame(IEnumerable<Vector3> points, int screenWidth, int screenHeight)
    {
        var list = points.ToList();
        if (list.Count == 0) return;
        float minX = list.Min(p => p.X), maxX = list.Max(p => p.X), minZ = list.Min(p => p.Z), maxZ = list.Max(p => p.Z);
        Center = new Vector2((minX + maxX) / 2, (minZ + maxZ) / 2);
        float aspect = Math.Max(0.1f, screenWidth * ViewWidth / Math.Max(1, screenHeight));
        float halfTan = MathF.Tan(TopFieldOfView * MathUtil.Deg2Rad / 2);
        float needZ = (maxZ - minZ) / 2 + 10, needX = (maxX - minX) / 2 + 10;
        Height = Math.Clamp(Math.Max(needZ, needX / aspect) / halfTan, MinHeight, MaxHeight);
        Apply();
    }

    /// <summary>Ground metres per window pixel in the top view.</summary>
    public float MetresPerPixel(int screenHeight) =>
        2f * Height * MathF.Tan(TopFieldOfView * MathUtil.Deg2Rad / 2) / Math.Max(1, screenHeight);

    public void Pan(Vector2 pixels, int screenHeight)
    {
        if (Mode == EditorViewMode.Top)
        {
            // Drag the ground along with the pointer: right on the screen is +x, up is −z (north).
            float m = MetresPerPixel(screenHeight);
            Center -= new Vector2(pixels.X * m, -pixels.Y * m);
        }
        else
        {
            const float DegreesPerPixel = 0.15f;
            YawOffset = Math.Clamp(YawOffset - pixels.X * DegreesPerPixel, -Limits.Left, Limits.Right);
            PitchOffset = Math.Clamp(PitchOffset + pixels.Y * DegreesPerPixel, -Limits.Up, Limits.Down);
        }
        Apply();
    }

    /// <summary>Zooms the top view about a ground point, which stays under the pointer.</summary>
    public void Zoom(float notches, Vector3? about)
    {
        if (Mode != EditorViewMode.Top || notches == 0) return;
        float before = Height;
        Height = Math.Clamp(Height * MathF.Pow(1f - ZoomPerNotch, notches), MinHeight, MaxHeight);
        if (about is { } a)
        {
            float k = Height / before;
            var g = new Vector2(a.X, a.Z);
            Center = g + (Center - g) * k;
        }
        Apply();
    }

    public void Toggle()
    {
        Mode = Mode == EditorViewMode.Top ? EditorViewMode.Firing : EditorViewMode.Top;
        Apply();
    }

    public void Apply()
    {
        if (View == null) return;
        if (Lighting != null) Lighting.FogEnabled = Mode == EditorViewMode.Firing;
        if (Mode == EditorViewMode.Top)
        {
            View.FieldOfView = TopFieldOfView;
            View.NearClip = Math.Max(1f, Height * 0.2f);
            View.FarClip = Height * 2f + 200f;
            View.Rect = new ViewportRect(0, 0, ViewWidth, 1);
            Transform.SetPositionAndRotation(new Vector3(Center.X, Height, Center.Y), Facing.Rotation(90f, 0f, 0f));
        }
        else
        {
            View.FieldOfView = FiringFieldOfView;
            View.NearClip = 0.3f;
            View.FarClip = 900f;
            View.Rect = new ViewportRect(0, 0, ViewWidth, 1);
            Transform.SetPositionAndRotation(Player.Position, Facing.Rotation(Player.Pitch + PitchOffset, Player.Yaw + YawOffset, 0f));
        }
    }

    /// <summary>The world ray under a window point (pixels, origin bottom left), or null outside the view.</summary>
    public (Vector3 Origin, Vector3 Direction)? RayAt(Vector2 screen, int screenWidth, int screenHeight)
    {
        if (View == null) return null;
        var (px, py, pw, ph) = View.PixelRect(screenWidth, screenHeight);
        if (pw <= 0 || ph <= 0 || screen.X < px || screen.X > px + pw || screen.Y < py || screen.Y > py + ph) return null;
        float nx = (screen.X - px) / pw * 2f - 1f, ny = (screen.Y - py) / ph * 2f - 1f;
        if (!Matrix4x4.Invert(View.ViewMatrix * View.ProjectionMatrix((float)pw / ph), out var inverse)) return null;
        var near = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        var d = b - a;
        return d.LengthSquared() < 1e-12f ? null : (a, Vector3.Normalize(d));
    }

    /// <summary>Where the ray under a window point meets the level plane at height <paramref name="y"/>.</summary>
    public Vector3? GroundAt(Vector2 screen, float y, int screenWidth, int screenHeight)
    {
        if (RayAt(screen, screenWidth, screenHeight) is not var (o, d)) return null;
        if (MathF.Abs(d.Y) < 1e-5f) return null;
        float t = (y - o.Y) / d.Y;
        if (t <= 0) return null;
        return o + d * t;
    }
}

public enum EditorViewMode { Top, Firing }
