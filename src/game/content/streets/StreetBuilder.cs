using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Streets;

/// <summary>
/// Builds a street's objects from its layout: the architecture merged into a few chunks of mesh
/// (so the window can cull what is out of view), the props, the light, and the walkable area.
/// </summary>
public static class StreetBuilder
{
    public const float ChunkSize = 48f;

    private static readonly Material Shared = new("street", Vector4.One);

    public static GameObject Build(StreetLayout layout)
    {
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

        var chunks = new Dictionary<int, MeshBuilder>();
        MeshBuilder ChunkAt(float x)
        {
            int k = (int)MathF.Floor(x / ChunkSize);
            if (!chunks.TryGetValue(k, out var b)) chunks[k] = b = new MeshBuilder();
            return b;
        }

        var big = new MeshBuilder();
        int seed = 17;
        foreach (var block in layout.Blocks)
        {
            var size = block.Max - block.Min;
            // Ground, water and roads are too long for a chunk; they go into one mesh of their own.
            var target = size.X > ChunkSize ? big : ChunkAt((block.Min.X + block.Max.X) * 0.5f);
            Architecture.Add(target, block, ref seed);
        }
        foreach (var prop in layout.Props)
            if (!CityProps.TryAdd(ChunkAt(prop.Position.X), prop)) Props.Add(ChunkAt(prop.Position.X), prop);

        // The architecture also stands in the way of sight lines (the scripted marksman and the level
        // checks look along them); bullets are not stopped by it.
        var solids = new GameObject("Solids") { Layer = Layers.NameToLayer("Building") };
        solids.Transform.SetParent(root.Transform, false);
        foreach (var block in layout.Blocks)
        {
            if (block.Style is BlockStyle.Ground or BlockStyle.Road) continue;
            // Water blocks no sight line; it is there so that a shot can tell it struck water.
            var box = new GameObject(block.Name) { Layer = block.Style == BlockStyle.Water ? Layers.NameToLayer("Water") : solids.Layer };
            box.Transform.SetParent(solids.Transform, false);
            box.Transform.LocalPosition = (block.Min + block.Max) * 0.5f;
            box.AddComponent<Marksman.Platform.Physics.BoxCollider>().Size = block.Max - block.Min;
        }

        AddMesh(root, "Ground", big);
        foreach (var (k, b) in chunks.OrderBy(c => c.Key)) AddMesh(root, $"Chunk{k}", b);
        return root;
    }

    private static void AddMesh(GameObject root, string name, MeshBuilder builder)
    {
        if (builder.VertexCount == 0) return;
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = builder.ToMesh(name);
        go.AddComponent<MeshRenderer>().Material = Shared;
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}
