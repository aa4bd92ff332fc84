using System.Collections.Concurrent;
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;

namespace Marksman.Game.Editor;

/// <summary>
/// How the editor draws the level's points: unlit markers that keep the same size on screen at
/// any zoom, and flat ribbons for the paths, all in colours that say what a point is. The colours
/// are listed here once, for the markers and for the panel's legend alike.
/// </summary>
public static class EditorMarks
{
    public static readonly Vector4 PlainNode = new(0.92f, 0.22f, 0.2f, 1f);
    public static readonly Vector4 StopNode = new(1f, 0.86f, 0.12f, 1f);
    public static readonly Vector4 CurveNode = new(0.22f, 0.52f, 1f, 1f);
    public static readonly Vector4 StartNode = new(0.2f, 0.9f, 0.35f, 1f);
    public static readonly Vector4 Selected = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 SpawnPoint = new(0.62f, 0.66f, 0.72f, 1f);
    public static readonly Vector4 InitialSpawnPoint = new(0.45f, 0.9f, 0.85f, 1f);
    public static readonly Vector4 PlayerPoint = new(1f, 0.55f, 0.1f, 1f);
    public static readonly Vector4 LookLimit = new(1f, 0.66f, 0.16f, 1f);

    /// <summary>A route step's colour by what the target does there.</summary>
    public static Vector4 Step(Enums.Action type) => type switch
    {
        Enums.Action.Spawn => new Vector4(0.95f, 0.3f, 0.85f, 1f),
        Enums.Action.Walk => new Vector4(0.35f, 0.85f, 1f, 1f),
        Enums.Action.Run => new Vector4(0.95f, 0.2f, 0.45f, 1f),
        Enums.Action.Speak => new Vector4(0.7f, 0.5f, 1f, 1f),
        Enums.Action.Wait => new Vector4(0.95f, 0.95f, 0.75f, 1f),
        _ => Vector4.One,
    };

    /// <summary>Route lines by target, so two targets' routes that cross can be told apart.</summary>
    public static Vector4 TargetLine(int target) => Palette[target % Palette.Length] * new Vector4(1, 1, 1, 0.9f);

    /// <summary>Path lines by vehicle.</summary>
    public static Vector4 VehicleLine(int vehicle) => Palette[(vehicle + 3) % Palette.Length] * new Vector4(0.85f, 0.85f, 0.85f, 1f);

    private static readonly Vector4[] Palette =
    [
        new(0.95f, 0.35f, 0.85f, 1f), new(0.35f, 0.95f, 0.55f, 1f), new(1f, 0.75f, 0.3f, 1f),
        new(0.45f, 0.6f, 1f, 1f), new(1f, 0.4f, 0.4f, 1f), new(0.6f, 1f, 1f, 1f),
    ];

    /// <summary>One unlit material per colour, shared by every marker of that colour in the engine.</summary>
    public static Material MaterialFor(ResourceStore resources, Vector4 color) =>
        resources.Shared("Editor/mark-materials", () => new ConcurrentDictionary<Vector4, Material>())
            .GetOrAdd(color, static c => new Material("editor-mark", c) { Unlit = true, DoubleSided = true });

    /// <summary>Vehicle nodes: a cube.</summary>
    public static Mesh Cube(ResourceStore resources) =>
        resources.Shared("Editor/cube", () => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Vector4.One).ToMesh("editor-cube"));
    /// <summary>Passer-by points: a flat disc.</summary>
    public static Mesh Disc(ResourceStore resources) =>
        resources.Shared("Editor/disc", () => new MeshBuilder().Cylinder(new Vector3(0, -0.15f, 0), 0.55f, 0.3f, 16, Vector4.One).ToMesh("editor-disc"));
    /// <summary>The firing position: a tall column.</summary>
    public static Mesh Column(ResourceStore resources) =>
        resources.Shared("Editor/column", () => new MeshBuilder().Cylinder(new Vector3(0, -0.5f, 0), 0.4f, 1.6f, 12, Vector4.One).ToMesh("editor-column"));

    /// <summary>Route steps: a diamond standing on its point.</summary>
    public static Mesh Diamond(ResourceStore resources) => resources.Shared("Editor/diamond", BuildDiamond);

    private static Mesh BuildDiamond()
    {
        var b = new MeshBuilder();
        var top = new Vector3(0, 0.7f, 0);
        var bottom = new Vector3(0, -0.7f, 0);
        var ring = new[] { new Vector3(0.5f, 0, 0), new Vector3(0, 0, 0.5f), new Vector3(-0.5f, 0, 0), new Vector3(0, 0, -0.5f) };
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var c = ring[(i + 1) % 4];
            b.Triangle(top, c, a, Vector4.One);
            b.Triangle(bottom, a, c, Vector4.One);
        }
        return b.ToMesh("editor-diamond");
    }

    /// <summary>
    /// A flat ribbon along a line of points, lying on the ground (for paths seen from above), or
    /// turned to face <paramref name="eye"/> when one is given (for lines hanging in the air).
    /// </summary>
    public static void Ribbon(MeshBuilder into, IReadOnlyList<Vector3> points, float width, Vector4 color, bool closed, Vector3? eye = null)
    {
        int count = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var d = b - a;
            if (d.LengthSquared() < 1e-8f) continue;
            Vector3 side;
            if (eye is { } e)
            {
                side = Vector3.Cross(d, e - a);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
            }
            else
            {
                var flat = new Vector3(d.X, 0, d.Z);
                if (flat.LengthSquared() < 1e-8f) continue;
                flat = Vector3.Normalize(flat);
                side = new Vector3(-flat.Z, 0, flat.X);
            }
            side *= width * 0.5f;
            into.Quad(a - side, a + side, b + side, b - side, color);
        }
    }
}
