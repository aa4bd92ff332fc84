using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Characters;
using Marksman.Platform.Resources;

namespace Marksman.Game.Tests.Content;

public class PersonModelTests
{
    public static TheoryData<Features, HairStyle> Builds => new()
    {
        { Features.None, HairStyle.Short },
        { Features.Slim, HairStyle.Long },
        { Features.Broad, HairStyle.Curly },
        { Features.Broad | Features.Suit | Features.Briefcase, HairStyle.Cropped },
        { Features.LongCoat | Features.Hat | Features.Scarf, HairStyle.Bun },
        { Features.Hood | Features.Cap | Features.Backpack, HairStyle.Short },
        { Features.Beanie | Features.Bag | Features.Slim, HairStyle.Curly },
    };

    [Theory]
    [MemberData(nameof(Builds))]
    public void The_head_is_everything_above_the_chin_and_nothing_below_it(Features features, HairStyle hair)
    {
        var shape = PersonModel.Shape(new ResourceStore(ResourceStore.DefaultDataDirectory), features, hair);
        var v = shape.Mesh.Vertices;
        var idx = shape.Mesh.Indices;
        float top = 0, bottom = float.MaxValue;
        for (int t = 0; t < shape.Mesh.TriangleCount; t++)
        {
            var tri = new[] { v[idx[3 * t]], v[idx[3 * t + 1]], v[idx[3 * t + 2]] };
            float low = tri.Min(p => p.Y), high = tri.Max(p => p.Y);
            if (shape.IsHead(t)) Assert.True(low >= PersonModel.ChinHeight - 1e-4f, $"head triangle {t} reaches down to {low}");
            else Assert.True(high <= 1.59f, $"body triangle {t} reaches up to {high}, into the head");
            top = Math.Max(top, high);
            bottom = Math.Min(bottom, low);
        }
        Assert.Equal(0f, bottom, 3);                       // standing on the soles
        Assert.InRange(top, 1.78f, 1.92f);                 // an adult's height, a hat's crown above it
        Assert.All(shape.BoneOfVertex, b => Assert.InRange(b, 0, PersonModel.Bones.Count - 1));
        Assert.InRange(shape.Mesh.TriangleCount, 100, 600); // low-poly: there are many of them
        Assert.False(shape.IsHead(-1));
        Assert.False(shape.IsHead(shape.Mesh.TriangleCount));
    }

    /// <summary>Every build, with each of the lighter meshes drawn for people far away.</summary>
    public static TheoryData<Features, HairStyle, string> LighterMeshes()
    {
        var data = new TheoryData<Features, HairStyle, string>();
        foreach (var row in Builds)
            foreach (var level in new[] { "light", "distant" })
                data.Add((Features)row[0], (HairStyle)row[1], level);
        return data;
    }

    /// <summary>
    /// The light and distant meshes drawn for a person far away: on the same bones, in the same
    /// palette slots, each colour spread over the same part of the body (to within about a pixel
    /// where it is drawn), and each much lighter than the one drawn nearer.
    /// </summary>
    [Theory]
    [MemberData(nameof(LighterMeshes))]
    public void A_lighter_mesh_has_the_full_ones_colours_in_the_same_places_on_valid_bones(Features features, HairStyle hair, string level)
    {
        var shape = PersonModel.Shape(new ResourceStore(ResourceStore.DefaultDataDirectory), features, hair);
        bool distant = level == "distant";
        var (mesh, bones, nearer) = distant ? (shape.DistantMesh, shape.DistantBoneOfVertex, shape.LightMesh) : (shape.LightMesh, shape.LightBoneOfVertex, shape.Mesh);
        Assert.Equal(mesh.VertexCount, bones.Length);
        Assert.All(bones, b => Assert.InRange(b, 0, PersonModel.Bones.Count - 1));
        Assert.InRange(mesh.TriangleCount, 1, distant ? nearer.TriangleCount * 0.85 : nearer.TriangleCount * 2 / 3);

        static Dictionary<Vector2, (Vector3 Min, Vector3 Max)> Extents(Mesh mesh)
        {
            var extents = new Dictionary<Vector2, (Vector3 Min, Vector3 Max)>();
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var p = mesh.Vertices[i];
                var uv = mesh.Uvs[i];
                extents[uv] = extents.TryGetValue(uv, out var e) ? (Vector3.Min(e.Min, p), Vector3.Max(e.Max, p)) : (p, p);
            }
            return extents;
        }
        var full = Extents(shape.Mesh);
        var lit = Extents(mesh);
        Assert.Equal(full.Keys.OrderBy(k => k.X).ThenBy(k => k.Y), lit.Keys.OrderBy(k => k.X).ThenBy(k => k.Y));
        // Metres: a pixel of a person as tall as the threshold below which the mesh is drawn.
        float pixel = PersonModel.Height / (distant ? PersonModel.DistantBelowPixels : PersonModel.LowDetailBelowPixels);
        foreach (var (uv, (min, max)) in full)
        {
            var (lmin, lmax) = lit[uv];
            Assert.True(Vector3.Distance(min, lmin) <= pixel && Vector3.Distance(max, lmax) <= pixel,
                $"slot at {uv}: the full mesh spans {min}..{max}, the {level} one {lmin}..{lmax}");
        }
    }

    /// <summary>
    /// Seen from round about and from above, a lighter mesh shows the colour the full one shows
    /// at each part of the body (the shoes, the shins, the torso, the face or the back of the
    /// head, the crown): no part is missing, and none is turned inside out.
    /// </summary>
    [Theory]
    [MemberData(nameof(LighterMeshes))]
    public void A_lighter_mesh_shows_the_full_ones_colour_from_every_side(Features features, HairStyle hair, string level)
    {
        var shape = PersonModel.Shape(new ResourceStore(ResourceStore.DefaultDataDirectory), features, hair);
        var mesh = level == "distant" ? shape.DistantMesh : shape.LightMesh;
        // The shoes, the shins, the torso and the face from round about; the crown (or hat) from above.
        Vector3[] aims = { new(0.1f, 0.04f, -0.03f), new(-0.1f, 0.3f, 0), new(0, 1.2f, 0), new(0, 1.66f, 0.01f), new(0, 1.8f, 0.01f) };
        var mismatches = new List<string>();
        foreach (var aim in aims)
            for (int azimuth = 0; azimuth < 360; azimuth += 45)
                foreach (float elevation in new[] { 0f, 35f, 89f })
                {
                    // The face from round about (from above a brim would hide it), the crown from above.
                    if (aim.Y > 1.6f && aim.Y < 1.7f ? elevation != 0 : aim.Y > 1.7f ? elevation == 0 : elevation > 80) continue;
                    float az = azimuth * MathF.PI / 180, el = elevation * MathF.PI / 180;
                    var towards = -new Vector3(MathF.Sin(az) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(az) * MathF.Cos(el));
                    var from = aim - towards * 3;
                    var want = SlotSeen(shape.Mesh, from, towards);
                    var got = SlotSeen(mesh, from, towards);
                    if (want != got) mismatches.Add($"aiming at {aim} from {azimuth}°, {elevation}° up: the full mesh shows slot {want}, the {level} one {got}");
                }
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }

    /// <summary>The palette slot of the first face a ray meets from its front (as the back-face-culled picture shows it), or -1.</summary>
    private static int SlotSeen(Mesh mesh, Vector3 from, Vector3 dir)
    {
        float nearest = float.MaxValue;
        int slot = -1;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = v[idx[3 * t]];
            var e1 = v[idx[3 * t + 1]] - a;
            var e2 = v[idx[3 * t + 2]] - a;
            if (Vector3.Dot(Vector3.Cross(e1, e2), dir) >= 0) continue; // seen from behind: culled
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = from - a;
            float u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q) / det;
            float d = Vector3.Dot(e2, q) / det;
            if (u < 0 || w < 0 || u + w > 1 || d <= 0 || d >= nearest) continue;
            nearest = d;
            slot = (int)(mesh.Uvs[idx[3 * t]].X * Outfit.Slots);
        }
        return slot;
    }

    [Theory]
    [InlineData("Idle", 0.0f, 0.05f)]
    [InlineData("Walk", 0.45f, 0.8f)]
    [InlineData("Run", 0.8f, 1.4f)]
    public void A_gait_reaches_the_limbs_and_swings_the_feet_its_own_distance(string state, float minSwing, float maxSwing)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var person = engine.Instantiate(PersonModel.Build(engine.Resources, "p", Outfit.StreetClothes[0], varied: false));
        var animator = person.GetComponent<Animator>()!;
        foreach (var clip in animator.Controller!.States.Values.Select(s => s.Clip))
            foreach (var track in clip.Tracks)
                Assert.True(person.Transform.Find(track.BonePath) != null, $"{clip.Name}: no bone at '{track.BonePath}'");

        animator.SetBool("Walk", state == "Walk");
        animator.SetBool("Escape", state == "Run");
        var foot = person.Transform.Find(PersonModel.BonePath("LowerLeg.L"))!;
        var hips = person.Transform.Find("Hips")!;
        animator.Evaluate(1f); // through the cross-fade
        float front = float.MaxValue, back = float.MinValue, low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            animator.Evaluate(1f / 60f);
            // The ankle, 0.42 m below the knee, in the character's space: −Z is ahead.
            var ankle = Vector3.Transform(new Vector3(0, -0.42f, 0), foot.LocalToWorld);
            front = Math.Min(front, ankle.Z);
            back = Math.Max(back, ankle.Z);
            low = Math.Min(low, hips.LocalPosition.Y);
            high = Math.Max(high, hips.LocalPosition.Y);
        }
        Assert.Equal(state, animator.CurrentStateName);
        Assert.InRange(back - front, minSwing, maxSwing);
        if (state != "Idle") Assert.InRange(high - low, 0.015f, 0.08f); // the body bobs with each step
    }

    [Fact]
    public void Passers_by_differ_from_one_another_and_the_same_number_is_the_same_person()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var looks = Enumerable.Range(0, 40).Select(n => Stranger(engine, n, Outfit.StreetClothes[n % Outfit.StreetClothes.Count])).ToList();
        Assert.All(looks, l => Assert.InRange(l.Figure.Scale * PersonModel.Height, 1.69f, 1.89f));
        Assert.Equal(3, looks.Select(l => l.Figure.Features & (Features.Slim | Features.Broad)).Distinct().Count());
        Assert.True(looks.Select(l => l.Figure.Hair).Distinct().Count() >= 4);
        Assert.True(looks.Select(l => l.Figure.SMR!.Material).Distinct().Count() >= 30);
        // The top is always the street outfit's, so a target's jacket colour stays its own.
        for (int n = 0; n < looks.Count; n++)
            Assert.Equal(Outfit.StreetClothes[n % Outfit.StreetClothes.Count].Top, Pixel(looks[n].Figure, Outfit.Top_));

        // Beside a target in red, the brick-red jackets of the street give way to other colours.
        var red = new Vector4(178 / 255f, 34 / 255f, 34 / 255f, 1);
        var brick = Outfit.StreetClothes.Single(o => o.Name == "Brick");
        Assert.True(Vector3.Distance(new(red.X, red.Y, red.Z), new(brick.Top.X, brick.Top.Y, brick.Top.Z)) < Figure.TooAlike);
        for (int n = 0; n < 20; n++)
        {
            var top = Pixel(Stranger(engine, n, brick, avoid: new[] { red }).Figure, Outfit.Top_);
            Assert.True(Vector3.Distance(new(red.X, red.Y, red.Z), new(top.X, top.Y, top.Z)) >= Figure.TooAlike, $"stranger {n} wears {top}");
        }

        var again = Stranger(engine, 7, Outfit.StreetClothes[7]);
        Assert.Same(looks[7].Figure.SMR!.Material, again.Figure.SMR!.Material);
        Assert.Same(looks[7].Figure.Shape, again.Figure.Shape);
        Assert.Equal(looks[7].Figure.Scale, again.Figure.Scale);
    }

    [Fact]
    public void A_passer_by_is_varied_when_it_wakes_and_a_target_wears_what_its_briefing_names()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var template = PersonModel.Build(engine.Resources, "p", Outfit.StreetClothes[3]);
        var crowd = Enumerable.Range(0, 12).Select(_ => engine.Instantiate(template)).ToList();
        var target = engine.Instantiate(template);
        target.Tag = "Target";
        foreach (var p in crowd.Append(target)) p.SetActive(true);

        var plain = template.GetComponent<Figure>()!;
        Assert.Contains(crowd, p => p.GetComponent<Figure>()!.Shape != plain.Shape);
        Assert.True(crowd.Select(p => p.GetComponent<Figure>()!.SMR!.Material).Distinct().Count() > 6);
        var t = target.GetComponent<Figure>()!;
        Assert.Equal(Features.Bag, Outfit.StreetClothes[3].TargetPieces);
        Assert.Same(PersonModel.Shape(engine.Resources, Features.Bag, HairStyle.Short), t.Shape); // the shoulder bag, on the plain figure
        Assert.Equal(1f, target.Transform.LocalScale.Y);
        Assert.Equal("Brick", t.SMR!.Material!.Name);
        Assert.Equal(Outfit.StreetClothes[3].Hair, Pixel(t, Outfit.Hair_)); // the fair hair the briefing names
    }

    [Fact]
    public void In_the_street_no_passer_by_wears_a_top_alike_to_a_targets()
    {
        var h = new Marksman.Game.Tests.Support.PlayHarness(0, 0, null); // the courier in red, and his guard
        h.Run(0.5f);
        h.Ctrl.StartGame();
        h.Run(5.5f); // the first passers-by and one spawned since
        var tops = h.Targets.Select(t => Figure.Texel(t.TargetObj!.GetComponent<Figure>()!.SMR!.Material!.Texture!, Outfit.Top_)).ToList();
        var crowd = h.Citizens.Select(c => c.GetComponent<Figure>()!).ToList();
        Assert.True(crowd.Count >= 3);
        foreach (var f in crowd)
        {
            var top = Figure.Texel(f.SMR!.Material!.Texture!, Outfit.Top_);
            Assert.All(tops, t => Assert.True(Vector3.Distance(new(t.X, t.Y, t.Z), new(top.X, top.Y, top.Z)) >= Figure.TooAlike, $"{f.SMR.Material.Name} beside a target in {t}"));
        }
    }

    private static (GameObject Person, Figure Figure) Stranger(Engine engine, int n, Outfit outfit, Vector4[]? avoid = null)
    {
        // In the engine but not yet awake, so it wears only what it is dressed in here.
        var person = engine.Instantiate(PersonModel.Build(engine.Resources, "p", outfit));
        var figure = person.GetComponent<Figure>()!;
        figure.Dress(n, avoid);
        return (person, figure);
    }

    private static Vector4 Pixel(Figure f, int slot) => Figure.Texel(f.SMR!.Material!.Texture!, slot);
}
