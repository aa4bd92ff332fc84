using System.Numerics;

namespace Marksman.Game.Content.Characters;

/// <summary>
/// The individual people of the first mission group of every city: each looks like nobody else in
/// the street (a suit, a long coat, a hat), so the player can pick them out from a rooftop.
/// </summary>
public static class TargetModels
{
    /// <summary>The word key that says, in the player's language, what a person in this outfit wears.</summary>
    public static string LookKey(Outfit outfit) => "Look" + outfit.Name;

    /// <summary>
    /// The outfits of a mission's targets, in target order: group 0 has its own people; the other
    /// groups dress a street model in the street clothes the level names for each target.
    /// </summary>
    public static IReadOnlyList<Outfit> OutfitsOf(int group, int mission, IReadOnlyList<int> materialIndexes)
    {
        var list = new List<Outfit>();
        if (group == 0)
        {
            if (Group0.TryGetValue(mission, out var models))
                for (int i = 0; i < materialIndexes.Count && i < models.Length; i++) list.Add(models[i].Outfit);
            return list;
        }
        foreach (int m in materialIndexes)
            if (m >= 0 && m < Outfit.StreetClothes.Count) list.Add(Outfit.StreetClothes[m]);
        return list;
    }

    private static Vector4 C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static readonly Vector4 Skin = C(222, 180, 146);
    private static readonly Vector4 SkinDark = C(140, 96, 66);

    private static (Outfit, Features) Courier => (new Outfit("CourierRedJacket", C(178, 34, 34), C(30, 30, 34), Skin, C(40, 28, 20), C(20, 20, 20), C(22, 22, 26)), Features.Cap | Features.Bag);
    private static (Outfit, Features) NetMender => (new Outfit("MenderYellowOilskin", C(236, 196, 24), C(52, 64, 86), SkinDark, C(200, 200, 196), C(30, 30, 30), C(236, 196, 24)), Features.Hat | Features.LongCoat);
    private static (Outfit, Features) HeavyA => (new Outfit("HeavyWhiteShirt", C(238, 238, 232), C(24, 24, 28), Skin, C(24, 20, 18), C(16, 16, 16), C(238, 238, 232)), Features.Broad);
    private static (Outfit, Features) HeavyB => (new Outfit("HeavyGreenCoat", C(26, 96, 60), C(24, 24, 28), SkinDark, C(16, 14, 12), C(16, 16, 16), C(20, 20, 20)), Features.Broad | Features.Cap);
    private static (Outfit, Features) Bookkeeper => (new Outfit("BookkeeperBlueSuit", C(30, 60, 150), C(30, 60, 150), Skin, C(120, 90, 50), C(60, 34, 20), C(200, 170, 100)), Features.Hat | Features.Bag);
    private static (Outfit, Features) Boss => (new Outfit("BossCamelCoat", C(176, 128, 70), C(40, 36, 34), Skin, C(170, 170, 166), C(24, 18, 14), C(34, 30, 28)), Features.Hat | Features.LongCoat);
    private static (Outfit, Features) Guard => (new Outfit("GuardBlackSuit", C(18, 18, 22), C(18, 18, 22), SkinDark, C(10, 10, 10), C(10, 10, 10), C(200, 30, 30)), Features.Broad);

    /// <summary>For each mission position of group 0: the model of target 0, 1, 2.</summary>
    public static IReadOnlyDictionary<int, (Outfit Outfit, Features Features)[]> Group0 { get; } =
        new Dictionary<int, (Outfit, Features)[]>
        {
            [0] = new[] { Courier, Guard },
            [1] = new[] { NetMender, Guard },
            [2] = new[] { HeavyA, HeavyB, Guard },
            [3] = new[] { Bookkeeper, Guard },
            [4] = new[] { Boss, Guard, HeavyA },
            [5] = new[] { Boss, Guard, HeavyB },
        };
}
