using System.Text.RegularExpressions;
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Resources;
using Marksman.Game.Characters;

namespace Marksman.Game.Tests.Content;

/// <summary>
/// What the briefing says of a target against what the street draws, for every mission in every
/// language: each piece the target line names (a colour on a garment, a hat, a bag, a heavy build)
/// is worn, each piece worn is named, and a mission's own texts never promise clothes that none of
/// its targets wears, however many missions share the target line.
/// </summary>
public class TargetDescriptionTests
{
    private static readonly ResourceStore Data = new(ResourceStore.DefaultDataDirectory);

    /// <summary>The palette slot a colour word colours; None for a piece that has no colour of its own here (a bag).</summary>
    private enum Slot { None, Top, Trousers, Hair, Shoes, Accent }

    /// <summary>A garment or piece word: the slot its colour words describe, and the piece it needs drawn.</summary>
    private sealed record Garment(string Pattern, Slot Slot, Features Piece);

    private sealed record Vocabulary(Garment[] Garments, (string Pattern, string Colour)[] Colours, bool ColourAfterGarment);

    // Longer phrases come first: a phrase is taken out of the text before its shorter words are looked for.
    private static readonly Vocabulary English = new(
        [
            new(@"heavy build", Slot.None, Features.Broad),
            new(@"briefcase", Slot.None, Features.Briefcase),
            new(@"backpack", Slot.None, Features.Backpack),
            new(@"(shoulder )?bags?|satchel", Slot.None, Features.Bag),
            new(@"coat", Slot.Top, Features.LongCoat),
            new(@"suit", Slot.Top, Features.Suit),
            new(@"hoodie", Slot.Top, Features.Hood),
            new(@"jacket|shirt|bomber|oilskin", Slot.Top, Features.None),
            new(@"trousers", Slot.Trousers, Features.None),
            new(@"hair", Slot.Hair, Features.None),
            new(@"shoes", Slot.Shoes, Features.None),
            new(@"hat", Slot.Accent, Features.Hat),
            new(@"cap", Slot.Accent, Features.Cap),
            new(@"beanie", Slot.Accent, Features.Beanie),
            new(@"scarf", Slot.Accent, Features.Scarf),
        ],
        [
            ("slate-grey", "slate"), ("brick-red", "brick"), ("denim-blue", "denim"), ("silver-grey", "silver"),
            ("red", "red"), ("yellow", "yellow"), ("white", "white"), ("black", "black"), ("green", "green"),
            ("blue", "blue"), ("straw", "straw"), ("camel", "camel"), ("grey", "grey"), ("dark", "dark"),
            ("maroon", "maroon"), ("orange", "orange"), ("charcoal", "charcoal"), ("navy", "navy"), ("lime", "lime"),
            ("mustard", "mustard"), ("olive", "olive"), ("khaki", "khaki"), ("fair", "fair"), ("teal", "teal"),
            ("pale", "pale"), ("plum", "plum"), ("cream", "cream"), ("tan", "tan"), ("brown", "brown"),
        ],
        ColourAfterGarment: false);

    // Turkish words take endings ("ceketli", "paltolu", "çantasını"): a word counts from its stem.
    private static readonly Vocabulary Turkish = new(
        [
            new(@"iri yapılı", Slot.None, Features.Broad),
            new(@"evrak çanta\w*", Slot.None, Features.Briefcase),
            new(@"sırt çanta\w*", Slot.None, Features.Backpack),
            new(@"(omuz )?çanta\w*", Slot.None, Features.Bag),
            new(@"palto\w*", Slot.Top, Features.LongCoat),
            new(@"takım( elbise)?\w*", Slot.Top, Features.Suit),
            new(@"kapüşonlu\w*", Slot.Top, Features.Hood),
            new(@"ceket\w*|gömlek\w*|muşamba\w*", Slot.Top, Features.None),
            new(@"pantolon\w*", Slot.Trousers, Features.None),
            new(@"saç\w*", Slot.Hair, Features.None),
            new(@"ayakkabı\w*", Slot.Shoes, Features.None),
            new(@"şapka\w*", Slot.Accent, Features.Hat),
            new(@"kasket\w*", Slot.Accent, Features.Cap),
            new(@"bere(li|si|yle)?", Slot.Accent, Features.Beanie),
            new(@"atkı\w*", Slot.Accent, Features.Scarf),
        ],
        [
            ("kiremit kırmızısı", "brick"), ("kot mavisi", "denim"), ("gümüş grisi", "silver"), ("zeytin yeşili", "olive"),
            ("petrol mavisi", "teal"), ("açık yeşil", "lime"), ("açık renk", "pale"), ("açık kahve", "tan"),
            ("deve tüyü", "camel"), ("hardal rengi", "mustard"), ("mürdüm rengi", "plum"), ("krem rengi", "cream"),
            ("kırmızı", "red"), ("sarı", "yellow|fair"), ("beyaz", "white"), ("siyah", "black"), ("yeşil", "green"),
            ("mavi", "blue"), ("hasır", "straw"), ("gri", "grey"), ("kır", "grey"), ("koyu", "dark"), ("bordo", "maroon"),
            ("turuncu", "orange"), ("lacivert", "navy"), ("haki", "khaki"), ("kahverengi", "brown"),
        ],
        ColourAfterGarment: false);

    private static readonly Vocabulary Spanish = new(
        [
            new(@"corpulento", Slot.None, Features.Broad),
            new(@"maletín", Slot.None, Features.Briefcase),
            new(@"mochila", Slot.None, Features.Backpack),
            new(@"bols[oa]s?|bandolera|cartera", Slot.None, Features.Bag),
            new(@"capucha", Slot.None, Features.Hood),
            new(@"abrigo|impermeable", Slot.Top, Features.LongCoat),
            new(@"traje", Slot.Top, Features.Suit),
            new(@"chaqueta|camisa|cazadora|sudadera", Slot.Top, Features.None),
            new(@"pantalón", Slot.Trousers, Features.None),
            new(@"pelo", Slot.Hair, Features.None),
            new(@"zapatos", Slot.Shoes, Features.None),
            new(@"sombreros?", Slot.Accent, Features.Hat),
            new(@"gorra", Slot.Accent, Features.Cap),
            new(@"gorro", Slot.Accent, Features.Beanie),
            new(@"bufanda", Slot.Accent, Features.Scarf),
        ],
        [
            ("vaquera azul", "denim"), ("azul marino", "navy"), ("gris marengo", "charcoal"), ("gris plata", "silver"),
            ("gris pizarra", "slate"), ("verde oliva", "olive"), ("verde azulado", "teal"), ("rojo ladrillo", "brick"),
            ("marrón claro", "tan"), ("color mostaza", "mustard"), ("color camello", "camel"), ("color ciruela", "plum"),
            ("roj[oa]", "red"), ("amarill[oa]s?", "yellow"), ("blanc[oa]s?", "white"), ("negr[oa]", "black"),
            ("verde", "green"), ("azul", "blue"), ("de paja", "straw"), ("canoso", "grey"), ("granate", "maroon"),
            ("gris", "grey"), ("naranja", "orange"), ("lima", "lime"), ("caqui", "khaki"), ("rubio", "fair"),
            ("clar[oa]", "pale"), ("crema", "cream"), ("oscur[oa]", "dark"), ("marrón", "brown"), ("mostaza", "mustard"),
        ],
        ColourAfterGarment: true);

    /// <summary>Words that may stand between a garment and its colours: a cut or a cloth.</summary>
    private static readonly HashSet<string> Fillers = new(StringComparer.Ordinal)
    {
        "long", "linen", "flannel", "uzun", "keten", "flanel", "bomber", "largo", "color", "de", "lino", "franela", "con",
    };

    /// <summary>Colour words against a drawn colour (0..255 a channel): a near reference for a hue, a rule for the neutrals.</summary>
    private static bool IsColour(string colour, (int R, int G, int B) c)
    {
        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        float mean = (c.R + c.G + c.B) / 3f;
        bool Near(int r, int g, int b, float within = 70f) =>
            MathF.Sqrt((c.R - r) * (c.R - r) + (c.G - g) * (c.G - g) + (c.B - b) * (c.B - b)) <= within;
        return colour switch
        {
            "white" => min >= 195,
            "black" => max <= 60,
            "grey" => max - min <= 40 && mean is >= 45 and <= 205,
            "silver" => max - min <= 30 && mean >= 160,
            "charcoal" => max - min <= 30 && mean is >= 30 and <= 90,
            "dark" => mean <= 110,
            "pale" => mean >= 150,
            "slate" => Near(92, 100, 112, 40),
            "red" => Near(180, 40, 40),
            "maroon" => Near(120, 30, 50),
            "brick" => Near(168, 72, 56, 40),
            "orange" => Near(230, 115, 35),
            "mustard" => Near(206, 160, 50),
            "yellow" => Near(230, 195, 30),
            "straw" => Near(200, 170, 100),
            "camel" => Near(176, 128, 70, 40),
            "cream" => Near(222, 210, 184, 40),
            "tan" => Near(150, 120, 90, 40),
            "khaki" => Near(140, 120, 88, 40),
            "brown" => Near(100, 70, 45),
            "fair" => Near(190, 150, 90),
            "olive" => Near(104, 116, 70, 40),
            "green" => Near(35, 110, 60),
            "lime" => Near(150, 210, 40),
            "teal" => Near(52, 130, 130, 40),
            "denim" => Near(70, 96, 140, 40),
            "blue" => Near(40, 70, 150),
            "navy" => Near(28, 38, 85, 40),
            "plum" => Near(110, 64, 100, 40),
            _ => throw new ArgumentException($"no rule for the colour '{colour}'"),
        };
    }

    /// <summary>One named piece: the garment word's piece and slot, and the colours said of it.</summary>
    private sealed record Piece(string Words, Garment Garment, string[] Colours);

    private sealed record Worn(Outfit Outfit, Features Features);

    private static bool Wears(Worn w, Piece p)
    {
        if ((w.Features & p.Garment.Piece) != p.Garment.Piece) return false;
        if (p.Garment.Slot == Slot.None) return p.Colours.Length == 0;
        var v = p.Garment.Slot switch
        {
            Slot.Top => w.Outfit.Top,
            Slot.Trousers => w.Outfit.Trousers,
            Slot.Hair => w.Outfit.Hair,
            Slot.Shoes => w.Outfit.Shoes,
            _ => w.Outfit.Accent,
        };
        var c = ((int)MathF.Round(v.X * 255), (int)MathF.Round(v.Y * 255), (int)MathF.Round(v.Z * 255));
        return p.Colours.All(word => word.Split('|').Any(colour => IsColour(colour, c)));
    }

    /// <summary>
    /// The pieces a text names. Colour words stand right before their garment (right after it in
    /// Spanish, where "color" and "de" may come between); one colour may serve two garments joined by
    /// "and" ("olive jacket and cap"). A piece of a target line that names no garment fails the test:
    /// the vocabulary has to learn it, so nothing goes unchecked.
    /// </summary>
    private static List<Piece> PiecesOf(string text, Vocabulary v, bool targetLine)
    {
        var pieces = new List<Piece>();
        foreach (var part in targetLine ? text.Split(',') : [text])
        {
            // Tokens: garments as G<index>, colours as C<index>, every other word as itself.
            string s = " " + part.Trim().ToLowerInvariant() + " ";
            for (int i = 0; i < v.Colours.Length; i++)
                s = Regex.Replace(s, $@"(?<=[\s(]){v.Colours[i].Pattern}(?=[\s,.;:)])", $" C{i} ", RegexOptions.CultureInvariant);
            for (int i = 0; i < v.Garments.Length; i++)
                s = Regex.Replace(s, $@"(?<=[\s(])({v.Garments[i].Pattern})(?=[\s,.;:)])", $" G{i} ", RegexOptions.CultureInvariant);
            var tokens = Regex.Split(s, @"[\s,.;:()]+").Where(t => t.Length > 0).ToArray();
            var found = new List<Piece>();
            for (int t = 0; t < tokens.Length; t++)
            {
                if (!Regex.IsMatch(tokens[t], @"^G\d+$")) continue;
                var garment = v.Garments[int.Parse(tokens[t][1..], System.Globalization.CultureInfo.InvariantCulture)];
                var colours = new List<string>();
                int step = v.ColourAfterGarment ? 1 : -1;
                bool[] filler = tokens.Select(x => Fillers.Contains(x)).ToArray();
                for (int k = t + step; k >= 0 && k < tokens.Length; k += step)
                {
                    if (Regex.IsMatch(tokens[k], @"^C\d+$")) colours.Add(v.Colours[int.Parse(tokens[k][1..], System.Globalization.CultureInfo.InvariantCulture)].Colour);
                    else if (Regex.IsMatch(tokens[k], @"^G\d+$") && colours.Count == 0 && targetLine) continue; // "oilskin coat", "bomber ceket"
                    else if (!filler[k]) break;
                }
                found.Add(new Piece(part.Trim(), garment, colours.ToArray()));
            }
            // "olive jacket and cap", "chaqueta y gorra verde oliva": one colour for both garments.
            if (targetLine)
            {
                int from = v.ColourAfterGarment ? 1 : -1;
                for (int n = 0; n < found.Count; n++)
                {
                    int i = v.ColourAfterGarment ? found.Count - 1 - n : n, j = i + from;
                    if (j < 0 || j >= found.Count) continue;
                    if (found[i].Colours.Length == 0 && found[i].Garment.Slot != Slot.None && found[j].Colours.Length > 0)
                        found[i] = found[i] with { Colours = found[j].Colours };
                }
            }
            if (targetLine) Assert.True(found.Count > 0, $"The piece \"{part.Trim()}\" names nothing this test knows to look for.");
            pieces.AddRange(found);
        }
        return pieces;
    }

    public static TheoryData<string, string> Languages => new()
    {
        { "English", "levels-en" },
        { "Türkçe", "levels-tr" },
        { "Español", "levels-es" },
    };

    private static Vocabulary VocabularyOf(string language) => language switch
    {
        "English" => English,
        "Türkçe" => Turkish,
        _ => Spanish,
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_mission_names_only_what_its_targets_wear_and_every_piece_they_wear(string language, string campaign)
    {
        var vocabulary = VocabularyOf(language);
        Assert.True(LanguageManager.TryReadTables(Data.LoadText("languages"), out var tables, out var problem), problem);
        var words = tables.Single(l => l.Name == language).Words;
        Assert.True(LevelsManager.TryReadCatalogue(Data.LoadText(campaign), out var cities, out problem), problem);
        var looks = TargetLooks.Load(Data);
        var faults = new List<string>();

        // Who wears what, mission by mission, and which missions share each target line.
        var missions = new List<(string Id, Mission Mission, List<Worn> Worn)>();
        foreach (var city in cities)
            foreach (var group in city.MissionGroups!)
                foreach (var mission in group.Missions!)
                {
                    var level = LevelFiles.Load(city.Id, group.Id, mission.Id);
                    var outfits = looks.OutfitsOf(city.Id, group.Id, mission.Id, level.Targets.Select(t => t.MaterialIndex).ToList());
                    Assert.Equal(level.Targets.Count, outfits.Count);
                    var worn = outfits.Select((o, i) => new Worn(o, group.Id == 0 ? looks.For(city.Id, mission.Id, i)!.Value.Features : o.TargetPieces)).ToList();
                    missions.Add(($"{city.Id}/{group.Id}/{mission.Id}", mission, worn));
                }
        string Line(Worn w) => words[TargetLooks.LookKey(w.Outfit)];
        var sharing = missions.SelectMany(m => m.Worn.Select(w => (Line: Line(w), m.Id)))
            .GroupBy(x => x.Line).ToDictionary(x => x.Key, x => string.Join(", ", x.Select(y => y.Id).Distinct()));

        foreach (var (id, mission, worn) in missions)
        {
            foreach (var w in worn)
            {
                var named = PiecesOf(Line(w), vocabulary, targetLine: true);
                foreach (var p in named.Where(p => !Wears(w, p)))
                    faults.Add($"{id}: the target line \"{Line(w)}\" says \"{p.Words}\", which {w.Outfit.Name} does not wear.");
                var unnamed = w.Features & ~named.Aggregate(Features.None, (a, p) => a | p.Garment.Piece);
                foreach (var f in Enum.GetValues<Features>().Where(f => f != Features.None && (unnamed & f) == f && IsSingle(f)))
                    faults.Add($"{id}: {w.Outfit.Name} wears {f}, which its line \"{Line(w)}\" does not name.");
            }

            // The mission's own words may name clothes only as some target of it wears them.
            foreach (var text in new[] { mission.Description, mission.Goal })
                foreach (var p in PiecesOf(text, vocabulary, targetLine: false))
                    if ((p.Colours.Length > 0 || p.Garment.Piece != Features.None) && !worn.Any(w => Wears(w, p)))
                        faults.Add($"{id}: \"{text}\" speaks of \"{string.Join(" ", p.Colours)} {p.Garment.Pattern}\", but the target line says " +
                            string.Join(" / ", worn.Select(w => $"\"{Line(w)}\" (shared by {sharing[Line(w)]})")) + ".");
        }

        Assert.Equal(43, missions.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool IsSingle(Features f) => ((int)f & ((int)f - 1)) == 0;
}
