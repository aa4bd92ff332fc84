using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Rendering;
using PMesh = Marksman.Platform.Rendering.Mesh;
using PMaterial = Marksman.Platform.Rendering.Material;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Soft dark ellipses on the ground under the characters a camera sees, stretched away from the
/// sun: what a shadow map would give a walking figure at a few pixels of cost, where a map of the
/// whole street is too dear for a software rasteriser. They join the camera's translucent draws.
/// </summary>
internal sealed class BlobShadows
{
    /// <summary>How dark the middle of a blob is (the ambient light still reaches under a person).</summary>
    private const float Darkness = 0.42f;
    /// <summary>Raised off the ground so the depth test does not flicker between the two.</summary>
    private const float Lift = 0.03f;
    /// <summary>How far the low sun may stretch a blob, in widths: past this it reads as a smear, not a shadow.</summary>
    private const float MaxStretch = 2.2f;

    private readonly PMesh _quad;
    private readonly PMaterial _material;

    public BlobShadows()
    {
        _quad = new MeshBuilder().Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f), Vector4.One).ToMesh("Blob shadow");
        _material = new PMaterial("Blob shadow", new Vector4(0, 0, 0, Darkness)) { Unlit = true, Texture = Falloff() };
    }

    /// <summary>Adds a blob for every character among <paramref name="draws"/>.</summary>
    public void AddTo(List<VisibleRenderer> draws, SceneLighting lighting, Vector3 eye)
    {
        var sun = lighting.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lighting.SunDirection) : -Vector3.UnitY;
        var flat = new Vector2(sun.X, sun.Z);
        float elevation = MathF.Max(-sun.Y, 0.05f);
        // A shadow's length grows as the sun sinks; a high sun leaves a round blob.
        float stretch = Math.Clamp(1f + flat.Length() / elevation * 0.35f, 1f, MaxStretch);
        float heading = flat.LengthSquared() > 1e-8f ? MathF.Atan2(flat.X, flat.Y) : 0f;
        var along = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.Zero;

        int n = draws.Count;
        for (int i = 0; i < n; i++)
        {
            if (draws[i].Renderer is not SkinnedMeshRenderer { CastsBlobShadow: true, SharedMesh: { } mesh }) continue;
            var world = draws[i].World;
            var feet = world.Translation;
            float width = MathF.Max(mesh.BoundsExtents.X, mesh.BoundsExtents.Z) * 2.6f;
            float length = width * stretch;
            // Shifted towards where the sun throws it, so the figure stands at the blob's near end.
            var shift = along * (length - width) * 0.5f;
            var m = Matrix4x4.CreateScale(width, 1, length) * Matrix4x4.CreateRotationY(heading)
                * Matrix4x4.CreateTranslation(feet.X + shift.X, feet.Y + Lift, feet.Z + shift.Y);
            draws.Add(new VisibleRenderer(draws[i].Renderer, _quad, _material, m, Vector3.DistanceSquared(feet, eye)));
        }
    }

    /// <summary>A round falloff: dark in the middle, nothing at the rim, smooth between.</summary>
    private static Texture Falloff()
    {
        const int size = 32;
        var t = new Texture("Blob shadow", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r2 = Math.Clamp(dx * dx + dy * dy, 0f, 1f);
                float a = (1 - r2) * (1 - r2);
                t.SetPixel(x, y, 255, 255, 255, (byte)MathF.Round(a * 255));
            }
        t.MarkChanged();
        return t;
    }
}
