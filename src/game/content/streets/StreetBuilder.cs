using Marksman.Game.Geometry;
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Play;
using Marksman.Platform.Resources;

namespace Marksman.Game.Content.Streets;

/// <summary>
/// Builds a street's objects from its layout: the architecture merged into a few chunks of mesh
/// (so the window can cull what is out of view), the props, the light, and the walkable area.
/// </summary>
public static class StreetBuilder
{
    public const float ChunkSize = 48f;

    /// <summary>Every street's static meshes: one material, one atlas, so the whole street binds one texture.</summary>
    public static Material Surfaces(ResourceStore resources) =>
        resources.Shared("Streets/surfaces", () => new Material("street", Vector4.One) { Texture = SurfaceAtlas.Texture(resources), TintMask = true });

    /// <summary>The street's objects, detached; its surfaces take <paramref name="resources"/>' street material.</summary>
    public static GameObject Build(ResourceStore resources, StreetLayout layout)
    {
        var surfaces = Surfaces(resources);
        var root = new GameObject("Street-" + layout.Name);
        var light = root.AddComponent<SceneLighting>();
        light.SunDirection = layout.SunDirection;
        light.SunColor = Rgb(layout.SunColor);
        light.SkyAmbient = Rgb(layout.Ambient);
        light.FogColor = Rgb(layout.FogColor);
        light.FogStart = layout.FogStart;
        light.FogEnd = layout.FogEnd;
        light.SkyTop = Rgb(layout.SkyTop);
        light.SkyHorizon = Rgb(layout.SkyHorizon);

        var walk = root.AddComponent<WalkableArea>();
        walk.Polygons = layout.Walkable.Select(p => (Vector3[])p.Clone()).ToList();

        // Each chunk gathers its atlas-laid surfaces and its plain parts apart; the plain parts take
        // the atlas's plain tile when the two are joined into the chunk's one mesh.
        var chunks = new Dictionary<int, (MeshBuilder Surfaces, MeshBuilder Plain)>();
        (MeshBuilder Surfaces, MeshBuilder Plain) ChunkAt(float x)
        {
            int k = (int)MathF.Floor(x / ChunkSize);
            if (!chunks.TryGetValue(k, out var b)) chunks[k] = b = (new MeshBuilder(), new MeshBuilder());
            return b;
        }

        var big = (Surfaces: new MeshBuilder(), Plain: new MeshBuilder());
        int seed = 17;
        foreach (var block in layout.Blocks)
        {
            var size = block.Max - block.Min;
            // Ground, water and roads are too long for a chunk; they go into one mesh of their own.
            var target = size.X > ChunkSize ? big : ChunkAt((block.Min.X + block.Max.X) * 0.5f);
            Architecture.Add(target.Surfaces, target.Plain, block, ref seed);
        }
        foreach (var prop in layout.Props)
        {
            var plain = ChunkAt(prop.Position.X).Plain;
            if (!CityProps.TryAdd(plain, prop)) Props.Add(plain, prop);
        }

        // The sun's shadows on the ground, in chunks of their own: they are drawn after the
        // opaque street, blended over it.
        var shadows = new Dictionary<int, MeshBuilder>();
        SunShadows.AddTo(GroundShadows.Pieces(layout), x =>
        {
            int k = (int)MathF.Floor(x / ChunkSize);
            if (!shadows.TryGetValue(k, out var b)) shadows[k] = b = new MeshBuilder();
            return b;
        });
        var shade = new Material("street shadow", new Vector4(0, 0, 0, GroundShadows.Darkness(layout)));

        // The architecture also stands in the way of sight lines (the scripted marksman and the level
        // checks look along them); bullets are not stopped by it.
        var solids = new GameObject("Solids") { Layer = Layers.NameToLayer(GameLayers.Building) };
        solids.Transform.SetParent(root.Transform, false);
        foreach (var block in layout.Blocks)
        {
            if (block.Style is BlockStyle.Ground or BlockStyle.Road) continue;
            // Water blocks no sight line; it is there so that a shot can tell it struck water.
            var box = new GameObject(block.Name) { Layer = block.Style == BlockStyle.Water ? Layers.NameToLayer(GameLayers.Water) : solids.Layer };
            box.Transform.SetParent(solids.Transform, false);
            box.Transform.LocalPosition = (block.Min + block.Max) * 0.5f;
            box.AddComponent<Marksman.Platform.Physics.BoxCollider>().Size = block.Max - block.Min;
        }

        AddMesh(root, "Ground", Joined(big), surfaces);
        foreach (var (k, b) in chunks.OrderBy(c => c.Key)) AddMesh(root, $"Chunk{k}", Joined(b), surfaces);
        foreach (var (k, b) in shadows.OrderBy(c => c.Key)) AddMesh(root, $"Shadows{k}", b, shade);
        return root;
    }

    private static MeshBuilder Joined((MeshBuilder Surfaces, MeshBuilder Plain) chunk) =>
        chunk.Surfaces.Append(chunk.Plain.SetUvs(0, SurfaceAtlas.FlatUv), Matrix4x4.Identity);

    private static void AddMesh(GameObject root, string name, MeshBuilder builder, Material material)
    {
        if (builder.VertexCount == 0) return;
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = builder.ToMesh(name);
        go.AddComponent<MeshRenderer>().Material = material;
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}
