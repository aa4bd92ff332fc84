using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Rendering;
using Raylib_cs;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Soft dark ellipses on the ground under the characters a camera sees, stretched away from the
/// sun: what a shadow map would give a walking figure at a few pixels of cost, where a map of the
/// whole street is too dear for a software rasteriser. A pass's blobs are one batch of quads, drawn
/// first among its translucent surfaces: a blob only darkens the ground, as the street's baked
/// shadows do, and darkenings come out the same in any order, so they need not wait for their
/// places among the others (which all stand above the ground).
/// </summary>
internal sealed class BlobShadows
{
    /// <summary>How dark the middle of a blob is (the ambient light still reaches under a person).</summary>
    private const float Darkness = 0.42f;
    /// <summary>Raised off the ground so the depth test does not flicker between the two.</summary>
    private const float Lift = 0.03f;
    /// <summary>How far the low sun may stretch a blob, in widths: past this it reads as a smear, not a shadow.</summary>
    private const float MaxStretch = 2.2f;

    /// <summary>The unit quad's corners (counter-clockwise seen from above) and their texture coordinates.</summary>
    private static readonly (Vector3 Corner, Vector2 Uv)[] Corners =
    [
        (new(-0.5f, 0, 0.5f), new(0, 1)), (new(0.5f, 0, 0.5f), new(1, 1)),
        (new(0.5f, 0, -0.5f), new(1, 0)), (new(-0.5f, 0, -0.5f), new(0, 0)),
    ];

    private readonly Texture _falloff = Falloff();

    /// <summary>Fills <paramref name="blobs"/> (cleared first) with the placement of a blob for every character among <paramref name="draws"/>.</summary>
    public static void Collect(List<VisibleRenderer> draws, SceneLighting lighting, List<Matrix4x4> blobs)
    {
        blobs.Clear();
        var sun = lighting.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lighting.SunDirection) : -Vector3.UnitY;
        var flat = new Vector2(sun.X, sun.Z);
        float elevation = MathF.Max(-sun.Y, 0.05f);
        // A shadow's length grows as the sun sinks; a high sun leaves a round blob.
        float stretch = Math.Clamp(1f + flat.Length() / elevation * 0.35f, 1f, MaxStretch);
        float heading = flat.LengthSquared() > 1e-8f ? MathF.Atan2(flat.X, flat.Y) : 0f;
        var along = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.Zero;
        var turn = Matrix4x4.CreateRotationY(heading);

        for (int i = 0; i < draws.Count; i++)
        {
            if (draws[i].Renderer is not SkinnedMeshRenderer { CastsBlobShadow: true, SharedMesh: { } mesh }) continue;
            var feet = draws[i].World.Translation;
            float width = MathF.Max(mesh.BoundsExtents.X, mesh.BoundsExtents.Z) * 2.6f;
            float length = width * stretch;
            // Shifted towards where the sun throws it, so the figure stands at the blob's near end.
            var shift = along * (length - width) * 0.5f;
            blobs.Add(Matrix4x4.CreateScale(width, 1, length) * turn
                * Matrix4x4.CreateTranslation(feet.X + shift.X, feet.Y + Lift, feet.Z + shift.Y));
        }
    }

    /// <summary>
    /// Draws the blobs in one batch with raylib's plain textured shader (unlit and unfogged, as a
    /// blob always was), over what the pass has drawn, behind the depth it holds.
    /// </summary>
    public void Draw(List<Matrix4x4> blobs, GpuTextures textures)
    {
        if (blobs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // A blob is paint on the ground: its quad, clear at the corners, must not hide the street's
        // shadow drawn after it a hair lower, nor anything else.
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(textures.Get(_falloff).Id);
        Rlgl.Begin(DrawMode.Quads);
        var shade = Colors.ToColor(new Vector4(0, 0, 0, Darkness));
        Rlgl.Color4ub(shade.R, shade.G, shade.B, shade.A);
        foreach (var m in blobs)
            foreach (var (corner, uv) in Corners)
            {
                var p = Vector3.Transform(corner, m);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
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
