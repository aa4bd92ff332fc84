using System.Numerics;
using Marksman.Game.Content.Streets;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Vehicles;

/// <summary>
/// The shadow under a vehicle: the box of its body pushed along the sunlight onto the road, as a
/// flat dark polygon on a child object, so it drives with the vehicle. Parked vehicles throw theirs
/// in the street's baked shadow instead (<see cref="GroundShadows"/>).
/// </summary>
public static class VehicleShadows
{
    /// <summary>The box around a vehicle's body (no wheels, which sit inside its outline anyway), in the vehicle's space.</summary>
    public static (Vector3 Min, Vector3 Max) BodyBox(string name)
    {
        var b = new MeshBuilder();
        VehicleModels.AddParked(b, name, Matrix4x4.Identity);
        var mesh = b.ToMesh(name);
        var min = mesh.BoundsCenter - mesh.BoundsExtents;
        var max = mesh.BoundsCenter + mesh.BoundsExtents;
        // The body starts above the road: the shadow starts at the tyres, where the vehicle stands.
        return (min with { Y = 0 }, max);
    }

    /// <summary>Gives a vehicle built by <see cref="VehicleModels.Build"/> its moving shadow.</summary>
    public static void Attach(GameObject vehicle, string name)
    {
        var (min, max) = BodyBox(name);
        var go = new GameObject("Shadow") { Layer = vehicle.Layer };
        go.Transform.SetParent(vehicle.Transform, false);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        var shadow = go.AddComponent<VehicleShadow>();
        shadow.BoxMin = min;
        shadow.BoxMax = max;
    }
}

/// <summary>
/// Keeps a vehicle's shadow polygon true to the sun as the vehicle turns: the sun stays put while
/// the vehicle's space turns under it, so the outline is made again whenever the sun's direction
/// in the vehicle's space has moved by more than a fraction of a degree.
/// </summary>
public sealed class VehicleShadow : Component
{
    /// <summary>cos of the turn (about half a degree) after which the outline is made again.</summary>
    private const float RebuildCosine = 0.99996f;

    /// <summary>
    /// Over the road's markings and over the street's baked shadow on the road (a car in a
    /// building's shadow throws a darker one: better than two shadows fighting for one depth).
    /// </summary>
    public const float Lift = 0.05f;

    public Vector3 BoxMin, BoxMax;

    private Mesh? _mesh;
    private Material? _material;
    private SceneLighting? _lighting;
    private Vector3 _builtFor;

    /// <summary>The outline in the vehicle's space, as drawn now (x, z).</summary>
    public IReadOnlyList<Vector2> Outline { get; private set; } = Array.Empty<Vector2>();

    protected override void Awake()
    {
        // Each vehicle its own mesh and material: a clone would otherwise share the template's.
        _mesh = new Mesh("Vehicle shadow");
        Outline = Array.Empty<Vector2>();
        _material = new Material("Vehicle shadow", new Vector4(0, 0, 0, 0.45f));
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = _mesh;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = _material;
    }

    protected override void Start()
    {
        _lighting = SceneLighting.Current(World);
        _material!.Color.W = Darkness(_lighting);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var sun = _lighting?.SunDirection ?? SceneLighting.Default.SunDirection;
        var local = Vector3.Transform(Vector3.Normalize(sun), Quaternion.Inverse(Transform.Rotation));
        if (Outline.Count > 0 && Vector3.Dot(local, _builtFor) > RebuildCosine) return;
        _builtFor = local;
        Outline = GroundShadows.Outline(GroundShadows.Corners(BoxMin, BoxMax), local, BoxMin.Y);
        var b = new MeshBuilder();
        GroundShadows.AddTo(new[] { new GroundShadows.Piece(Outline.ToList(), BoxMin.Y + Lift) }, _ => b);
        var built = b.ToMesh();
        _mesh!.SetData(built.Vertices.ToArray(), built.Indices.ToArray(), built.Normals.ToArray(), built.Colors.ToArray());
    }

    /// <summary>As the street's shadows: the sun's share of the light on the road.</summary>
    private static float Darkness(SceneLighting l) =>
        GroundShadows.Darkness(Vector3.Normalize(l.SunDirection), new Vector4(l.SunColor, 1), new Vector4(l.SkyAmbient, 1));
}
