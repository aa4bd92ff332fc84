using System.Numerics;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;

namespace Marksman.Game.Content.Weapons;

/// <summary>Where a rifle model is shown, which sets its size and which way it points.</summary>
public enum RifleView
{
    /// <summary>The weapons screen: about 900 units long, centred, muzzle toward −X, seen from −Z.</summary>
    WeaponScreen,
    /// <summary>The hands of the marksman: real size in metres, muzzle toward −Z, pivot above the trigger.</summary>
    Play,
}

/// <summary>
/// Builds the low-poly model of a catalogue rifle from its <see cref="RifleDesign"/>. The root is
/// named after the weapon and keeps an identity rotation (the weapons screen turns it); its direct
/// children are the parts, each at the place of that part, with the size and turn of the view baked
/// into their local transforms. A part that an upgrade re-finishes has its own renderer and material.
/// </summary>
public static class RifleModel
{
    /// <summary>Every rifle comes out this long on the weapons screen, so the camera's part close-ups frame them all alike.</summary>
    public const float ScreenLength = 900f;

    /// <summary>The rifles are designed in millimetres; the play scene works in metres.</summary>
    private const float MillimetresToMetres = 0.001f;

    private static readonly Quaternion ScreenTurn = MathUtil.Euler(0, 90, 0);

    /// <summary>The part names of the upgrade kinds, the children the weapons screen's camera flies to.</summary>
    public static readonly IReadOnlyList<string> UpgradeParts = Enum.GetNames<Enums.Upgrade>();

    public static GameObject Build(ResourceStore resources, string weaponName, RifleView view, IReadOnlyDictionary<Enums.Upgrade, int>? levels = null) =>
        Build(resources, RifleDesign.For(weaponName), view, levels);

    /// <summary>
    /// The model of a rifle with the look of the given upgrade levels: a body, scope or muzzle level
    /// above 0 shows the upgraded finish, scope and muzzle, exactly as buying that level would.
    /// </summary>
    public static GameObject Build(ResourceStore resources, RifleDesign design, RifleView view, IReadOnlyDictionary<Enums.Upgrade, int>? levels = null)
    {
        int Level(Enums.Upgrade kind) => levels != null && levels.TryGetValue(kind, out var l) ? l : 0;
        bool body = Level(Enums.Upgrade.Body) > 0, scope = Level(Enums.Upgrade.Scope) > 0, muzzle = Level(Enums.Upgrade.Muzzle) > 0;

        var parts = new RifleParts(design, deployedBipod: view == RifleView.WeaponScreen);
        bool ownLook = design.Name is "AWM" or "AS53";
        var muzzleStyle = muzzle && !ownLook ? design.UpgradedMuzzle : design.Muzzle;

        // The upgrade panel addresses these children by position, so the first ones keep a fixed order.
        var list = new List<RiflePart>();
        if (parts.SelfLoader)
        {
            list.Add(parts.Body());
            list.Add(parts.ScopeMount());
            list.Add(parts.FireHand());
            list.Add(parts.Scope(upgraded: false, active: !scope));
            list.Add(parts.Scope(upgraded: true, active: scope));
            list.Add(parts.Muzzle(muzzleStyle));
        }
        else
        {
            list.Add(parts.Body());
            list.Add(parts.Stock());
            list.Add(parts.Scope(upgraded: false, active: !scope));
            list.Add(parts.Scope(upgraded: true, active: scope));
            list.Add(parts.Muzzle(muzzleStyle));
        }
        list.Add(parts.Ammo());
        list.Add(parts.Grip());
        list.Add(parts.Clip());
        list.Add(parts.Barrel());
        list.Add(parts.Bolt());
        if (design.Bipod) list.Add(parts.Bipod());

        var materials = Materials(resources, design, body, scope, muzzle);
        var meshes = list.Select(p => p.Layers.Select(l => (l.Finish, Mesh: l.Mesh.ToMesh($"{design.Name} {p.Name} {l.Finish}"))).ToList()).ToList();

        // Size and centre from what shows, so a swapped scope does not move the rifle.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].Active) continue;
            foreach (var (_, mesh) in meshes[i])
            {
                if (mesh.VertexCount == 0) continue;
                min = Vector3.Min(min, mesh.BoundsCenter - mesh.BoundsExtents);
                max = Vector3.Max(max, mesh.BoundsCenter + mesh.BoundsExtents);
            }
        }
        var centre = (min + max) * 0.5f;
        float screenScale = ScreenLength / MathF.Max(1f, max.Z - min.Z);

        var root = new GameObject(design.Name);
        for (int i = 0; i < list.Count; i++)
        {
            var part = list[i];
            var main = meshes[i][0].Mesh;
            var anchor = main.BoundsCenter;
            var go = new GameObject(part.Name);
            go.Transform.SetParent(root.Transform, false);
            if (view == RifleView.WeaponScreen)
            {
                go.Transform.LocalPosition = Vector3.Transform((anchor - centre) * screenScale, ScreenTurn);
                go.Transform.LocalRotation = ScreenTurn;
                go.Transform.LocalScale = new Vector3(screenScale);
            }
            else
            {
                go.Transform.LocalPosition = anchor * MillimetresToMetres;
                go.Transform.LocalScale = new Vector3(MillimetresToMetres);
            }
            foreach (var (finish, mesh) in meshes[i])
            {
                // Each layer's vertices around the part's own place, so the part can be moved as one.
                Recentre(mesh, anchor);
                var holder = mesh == main ? go : new GameObject(finish.ToString());
                if (holder != go) holder.Transform.SetParent(go.Transform, false);
                holder.AddComponent<MeshFilter>().Mesh = mesh;
                holder.AddComponent<MeshRenderer>().Material = materials[finish];
            }
            if (!part.Active) go.SetActive(false);
        }
        return root;
    }

    private static void Recentre(Mesh mesh, Vector3 anchor)
    {
        var v = mesh.Vertices.Select(p => p - anchor).ToArray();
        mesh.SetVertices(v);
    }

    /// <summary>
    /// The materials of one model. The standard ones are made for each model, so that nothing done
    /// to one template reaches another; the upgraded looks of AWM and AS53 are the shared ones the
    /// upgrade panel assigns on purchase.
    /// </summary>
    private static Dictionary<Finish, Material> Materials(ResourceStore resources, RifleDesign d, bool body, bool scope, bool muzzle)
    {
        Material Own(string part, Vector3 c) => new($"{d.Name} {part}", new Vector4(c, 1f));
        var m = new Dictionary<Finish, Material>
        {
            [Finish.Body] = Own("Body", d.BodyColor),
            [Finish.Stock] = Own("Stock", d.StockColor),
            [Finish.FireHand] = Own("Firehand", d.FireHandColor),
            [Finish.ScopeMount] = Own("Scope Mount", d.BodyColor),
            [Finish.Metal] = Own("Metal", d.MetalColor),
            [Finish.Muzzle] = Own("Muzzle", d.MuzzleColor),
            [Finish.Scope] = Own("Scope", new Vector3(0.1f, 0.1f, 0.11f)),
            [Finish.ScopeUpgraded] = Own("Scope Upgraded", new Vector3(0.17f, 0.18f, 0.16f)),
            [Finish.Polymer] = Own("Polymer", new Vector3(0.085f, 0.085f, 0.09f)),
            [Finish.Lens] = new($"{d.Name} Lens", new Vector4(0.62f, 0.86f, 1f, 1f)) { Unlit = true },
            [Finish.Cartridge] = Own("Cartridges", Vector3.One),
            [Finish.Fabric] = Own("Ammo Cuff", new Vector3(0.2f, 0.22f, 0.17f)),
        };
        switch (d.Name)
        {
            case "AWM":
                if (body) { m[Finish.Body] = RifleLooks.AwmBody(resources); m[Finish.Stock] = RifleLooks.AwmStock(resources); }
                if (muzzle) m[Finish.Muzzle] = RifleLooks.AwmMuzzle(resources);
                break;
            case "AS53":
                if (body) { m[Finish.Body] = RifleLooks.As53Body(resources); m[Finish.FireHand] = RifleLooks.As53FireHand(resources); }
                if (muzzle) m[Finish.Muzzle] = RifleLooks.As53Muzzle(resources);
                if (scope) m[Finish.ScopeMount] = RifleLooks.As53ScopeHandle(resources);
                break;
            default:
                if (body)
                {
                    m[Finish.Body] = Own("Body Upgraded", d.UpgradedBodyColor);
                    m[Finish.Stock] = Own("Stock Upgraded", d.UpgradedStockColor);
                    m[Finish.FireHand] = Own("Firehand Upgraded", d.UpgradedFireHandColor);
                }
                if (muzzle) m[Finish.Muzzle] = Own("Muzzle Upgraded", d.UpgradedMuzzleColor);
                break;
        }
        return m;
    }
}
