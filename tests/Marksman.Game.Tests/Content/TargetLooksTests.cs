/*
 * Checks the table of target looks that TargetLooks reads from the shipped data. Most tests load
 * it afresh through Shipped and ask For with a city, a mission and a target's index, or walk Looks
 * and Group0 directly. Others hold the worn pieces against the English briefing words, feed Parse
 * broken JSON, and play a mission to see which outfit reaches the target's material.
 */
using System.Numerics;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Resources;
using Marksman.Game.Characters;

namespace Marksman.Game.Tests.Content;

public class TargetLooksTests
{
    private static TargetLooks Shipped() => TargetLooks.Load(new ResourceStore(ResourceStore.DefaultDataDirectory));

    /// <summary>
    /// Only missions of group 0, since those are the ones For is asked about, by city and mission
    /// without a group.
    /// </summary>
    public static IEnumerable<object[]> FirstGroupLevels() =>
        LevelFiles.Ids().Where(t => t.Group == 0).Select(t => new object[] { t.City, t.Mission });

    [Theory]
    [MemberData(nameof(FirstGroupLevels))]
    public void Every_target_of_a_first_group_mission_has_a_look_of_its_own(int city, int mission)
    {
        var looks = Shipped();
        int targets = LevelFiles.Load(city, 0, mission).Targets.Count;
        // The index is the target's place in the level file, so a mission with three targets needs
        // looks at 0, 1 and 2.
        for (int i = 0; i < targets; i++) Assert.NotNull(looks.For(city, mission, i));
        // An index past the last target gives null instead of throwing.
        Assert.Null(looks.For(city, mission, 99));
    }

    [Fact]
    public void The_first_citys_people_keep_their_looks()
    {
        var looks = Shipped();
        var (courier, features, _) = looks.For(0, 0, 0)!.Value;
        Assert.Equal("CourierRedJacket", courier.Name);
        // Colours are stored as 0 to 255 a channel and come out as fractions with alpha 1, so 178
        // becomes about 0.698.
        Assert.Equal(new Vector4(178 / 255f, 34 / 255f, 34 / 255f, 1f), courier.Top);
        // Compared as a whole set of flags, so an extra piece fails as surely as a missing one.
        Assert.Equal(Features.Cap | Features.Bag, features);
        Assert.Equal(Features.Broad | Features.Beanie | Features.LongCoat, looks.For(0, 2, 1)!.Value.Features);
        Assert.Equal("GuardBlackSuit", looks.For(0, 5, 1)!.Value.Outfit.Name);
        Assert.Equal(Features.Broad | Features.Suit, looks.For(0, 5, 1)!.Value.Features);
        Assert.Equal(HairStyle.Cropped, looks.For(0, 5, 1)!.Value.Hair);
    }

    [Fact]
    public void Every_look_is_worn_by_someone()
    {
        var looks = Shipped();
        // Group0 leads from city to mission to a list of look names; flattened into a set, it
        // holds each name once however many targets share it.
        var worn = looks.Group0.Values.SelectMany(m => m.Values).SelectMany(n => n).ToHashSet();
        // A look added to the table but given to no mission's target fails here.
        foreach (var name in looks.Looks.Keys) Assert.Contains(name, worn);
    }

    // The English briefing words that name each piece; the other languages say the same in their own words.
    public static TheoryData<Features, string> PieceWords => new()
    {
        { Features.Hat, @"\bhat\b" },
        { Features.Cap, @"\bcap\b" },
        { Features.Beanie, @"\bbeanie\b" },
        { Features.LongCoat, @"\bcoat\b" },
        { Features.Suit, @"\bsuit\b" },
        { Features.Scarf, @"\bscarf\b" },
        { Features.Hood, @"\bhoodie\b" },
        { Features.Bag, @"\b(bag|satchel)\b" },
        { Features.Briefcase, @"\bbriefcase\b" },
        { Features.Backpack, @"\bbackpack\b" },
        { Features.Broad, @"\bheavy build\b" },
    };

    [Theory]
    [MemberData(nameof(PieceWords))]
    public void A_target_wears_a_piece_exactly_when_its_briefing_words_name_it(Features piece, string words)
    {
        var looks = Shipped();
        Assert.True(Marksman.Game.Localization.LanguageManager.TryReadTables(
            new ResourceStore(ResourceStore.DefaultDataDirectory).LoadText("languages"), out var languages, out var problem), problem);
        var english = languages.Single(l => l.Name == "English").Words;
        // The first groups' own people, and the street outfits as a later mission's targets wear them.
        var worn = looks.Looks.Select(kv => (Outfit: kv.Value.ToOutfit(kv.Key), Features: kv.Value.AllFeatures))
            .Concat(Outfit.StreetClothes.Select(o => (Outfit: o, Features: o.TargetPieces)));
        // Each case tests one piece against all these outfits, so a new outfit is covered without
        // a new case.
        foreach (var (outfit, features) in worn)
        {
            string text = english[TargetLooks.LookKey(outfit)];
            // The \b marks keep to whole words: "cap" is not found inside "escape". Matching is
            // case-sensitive, so the briefing words must be in lower case.
            bool named = System.Text.RegularExpressions.Regex.IsMatch(text, words);
            // Fails both ways: a hat in the text with no Hat flag, or a Hat flag with no hat in
            // the text.
            Assert.True(named == ((features & piece) != 0), $"{outfit.Name} ({text}): {piece} is {(named ? "named but not worn" : "worn but not named")}.");
        }
    }

    /// <summary>
    /// Each case breaks one thing: a colour of two numbers, a channel of 300, a mission naming a
    /// look that is not in the table, an unknown feature, a Gear of two numbers, an unknown hair
    /// style. Assert.Throws accepts InvalidDataException itself, not a derived type, so Parse must
    /// report them all that way.
    /// </summary>
    [Theory]
    [InlineData("""{"Looks":{"A":{"Top":[1,2],"Trousers":[0,0,0],"Skin":[0,0,0],"Hair":[0,0,0],"Shoes":[0,0,0],"Accent":[0,0,0]}},"Group0":{}}""")]
    [InlineData("""{"Looks":{"A":{"Top":[1,2,300],"Trousers":[0,0,0],"Skin":[0,0,0],"Hair":[0,0,0],"Shoes":[0,0,0],"Accent":[0,0,0]}},"Group0":{}}""")]
    [InlineData("""{"Looks":{},"Group0":{"0":{"0":["Nobody"]}}}""")]
    [InlineData("""{"Looks":{"A":{"Top":[0,0,0],"Trousers":[0,0,0],"Skin":[0,0,0],"Hair":[0,0,0],"Shoes":[0,0,0],"Accent":[0,0,0],"Features":["Wings"]}},"Group0":{}}""")]
    [InlineData("""{"Looks":{"A":{"Top":[0,0,0],"Trousers":[0,0,0],"Skin":[0,0,0],"Hair":[0,0,0],"Shoes":[0,0,0],"Accent":[0,0,0],"Gear":[0,0]}},"Group0":{}}""")]
    [InlineData("""{"Looks":{"A":{"Top":[0,0,0],"Trousers":[0,0,0],"Skin":[0,0,0],"Hair":[0,0,0],"Shoes":[0,0,0],"Accent":[0,0,0],"HairStyle":"Mohawk"}},"Group0":{}}""")]
    public void A_malformed_look_is_refused(string text) =>
        Assert.Throws<InvalidDataException>(() => TargetLooks.Parse(text));

    [Fact]
    public void A_first_group_mission_of_a_later_city_dresses_its_targets_as_that_citys_people()
    {
        // The model paths carry no city: the first city's courier must not turn up in the old town.
        var h = new PlayHarness(1, 0, 0, null);
        h.Run(0.1f);
        // Single also requires that the mission has exactly one target.
        var target = h.Targets.Single().TargetObj!;
        // The outfit is recognised by the name of the material on the citizen's mesh.
        Assert.Equal("LetterCourierVespa", target.GetComponent<Citizen>()!.SMR!.Material!.Name);
    }
}
