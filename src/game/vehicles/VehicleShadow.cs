using System.Numerics;
using Marksman.Game.Geometry;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Vehicles;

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
        Outline = SunShadows.Outline(SunShadows.Corners(BoxMin, BoxMax), local, BoxMin.Y);
        var b = new MeshBuilder();
        SunShadows.AddTo(new[] { new SunShadows.Piece(Outline.ToList(), BoxMin.Y + Lift) }, _ => b);
        var built = b.ToMesh();
        _mesh!.SetData(built.Vertices.ToArray(), built.Indices.ToArray(), built.Normals.ToArray(), built.Colors.ToArray());
    }

    /// <summary>As the street's shadows: the sun's share of the light on the road.</summary>
    private static float Darkness(SceneLighting l) =>
        SunShadows.Darkness(Vector3.Normalize(l.SunDirection), new Vector4(l.SunColor, 1), new Vector4(l.SkyAmbient, 1));
}
