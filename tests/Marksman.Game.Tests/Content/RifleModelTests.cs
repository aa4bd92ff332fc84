/*
 * Checks the rifle templates that the weapons screen and the mission draw: their size, facing,
 * parts, child order and upgraded finishes. Each test starts its own TestGame, loads templates
 * from its resources by prefix and rifle name, and measures them through the helpers at the end,
 * which look up parts by name or by child position. Templates are shared state within one game: a
 * material set on a template part reaches copies instantiated afterwards, not those made before.
 * Upgrades must therefore be bought or assigned before the model under test is loaded, copied or
 * brought in by a scene.
 */
using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Content.Menus;
using Marksman.Game.Core;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Tests.Content;

public class RifleModelTests
{
    /// <summary>
    /// Each name serves as the end of a resource path, as the expected name of the template's root
    /// and as the name the weapon is purchased under, so all three must stay spelled alike.
    /// </summary>
    public static TheoryData<string> Rifles => new() { "AWM", "AS53", "M24", "L96", "R93", "TAC50" };

    /// <summary>
    /// Parts that must occur exactly once on each rifle. Stock is left out because the AS53 is
    /// measured by its Body instead; Barrel is not listed either, but looking it up through Part
    /// fails if it is absent.
    /// </summary>
    private static readonly string[] PartNames = { "Muzzle", "Ammo", "Body", "Grip", "Scope", "Clip" };

    [Theory]
    [MemberData(nameof(Rifles))]
    public void The_weapons_screen_model_is_900_long_centred_muzzle_toward_minus_x_right_side_toward_the_camera(string name)
    {
        var g = new TestGame();
        var model = g.Engine.Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + name)!;

        Assert.Equal(name, model.Name);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        AssertHasParts(model);
        var (min, max) = Bounds(model);
        Assert.InRange(max.X - min.X, 850f, 950f);
        // The ratios scale with the model: at 900 long it must be less than 360 tall and less than
        // 180 deep.
        Assert.True(max.X - min.X > 2.5f * (max.Y - min.Y), "a rifle is long, not tall");
        Assert.True(max.X - min.X > 5f * (max.Z - min.Z), "a rifle is long, not deep");
        // The pivot need not be the exact centre: the middle of the box may lie up to 40 units
        // from it, in any direction.
        Assert.InRange(((min + max) * 0.5f).Length(), 0f, 40f);
        // The barrel end points to −X, the scope rides above the magazine, and the rifle's right
        // side (the bolt side, where the spare rounds ride) faces the camera standing on −Z.
        Assert.True(Part(model, "Muzzle").Position.X < min.X + 150, "the muzzle is at the −X end");
        Assert.True(Part(model, "Scope").Position.Y > Part(model, "Clip").Position.Y + 50);
        Assert.True(Part(model, "Ammo").Position.Z < Part(model, "Barrel").Position.Z - 10, "the right side is toward −Z");
    }

    [Theory]
    [MemberData(nameof(Rifles))]
    public void The_play_model_is_real_sized_in_metres_with_the_muzzle_ahead(string name)
    {
        var g = new TestGame();
        var model = g.Engine.Resources.LoadTemplate(ResourcePaths.PlayRiflePrefix + name)!;

        Assert.Equal(name, model.Name);
        AssertHasParts(model);
        var (min, max) = Bounds(model);
        Assert.InRange(max.Z - min.Z, 1.0f, 1.6f);
        Assert.True(max.Z - min.Z > 3f * (max.X - min.X));
        Assert.True(Part(model, "Muzzle").Position.Z < min.Z + 0.15f, "the muzzle is at the −Z end");
        // The pivot is at Z = 0 with the muzzle toward −Z, so a positive Z is toward the shooter.
        // The AS53 has its Body checked where the others have a Stock.
        Assert.True(Part(model, name == "AS53" ? "Body" : "Stock").Position.Z > 0.05f, "the butt is behind the pivot");
        Assert.True(Part(model, "Scope").Position.Y > Part(model, "Clip").Position.Y + 0.05f);
        // With −Z ahead, the shooter's right is +X; on the weapons screen, where −X is ahead, the
        // same side is −Z.
        Assert.True(Part(model, "Ammo").Position.X > Part(model, "Barrel").Position.X + 0.01f, "the rifle's right side is on the shooter's right");
    }

    [Theory]
    [InlineData("WeaponScreenWeapons/")]
    [InlineData("PlayWeapons/")]
    public void AWM_and_AS53_keep_the_child_order_the_upgrade_panel_counts_on(string prefix)
    {
        var g = new TestGame();
        var awm = g.Engine.Resources.LoadTemplate(prefix + "AWM")!;
        // Positions matter here, not just names, since finishes are put on parts by index.
        // Children after the first five may be added freely, but one inserted among them shifts
        // the indexes.
        Assert.Equal(new[] { "Body", "Stock", "Scope", "ScopeUpgraded", "Muzzle" }, Children(awm).Take(5).Select(c => c.Name));
        Assert.Equal(new[] { true, true, true, false, true }, Children(awm).Take(5).Select(c => c.ActiveSelf));

        var as53 = g.Engine.Resources.LoadTemplate(prefix + "AS53")!;
        Assert.Equal(new[] { "Body", "ScopeMount", "Firehand", "Scope", "ScopeUpgraded", "Muzzle" }, Children(as53).Take(6).Select(c => c.Name));
        Assert.Equal(new[] { true, true, true, true, false, true }, Children(as53).Take(6).Select(c => c.ActiveSelf));

        // Every part the panel re-finishes draws with a material of its own renderer, shared by no other part.
        foreach (var (model, indexes) in new[] { (awm, new[] { 0, 1, 4 }), (as53, new[] { 0, 1, 2, 5 }) })
        {
            // Inactive parts are included so that a material shared with the hidden ScopeUpgraded
            // is caught too.
            var all = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            foreach (int i in indexes)
            {
                var own = Children(model)[i].GetComponent<MeshRenderer>();
                Assert.NotNull(own?.Material);
                // The part's own renderer is in the list, so exactly one match means that no other
                // part uses its material.
                Assert.Single(all, r => r.Material == own!.Material);
            }
        }
    }

    [Fact]
    public void An_instance_is_named_with_Clone_and_a_material_put_on_a_template_part_shows_on_later_copies_and_in_the_mission()
    {
        var g = new TestGame();
        g.Run(1.1f);
        var screen = UpgradeLooks.AwmObject(g.Engine)!;
        var play = UpgradeLooks.GameAwmObject(g.Engine)!;
        // This copy is taken before the template changes and serves as the control: it must keep
        // the standard body.
        var before = g.Engine.Instantiate(screen);
        Assert.Equal("AWM(Clone)", before.Name);

        Children(screen)[0].GetComponent<MeshRenderer>()!.Material = UpgradeLooks.Gun1Body(g.Engine);
        // The play rifle is a separate template, so its muzzle is changed on its own; index 4 is
        // the Muzzle in the AWM's child order.
        Children(play)[4].GetComponent<MeshRenderer>()!.Material = UpgradeLooks.MuzzleTex(g.Engine);

        var after = g.Engine.Instantiate(screen);
        Assert.Same(UpgradeLooks.Gun1Body(g.Engine), Children(after)[0].GetComponent<MeshRenderer>()!.Material);
        Assert.NotSame(UpgradeLooks.Gun1Body(g.Engine), Children(before)[0].GetComponent<MeshRenderer>()!.Material);

        // The scene is loaded only after the template has changed, so the rifle in the player's
        // hands shows whether the mission picks the change up.
        g.Engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        g.Run(0.1f);
        var held = g.Engine.FindWithTag("Player")!.Transform.Find("WeaponHolder/AWM")!.GameObject;
        Assert.True(held.ActiveInHierarchy);
        Assert.Same(UpgradeLooks.MuzzleTex(g.Engine), Children(held)[4].GetComponent<MeshRenderer>()!.Material);
    }

    [Theory]
    [MemberData(nameof(Rifles))]
    public void Upgrades_bought_before_a_restart_show_on_both_models_of_the_rifle(string name)
    {
        var g = new TestGame();
        g.Run(1.1f);
        g.Weapons.WeaponPurchased(name);
        var weapon = g.Weapons.SelectedWeapon!;
        foreach (var kind in new[] { Enums.Upgrade.Scope, Enums.Upgrade.Body, Enums.Upgrade.Muzzle })
            g.Weapons.UpgradePurchased(weapon.WeaponUpgrades![kind][1]);

        // The models are read from the restarted game, so the looks must come from the remembered
        // purchases and not from templates changed in the first game.
        var restarted = g.Restart();
        restarted.Run(0.1f);
        foreach (var prefix in new[] { ResourcePaths.ArsenalRiflePrefix, ResourcePaths.PlayRiflePrefix })
        {
            var model = restarted.Engine.Resources.LoadTemplate(prefix + name)!;
            Assert.False(Part(model, "Scope").GameObject.ActiveSelf, $"{prefix}{name}: the standard scope is put away");
            Assert.True(Part(model, "ScopeUpgraded").GameObject.ActiveSelf, $"{prefix}{name}: the upgraded scope is fitted");
            var c = Children(model);
            switch (name)
            {
                // Exactly what buying these levels puts on the two rifles with a look of their own.
                case "AWM":
                    Assert.Same(UpgradeLooks.Gun1Body(restarted.Engine), c[0].GetComponent<MeshRenderer>()!.Material);
                    Assert.Same(UpgradeLooks.Gun2Body(restarted.Engine), c[1].GetComponent<MeshRenderer>()!.Material);
                    Assert.Same(UpgradeLooks.MuzzleTex(restarted.Engine), c[4].GetComponent<MeshRenderer>()!.Material);
                    break;
                case "AS53":
                    Assert.Same(UpgradeLooks.AS53Body(restarted.Engine), c[0].GetComponent<MeshRenderer>()!.Material);
                    Assert.Same(UpgradeLooks.AS53ScopeHandle(restarted.Engine), c[1].GetComponent<MeshRenderer>()!.Material);
                    Assert.Same(UpgradeLooks.AS53firehand(restarted.Engine), c[2].GetComponent<MeshRenderer>()!.Material);
                    Assert.Same(UpgradeLooks.AS53Muzzle(restarted.Engine), c[5].GetComponent<MeshRenderer>()!.Material);
                    break;
                default:
                    // The other rifles have no named look to compare with, so a new game without
                    // these purchases supplies the standard finish. Colours are compared because
                    // materials from two games could differ as objects while looking the same.
                    var fresh = new TestGame().Engine.Resources.LoadTemplate(prefix + name)!;
                    Assert.NotEqual(Finish(fresh, "Body"), Finish(model, "Body"));
                    Assert.NotEqual(Finish(fresh, "Muzzle"), Finish(model, "Muzzle"));
                    break;
            }
        }
    }

    [Fact]
    public void The_seven_upgraded_looks_differ_from_the_standard_finish_of_their_parts()
    {
        var g = new TestGame();
        var awm = Children(UpgradeLooks.AwmObject(g.Engine)!);
        var as53 = Children(UpgradeLooks.AS53Object(g.Engine)!);
        foreach (var (part, look) in new[]
                 {
                     (awm[0], UpgradeLooks.Gun1Body(g.Engine)), (awm[1], UpgradeLooks.Gun2Body(g.Engine)), (awm[4], UpgradeLooks.MuzzleTex(g.Engine)),
                     (as53[0], UpgradeLooks.AS53Body(g.Engine)), (as53[2], UpgradeLooks.AS53firehand(g.Engine)), (as53[5], UpgradeLooks.AS53Muzzle(g.Engine)),
                     (as53[1], UpgradeLooks.AS53ScopeHandle(g.Engine)),
                 })
        {
            var standard = part.GetComponent<MeshRenderer>()!.Material!.Color;
            // The distance runs over all four colour components: a change of 0.05 in one channel
            // alone is too faint to pass, while 0.1 is enough.
            Assert.True(Vector4.Distance(standard, look.Color) > 0.08f, $"{look.Name} looks like the standard {part.Name}");
        }
    }

    private static void AssertHasParts(GameObject model)
    {
        // Only direct children count, and a duplicate fails just as a missing part does.
        foreach (var part in PartNames)
            Assert.Single(Children(model), c => c.Name == part);
    }

    private static Vector4 Finish(GameObject model, string part) => Part(model, part).GameObject.GetComponent<MeshRenderer>()!.Material!.Color;

    /// <summary>
    /// Keeps the transform's child order and includes inactive children, which the index-based
    /// checks rely on.
    /// </summary>
    private static List<GameObject> Children(GameObject go) => go.Transform.Children.Select(c => c.GameObject).ToList();

    /// <summary>
    /// Throws with the model and part named, so a missing part is reported clearly instead of as a
    /// null reference.
    /// </summary>
    private static Transform Part(GameObject model, string name) => model.Transform.Find(name) ?? throw new Xunit.Sdk.XunitException($"{model.Name} has no {name}");

    /// <summary>The box around every visible mesh, in the model root's space.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(GameObject model)
    {
        // Starting from the opposite extremes lets the first corner replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        // With no renderers the box would stay inverted and the size checks would fail with
        // meaningless numbers.
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            for (int k = 0; k < 8; k++)
            {
                // The three low bits of k pick the sign on X, Y and Z: k = 5 is binary 101 and
                // gives (+1, −1, +1). All eight corners are transformed because a rotation can
                // make any of them the outermost. For a rotated part the result may be larger than
                // the mesh itself.
                var corner = mesh.BoundsCenter + mesh.BoundsExtents * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
                var p = Vector3.Transform(corner, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}
