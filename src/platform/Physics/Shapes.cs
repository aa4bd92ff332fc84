using System.Numerics;

namespace Marksman.Platform.Physics;

/// <summary>World-space ray tests of the round shapes. Directions are unit vectors.</summary>
internal static class Shapes
{
    /// <summary>First entry into a solid sphere; a ray from inside enters nothing.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!(radius > 0f)) return false;
        var m = origin - center;
        float r2 = radius * radius;
        float c = m.LengthSquared() - r2;
        float b = Vector3.Dot(m, direction);
        if (c < 0f) return false;  // starts inside
        if (b >= 0f) return false; // heading away (or off the surface it starts on)
        // Squared half-chord from the ray's closest approach: stays accurate far from the sphere,
        // where b*b - c would cancel.
        var closest = m - b * direction;
        float disc = r2 - closest.LengthSquared();
        if (disc < 0f) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        normal = Vector3.Normalize(origin + direction * distance - center);
        return true;
    }

    /// <summary>First entry into a solid capsule around segment a–b; a ray from inside enters nothing.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!(radius > 0f)) return false;
        var ab = b - a;
        float len = ab.Length();
        if (len < 1e-7f) return RaySphere(origin, direction, (a + b) * 0.5f, radius, out distance, out normal);
        var u = ab / len;
        var m = origin - a;

        float along = Vector3.Dot(m, u);
        var nearest = a + u * Math.Clamp(along, 0f, len);
        if (Vector3.DistanceSquared(origin, nearest) < radius * radius) return false; // starts inside

        // The capsule is the union of a finite cylinder and two end spheres, so the ray enters it at
        // the earliest entry into any of them; the cylinder's flat ends lie inside the spheres and
        // never come first, which leaves only its side to test.
        bool found = false;
        float best = float.PositiveInfinity;
        float du = Vector3.Dot(direction, u);
        var mp = m - along * u;
        var dp = direction - du * u;
        float A = dp.LengthSquared();
        if (A > 1e-12f)
        {
            float B = Vector3.Dot(mp, dp);
            float C = mp.LengthSquared() - radius * radius;
            // disc = B² − A·C, written as A·r² − |mp × dp|² to avoid cancellation far away.
            float disc = A * radius * radius - Vector3.Cross(mp, dp).LengthSquared();
            if (C >= 0f && B < 0f && disc >= 0f)
            {
                float t = (-B - MathF.Sqrt(disc)) / A;
                float y = along + t * du;
                if (t >= 0f && y >= 0f && y <= len)
                {
                    best = t;
                    found = true;
                    var p = origin + direction * t;
                    normal = Vector3.Normalize(p - (a + u * y));
                }
            }
        }
        if (RaySphere(origin, direction, a, radius, out float ta, out var na) && ta < best)
        {
            best = ta; normal = na; found = true;
        }
        if (RaySphere(origin, direction, b, radius, out float tb, out var nb) && tb < best)
        {
            best = tb; normal = nb; found = true;
        }
        distance = best;
        return found;
    }
}
