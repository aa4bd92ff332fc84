using System.Collections.Concurrent;
using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Core;

namespace Marksman.Game.Characters;

/// <summary>
/// A person's build and hair, and which parts of the mesh are the head (the shot asks). A passer-by
/// (tagged "Citizen") is varied when it first wakes: slim, medium or broad, 1.69 m to 1.89 m tall, a
/// hair style, and skin, hair, trousers and shoes drawn from the crowd palette, under the top of the
/// street outfit it was given, unless that top is close in colour to a target's: then it wears
/// another, so the jacket the briefing names stays the target's own. A target keeps exactly the
/// look the briefing describes: a first-group target as its data says, a later one in street clothes
/// with that outfit's own piece added (see <see cref="Outfit.TargetPieces"/>).
/// </summary>
public sealed class Figure : Component
{
    public SkinnedMeshRenderer? SMR;
    public Features Features;
    public HairStyle Hair;
    public PersonModel.BodyShape? Shape;
    /// <summary>False for an individual (a first-group target): its look is fixed by its data.</summary>
    public bool Varied;
    /// <summary>Height relative to the model's 1.8 m.</summary>
    public float Scale = 1f;
    private bool _dressed;

    /// <summary>True when triangle <paramref name="triangle"/> of this person's (baked) mesh is part of the head.</summary>
    public bool IsHead(int triangle) => Shape?.IsHead(triangle) ?? false;

    protected override void Awake()
    {
        if (!Varied || _dressed || Engine == null) return;
        if (GameObject.Tag == Tags.Target)
        {
            _dressed = true;
            WearTargetPieces();
        }
        else if (GameObject.Tag == Tags.Citizen)
        {
            _dressed = true;
            Dress(NextStranger(Engine), TargetTops());
        }
    }

    /// <summary>A target in street clothes: the same figure and colours, with the outfit's own piece added.</summary>
    public void WearTargetPieces()
    {
        var street = Outfit.StreetClothes.FirstOrDefault(o => o.Name == SMR?.Material?.Name);
        if (street == null || SMR == null || street.TargetPieces == Features.None) return;
        Features |= street.TargetPieces;
        Shape = PersonModel.Shape(World.Resources, Features, Hair);
        Shape.DressUp(SMR);
    }

    /// <summary>Two tops nearer than this in colour (0..1 a channel) are too alike to tell apart from a rooftop.</summary>
    public const float TooAlike = 0.25f;

    /// <summary>The top colours of the mission's targets, spawned yet or not.</summary>
    private List<Vector4> TargetTops()
    {
        var tops = new List<Vector4>();
        foreach (var data in FindGameObjectsWithTag(Tags.TargetData))
        {
            var smr = data.GetComponent<IPersonHolder>()?.HeldPerson?.GetComponent<Figure>()?.SMR;
            if (smr?.Material?.Texture is { } tex) tops.Add(Texel(tex, Outfit.Top_));
        }
        return tops;
    }

    /// <summary>The colour of one palette slot of a person's material.</summary>
    public static Vector4 Texel(Texture tex, int slot)
    {
        var px = tex.Pixels;
        int i = slot * 4;
        return i + 2 < px.Length ? new Vector4(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, 1f) : Vector4.Zero;
    }

    private static bool Alike(Vector4 a, Vector4 b) => Vector3.Distance(new(a.X, a.Y, a.Z), new(b.X, b.Y, b.Z)) < TooAlike;

    /// <summary>
    /// Dresses this passer-by as stranger number <paramref name="n"/> of the crowd (the same number,
    /// the same person), in no top alike to any of <paramref name="avoid"/>. Call it before the
    /// person is first drawn.
    /// </summary>
    public void Dress(int n, IReadOnlyList<Vector4>? avoid = null)
    {
        var rng = new Random(Mix(n));
        double build = rng.NextDouble();
        var features = build < 0.3 ? Features.Slim : build < 0.8 ? Features.None : Features.Broad;
        var hair = Pick(rng, (HairStyle.Short, 34), (HairStyle.Cropped, 22), (HairStyle.Long, 18), (HairStyle.Bun, 12), (HairStyle.Curly, 14));
        // Heights cluster round the middle: the mean of two draws.
        float scale = 0.94f + 0.11f * (float)((rng.NextDouble() + rng.NextDouble()) / 2);
        if (features == Features.Slim) scale += 0.01f;

        var skin = Outfit.CrowdSkins[rng.Next(Outfit.CrowdSkins.Length)];
        var hairColour = Outfit.CrowdHair[rng.Next(Outfit.CrowdHair.Length)];
        var trousers = Outfit.CrowdTrousers[rng.Next(Outfit.CrowdTrousers.Length)];
        var shoes = Outfit.CrowdShoes[rng.Next(Outfit.CrowdShoes.Length)];

        Features = features;
        Hair = hair;
        Shape = PersonModel.Shape(World.Resources, features, hair);
        Scale = scale;
        Transform.LocalScale = new Vector3(scale);
        if (SMR == null) return;
        Shape.DressUp(SMR);
        var clothes = Outfit.StreetClothes;
        var street = clothes.FirstOrDefault(o => o.Name == SMR.Material?.Name);
        if (street == null) return; // a material the crowd palette does not know: leave it
        if (avoid != null && avoid.Any(t => Alike(t, street.Top)))
        {
            int start = rng.Next(clothes.Count);
            for (int i = 0; i < clothes.Count; i++)
            {
                var other = clothes[(start + i) % clothes.Count];
                if (!avoid.Any(t => Alike(t, other.Top))) { street = other; break; }
            }
        }
        var own = street with { Skin = skin, Hair = hairColour, Trousers = trousers, Shoes = shoes };
        // One material per combination of colours, shared by everyone in the engine who happens to wear it.
        SMR.Material = World.Resources.Shared("People/outfit-materials", static () => new ConcurrentDictionary<Outfit, Material>())
            .GetOrAdd(own, static o => o.ToMaterial());
    }

    private sealed class Counter { public int Next; }

    private static int NextStranger(Engine engine) => engine.Resources.Shared("People/strangers", static () => new Counter()).Next++;

    // A repeatable scramble of the stranger's number (the engine's own random source is left to the
    // street, so a crowd of a different look does not change where anyone walks).
    private static int Mix(int n)
    {
        uint x = (uint)n * 0x9E3779B9u + 0x7F4A7C15u;
        x ^= x >> 16; x *= 0x85EBCA6Bu; x ^= x >> 13; x *= 0xC2B2AE35u; x ^= x >> 16;
        return (int)(x & 0x7FFFFFFF);
    }

    private static T Pick<T>(Random rng, params (T Value, int Weight)[] choices)
    {
        int r = rng.Next(choices.Sum(c => c.Weight));
        foreach (var (value, weight) in choices)
        {
            if (r < weight) return value;
            r -= weight;
        }
        return choices[^1].Value;
    }
}
