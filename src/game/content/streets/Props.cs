/*
 * Turns a placed prop into coloured low-poly geometry and adds it to a mesh that is still being
 * gathered. A switch on the prop's kind models it in local space, with the foot point at the
 * origin and y up, and one matrix then scales, turns and moves the result into the street. The
 * street builder calls this only for kinds that CityProps.TryAdd declines, and passes the plain
 * builder of the chunk the prop stands in.
 */
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Streets;

/// <summary>Street furniture in low poly, built around the prop's foot point.</summary>
internal static class Props
{
    private static readonly Vector4 Iron = new(0.16f, 0.17f, 0.18f, 1f);
    private static readonly Vector4 Wood = new(0.46f, 0.32f, 0.2f, 1f);
    private static readonly Vector4 Leaf = new(0.3f, 0.48f, 0.22f, 1f);
    private static readonly Vector4 Lamp = new(1f, 0.9f, 0.62f, 1f);

    /// <summary>Prop kinds "Parked:car", "Parked:van" and so on are parked vehicles.</summary>
    public const string ParkedPrefix = "Parked:";

    public static void Add(MeshBuilder target, Prop prop)
    {
        // Parts go into a scratch builder first, so the placement matrix touches this prop alone,
        // and an unknown kind throws before the target has changed.
        var b = new MeshBuilder();
        switch (prop.Kind)
        {
            case "Lamp":
                b.Cylinder(Vector3.Zero, 0.07f, 4.6f, 6, Iron);
                // Centred at z -0.45 and 0.9 long, the arm runs from the post to z -0.9, so an
                // unturned lamp reaches out towards north.
                b.Box(new Vector3(0, 4.55f, -0.45f), new Vector3(0.08f, 0.08f, 0.9f), Iron);
                b.Box(new Vector3(0, 4.4f, -0.85f), new Vector3(0.3f, 0.25f, 0.3f), Lamp);
                break;
            case "Bollard":
                b.Cylinder(Vector3.Zero, 0.22f, 0.6f, 8, Iron);
                b.Cylinder(new Vector3(0, 0.6f, 0), 0.3f, 0.1f, 8, Iron);
                break;
            case "Tree":
                b.Cylinder(Vector3.Zero, 0.18f, 2.6f, 6, Wood);
                // GroundShadows.PropSolids repeats the tree's extents by hand: the trunk to 2.6,
                // and one box from 2.5 to 5.4 around both crown boxes (3.6 - 1.1 and 4.9 + 0.5).
                // Change them together, or the shadow no longer fits the tree.
                b.Box(new Vector3(0, 3.6f, 0), new Vector3(2.6f, 2.2f, 2.6f), Leaf);
                b.Box(new Vector3(0, 4.9f, 0), new Vector3(1.6f, 1.0f, 1.6f), Leaf);
                break;
            case "Bench":
                b.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), Wood);
                b.Box(new Vector3(0, 0.8f, 0.24f), new Vector3(1.8f, 0.4f, 0.06f), Wood);
                b.Box(new Vector3(-0.8f, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.45f), Iron);
                b.Box(new Vector3(0.8f, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.45f), Iron);
                break;
            case "Crates":
                b.Box(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), Wood);
                b.Box(new Vector3(0.95f, 0.45f, 0.1f), new Vector3(0.9f, 0.9f, 0.9f), new Vector4(0.52f, 0.38f, 0.24f, 1));
                // Rests on both lower crates: its centre height is 0.9 + 0.45 = 1.35, and it spans
                // x 0 to 0.9 across the gap between them at 0.45 to 0.5.
                b.Box(new Vector3(0.45f, 1.35f, 0.05f), new Vector3(0.9f, 0.9f, 0.9f), new Vector4(0.4f, 0.28f, 0.18f, 1));
                break;
            case "Kiosk":
                b.Box(new Vector3(0, 1.3f, 0), new Vector3(2.4f, 2.6f, 1.8f), new Vector4(0.2f, 0.42f, 0.32f, 1));
                b.Box(new Vector3(0, 2.75f, 0), new Vector3(2.9f, 0.3f, 2.3f), new Vector4(0.75f, 0.2f, 0.16f, 1));
                // The panel spans z -0.95 to -0.89 and the wall ends at -0.9, so it stands 0.05
                // proud instead of sharing the wall's plane, where the two would flicker.
                b.Box(new Vector3(0, 1.5f, -0.92f), new Vector3(1.8f, 0.9f, 0.06f), new Vector4(0.18f, 0.22f, 0.28f, 1));
                break;
            case "PhoneBooth":
                b.Box(new Vector3(0, 1.2f, 0), new Vector3(1.0f, 2.4f, 1.0f), new Vector4(0.72f, 0.14f, 0.12f, 1));
                b.Box(new Vector3(0, 1.3f, -0.51f), new Vector3(0.7f, 1.5f, 0.04f), new Vector4(0.3f, 0.36f, 0.4f, 1));
                break;
            case "Forklift":
                b.Box(new Vector3(0, 0.6f, 0), new Vector3(1.2f, 0.9f, 2.0f), new Vector4(0.9f, 0.68f, 0.1f, 1));
                b.Box(new Vector3(0, 1.6f, 0.3f), new Vector3(1.1f, 1.2f, 0.08f), Iron);
                b.Box(new Vector3(0, 1.5f, -1.05f), new Vector3(0.9f, 2.6f, 0.1f), Iron);
                b.Box(new Vector3(0, 0.1f, -1.6f), new Vector3(0.8f, 0.08f, 1.0f), Iron);
                break;
            case "CafeTable":
                b.Cylinder(Vector3.Zero, 0.05f, 0.72f, 6, Iron);
                b.Cylinder(new Vector3(0, 0.72f, 0), 0.42f, 0.04f, 10, new Vector4(0.92f, 0.9f, 0.86f, 1));
                b.Box(new Vector3(-0.7f, 0.23f, 0), new Vector3(0.42f, 0.46f, 0.42f), Wood);
                b.Box(new Vector3(0.7f, 0.23f, 0), new Vector3(0.42f, 0.46f, 0.42f), Wood);
                break;
            default:
                // A parked vehicle: the same model as the moving ones, without spinning wheels.
                if (prop.Kind.StartsWith(ParkedPrefix, StringComparison.Ordinal) && Content.Vehicles.VehicleModels.Exists(prop.Kind[ParkedPrefix.Length..]))
                {
                    // Identity keeps the vehicle in local space; the shared matrix below places
                    // it.
                    Content.Vehicles.VehicleModels.AddParked(b, prop.Kind[ParkedPrefix.Length..], Matrix4x4.Identity);
                    break;
                }
                // Also reached by a parked prefix whose vehicle name has no model.
                throw new ArgumentException($"Unknown prop kind '{prop.Kind}'.", nameof(prop));
        }
        // Row vectors apply the left matrix first, so scale and turn act about the foot point,
        // which then lands on Position. PropSolids builds the same matrix for shadows, so the two
        // must stay alike.
        var m = Matrix4x4.CreateScale(prop.Scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, -prop.YawRight, 0)) * Matrix4x4.CreateTranslation(prop.Position);
        target.Append(b, m);
    }
}
