using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Rendering;

/// <summary>
/// One renderer a camera sees this frame, with its mesh, material and placement. A skinned renderer
/// left to the GPU brings its bind mesh and its bones' matrices in <paramref name="Skin"/>.
/// </summary>
public readonly record struct VisibleRenderer(IRenderable Renderer, Mesh Mesh, Material Material, Matrix4x4 World, float DistanceSquared, Matrix4x4[]? Skin = null);

/// <summary>
/// What a camera sees: the renderers its culling mask takes whose cull sphere meets the view
/// frustum. The sphere is tested before the mesh is asked for, so a skinned character out of view
/// is never posed.
/// </summary>
public sealed class ViewCulling
{
    private readonly Vector4[] _planes = new Vector4[6];

    public int Culled { get; private set; }

    /// <summary>
    /// Skinned renderers with at most this many bones and vertices are handed over posed by their
    /// bone matrices only (the window's GPU bends the bind mesh); larger ones, or every one while
    /// this is zero, are posed on the CPU.
    /// </summary>
    public int GpuSkinMaxBones { get; set; }
    public int GpuSkinMaxVertices { get; set; } = int.MaxValue;

    /// <summary>
    /// How much taller than <see cref="Camera.LowDetailBelowPixels"/> a figure drawn light must grow
    /// before it is drawn in full again (and than <see cref="Camera.DistantBelowPixels"/> before a
    /// distant one is drawn light again): a figure walking at the threshold's distance does not
    /// flicker between its meshes.
    /// </summary>
    public const float LowDetailHysteresis = 1.25f;

    /// <summary>
    /// Fills <paramref name="visible"/> (cleared first) with what <paramref name="cam"/> sees through
    /// a viewport of the given aspect, <paramref name="viewportHeight"/> pixels tall (the pixels it is
    /// really drawn with, which decide whether a figure is small enough for a lighter mesh).
    /// </summary>
    public void Collect(Camera cam, float aspect, IReadOnlyList<IRenderable> renderables, List<VisibleRenderer> visible, Material fallback, int viewportHeight = 0)
    {
        // Pixels a metre at a distance of one metre: a height over its distance times this is its height on screen.
        float pixelsPerSlope = viewportHeight * 0.5f / MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float lowBelow = cam.LowDetailBelowPixels, distantBelow = cam.DistantBelowPixels;
        visible.Clear();
        Culled = 0;
        FrustumPlanes(cam.ViewMatrix * cam.ProjectionMatrix(aspect), _planes);
        var eye = cam.Transform.Position;
        // By index: an enumerator over the read-only list would be garbage every frame.
        for (int i = 0; i < renderables.Count; i++)
        {
            var r = renderables[i];
            var c = (Component)r;
            if ((cam.CullingMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (!r.TryGetCullSphere(out var localCenter, out float localRadius)) continue;
            var world = c.Transform.LocalToWorld;
            var center = Vector3.Transform(localCenter, world);
            float radius = localRadius * MaxScale(world);
            if (!InFrustum(_planes, center, radius))
            {
                Culled++;
                continue;
            }
            Matrix4x4[]? skin = null;
            Mesh? mesh;
            if (r is ISkinnedRenderable s && s.BoneCount <= GpuSkinMaxBones && s.BindMesh is { } bind
                && bind.VertexCount <= GpuSkinMaxVertices && s.VertexBones.Length == bind.VertexCount)
            {
                mesh = bind;
                if (lowBelow > 0 && viewportHeight > 0 && s.LowDetailMesh is { } light && s.LowDetailVertexBones.Length == light.VertexCount)
                {
                    // The bind mesh's height, as the figure's own scale carries it, over its distance.
                    float height = 2 * bind.BoundsExtents.Y * new Vector3(world.M21, world.M22, world.M23).Length();
                    float pixels = height * pixelsPerSlope / MathF.Max(Vector3.Distance(center, eye), 1e-3f);
                    bool low = s.ShowingLowDetail ? pixels < lowBelow * LowDetailHysteresis : pixels < lowBelow;
                    s.ShowingLowDetail = low;
                    if (low) mesh = light;
                    bool distant = low && distantBelow > 0 && s.DistantMesh is { } far && s.DistantVertexBones.Length == far.VertexCount
                        && (s.ShowingDistant ? pixels < distantBelow * LowDetailHysteresis : pixels < distantBelow);
                    s.ShowingDistant = distant;
                    if (distant) mesh = s.DistantMesh!;
                }
                skin = s.CurrentSkin();
            }
            else
            {
                mesh = r.CurrentMesh;
            }
            if (mesh == null || mesh.TriangleCount == 0) continue;
            visible.Add(new VisibleRenderer(r, mesh, r.CurrentMaterial ?? fallback, world, Vector3.DistanceSquared(center, eye), skin));
        }
    }

    private static float MaxScale(Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }

    /// <summary>The six planes of the view frustum (normals inward) from a row-vector view-projection matrix.</summary>
    public static void FrustumPlanes(Matrix4x4 m, Vector4[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1; planes[2] = c4 + c2;
        planes[3] = c4 - c2; planes[4] = c4 + c3; planes[5] = c4 - c3;
    }

    public static bool InFrustum(Vector4[] planes, Vector3 center, float radius)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float len = n.Length();
            if (len < 1e-12f) continue;
            if ((Vector3.Dot(n, center) + p.W) / len < -radius) return false;
        }
        return true;
    }
}
