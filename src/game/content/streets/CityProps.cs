/*
 * Builds the mesh of one street prop from boxes, cylinders and triangles, picked by the prop's
 * kind string. Each case models its shape in local space, with the ground at y = 0 and the prop's
 * position at the origin, into a scratch builder. Once a case has finished, a single shared step
 * scales, turns and moves that shape and appends it to the caller's mesh. An unknown kind returns
 * false before that step, so the target is left untouched and the caller can try elsewhere. The
 * only shared state is a read-only set of colours.
 */
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Streets;

/// <summary>
/// The furniture that belongs to one city and not another: the old town's parasols, arcade columns,
/// tram shelter and flower stall; downtown's fountain, canopy, revolving door, metro exit and
/// planters. Props are scenery only: they stand in nobody's line of sight.
/// </summary>
internal static class CityProps
{
    /// <summary>
    /// Colours are red, green, blue, alpha in the range 0 to 1. Water and Glass have alpha 1 like
    /// the rest, so neither asks for transparency.
    /// </summary>
    private static readonly Vector4 Iron = new(0.16f, 0.17f, 0.18f, 1f);
    private static readonly Vector4 Steel = new(0.62f, 0.66f, 0.7f, 1f);
    private static readonly Vector4 Stone = new(0.84f, 0.74f, 0.58f, 1f);
    private static readonly Vector4 Water = new(0.34f, 0.58f, 0.7f, 1f);
    private static readonly Vector4 Leaf = new(0.3f, 0.48f, 0.22f, 1f);
    private static readonly Vector4 Glass = new(0.4f, 0.52f, 0.6f, 1f);
    private static readonly Vector4 Canvas = new(0.94f, 0.92f, 0.86f, 1f);

    /// <summary>Adds the prop if it is one of these kinds; false leaves it to the common props.</summary>
    public static bool TryAdd(MeshBuilder target, Prop prop)
    {
        // The shape goes into its own builder because the placement matrix must reach this prop
        // alone, not the geometry already gathered in the target.
        var b = new MeshBuilder();
        // Kinds are matched by exact, case-sensitive text, so a misspelt kind ends in the default
        // case.
        switch (prop.Kind)
        {
            case "Parasol":
            case "ParasolRed":
                // Both kinds share all the geometry below; only the cloth colour differs.
                var cloth = prop.Kind == "Parasol" ? Canvas : new Vector4(0.72f, 0.18f, 0.14f, 1f);
                b.Cylinder(Vector3.Zero, 0.04f, 2.4f, 6, Iron);
                // Eight panels sloping down from the top of the pole.
                for (int i = 0; i < 8; i++)
                {
                    // Each panel spans an eighth of a turn: i = 2 runs from 90 to 135 degrees. The
                    // rim lies 1.5 out at height 2.05 and the tip at 2.55, which gives the slope.
                    float a0 = i * MathF.Tau / 8, a1 = (i + 1) * MathF.Tau / 8;
                    var p0 = new Vector3(MathF.Cos(a0) * 1.5f, 2.05f, MathF.Sin(a0) * 1.5f);
                    var p1 = new Vector3(MathF.Cos(a1) * 1.5f, 2.05f, MathF.Sin(a1) * 1.5f);
                    var top = new Vector3(0, 2.55f, 0);
                    var c = i % 2 == 0 ? cloth : Architecture.Darker(cloth, 0.88f);
                    b.Triangle(top, p1, p0, c);
                    // The same panel with its corners in reverse order, so it faces down while the
                    // first faces up. It darkens c rather than cloth, which keeps the alternating
                    // stripes visible from below.
                    b.Triangle(top, p0, p1, Architecture.Darker(c, 0.7f));
                }
                // A round table about the pole, with a stool on either side. A box is given by its
                // centre and full size, so a stool 0.46 high is centred at 0.23 to stand on the
                // ground.
                b.Cylinder(new Vector3(0, 0, 0), 0.42f, 0.72f, 10, new Vector4(0.92f, 0.9f, 0.86f, 1));
                b.Box(new Vector3(-0.75f, 0.23f, 0), new Vector3(0.42f, 0.46f, 0.42f), new Vector4(0.46f, 0.32f, 0.2f, 1f));
                b.Box(new Vector3(0.75f, 0.23f, 0), new Vector3(0.42f, 0.46f, 0.42f), new Vector4(0.46f, 0.32f, 0.2f, 1f));
                break;
            case "Column":
                b.Box(new Vector3(0, 0.15f, 0), new Vector3(0.8f, 0.3f, 0.8f), Stone);
                // A cylinder is given by its base, so the shaft starts on top of the plinth at 0.3
                // and, being 3.5 high, ends at 3.8, where the capital begins.
                b.Cylinder(new Vector3(0, 0.3f, 0), 0.26f, 3.5f, 8, Stone);
                b.Box(new Vector3(0, 3.95f, 0), new Vector3(0.8f, 0.3f, 0.8f), Stone);
                break;
            case "TramShelter":
                b.Box(new Vector3(-1.9f, 1.2f, 0), new Vector3(0.1f, 2.4f, 1.4f), Iron);
                b.Box(new Vector3(1.9f, 1.2f, 0), new Vector3(0.1f, 2.4f, 1.4f), Iron);
                // The glass back is at negative z, with the bench just in front of it, so the
                // shelter opens towards positive z.
                b.Box(new Vector3(0, 1.3f, -0.65f), new Vector3(3.8f, 1.8f, 0.05f), Glass);
                b.Box(new Vector3(0, 2.5f, 0), new Vector3(4.2f, 0.15f, 1.8f), new Vector4(0.12f, 0.36f, 0.3f, 1f));
                b.Box(new Vector3(0, 0.45f, -0.4f), new Vector3(3.2f, 0.08f, 0.4f), new Vector4(0.46f, 0.32f, 0.2f, 1f));
                b.Box(new Vector3(2.4f, 1.6f, 0.2f), new Vector3(0.1f, 3.2f, 0.1f), Iron);
                b.Box(new Vector3(2.4f, 3.0f, 0.2f), new Vector3(0.6f, 0.6f, 0.06f), new Vector4(0.9f, 0.7f, 0.1f, 1f));
                break;
            case "FlowerStall":
                b.Box(new Vector3(0, 0.45f, 0), new Vector3(2.2f, 0.9f, 0.9f), new Vector4(0.36f, 0.24f, 0.16f, 1f));
                for (int i = 0; i < 5; i++)
                {
                    var bloom = (i % 3) switch { 0 => new Vector4(0.9f, 0.2f, 0.3f, 1), 1 => new Vector4(0.95f, 0.8f, 0.2f, 1), _ => new Vector4(0.8f, 0.5f, 0.85f, 1) };
                    // Blooms stand on the counter top at 0.9. Steps of 0.42 against a width of
                    // 0.36 leave narrow gaps, and the five take colours 0, 1, 2, 0, 1.
                    b.Box(new Vector3(-0.85f + i * 0.42f, 1.05f, 0), new Vector3(0.36f, 0.3f, 0.6f), bloom);
                }
                b.Box(new Vector3(0, 1.0f, 0.2f), new Vector3(2.4f, 0.06f, 0.06f), Leaf);
                break;
            case "MarketStall":
                b.Box(new Vector3(0, 0.5f, 0), new Vector3(2.8f, 1.0f, 1.3f), new Vector4(0.46f, 0.32f, 0.2f, 1f));
                // Four stripes, each 0.7 wide and centred from -1.05 to 1.05, cover -1.4 to 1.4,
                // exactly the counter's width. Changing the count or the width means moving the
                // start too.
                for (int i = 0; i < 4; i++)
                    b.Box(new Vector3(-1.05f + i * 0.7f, 2.35f, 0), new Vector3(0.7f, 0.1f, 2.0f),
                        i % 2 == 0 ? new Vector4(0.92f, 0.9f, 0.84f, 1) : new Vector4(0.76f, 0.36f, 0.2f, 1));
                b.Box(new Vector3(-1.35f, 1.2f, -0.6f), new Vector3(0.06f, 2.3f, 0.06f), Iron);
                b.Box(new Vector3(1.35f, 1.2f, -0.6f), new Vector3(0.06f, 2.3f, 0.06f), Iron);
                b.Box(new Vector3(0, 1.1f, 0), new Vector3(2.4f, 0.2f, 0.9f), new Vector4(0.86f, 0.5f, 0.2f, 1f));
                break;
            case "StoneFountain":
                b.Cylinder(Vector3.Zero, 4.2f, 0.7f, 16, Stone);
                // The water is a thin disc on top of the basin, not inside it: it rises 0.02 above
                // the stone, and its smaller radius leaves a 0.4 rim showing.
                b.Cylinder(new Vector3(0, 0.7f, 0), 3.8f, 0.02f, 16, Water);
                b.Cylinder(new Vector3(0, 0.7f, 0), 0.5f, 2.0f, 8, Stone);
                b.Cylinder(new Vector3(0, 2.7f, 0), 1.4f, 0.3f, 12, Stone);
                b.Cylinder(new Vector3(0, 3.0f, 0), 0.25f, 1.2f, 6, Stone);
                break;
            case "Fountain":
                // Downtown's: a wide low basin of polished stone and a ring of jets.
                b.Cylinder(Vector3.Zero, 5.5f, 0.5f, 20, new Vector4(0.7f, 0.72f, 0.74f, 1f));
                b.Cylinder(new Vector3(0, 0.5f, 0), 5.1f, 0.02f, 20, Water);
                for (int i = 0; i < 8; i++)
                {
                    // Eight jets stand 45 degrees apart at radius 3.2, inside the water's 5.1; the
                    // taller one in the middle is added after the loop.
                    float a = i * MathF.Tau / 8;
                    b.Cylinder(new Vector3(MathF.Cos(a) * 3.2f, 0.5f, MathF.Sin(a) * 3.2f), 0.12f, 1.6f, 6, new Vector4(0.82f, 0.92f, 0.96f, 1f));
                }
                b.Cylinder(new Vector3(0, 0.5f, 0), 0.3f, 3.6f, 6, new Vector4(0.86f, 0.94f, 0.98f, 1f));
                break;
            case "Canopy":
                // The hotel's: a long flat roof on two brass posts, reaching from the door to the kerb.
                b.Box(new Vector3(0, 3.4f, 0), new Vector3(5.0f, 0.3f, 3.6f), new Vector4(0.52f, 0.08f, 0.1f, 1f));
                b.Box(new Vector3(0, 3.6f, 1.75f), new Vector3(5.0f, 0.4f, 0.1f), new Vector4(0.82f, 0.66f, 0.3f, 1f));
                // Both posts are on the positive z side, so that side is the kerb and the negative
                // z edge belongs against the building.
                b.Box(new Vector3(-2.3f, 1.7f, 1.6f), new Vector3(0.12f, 3.4f, 0.12f), new Vector4(0.82f, 0.66f, 0.3f, 1f));
                b.Box(new Vector3(2.3f, 1.7f, 1.6f), new Vector3(0.12f, 3.4f, 0.12f), new Vector4(0.82f, 0.66f, 0.3f, 1f));
                // The carpet's underside is at 0.005, just clear of the ground plane.
                b.Box(new Vector3(0, 0.02f, 0), new Vector3(2.2f, 0.03f, 3.6f), new Vector4(0.58f, 0.1f, 0.12f, 1f));
                break;
            case "RevolvingDoor":
                b.Cylinder(Vector3.Zero, 1.3f, 2.6f, 12, Glass);
                b.Cylinder(new Vector3(0, 2.6f, 0), 1.4f, 0.3f, 12, new Vector4(0.82f, 0.66f, 0.3f, 1f));
                break;
            case "MetroExit":
                b.Box(new Vector3(-1.6f, 0.6f, 0), new Vector3(0.2f, 1.2f, 5f), Steel);
                b.Box(new Vector3(1.6f, 0.6f, 0), new Vector3(0.2f, 1.2f, 5f), Steel);
                b.Box(new Vector3(0, 2.9f, 0.4f), new Vector3(3.6f, 0.12f, 4.2f), Glass);
                // The posts carry only the positive z end of the roof. They rise to 3.0, which is
                // also the bottom edge of the sign.
                b.Box(new Vector3(-1.7f, 1.5f, 2.3f), new Vector3(0.12f, 3f, 0.12f), Steel);
                b.Box(new Vector3(1.7f, 1.5f, 2.3f), new Vector3(0.12f, 3f, 0.12f), Steel);
                b.Box(new Vector3(0, 3.4f, 2.4f), new Vector3(1.2f, 0.8f, 0.1f), new Vector4(0.1f, 0.3f, 0.7f, 1f));
                break;
            case "Planter":
                b.Box(new Vector3(0, 0.35f, 0), new Vector3(1.6f, 0.7f, 1.6f), new Vector4(0.5f, 0.52f, 0.54f, 1f));
                // The foliage starts at 0.65, slightly below the planter's top at 0.7, so no gap
                // shows between them.
                b.Box(new Vector3(0, 0.9f, 0), new Vector3(1.3f, 0.5f, 1.3f), Leaf);
                break;
            case "Streetlight":
                b.Cylinder(Vector3.Zero, 0.09f, 8f, 6, Steel);
                // The arm reaches from the pole towards negative z, so at zero yaw the lamp hangs
                // on that side; the prop's yaw has to turn it over the road.
                b.Box(new Vector3(0, 7.9f, -1.2f), new Vector3(0.1f, 0.1f, 2.4f), Steel);
                b.Box(new Vector3(0, 7.8f, -2.3f), new Vector3(0.5f, 0.12f, 0.3f), new Vector4(1f, 0.92f, 0.72f, 1f));
                break;
            case "CatenaryPole":
                // The tram's overhead line: a pole at the kerb and an arm over the track.
                b.Cylinder(Vector3.Zero, 0.1f, 6.4f, 6, Iron);
                // The arm runs from the pole to z = -6.4, the same side as the streetlight's arm.
                b.Box(new Vector3(0, 6.1f, -3.2f), new Vector3(0.08f, 0.08f, 6.4f), Iron);
                break;
            default:
                return false;
        }
        // System.Numerics applies the leftmost matrix first: scale, then turn, then move. Moving
        // any earlier would scale and swing the position as well. With scale 2 at (10, 0, 5), a
        // parasol tip at local (0, 2.55, 0) lands at (10, 5.1, 5), whatever the yaw.
        var m = Matrix4x4.CreateScale(prop.Scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, -prop.YawRight, 0)) * Matrix4x4.CreateTranslation(prop.Position);
        target.Append(b, m);
        return true;
    }
}
