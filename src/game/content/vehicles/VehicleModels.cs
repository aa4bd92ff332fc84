using System.Numerics;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Platform.Rendering;
using Marksman.Game.Core;

namespace Marksman.Game.Content.Vehicles;

/// <summary>
/// The street's vehicles in low poly, built around the point under the middle of the vehicle,
/// front towards −z (the way a path follower points it). A body mesh with glass and lamps, four or
/// more wheels that spin, and a hull collider on the precise shot layer: a vehicle stops a bullet
/// the way a wall would, and is never a target.
/// </summary>
public static class VehicleModels
{
    /// <summary>How fast the wheels spin. One rate for every vehicle: a true rolling rate would strobe at 60 frames a second.</summary>
    public const float WheelDegreesPerSecond = 540f;

    private static readonly Vector4 Glass = new(0.14f, 0.18f, 0.22f, 1f);
    private static readonly Vector4 Tyre = new(0.08f, 0.08f, 0.09f, 1f);
    private static readonly Vector4 Hub = new(0.62f, 0.63f, 0.64f, 1f);
    private static readonly Vector4 HeadLamp = new(1f, 0.95f, 0.78f, 1f);
    private static readonly Vector4 TailLamp = new(0.8f, 0.08f, 0.06f, 1f);
    private static readonly Vector4 Trim = new(0.12f, 0.12f, 0.13f, 1f);
    private static readonly Vector4 Chrome = new(0.74f, 0.75f, 0.77f, 1f);

    /// <summary>The shapes a vehicle can have; the colour comes with the template name.</summary>
    private enum Shape { Car, Van, Bus, Tram }

    private sealed record Design(Shape Shape, Vector4 Paint, Vector4? Stripe = null);

    private static readonly Dictionary<string, Design> Designs = new(StringComparer.Ordinal)
    {
        ["car"] = new(Shape.Car, new Vector4(0.62f, 0.16f, 0.14f, 1f)),
        ["car-blue"] = new(Shape.Car, new Vector4(0.2f, 0.34f, 0.56f, 1f)),
        ["car-green"] = new(Shape.Car, new Vector4(0.3f, 0.44f, 0.34f, 1f)),
        ["car-cream"] = new(Shape.Car, new Vector4(0.86f, 0.8f, 0.66f, 1f)),
        ["black-car"] = new(Shape.Car, new Vector4(0.07f, 0.07f, 0.08f, 1f)),
        ["taxi"] = new(Shape.Car, new Vector4(0.92f, 0.72f, 0.12f, 1f), Trim),
        ["van"] = new(Shape.Van, new Vector4(0.88f, 0.88f, 0.86f, 1f), new Vector4(0.18f, 0.36f, 0.6f, 1f)),
        ["fish-van"] = new(Shape.Van, new Vector4(0.3f, 0.5f, 0.62f, 1f), new Vector4(0.92f, 0.92f, 0.9f, 1f)),
        ["bus"] = new(Shape.Bus, new Vector4(0.2f, 0.46f, 0.32f, 1f), new Vector4(0.92f, 0.88f, 0.74f, 1f)),
        // Valmora's trams: bottle green below the windows, cream above, as the old town has always had them.
        ["tram"] = new(Shape.Tram, new Vector4(0.16f, 0.42f, 0.32f, 1f), new Vector4(0.9f, 0.86f, 0.72f, 1f)),
    };

    public static IEnumerable<string> Names => Designs.Keys;

    public static bool Exists(string name) => Designs.ContainsKey(name);

    /// <summary>Half the vehicle's width and length, for placing it clear of walls and of other vehicles.</summary>
    public static Vector2 HalfExtent(string name) => DesignOf(name).Shape switch
    {
        Shape.Car => new Vector2(0.9f, 2.1f),
        Shape.Van => new Vector2(1.0f, 2.6f),
        Shape.Tram => new Vector2(1.2f, 7.1f),
        _ => new Vector2(1.25f, 5.6f),
    };

    private static Design DesignOf(string name) =>
        Designs.TryGetValue(name, out var d) ? d : throw new KeyNotFoundException($"No vehicle is named '{name}'.");

    /// <summary>A detached vehicle: a body, spinning wheels and a hull that stops bullets.</summary>
    public static GameObject Build(string name)
    {
        var design = DesignOf(name);
        var root = new GameObject(name) { Tag = Tags.Vehicle, Layer = Layers.NameToLayer(GameLayers.Vehicle) };
        var body = new MeshBuilder();
        Body(body, design);
        // The colours are in the meshes: one plain material for the whole vehicle, its own, so
        // nothing is shared with another vehicle or another engine.
        var material = new Material("vehicle", Vector4.One);
        AddMesh(root, "Body", body.ToMesh(name + " body"), material);

        var wheel = WheelMesh(Radius(design.Shape), WheelWidth(design.Shape));
        foreach (var (wheelName, at) in WheelPlaces(design.Shape))
        {
            var w = AddMesh(root, wheelName, wheel, material);
            w.Transform.LocalPosition = at;
            var spin = w.AddComponent<RotateWheel>();
            // Rolling forward (−z) turns the top of the wheel forward: a negative turn about x.
            spin.rot_speed_x = -WheelDegreesPerSecond;
            spin.local = true;
        }

        var half = HalfExtent(name);
        float height = Height(design.Shape);
        var hull = new GameObject("Hull") { Layer = Layers.NameToLayer(GameLayers.Shootable) };
        hull.Transform.SetParent(root.Transform, false);
        var box = hull.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, (height + 0.15f) * 0.5f, 0);
        box.Size = new Vector3(half.X * 2, height - 0.15f, half.Y * 2);
        VehicleShadows.Attach(root, name);
        return root;
    }

    /// <summary>The body, glass and lamps of a vehicle as one mesh, for a parked car merged into the street.</summary>
    public static void AddParked(MeshBuilder target, string name, Matrix4x4 place)
    {
        var design = DesignOf(name);
        var b = new MeshBuilder();
        Body(b, design);
        var wheel = WheelBuilder(Radius(design.Shape), design.Shape == Shape.Tram ? WheelWidth(design.Shape) : 0.24f);
        foreach (var (_, at) in WheelPlaces(design.Shape)) b.Append(wheel, Matrix4x4.CreateTranslation(at));
        target.Append(b, place);
    }

    private static float Radius(Shape shape) => shape switch { Shape.Car => 0.33f, Shape.Van => 0.38f, Shape.Tram => 0.36f, _ => 0.5f };

    private static float WheelWidth(Shape shape) => shape switch { Shape.Bus => 0.34f, Shape.Tram => 0.14f, _ => 0.24f };

    private static float Height(Shape shape) => shape switch { Shape.Car => 1.45f, Shape.Van => 2.3f, Shape.Tram => 3.35f, _ => 3.1f };

    private static IEnumerable<(string Name, Vector3 At)> WheelPlaces(Shape shape)
    {
        var (x, r, axles) = shape switch
        {
            Shape.Car => (0.8f, 0.33f, new[] { -1.32f, 1.3f }),
            Shape.Van => (0.9f, 0.38f, new[] { -1.7f, 1.6f }),
            // Two bogies of two axles each, the wheels on the rails under the skirt.
            Shape.Tram => (0.72f, 0.36f, new[] { -5.3f, -4.1f, 4.1f, 5.3f }),
            _ => (1.1f, 0.5f, new[] { -3.6f, 3.0f }),
        };
        for (int a = 0; a < axles.Length; a++)
        {
            string end = axles.Length == 2 ? (a == 0 ? "F" : "R") : (a < axles.Length / 2 ? "F" : "R") + (a % 2 + 1);
            yield return ($"Wheel{end}L", new Vector3(-x, r, axles[a]));
            yield return ($"Wheel{end}R", new Vector3(x, r, axles[a]));
        }
    }

    private static void Body(MeshBuilder b, Design d)
    {
        var dark = Darker(d.Paint, 0.78f);
        switch (d.Shape)
        {
            case Shape.Car:
                // Lower body, bonnet and boot, then the cabin set back from the nose.
                b.Box(new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.56f, 4.2f), d.Paint, d.Paint);
                b.Box(new Vector3(0, 1.17f, 0.25f), new Vector3(1.6f, 0.54f, 2.1f), d.Paint, dark);
                Glazing(b, 0.81f, 0.95f, 1.38f, -0.72f, 1.22f);
                b.Box(new Vector3(0, 1.17f, -0.82f), new Vector3(1.46f, 0.44f, 0.05f), Glass);
                b.Box(new Vector3(0, 1.17f, 1.32f), new Vector3(1.46f, 0.4f, 0.05f), Glass);
                Lamps(b, 0.62f, 2.1f, 0.6f, 0.72f);
                Bumpers(b, 1.84f, 2.12f, 0.4f);
                if (d.Stripe is { } sign) b.Box(new Vector3(0, 1.52f, 0.25f), new Vector3(0.6f, 0.16f, 0.3f), sign);
                break;
            case Shape.Van:
                b.Box(new Vector3(0, 1.34f, 0.25f), new Vector3(2.0f, 1.92f, 4.7f), d.Paint, dark);
                b.Box(new Vector3(0, 0.78f, -2.3f), new Vector3(1.96f, 0.8f, 0.6f), d.Paint, d.Paint);
                b.Box(new Vector3(0, 1.72f, -2.11f), new Vector3(1.78f, 0.7f, 0.05f), Glass);
                Glazing(b, 1.01f, 1.48f, 2.02f, -2.05f, -1.0f);
                if (d.Stripe is { } stripe)
                {
                    b.Box(new Vector3(-1.005f, 1.2f, 0.7f), new Vector3(0.02f, 0.3f, 3.4f), stripe);
                    b.Box(new Vector3(1.005f, 1.2f, 0.7f), new Vector3(0.02f, 0.3f, 3.4f), stripe);
                }
                Lamps(b, 0.8f, 2.6f, 0.66f, 0.9f);
                Bumpers(b, 2.04f, 2.62f, 0.45f);
                break;
            case Shape.Tram:
                Tram(b, d);
                break;
            default:
                b.Box(new Vector3(0, 1.75f, 0), new Vector3(2.5f, 2.7f, 11.2f), d.Paint, Darker(d.Paint, 0.9f));
                if (d.Stripe is { } band)
                {
                    b.Box(new Vector3(0, 2.6f, 0), new Vector3(2.52f, 0.9f, 11.0f), band);
                    b.Box(new Vector3(0, 3.12f, 0), new Vector3(2.3f, 0.08f, 10.6f), band);
                }
                // A window band down each side and the big windscreen.
                Glazing(b, 1.265f, 2.25f, 2.95f, -5.0f, 5.0f);
                b.Box(new Vector3(0, 2.1f, -5.61f), new Vector3(2.2f, 1.7f, 0.05f), Glass);
                b.Box(new Vector3(0, 3.25f, -5.62f), new Vector3(1.6f, 0.3f, 0.05f), new Vector4(0.95f, 0.6f, 0.15f, 1f));
                for (float z = -4.0f; z <= 4.5f; z += 1.7f)
                {
                    b.Box(new Vector3(-1.27f, 2.6f, z), new Vector3(0.03f, 0.72f, 0.12f), Trim);
                    b.Box(new Vector3(1.27f, 2.6f, z), new Vector3(0.03f, 0.72f, 0.12f), Trim);
                }
                b.Box(new Vector3(1.27f, 1.4f, -4.5f), new Vector3(0.03f, 2.2f, 1.1f), Glass);
                Lamps(b, 0.8f, 5.6f, 0.9f, 1.0f);
                Bumpers(b, 2.54f, 5.65f, 0.55f);
                break;
        }
    }

    /// <summary>
    /// A single-car tram, 14 m long: a green skirt and waist under a cream window band, rounded-off
    /// ends with a windscreen, headlamp and destination board at each, folding doors on the kerb
    /// side (right, +x), a clerestory roof and the pantograph reaching up to the overhead wire.
    /// </summary>
    private static void Tram(MeshBuilder b, Design d)
    {
        var cream = d.Stripe ?? Vector4.One;
        var roof = new Vector4(0.7f, 0.7f, 0.68f, 1f);
        const float half = 6.6f;
        // Skirt hiding the bogies, the green waist, the cream band round the windows.
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(2.3f, 0.44f, half * 2), Darker(d.Paint, 0.7f));
        b.Box(new Vector3(0, 1.22f, 0), new Vector3(2.4f, 0.8f, half * 2), d.Paint);
        b.Box(new Vector3(0, 2.3f, 0), new Vector3(2.4f, 1.36f, half * 2), cream, roof);
        // The ends taper to a narrower nose: a step in the plan, which reads as a round at a distance.
        foreach (float sz in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0, 1.22f, sz * (half + 0.22f)), new Vector3(2.0f, 0.8f, 0.44f), d.Paint);
            b.Box(new Vector3(0, 2.3f, sz * (half + 0.22f)), new Vector3(2.0f, 1.36f, 0.44f), cream, roof);
            b.Box(new Vector3(0, 0.62f, sz * (half + 0.2f)), new Vector3(1.9f, 0.44f, 0.4f), Darker(d.Paint, 0.7f));
            b.Box(new Vector3(0, 2.25f, sz * (half + 0.45f)), new Vector3(1.7f, 0.9f, 0.04f), Glass);
            b.Box(new Vector3(0, 2.86f, sz * (half + 0.45f)), new Vector3(1.1f, 0.2f, 0.05f), new Vector4(0.95f, 0.68f, 0.2f, 1f));
            var lamp = sz < 0 ? HeadLamp : TailLamp;
            b.Box(new Vector3(-0.6f, 1.1f, sz * (half + 0.45f)), new Vector3(0.22f, 0.16f, 0.05f), lamp);
            b.Box(new Vector3(0.6f, 1.1f, sz * (half + 0.45f)), new Vector3(0.22f, 0.16f, 0.05f), lamp);
            b.Box(new Vector3(0, 0.5f, sz * (half + 0.43f)), new Vector3(1.9f, 0.14f, 0.1f), Trim);
        }
        // The window band down each flank, split by pillars, and the doors on the right.
        Glazing(b, 1.205f, 1.75f, 2.65f, -half + 0.4f, half - 0.4f);
        for (float z = -half + 0.4f; z <= half - 0.3f; z += 1.26f)
        {
            b.Box(new Vector3(-1.22f, 2.2f, z), new Vector3(0.03f, 0.9f, 0.1f), cream);
            b.Box(new Vector3(1.22f, 2.2f, z), new Vector3(0.03f, 0.9f, 0.1f), cream);
        }
        foreach (float z in new[] { -4.7f, 0f, 4.7f })
        {
            b.Box(new Vector3(1.215f, 1.55f, z), new Vector3(0.04f, 2.0f, 1.1f), Darker(d.Paint, 0.55f));
            b.Box(new Vector3(1.23f, 1.85f, z), new Vector3(0.03f, 1.0f, 0.9f), Glass);
        }
        b.Box(new Vector3(0, 1.68f, 0), new Vector3(2.44f, 0.06f, half * 2), cream);
        // Clerestory along the roof, a resistor box, and the pantograph: a base, two arms in a
        // diamond, and the bow that rides the wire.
        b.Box(new Vector3(0, 3.06f, 0), new Vector3(1.6f, 0.12f, half * 2 - 0.6f), roof);
        b.Box(new Vector3(0, 3.2f, 2.6f), new Vector3(1.2f, 0.22f, 2.4f), Darker(roof, 0.8f));
        b.Box(new Vector3(0, 3.18f, -1.2f), new Vector3(1.1f, 0.14f, 1.1f), Trim);
        var arm = new MeshBuilder();
        arm.Box(new Vector3(0, 0, 0), new Vector3(0.06f, 0.06f, 1.75f), Trim);
        // The lower arm climbs forward from the base to the knee, the upper one back to the bow.
        b.Append(arm, Matrix4x4.CreateRotationX(0.904f) * Matrix4x4.CreateTranslation(0, 3.95f, -1.75f));
        b.Append(arm, Matrix4x4.CreateRotationX(-0.888f) * Matrix4x4.CreateTranslation(0, 5.32f, -1.75f));
        b.Box(new Vector3(0, 6.0f, -1.2f), new Vector3(1.5f, 0.06f, 0.12f), Trim);
    }

    /// <summary>A strip of side glass on both flanks, from z0 to z1 between two heights.</summary>
    private static void Glazing(MeshBuilder b, float halfWidth, float y0, float y1, float z0, float z1)
    {
        var c = new Vector3(halfWidth, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f);
        var size = new Vector3(0.04f, y1 - y0, z1 - z0);
        b.Box(c with { X = -halfWidth }, size, Glass);
        b.Box(c, size, Glass);
    }

    private static void Lamps(MeshBuilder b, float y, float halfLength, float x, float size)
    {
        var lamp = new Vector3(size * 0.3f, 0.16f, 0.05f);
        b.Box(new Vector3(-x, y, -halfLength - 0.01f), lamp, HeadLamp);
        b.Box(new Vector3(x, y, -halfLength - 0.01f), lamp, HeadLamp);
        b.Box(new Vector3(-x, y, halfLength + 0.01f), lamp, TailLamp);
        b.Box(new Vector3(x, y, halfLength + 0.01f), lamp, TailLamp);
    }

    private static void Bumpers(MeshBuilder b, float width, float halfLength, float y)
    {
        b.Box(new Vector3(0, y, -halfLength - 0.03f), new Vector3(width, 0.16f, 0.1f), Trim);
        b.Box(new Vector3(0, y, halfLength + 0.03f), new Vector3(width, 0.16f, 0.1f), Trim);
    }

    private static MeshBuilder WheelBuilder(float radius, float width)
    {
        var w = new MeshBuilder();
        w.Cylinder(new Vector3(0, -width * 0.5f, 0), radius, width, 10, Tyre);
        w.Cylinder(new Vector3(0, -width * 0.5f - 0.01f, 0), radius * 0.55f, width + 0.02f, 6, Hub);
        // Upright prisms turned onto their side: the axle along x.
        var turned = new MeshBuilder();
        turned.Append(w, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        return turned;
    }

    private static Mesh WheelMesh(float radius, float width) => WheelBuilder(radius, width).ToMesh("wheel");

    private static GameObject AddMesh(GameObject root, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name) { Layer = root.Layer };
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    private static Vector4 Darker(Vector4 c, float f) => new(c.X * f, c.Y * f, c.Z * f, c.W);
}
