/*
 * Sets up a fresh engine for a physics test and places colliders in it, and also builds raw
 * triangle meshes. Creating a world registers the fixture layers, so Add can look layers up by
 * name. The mesh builders are static and need no engine; they return vertices and index triples
 * ready for a mesh collider.
 */
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;

namespace Marksman.Platform.Tests.Raycasting;

/// <summary>An engine with helpers to place collider-carrying objects.</summary>
public sealed class PhysicsWorld
{
    public PhysicsWorld() => FixtureLayers.Register();

    public Engine Engine { get; } = new(new EngineOptions { RethrowExceptions = true });

    /// <summary>
    /// Looked up through the engine at each use, so the world holds no physics reference of its
    /// own.
    /// </summary>
    public Marksman.Platform.Physics.Physics Physics => Marksman.Platform.Physics.Physics.For(Engine);

    /// <summary>
    /// Position, angles and scale are local, so they are relative to the parent when one is given.
    /// The layer must already be registered, since an unknown name looks up as -1.
    /// </summary>
    public T Add<T>(Vector3 position, Action<T>? setup = null, string layer = "Default",
        Vector3? euler = null, Vector3? scale = null, Transform? parent = null, string name = "Thing")
        where T : Collider, new()
    {
        var go = Engine.CreateObject(name, parent);
        go.Layer = Layers.NameToLayer(layer);
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        if (scale is { } s) go.Transform.LocalScale = s;
        var c = go.AddComponent<T>();
        // Setup runs after the collider is attached and posed, so its changes reach a component
        // that already belongs to the engine.
        setup?.Invoke(c);
        return c;
    }

    /// <summary>A unit cube (12 triangles) centred on the local origin.</summary>
    public static (Vector3[] Vertices, int[] Triangles) Cube(float half = 0.5f, Vector3 offset = default)
    {
        var v = new Vector3[8];
        // The bits of i pick the signs: bit 0 for X, bit 1 for Y, bit 2 for Z. Corner 5 (binary
        // 101) is (+, -, +). The triangle table below relies on this numbering.
        for (int i = 0; i < 8; i++)
            v[i] = offset + new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half);
        int[] t =
        {
            0, 2, 1, 1, 2, 3, // -Z
            4, 5, 6, 5, 7, 6, // +Z
            0, 1, 4, 1, 5, 4, // -Y
            2, 6, 3, 3, 6, 7, // +Y
            0, 4, 2, 2, 4, 6, // -X
            1, 3, 5, 3, 7, 5, // +X
        };
        return (v, t);
    }

    /// <summary>A closed latitude-longitude sphere of 2 × slices × stacks triangles (the pole rows are slivers).</summary>
    public static (Vector3[] Vertices, int[] Triangles) Globe(int slices, int stacks, float radius, Vector3 offset = default)
    {
        var v = new List<Vector3>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            // The last column repeats the first at a full turn, so the faces need no wrap-around
            // at the seam.
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2 * MathF.PI * j / slices;
                v.Add(offset + radius * new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)));
            }
        }
        var t = new List<int>();
        for (int i = 0; i < stacks; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                // Rows are slices + 1 vertices long. With 4 slices, i = 1 and j = 2 give a = 7 and
                // b = 12, so the quad splits into (7, 12, 8) and (8, 12, 13).
                int a = i * (slices + 1) + j, b = a + slices + 1;
                t.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        }
        return (v.ToArray(), t.ToArray());
    }
}
