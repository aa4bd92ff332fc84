using System.Numerics;
using Marksman.Platform.Rendering;
using Marksman.Game.Play;

namespace Marksman.Game.Content.Play;

/// <summary>
/// The shape of a fired match bullet, turned on a lathe: a flat base, a boat tail narrowing to it,
/// the bearing band with a crimping groove and the rifling's engraved lands twisting along it, then
/// a long pointed ogive to a small flat tip. The vertex colours hold the metal's own colour (gilding
/// copper, the engraving darker); <see cref="BulletSheen"/> lights it.
/// </summary>
public static class BulletShape
{
    /// <summary>Sides round the axis: enough for a smooth outline seen close, and six engraved grooves.</summary>
    public const int Sides = 48;
    /// <summary>A six-groove barrel leaves six engraved lands on the bearing band.</summary>
    public const int Grooves = 6;
    /// <summary>How far the engraving turns along the bearing band, in radians (a 1-in-10 twist over its length).</summary>
    public const float EngravingTwist = 0.35f;

    public static readonly Vector4 Copper = new(0.93f, 0.56f, 0.34f, 1f);
    public static readonly Vector4 Engraved = new(0.46f, 0.25f, 0.14f, 1f);
    public static readonly Vector4 Base = new(0.62f, 0.4f, 0.27f, 1f);

    private enum Part { Base, Tail, Band, Crimp, Ogive, Tip }

    /// <summary>The round, <paramref name="length"/> long with radius <paramref name="radius"/>, along −Z nose first, centred on the origin.</summary>
    public static Mesh Build(float length, float radius)
    {
        // The profile from the base (a = 0) to the tip (a = length): (distance along, radius, part).
        var profile = new List<(float A, float R, Part P)>();
        float tail = length * 0.105f, band = length * 0.36f, baseR = radius * 0.83f;
        profile.Add((0f, 0f, Part.Base));
        profile.Add((0f, baseR, Part.Base));
        profile.Add((0f, baseR, Part.Tail));
        profile.Add((tail, radius, Part.Tail));
        float crimpAt = tail + band * 0.55f, crimpWidth = length * 0.022f;
        const int bandRings = 7;
        for (int i = 0; i <= bandRings; i++)
        {
            float a = tail + band * 0.55f * i / bandRings;
            profile.Add((a, radius, Part.Band));
        }
        profile.Add((crimpAt, radius * 0.95f, Part.Crimp));
        profile.Add((crimpAt + crimpWidth, radius * 0.95f, Part.Crimp));
        for (int i = 0; i <= 4; i++)
        {
            float a = crimpAt + crimpWidth + (tail + band - crimpAt - crimpWidth) * i / 4;
            profile.Add((a, radius, Part.Band));
        }
        // A tangent ogive: an arc of radius rho meeting the band without a kink.
        float ogive = length - tail - band, tipR = radius * 0.14f;
        float rho = (radius * radius + ogive * ogive) / (2 * radius);
        const int ogiveRings = 12;
        for (int i = 0; i <= ogiveRings; i++)
        {
            float x = ogive * i / ogiveRings; // from the start of the ogive
            float fromTip = ogive - x;
            float r = MathF.Sqrt(MathF.Max(0f, rho * rho - x * x)) + radius - rho;
            r = MathF.Max(r, tipR);
            profile.Add((length - fromTip, r, Part.Ogive));
        }
        profile.Add((length, tipR, Part.Tip));
        profile.Add((length, 0f, Part.Tip));

        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Vector4>();
        var indices = new List<int>();
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            var (a0, r0, p0) = profile[k];
            var (a1, r1, p1) = profile[k + 1];
            // A repeated point starts a new face: the edge between them is a crease.
            if (MathF.Abs(a1 - a0) < 1e-7f && MathF.Abs(r1 - r0) < 1e-7f) continue;
            var part = p0 == Part.Crimp || p1 == Part.Crimp ? Part.Crimp : p1;
            // The band in strips, lands and grooves each with its own edge vertices, so the
            // engraving has crisp edges; the strips turn with the rifling's twist along the band.
            foreach (var (from, to, steps, colour) in Strips(part))
            {
                float turn0 = part == Part.Band ? EngravingTwist * Math.Clamp((a0 - tail) / band, 0f, 1f) : 0f;
                float turn1 = part == Part.Band ? EngravingTwist * Math.Clamp((a1 - tail) / band, 0f, 1f) : 0f;
                int s = verts.Count;
                for (int i = 0; i <= steps; i++)
                {
                    float phi = from + (to - from) * i / steps;
                    verts.Add(At(a0, r0, phi + turn0, length));
                    verts.Add(At(a1, r1, phi + turn1, length));
                    normals.Add(NormalAt(profile, k, phi + turn0, lower: true));
                    normals.Add(NormalAt(profile, k + 1, phi + turn1, lower: false));
                    colors.Add(colour);
                    colors.Add(colour);
                }
                for (int i = 0; i < steps; i++)
                {
                    int v = s + i * 2;
                    // Counter-clockwise seen from outside.
                    indices.Add(v); indices.Add(v + 1); indices.Add(v + 2);
                    indices.Add(v + 1); indices.Add(v + 3); indices.Add(v + 2);
                }
            }
        }
        var mesh = new Mesh("bullet");
        mesh.SetData(verts.ToArray(), indices.ToArray(), normals.ToArray(), colors.ToArray());
        return mesh;
    }

    /// <summary>A point of the surface: <paramref name="a"/> from the base along the axis (the base at +Z), radius and angle round it.</summary>
    private static Vector3 At(float a, float r, float phi, float length) =>
        new(MathF.Cos(phi) * r, MathF.Sin(phi) * r, length * 0.5f - a);

    /// <summary>
    /// The surface normal at a profile point: the normal of the segment toward the neighbour in the
    /// same face, averaged over both neighbours along the smooth ogive and band.
    /// </summary>
    private static Vector3 NormalAt(List<(float A, float R, Part P)> profile, int k, float phi, bool lower)
    {
        var p = profile[k].P;
        Vector2 Seg(int i, int j)
        {
            var d = new Vector2(profile[j].A - profile[i].A, profile[j].R - profile[i].R);
            // In the (along, out) plane the outward normal of a segment going along is (−dr, da).
            var n = new Vector2(-d.Y, d.X);
            return n.LengthSquared() > 1e-14f ? Vector2.Normalize(n) : new Vector2(0, 1);
        }
        Vector2 n2;
        bool smooth = p is Part.Ogive or Part.Band;
        if (lower)
        {
            n2 = Seg(k, k + 1);
            if (smooth && k > 0 && profile[k - 1].P == p) n2 = Vector2.Normalize(n2 + Seg(k - 1, k));
        }
        else
        {
            n2 = Seg(k - 1, k);
            if (smooth && k + 1 < profile.Count && profile[k + 1].P == p) n2 = Vector2.Normalize(n2 + Seg(k, k + 1));
        }
        // Along the profile is −Z in the mesh (the base is at +Z).
        return Vector3.Normalize(new Vector3(MathF.Cos(phi) * n2.Y, MathF.Sin(phi) * n2.Y, -n2.X));
    }

    /// <summary>The groove's share of each turn of the band between two lands.</summary>
    private const float GrooveShare = 0.28f;

    /// <summary>Strips round the axis, each (from angle, to angle, steps, colour): the whole turn in one colour, or the band's lands and grooves.</summary>
    private static IEnumerable<(float From, float To, int Steps, Vector4 Colour)> Strips(Part part)
    {
        if (part != Part.Band)
        {
            yield return (0f, MathF.Tau, Sides, part switch { Part.Base => Base, Part.Crimp => Engraved, _ => Copper });
            yield break;
        }
        float each = MathF.Tau / Grooves, groove = each * GrooveShare;
        int landSteps = Sides / Grooves - 2;
        for (int g = 0; g < Grooves; g++)
        {
            float at = g * each;
            yield return (at, at + groove, 2, Engraved);
            yield return (at + groove, at + each, landSteps, Copper);
        }
    }
}
