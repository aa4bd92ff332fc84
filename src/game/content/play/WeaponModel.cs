/*
 * Builds a rifle as a root object with one child mesh per upgrade part. Build turns the weapon's
 * name into a hash, takes barrel length, stock drop and finish from it, and hands each part's
 * boxes to Part, which bakes them into a mesh under the root. No state is kept between calls, but
 * the rifles share one material.
 */
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Play;

/// <summary>
/// A rifle in low poly, seen from behind the shooter: its barrel along −Z. It has the six named
/// parts the upgrade screens light up ("Muzzle", "Ammo", "Body", "Grip", "Scope", "Clip").
/// Each catalogue rifle gets its own proportions and finish from its name.
/// </summary>
public static class WeaponModel
{
    /// <summary>
    /// White, since each box carries its own colour in the mesh; a change to it would show on every
    /// rifle built here.
    /// </summary>
    private static readonly Material Shared = new("rifle", Vector4.One);

    public static GameObject Build(BaseWeapon weapon)
    {
        int h = StableHash(weapon.Name);
        // Length and finish both use the remainder by 5, so they vary together: with three stock
        // drops that makes 15 looks. The name "A" hashes to 778, giving length 1.18, drop 0.02 and
        // finish 3.
        float length = 1.0f + (h % 5) * 0.06f;
        float stockDrop = 0.02f * (h % 3);
        var finish = Finishes[h % Finishes.Length];
        var metal = new Vector4(0.14f, 0.15f, 0.16f, 1f);

        var root = new GameObject(weapon.Name);
        Part(root, Enums.Upgrade.Body, b =>
        {
            b.Box(new Vector3(0, 0, -0.05f), new Vector3(0.07f, 0.09f, 0.5f), finish);
            b.Box(new Vector3(0, -0.02f - stockDrop, 0.35f), new Vector3(0.06f, 0.12f, 0.3f), finish);
            b.Box(new Vector3(0, -0.06f - stockDrop, 0.52f), new Vector3(0.065f, 0.16f, 0.05f), metal);
        });
        Part(root, Enums.Upgrade.Muzzle, b =>
        {
            // The barrel starts at the body's front face, z = -0.3, and grows forward only; at
            // length 1 it ends at -1.0, and the tip box overlaps it by 0.01.
            b.Box(new Vector3(0, 0.01f, -0.3f - length * 0.35f), new Vector3(0.028f, 0.028f, length * 0.7f), metal);
            b.Box(new Vector3(0, 0.01f, -0.3f - length * 0.7f - 0.05f), new Vector3(0.045f, 0.045f, 0.12f), metal);
        });
        Part(root, Enums.Upgrade.Scope, b =>
        {
            b.Cylinder(Vector3.Zero, 0.028f, 0.34f, 8, metal);
            b.Box(new Vector3(0, -0.05f, 0.1f), new Vector3(0.02f, 0.05f, 0.02f), metal);
            b.Box(new Vector3(0, -0.05f, 0.25f), new Vector3(0.02f, 0.05f, 0.02f), metal);
        }, scope: true);
        Part(root, Enums.Upgrade.Grip, b =>
        {
            b.Box(new Vector3(0, -0.09f, 0.12f), new Vector3(0.045f, 0.12f, 0.06f), Darker(finish));
        });
        Part(root, Enums.Upgrade.Clip, b =>
        {
            b.Box(new Vector3(0, -0.08f, -0.06f), new Vector3(0.05f, 0.1f, 0.09f), metal);
        });
        Part(root, Enums.Upgrade.Ammo, b =>
        {
            b.Box(new Vector3(0.045f, 0.0f, 0.02f), new Vector3(0.02f, 0.03f, 0.08f), new Vector4(0.78f, 0.62f, 0.26f, 1f));
        });
        return root;
    }

    private static void Part(GameObject root, Enums.Upgrade kind, Action<MeshBuilder> build, bool scope = false)
    {
        var b = new MeshBuilder();
        build(b);
        var go = new GameObject(kind.ToString());
        // Keeps the local pose, so part coordinates are the rifle's own, except for the scope,
        // which is moved and turned below.
        go.Transform.SetParent(root.Transform, false);
        if (scope)
        {
            // The scope tube lies along the barrel, above the body.
            go.Transform.LocalPosition = new Vector3(0, 0.085f, 0.12f);
            go.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
        }
        go.AddComponent<MeshFilter>().Mesh = b.ToMesh(kind.ToString());
        go.AddComponent<MeshRenderer>().Material = Shared;
    }

    private static readonly Vector4[] Finishes =
    {
        new(0.3f, 0.34f, 0.26f, 1f), new(0.36f, 0.24f, 0.16f, 1f), new(0.2f, 0.21f, 0.23f, 1f),
        new(0.56f, 0.5f, 0.38f, 1f), new(0.26f, 0.3f, 0.34f, 1f),
    };

    private static Vector4 Darker(Vector4 c) => new(c.X * 0.7f, c.Y * 0.7f, c.Z * 0.7f, 1f);

    /// <summary>
    /// Written out because .NET's string.GetHashCode differs between runs, which would change a
    /// rifle's look.
    /// </summary>
    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 23;
            foreach (char c in s) h = h * 31 + c;
            // The remainder comes first: Math.Abs throws on int.MinValue, which a wrapped hash can
            // reach. The result is 0 to 999, fit for indexing.
            return Math.Abs(h % 1000);
        }
    }
}
