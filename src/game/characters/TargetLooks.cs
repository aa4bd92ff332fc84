using Marksman.Platform.Core;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Marksman.Platform.Json;
using Marksman.Platform.Resources;

namespace Marksman.Game.Characters;

/// <summary>
/// The individual people of the first mission group of every city, read from data/targets.json:
/// named looks (an outfit's colours, its hair style and the pieces that set it apart: a hat, a long
/// coat, a suit, a bag...) and, for every
/// city and mission of that group, the look of target 0, 1, 2. Each looks like nobody else in the
/// street, so the player can pick them out from a rooftop.
/// </summary>
public sealed class TargetLooks
{
    public const string ResourceName = "targets";

    public Dictionary<string, Look> Looks { get; set; } = new();

    /// <summary>City id → mission id → the look names of its targets, in the order of the level's targets.</summary>
    public Dictionary<int, Dictionary<int, List<string>>> Group0 { get; set; } = new();

    private static readonly JsonSerializerOptions Options =
        DataJson.SerializerOptions(new JsonStringEnumConverter<Features>(), new JsonStringEnumConverter<HairStyle>());

    /// <summary>Reads the looks; a missing colour, an unknown feature or a look nobody defined is an error.</summary>
    public static TargetLooks Parse(string text)
    {
        TargetLooks? looks;
        try
        {
            looks = DataJson.Deserialize<TargetLooks>(text, Options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Target looks: {ex.Message}", ex);
        }
        if (looks == null) throw new InvalidDataException("The target looks are empty.");
        // JSON's null fits any of these in the reader's eyes; none of them may be null here.
        if (looks.Looks == null || looks.Group0 == null) throw new InvalidDataException("Target looks: \"Looks\" and \"Group0\" must be objects.");
        foreach (var (name, look) in looks.Looks)
        {
            if (look == null) throw new InvalidDataException($"Target look '{name}' is null.");
            look.Check(name);
        }
        foreach (var (city, missions) in looks.Group0)
            foreach (var (mission, names) in missions ?? throw new InvalidDataException($"Target looks: city {city} is null."))
                foreach (var n in names ?? throw new InvalidDataException($"Target looks: city {city} mission {mission} is null."))
                    if (!looks.Looks.ContainsKey(n))
                        throw new InvalidDataException($"Target looks: city {city} mission {mission} wears '{n}', which is not defined.");
        return looks;
    }

    public static TargetLooks Load(ResourceStore resources) =>
        Parse(resources.LoadText(ResourceName) ?? throw new FileNotFoundException("The target looks resource is missing.", ResourceName));

    /// <summary>The outfit, pieces and hair of target <paramref name="index"/> of a first-group mission, or null.</summary>
    public (Outfit Outfit, Features Features, HairStyle Hair)? For(int city, int mission, int index)
    {
        if (!Group0.TryGetValue(city, out var missions) || !missions.TryGetValue(mission, out var names)) return null;
        if (index < 0 || index >= names.Count) return null;
        var look = Looks[names[index]];
        return (look.ToOutfit(names[index]), look.AllFeatures, look.HairStyle);
    }

    /// <summary>
    /// Registers the individual models of one city's first-group missions at the paths the play scene
    /// loads them from. The paths carry no city, so they are registered again whenever a mission of
    /// another city is played (registering drops the template built before). Each body is handed to
    /// <paramref name="complete"/>, which gives it what it does in the street.
    /// </summary>
    public void Register(ResourceStore resources, int city, Func<int, int, int, string> path, Func<GameObject, GameObject> complete)
    {
        if (!Group0.TryGetValue(city, out var missions)) return;
        foreach (var (mission, names) in missions)
            for (int i = 0; i < names.Count; i++)
            {
                var (outfit, features, hair) = For(city, mission, i)!.Value;
                int index = i;
                resources.RegisterTemplate(path(0, mission, index), () => complete(PersonModel.Build(resources, $"ManA{index}", outfit, features, hair, varied: false)));
            }
    }

    /// <summary>The word key that says, in the player's language, what a person in this outfit wears.</summary>
    public static string LookKey(Outfit outfit) => "Look" + outfit.Name;

    /// <summary>
    /// The outfits of a mission's targets, in target order: a first-group mission has its own people;
    /// the other groups dress a street model in the street clothes the level names for each target.
    /// </summary>
    public IReadOnlyList<Outfit> OutfitsOf(int city, int group, int mission, IReadOnlyList<int> materialIndexes)
    {
        var list = new List<Outfit>();
        if (group == 0)
        {
            for (int i = 0; i < materialIndexes.Count; i++)
                if (For(city, mission, i) is { } look) list.Add(look.Outfit);
            return list;
        }
        foreach (int m in materialIndexes)
            if (m >= 0 && m < Outfit.StreetClothes.Count) list.Add(Outfit.StreetClothes[m]);
        return list;
    }

    /// <summary>Every outfit a first-group target can wear, in any city.</summary>
    public IEnumerable<Outfit> AllOutfits => Looks.Select(kv => kv.Value.ToOutfit(kv.Key));

    /// <summary>One look: colours as [r, g, b] from 0 to 255; a bag's leather ("Gear") and the hair style may be left out.</summary>
    public sealed class Look
    {
        public int[] Top { get; set; } = Array.Empty<int>();
        public int[] Trousers { get; set; } = Array.Empty<int>();
        public int[] Skin { get; set; } = Array.Empty<int>();
        public int[] Hair { get; set; } = Array.Empty<int>();
        public int[] Shoes { get; set; } = Array.Empty<int>();
        public int[] Accent { get; set; } = Array.Empty<int>();
        public int[]? Gear { get; set; }
        public HairStyle HairStyle { get; set; } = HairStyle.Short;
        public List<Features> Features { get; set; } = new();

        public Features AllFeatures => Features.Aggregate(Characters.Features.None, (a, f) => a | f);

        internal void Check(string name)
        {
            foreach (var (part, c) in new[] { ("Top", Top), ("Trousers", Trousers), ("Skin", Skin), ("Hair", Hair), ("Shoes", Shoes), ("Accent", Accent), ("Gear", Gear ?? new[] { 0, 0, 0 }) })
                if (c == null || c.Length != 3 || c.Any(v => v is < 0 or > 255))
                    throw new InvalidDataException($"Target look '{name}': {part} must be [r, g, b] from 0 to 255.");
            var known = Enum.GetValues<Features>().Aggregate(Characters.Features.None, (a, f) => a | f);
            if (Features == null || Features.Any(f => (f & ~known) != 0))
                throw new InvalidDataException($"Target look '{name}': \"Features\" must list features by name.");
            if (!Enum.IsDefined(HairStyle)) throw new InvalidDataException($"Target look '{name}': the hair style is none the game draws.");
        }

        public Outfit ToOutfit(string name) =>
            new(name, C(Top), C(Trousers), C(Skin), C(Hair), C(Shoes), C(Accent)) { Gear = Gear != null ? C(Gear) : Outfit.Leather };

        private static Vector4 C(int[] c) => new(c[0] / 255f, c[1] / 255f, c[2] / 255f, 1f);
    }
}
