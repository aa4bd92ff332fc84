/*
 * Checks the game's JSON data against the rules the play code relies on. The loaders at the end
 * read a resource from the data folder beside the test assembly and turn it into private records,
 * throwing at the first missing or wrongly typed member. Most records carry a Where text that
 * names their position for the messages. The rule checks then walk the records, collect every
 * broken rule in a list of problems and hand it to AssertNone, so one run shows them together.
 * Tests share only constants and name tables and reload the data themselves, so they can run in
 * any order.
 */
using System.Text;
using System.Text.Json;
using Xunit.Sdk;

namespace Marksman.Game.Tests.Content;

/// <summary>
/// Guards the shipped JSON resources. The game trusts these files blindly (ids are used as list
/// indexes, word lookups have no fallback, a reload matches missions by position), so a slip in
/// the data turns into a crash or a silently wrong mission far away from its cause. These checks
/// read the files with System.Text.Json alone, so they do not depend on the game's own loaders.
/// </summary>
public class DataResourceTests
{
    /// <summary>
    /// The reference campaign: size, reward and health rules are checked on it alone, and the
    /// translations are then compared with it.
    /// </summary>
    private const string English = "levels-en";

    // Names of the game's enumerations whose text form is looked up in the word tables: the
    // failure reasons shown on the fail panel and the upgrade kinds shown on the upgrade buttons.
    private static readonly string[] FailureReasonKeys = { "Escaped", "Timing", "CitizenDead" };
    /// <summary>
    /// The position in this array is the upgrade's Type number in the weapon data: 0 is Muzzle and
    /// 5 is Clip. Reordering the names would attach messages to the wrong kind. The same strings
    /// must also exist as keys in the word tables. The range test on Type further down writes its
    /// upper bound 5 separately, so a new kind has to be added in both places.
    /// </summary>
    private static readonly string[] UpgradeKindNames = { "Muzzle", "Ammo", "Body", "Grip", "Scope", "Clip" };

    // Keys the play scene reads by name rather than through a label of the screen designs.
    private static readonly string[] CodeReadKeys = { "Resume" };

    // Header labels of the selection screen and the briefing panel hold about this much.
    private const int MaxMissionNameLength = 24;

    /// <summary>
    /// Each entry becomes its own test run, named without folder or extension. These three lists
    /// are kept by hand, so a further campaign file is only covered once its name stands in all of
    /// them.
    /// </summary>
    public static TheoryData<string> CampaignResources => new() { "levels-en", "levels-tr", "levels-es" };
    /// <summary>
    /// English is left out because it is the side the others are compared with.
    /// </summary>
    public static TheoryData<string> TranslatedCampaigns => new() { "levels-tr", "levels-es" };
    /// <summary>
    /// The languages and weapons files have their own layouts, so they join only the format check,
    /// which works on bytes and text.
    /// </summary>
    public static TheoryData<string> AllResources => new() { "languages", "levels-en", "levels-tr", "levels-es", "weapons" };

    // ------------------------------------------------------------------ file format

    [Theory]
    [MemberData(nameof(AllResources))]
    public void Resource_is_bom_free_utf8_json_indented_with_two_spaces(string resource)
    {
        // Raw bytes are needed here: File.ReadAllText would silently strip a byte-order mark and
        // replace invalid sequences, hiding both faults.
        byte[] bytes = File.ReadAllBytes(DataPath(resource));
        // The length test comes first so that a file shorter than three bytes is not indexed past
        // its end.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF,
            $"{resource}.json starts with a byte-order mark");

        string text;
        try
        {
            // The second argument makes the decoder throw on invalid bytes. Without it they would
            // quietly become U+FFFD.
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new XunitException($"{resource}.json is not valid UTF-8: {e.Message}");
        }

        // Mojibake of a double-encoded file, or replacement characters from a lossy conversion.
        Assert.False(text.Contains('\uFFFD'), $"{resource}.json contains replacement characters (U+FFFD)");
        // Each marker is what the first byte or bytes of a UTF-8 letter look like when read as
        // Latin-1: "ñ" is C3 B1 and turns into "Ã±", "ı" is C4 B1 and turns into "Ä±", "ş" starts
        // with C5, which reads as "Å". It follows that a text using a genuine Ã or Å fails too.
        Assert.False(text.Contains("Ã") || text.Contains("Ä±") || text.Contains("Å"),
            $"{resource}.json looks double-encoded (UTF-8 read as Latin-1)");

        // Splitting at the line feed and trimming the carriage return accepts both line-ending
        // styles. The empty piece after a final line break has indent 0 and passes.
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            // Counts leading spaces only: a line starting with four spaces gives 4 and passes, one
            // with three gives 3 and fails.
            int indent = line.Length - line.TrimStart(' ').Length;
            // Spaces are trimmed before looking for the tab, so a tab hidden behind some spaces is
            // caught as well.
            Assert.False(line.TrimStart(' ').StartsWith('\t'), $"{resource}.json line {i + 1} is indented with a tab");
            Assert.True(indent % 2 == 0, $"{resource}.json line {i + 1} is indented by {indent} spaces, not a multiple of two");
        }

        // Parsing is the check: malformed JSON throws, and with the default options comments and
        // trailing commas count as malformed. The document itself is not used, only disposed.
        using var _ = JsonDocument.Parse(text);
    }

    // ------------------------------------------------------------------ campaign

    [Theory]
    [MemberData(nameof(CampaignResources))]
    public void Campaign_ids_equal_positions(string resource)
    {
        var cities = LoadCampaign(resource);
        var problems = new List<string>();

        // Without this an empty campaign would pass, since the loops below would have nothing to
        // look at.
        if (cities.Count == 0)
            problems.Add($"{resource}: no cities");
        for (int c = 0; c < cities.Count; c++)
        {
            var city = cities[c];
            // Cities with the ids 0, 2, 1 give two problems, for positions 1 and 2. A gap, a
            // duplicate and a swap are all caught by this one comparison.
            if (city.Id != c) problems.Add($"{city.Where}: Id is {city.Id}, expected its position {c}");
            if (city.Groups.Count == 0) problems.Add($"{city.Where}: no mission groups");
            for (int g = 0; g < city.Groups.Count; g++)
            {
                var group = city.Groups[g];
                // Group ids start again at 0 in each city, and mission ids in each group, so an id
                // is only unique within its parent.
                if (group.Id != g) problems.Add($"{group.Where}: Id is {group.Id}, expected its position {g}");
                if (group.Missions.Count == 0) problems.Add($"{group.Where}: no missions");
                for (int m = 0; m < group.Missions.Count; m++)
                {
                    var mission = group.Missions[m];
                    if (mission.Id != m) problems.Add($"{mission.Where}: Id is {mission.Id}, expected its position {m}");
                }
            }
        }

        AssertNone(problems);
    }

    [Theory]
    [MemberData(nameof(CampaignResources))]
    public void Campaign_texts_are_filled_in_and_fit_their_labels(string resource)
    {
        var problems = new List<string>();
        foreach (var city in LoadCampaign(resource))
        {
            // The map picture is loaded by city name, so the name must be usable inside a resource path.
            if (city.Name.Any(ch => ch is '/' or '\\') || city.Name.Trim() != city.Name)
                problems.Add($"{city.Where}: city name \"{city.Name}\" cannot be part of a resource path");
            foreach (var group in city.Groups)
            {
                foreach (var mission in group.Missions)
                {
                    // Length counts UTF-16 units, so an accented letter stored as one character
                    // counts once. A name of exactly 24 passes, 25 fails.
                    if (mission.Name.Length > MaxMissionNameLength)
                        problems.Add($"{mission.Where}: name \"{mission.Name}\" has {mission.Name.Length} characters, more than {MaxMissionNameLength} fit the header");
                    if (mission.Goal.Contains('\n'))
                        problems.Add($"{mission.Where}: the goal must be one line");
                    // Missing or blank texts never get this far, because the Text reader throws
                    // while loading. What is left to find here is blanks around a real text.
                    foreach (var (field, text) in mission.Texts)
                    {
                        if (text != text.Trim())
                            problems.Add($"{mission.Where}: {field} has leading or trailing blanks");
                    }
                }
            }
        }

        AssertNone(problems);
    }

    /// <summary>
    /// Only the English file is read. The translations are held to the same numbers and flags by
    /// Translated_campaign_mirrors_english_except_for_texts, so a rule proved here carries over to
    /// them when both tests pass.
    /// </summary>
    [Fact]
    public void Campaign_mission_records_keep_the_shipped_rules()
    {
        var problems = new List<string>();
        // The lowest int lets the first mission pass the comparison with its predecessor, as there
        // is none.
        int previousFirst = int.MinValue;
        string previousWhere = "";

        foreach (var mission in AllMissions(LoadCampaign(English)))
        {
            if (mission.EnergyConsume != 1)
                problems.Add($"{mission.Where}: EnergyConsume is {mission.EnergyConsume}, every mission costs 1");
            if (mission.Completed)
                problems.Add($"{mission.Where}: shipped as completed, so a new player would find it already won");
            // The checks on the replay reward work together: it must be positive, below the first
            // reward, and between a fifth and a half of it. For a first reward of 100, replays
            // from 20 to 50 pass, since 20 * 5 is not below 100 and 50 * 2 is not above it.
            // Multiplying instead of dividing keeps whole-number rounding out of the limits.
            if (mission.FirstCoin <= mission.ReplayCoin)
                problems.Add($"{mission.Where}: first reward {mission.FirstCoin} is not above the replay reward {mission.ReplayCoin}");
            if (mission.ReplayCoin <= 0)
                problems.Add($"{mission.Where}: replay reward {mission.ReplayCoin} pays nothing");
            // A replay pays roughly a quarter to a third of a first win; far outside that, farming
            // replays either beats progressing or is not worth a point of energy.
            if (mission.ReplayCoin * 5 < mission.FirstCoin || mission.ReplayCoin * 2 > mission.FirstCoin)
                problems.Add($"{mission.Where}: replay reward {mission.ReplayCoin} is not between a fifth and a half of the first reward {mission.FirstCoin}");
            if (mission.FirstEnergy < 0 || mission.ReplayEnergy < 0)
                problems.Add($"{mission.Where}: negative energy in a reward");
            // The comparison runs through the whole campaign, across group and city borders. Equal
            // rewards pass; only a drop is reported.
            if (mission.FirstCoin < previousFirst)
                problems.Add($"{mission.Where}: first reward {mission.FirstCoin} is below {previousFirst} of {previousWhere}; rewards must rise with the campaign");
            // Moves on even after a problem, so each mission is measured against its direct
            // predecessor: rewards of 100, 80, 90 report the 80 but not the 90.
            previousFirst = mission.FirstCoin;
            previousWhere = mission.Where;
        }

        // A group has a Completed flag of its own beside those of its missions, so it needs a
        // separate pass.
        foreach (var group in LoadCampaign(English).SelectMany(c => c.Groups))
        {
            if (group.Completed)
                problems.Add($"{group.Where}: shipped as completed, which skips it when choosing the first unfinished city");
        }

        AssertNone(problems);
    }

    [Fact]
    public void Campaign_has_the_planned_size()
    {
        var cities = LoadCampaign(English);
        var problems = new List<string>();

        if (cities.Count < 3)
            problems.Add($"{English}: {cities.Count} cities, at least 3 planned");
        foreach (var city in cities)
        {
            // The selection screen has group markers for the first five positions only.
            if (city.Groups.Count is < 3 or > 5)
                problems.Add($"{city.Where}: {city.Groups.Count} mission groups, expected 3 to 5");
            foreach (var group in city.Groups)
            {
                if (group.Missions.Count is < 4 or > 6)
                    problems.Add($"{group.Where}: {group.Missions.Count} missions, expected 4 to 6");
            }
        }
        // The smallest campaign that meets the limits above has 3 cities of 3 groups of 4
        // missions, which is 3 * 3 * 4 = 36, exactly this total.
        int total = AllMissions(cities).Count();
        if (total < 36)
            problems.Add($"{English}: {total} missions in all, at least 36 planned");

        AssertNone(problems);
    }

    [Fact]
    public void Target_health_starts_within_the_starting_rifle_and_never_drops_within_a_city()
    {
        var cities = LoadCampaign(English);
        // The starting rifle is taken by position, which needs a non-empty catalogue.
        // Weapon_catalogue_starts_with_the_owned_awm checks that the first entry is the AWM.
        var starter = LoadWeapons()[0];
        var problems = new List<string>();

        for (int c = 0; c < cities.Count; c++)
        {
            // Reset for each city, so a later city may open with easier targets than the previous
            // one ended with. Within a city the comparison runs on across its groups.
            int previous = int.MinValue;
            string previousWhere = "";
            foreach (var mission in cities[c].Groups.SelectMany(g => g.Missions))
            {
                if (mission.Health <= 0)
                    problems.Add($"{mission.Where}: Health {mission.Health} would leave the target dead before the first shot");
                // Holds for the first city only and uses the damage without upgrades. Health equal
                // to the base damage still falls in one hit and passes.
                if (c == 0 && mission.Health > starter.BaseDamage)
                    problems.Add($"{mission.Where}: Health {mission.Health} needs more than one hit of the starting {starter.Name} ({starter.BaseDamage})");
                if (mission.Health < previous)
                    problems.Add($"{mission.Where}: Health {mission.Health} is below {previous} of {previousWhere}");
                previous = mission.Health;
                previousWhere = mission.Where;
            }
        }

        AssertNone(problems);
    }

    [Theory]
    [MemberData(nameof(TranslatedCampaigns))]
    public void Translated_campaign_mirrors_english_except_for_texts(string resource)
    {
        // A language switch reloads the campaign and finds the active city, group and mission
        // again by id and by position, and the saved progress is matched by position; so every
        // language must carry exactly the English structure, numbers and flags.
        var english = LoadCampaign(English);
        var other = LoadCampaign(resource);
        var problems = new List<string>();

        if (other.Count != english.Count)
            problems.Add($"{resource}: {other.Count} cities, English has {english.Count}");
        // The shorter length keeps both indexes in range when the counts differ. That difference
        // is already reported, and the cities both files share are still compared.
        for (int c = 0; c < Math.Min(english.Count, other.Count); c++)
        {
            // Pairs are formed by position, not by id, so a wrong id is reported as such and does
            // not shift the comparison of everything after it.
            var (ec, oc) = (english[c], other[c]);
            if (oc.Id != ec.Id) problems.Add($"{oc.Where}: Id {oc.Id}, English {ec.Id}");
            // The city map resource is found by the city name, in whatever language is active.
            if (oc.Name != ec.Name) problems.Add($"{oc.Where}: city name \"{oc.Name}\" differs from English \"{ec.Name}\", so its map would not be found");
            if (oc.Groups.Count != ec.Groups.Count)
                problems.Add($"{oc.Where}: {oc.Groups.Count} groups, English has {ec.Groups.Count}");
            for (int g = 0; g < Math.Min(ec.Groups.Count, oc.Groups.Count); g++)
            {
                var (eg, og) = (ec.Groups[g], oc.Groups[g]);
                if (og.Id != eg.Id) problems.Add($"{og.Where}: Id {og.Id}, English {eg.Id}");
                if (og.Completed != eg.Completed) problems.Add($"{og.Where}: Completed {og.Completed}, English {eg.Completed}");
                if (og.ShowTarget != eg.ShowTarget) problems.Add($"{og.Where}: ShowTarget {og.ShowTarget}, English {eg.ShowTarget}");
                if (og.Diamonds != eg.Diamonds) problems.Add($"{og.Where}: Diamonds {og.Diamonds}, English {eg.Diamonds}");
                if (og.Missions.Count != eg.Missions.Count)
                    problems.Add($"{og.Where}: {og.Missions.Count} missions, English has {eg.Missions.Count}");
                for (int m = 0; m < Math.Min(eg.Missions.Count, og.Missions.Count); m++)
                {
                    var (em, om) = (eg.Missions[m], og.Missions[m]);
                    // Comparing the records themselves would not do, since their equality includes
                    // the translated texts and Where, which starts with the resource name.
                    if (om.Numbers != em.Numbers)
                        problems.Add($"{om.Where}: numbers and flags {om.Numbers} differ from English {em.Numbers}");
                }
            }
        }

        AssertNone(problems);
    }

    // ------------------------------------------------------------------ languages

    [Fact]
    public void Languages_have_unique_ids_and_existing_campaigns()
    {
        var languages = LoadLanguages();
        var problems = new List<string>();

        if (!languages.Any(l => l.Id == 0))
            problems.Add("languages: no language with Id 0, which a first start selects");
        // Grouping by id gives one problem per repeated id that names all the languages using it,
        // rather than one for each pair.
        foreach (var dup in languages.GroupBy(l => l.Id).Where(g => g.Count() > 1))
            problems.Add($"languages: Id {dup.Key} is used by {string.Join(", ", dup.Select(l => l.Name))}");
        foreach (var language in languages)
        {
            // Testing for the file, instead of loading it, lets the loop go on and list every
            // language whose campaign is absent.
            if (!File.Exists(DataPath(language.LevelJsonName)))
                problems.Add($"language {language.Name}: campaign resource \"{language.LevelJsonName}\" does not exist");
        }
        // A missing Id 0 has been reported above, so null is simply passed over here rather than
        // causing a second failure.
        var first = languages.FirstOrDefault(l => l.Id == 0);
        if (first is not null && first.LevelJsonName != English)
            problems.Add($"language {first.Name}: the campaign is first loaded from \"{English}\", so Id 0 must use it, not \"{first.LevelJsonName}\"");

        AssertNone(problems);
    }

    [Fact]
    public void Word_tables_hold_the_same_keys_in_every_language()
    {
        var languages = LoadLanguages();
        // The reference is the first entry in file order, whatever its Id. LoadLanguages throws on
        // an empty list, so index 0 exists.
        var reference = languages[0];
        var problems = new List<string>();

        // Checking the reference alone is enough for these keys: the comparison below reports any
        // language that lacks a key the reference has. Keys are case-sensitive, so "resume" does
        // not stand in for "Resume".
        foreach (string key in FailureReasonKeys.Concat(UpgradeKindNames).Concat(CodeReadKeys))
        {
            if (!reference.Words.ContainsKey(key))
                problems.Add($"language {reference.Name}: key \"{key}\" is read by the game and missing");
        }
        foreach (var language in languages)
        {
            // Both directions are needed. If the reference has A and B and a language has B and C,
            // this loop reports A as missing and the next reports C as extra. The reference
            // compared with itself yields nothing.
            foreach (string key in reference.Words.Keys.Except(language.Words.Keys))
                problems.Add($"language {language.Name}: missing key \"{key}\"");
            foreach (string key in language.Words.Keys.Except(reference.Words.Keys))
                problems.Add($"language {language.Name}: key \"{key}\" that {reference.Name} lacks");
            foreach (var (key, text) in language.Words)
            {
                // LoadLanguages accepts any string as a word, even an empty one, so blank texts
                // have to be found here.
                if (string.IsNullOrWhiteSpace(text))
                    problems.Add($"language {language.Name}: key \"{key}\" has an empty text");
            }
        }

        AssertNone(problems);
    }

    /// <summary>
    /// The number is the Id in the languages file, not a position. Changing an Id there means
    /// changing it here.
    /// </summary>
    [Theory]
    [InlineData(1, "ıİşğçöü")]
    [InlineData(2, "ñáéíóú¿¡")]
    public void Translations_are_written_with_their_own_letters(int languageId, string letters)
    {
        // Catches a table that went through an ASCII-only tool (Turkish "kisi" for "kişi").
        var language = LoadLanguages().Single(l => l.Id == languageId);
        var campaign = LoadCampaign(language.LevelJsonName);
        // Pools the word table with the five texts of each mission. City and group names are not
        // part of it.
        var all = string.Concat(language.Words.Values) + string.Concat(AllMissions(campaign).SelectMany(m => m.Texts.Select(t => t.Text)));

        // One occurrence anywhere in the pool is enough for a letter, but the match is exact, so a
        // capital "Ş" does not count for "ş".
        var missing = letters.Where(ch => !all.Contains(ch)).ToArray();
        Assert.True(missing.Length == 0,
            $"language {language.Name}: no text uses {string.Join(" ", missing)}; the translation seems to have lost its letters");
    }

    // ------------------------------------------------------------------ weapons

    [Fact]
    public void Weapon_catalogue_starts_with_the_owned_awm()
    {
        var weapons = LoadWeapons();
        var problems = new List<string>();

        // The count is tested first, so an empty catalogue becomes a readable problem instead of
        // an index error.
        if (weapons.Count == 0 || weapons[0].Name != "AWM")
            problems.Add("weapons: the first weapon must be \"AWM\", the default selection");
        foreach (var weapon in weapons)
        {
            // Comparing the two truth values covers both slips at once: an AWM that is not owned
            // and any other rifle that is.
            if (weapon.Purchased != (weapon.Name == "AWM"))
                problems.Add($"weapon {weapon.Name}: Purchased is {weapon.Purchased}; only AWM is owned at the start");
        }
        if (!weapons.Any(w => w.Name == "AS53"))
            problems.Add("weapons: \"AS53\" is missing; the upgrade panel changes the look of that model");
        foreach (var dup in weapons.GroupBy(w => w.Name).Where(g => g.Count() > 1))
            problems.Add($"weapons: name \"{dup.Key}\" appears {dup.Count()} times");
        // The AWM is owned from the start, so it cannot serve as the coin rifle on sale; a second
        // one has to exist. A single diamond rifle is enough.
        if (!weapons.Any(w => w.PriceType == 0 && w.Name != "AWM") || !weapons.Any(w => w.PriceType == 1))
            problems.Add("weapons: the shop needs rifles priced in coins and in diamonds");

        foreach (var w in weapons)
        {
            // The name is a model resource path and the name of a child object of the play scene.
            if (w.Name.Length == 0 || !w.Name.All(char.IsAsciiLetterOrDigit))
                problems.Add($"weapon \"{w.Name}\": name must be plain letters and digits, it names a model resource");
            if (w.PriceType is not (0 or 1))
                problems.Add($"weapon {w.Name}: PriceType {w.PriceType} is neither coins (0) nor diamonds (1)");
            if (w.Price <= 0)
                problems.Add($"weapon {w.Name}: Price {w.Price}");
            if (w.BaseDamage <= 0) problems.Add($"weapon {w.Name}: BaseDamage {w.BaseDamage}");
            if (w.BaseRange <= 0) problems.Add($"weapon {w.Name}: BaseRange {w.BaseRange}");
            // The sway divides by stability / 5 in whole numbers: below 5 that divisor is zero.
            if (w.BaseStability < 5) problems.Add($"weapon {w.Name}: BaseStability {w.BaseStability} is below 5");
            if (w.BaseMaxZoom <= 0) problems.Add($"weapon {w.Name}: BaseMaxZoom {w.BaseMaxZoom}");
            if (w.BaseClipSize <= 0) problems.Add($"weapon {w.Name}: BaseClipSize {w.BaseClipSize}");
            if (w.BaseReloadTime <= 0) problems.Add($"weapon {w.Name}: BaseReloadTime {w.BaseReloadTime}");
        }

        AssertNone(problems);
    }

    [Fact]
    public void Every_weapon_offers_levels_one_to_n_of_all_six_upgrade_kinds()
    {
        var problems = new List<string>();
        foreach (var weapon in LoadWeapons())
        {
            // The loop over kinds below only picks up Types 0 to 5, so an entry with any other
            // Type would go unnoticed without this pass.
            foreach (var up in weapon.Upgrades.Where(u => u.Type is < 0 or > 5))
                problems.Add($"weapon {weapon.Name}: upgrade Type {up.Type} (level {up.Level}) is not an upgrade kind");

            for (int kind = 0; kind < UpgradeKindNames.Length; kind++)
            {
                string kindName = UpgradeKindNames[kind];
                // Sorting by level makes the order in the file irrelevant, and the price check
                // below relies on it to compare neighbouring levels.
                var levels = weapon.Upgrades.Where(u => u.Type == kind).OrderBy(u => u.Level).ToList();
                // A purchase always looks for the level after the current one, so a gap or a
                // duplicate makes the levels beyond it unreachable or ambiguous.
                var numbers = levels.Select(u => u.Level).ToList();
                // Levels 1, 2, 4 are compared with 1, 2, 3 and fail at the gap; 1, 1, 2 fail at
                // the duplicate. An empty list equals an empty range and passes here, and is then
                // caught by the minimum of three levels.
                if (!numbers.SequenceEqual(Enumerable.Range(1, numbers.Count)))
                    problems.Add($"weapon {weapon.Name}: {kindName} levels are [{string.Join(", ", numbers)}], expected 1, 2, 3, ... without gaps");
                if (levels.Count < 3)
                    problems.Add($"weapon {weapon.Name}: {kindName} has {levels.Count} levels, at least 3 expected");
                for (int i = 0; i < levels.Count; i++)
                {
                    if (levels[i].Price <= 0)
                        problems.Add($"weapon {weapon.Name}: {kindName} level {levels[i].Level} costs {levels[i].Price}");
                    // Prices must rise strictly, so 100, 200, 200 is reported at the third level.
                    // The first level has no predecessor and is skipped.
                    if (i > 0 && levels[i].Price <= levels[i - 1].Price)
                        problems.Add($"weapon {weapon.Name}: {kindName} level {levels[i].Level} costs {levels[i].Price}, not more than level {levels[i - 1].Level} ({levels[i - 1].Price})");
                }
            }
        }

        AssertNone(problems);
    }

    [Fact]
    public void Fully_upgraded_weapons_stay_within_stat_limits()
    {
        var problems = new List<string>();
        foreach (var weapon in LoadWeapons())
        {
            // Stability is shown as a percentage on a bar of fixed scale.
            int stability = weapon.BaseStability + weapon.Upgrades.Sum(u => u.Stability);
            // The sum takes in every upgrade of every kind, not just one, because all of them can
            // carry Stability. A base of 70 with three steps of 10 reaches exactly 100 and passes.
            if (stability > 100)
                problems.Add($"weapon {weapon.Name}: fully upgraded stability {stability} is above 100");
            // Nothing clamps the reload time; the clip refills on a repeating call every
            // reload time / clip size seconds, which needs a positive interval.
            double reload = weapon.BaseReloadTime + weapon.Upgrades.Sum(u => u.ReloadTime);
            // Upgrades shorten the reload with negative values: a base of 3 with three steps of -1
            // ends at 0 and is reported.
            if (reload <= 0)
                problems.Add($"weapon {weapon.Name}: fully upgraded reload time {reload} is not positive");
            int clip = weapon.BaseClipSize + weapon.Upgrades.Sum(u => u.ClipSize);
            if (clip <= 0)
                problems.Add($"weapon {weapon.Name}: fully upgraded clip size {clip} is not positive");

            // Every level bought must improve something, or the upgrade button sells nothing.
            foreach (var up in weapon.Upgrades.Where(u => u.Damage <= 0 && u.Range <= 0 && u.Stability <= 0 && u.MaxZoom <= 0 && u.ClipSize <= 0 && u.ReloadTime >= 0))
                problems.Add($"weapon {weapon.Name}: {KindName(up.Type)} level {up.Level} improves nothing");
        }

        AssertNone(problems);
    }

    [Fact]
    public void Upgrades_make_every_city_winnable_in_one_hit_without_diamonds()
    {
        var weapons = LoadWeapons();
        var cities = LoadCampaign(English);
        var problems = new List<string>();

        // Needs exactly one AWM in the catalogue; Single throws otherwise.
        var awm = weapons.Single(w => w.Name == "AWM");
        var coinWeapons = weapons.Where(w => w.PriceType == 0).ToList();
        // MaxBy returns null for an empty list of records, so this relies on the catalogue holding
        // at least one rifle priced in coins.
        var bestCoin = coinWeapons.MaxBy(FullDamage)!;

        // Starts at the second city. The first must already fall to the rifle without upgrades,
        // which the test on target health covers.
        for (int c = 1; c < cities.Count; c++)
        {
            // The mission with the most health stands for its city: a rifle that needs one hit
            // here needs one hit for the others too.
            var hardest = cities[c].Groups.SelectMany(g => g.Missions).MaxBy(m => m.Health)!;
            // The second city is the upgrade city: the starting rifle must be able to grow into it,
            // and a rifle bought for coins must reach it as well.
            if (c == 1)
            {
                if (FullDamage(awm) < hardest.Health)
                    problems.Add($"{hardest.Where}: Health {hardest.Health} is beyond a fully upgraded AWM ({FullDamage(awm)})");
                // A rifle of base damage 100 with damage steps of 10, 20 and 30 reaches 160, which
                // covers a Health of 150 or 160 but not 161.
                if (!coinWeapons.Any(w => w != awm && FullDamage(w) >= hardest.Health))
                    problems.Add($"{hardest.Where}: Health {hardest.Health} is beyond every upgraded coin rifle other than the AWM");
            }
            // Diamonds come only from completing groups, too few for a paywall: every city must fall to a coin rifle.
            if (FullDamage(bestCoin) < hardest.Health)
                problems.Add($"{hardest.Where}: Health {hardest.Health} is beyond the best upgraded coin rifle {bestCoin.Name} ({FullDamage(bestCoin)})");
        }

        AssertNone(problems);
    }

    // ------------------------------------------------------------------ loading

    private sealed record MissionData(
        string Where, string Name, string Description, string Goal, string FailMessage, string SuccessMessage,
        int EnergyConsume, int Id, int Health, bool Completed, int FirstCoin, int FirstEnergy, int ReplayCoin, int ReplayEnergy)
    {
        /// <summary>
        /// Pairs each text with its field name so that a message can say which one is wrong. A text
        /// field added to the record must be added here, or it escapes the text checks.
        /// </summary>
        public IEnumerable<(string Field, string Text)> Texts =>
            new[] { ("Name", Name), ("Description", Description), ("Goal", Goal), ("FailMessage", FailMessage), ("SuccessMessage", SuccessMessage) };

        /// <summary>Everything but the texts, for comparing languages.</summary>
        public string Numbers =>
            $"EnergyConsume={EnergyConsume} Id={Id} Health={Health} Completed={Completed} First={FirstCoin}/{FirstEnergy} Replay={ReplayCoin}/{ReplayEnergy}";
    }

    /// <summary>
    /// Where describes the position in the file, such as "levels-en city 0 group 1", and not the
    /// Id, so a message points to the right place even when the Id itself is wrong.
    /// </summary>
    private sealed record GroupData(string Where, string Name, int Id, bool Completed, bool ShowTarget, int Diamonds, List<MissionData> Missions);

    private sealed record CityData(string Where, string Name, int Id, List<GroupData> Groups);

    private sealed record LanguageData(string Name, int Id, string LevelJsonName, Dictionary<string, string> Words);

    /// <summary>
    /// The stat values are changes added to the weapon's base values, not totals. ReloadTime
    /// improves when negative and the other stats when positive. A level counts as useful if at
    /// least one stat improves, even if another gets worse.
    /// </summary>
    private sealed record UpgradeData(int Damage, int Range, int Stability, int MaxZoom, int ClipSize, double ReloadTime, int Type, int Level, int Price);

    private sealed record WeaponData(
        string Name, int Price, int PriceType, int BaseDamage, int BaseRange, int BaseStability, int BaseMaxZoom,
        int BaseClipSize, double BaseReloadTime, bool Purchased, List<UpgradeData> Upgrades);

    /// <summary>
    /// Adds the Damage of all upgrades of all kinds, treating the levels as steps that build on
    /// each other.
    /// </summary>
    private static int FullDamage(WeaponData w) => w.BaseDamage + w.Upgrades.Sum(u => u.Damage);

    /// <summary>
    /// Falls back to the number so that a message about an invalid Type can still be built: 4 gives
    /// "Scope", 7 gives "kind 7".
    /// </summary>
    private static string KindName(int type) => type >= 0 && type < UpgradeKindNames.Length ? UpgradeKindNames[type] : $"kind {type}";

    /// <summary>
    /// Keeps file order, city by city and group by group. The check on rising rewards depends on
    /// that order.
    /// </summary>
    private static IEnumerable<MissionData> AllMissions(List<CityData> cities) =>
        cities.SelectMany(c => c.Groups).SelectMany(g => g.Missions);

    /// <summary>
    /// Starts from the folder of the running test assembly, not the current directory, so the
    /// result does not depend on where the tests are started. The data folder has to be present in
    /// that output.
    /// </summary>
    private static string DataPath(string resource) => Path.Combine(AppContext.BaseDirectory, "data", resource + ".json");

    private static JsonElement LoadRoot(string resource)
    {
        string path = DataPath(resource);
        if (!File.Exists(path))
            throw new XunitException($"resource \"{resource}\" is missing: {path}");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // The document is disposed on return, and its elements become unusable with it. Clone
        // makes a copy that outlives it, along with the child elements read from that copy.
        return doc.RootElement.Clone();
    }

    private static List<CityData> LoadCampaign(string resource)
    {
        var cities = new List<CityData>();
        // Array is the reader defined below, not the System type.
        var cityArray = Array(LoadRoot(resource), "Cities", resource);
        for (int c = 0; c < cityArray.Count; c++)
        {
            var co = cityArray[c];
            string cw = $"{resource} city {c}";
            var groups = new List<GroupData>();
            var groupArray = Array(co, "MissionGroups", cw);
            for (int g = 0; g < groupArray.Count; g++)
            {
                var go = groupArray[g];
                string gw = $"{cw} group {g}";
                var missions = new List<MissionData>();
                var missionArray = Array(go, "Missions", gw);
                for (int m = 0; m < missionArray.Count; m++)
                {
                    var mo = missionArray[m];
                    string mw = $"{gw} mission {m}";
                    // The name is read before anything else in the mission, so that from the next
                    // line on each message can carry it beside the position.
                    string name = Text(mo, "Name", mw);
                    mw += $" (\"{name}\")";
                    var rewards = Member(mo, "Rewards", mw);
                    var first = Member(rewards, "First", mw + " Rewards");
                    var replay = Member(rewards, "Replay", mw + " Rewards");
                    missions.Add(new MissionData(mw, name,
                        Text(mo, "Description", mw), Text(mo, "Goal", mw), Text(mo, "FailMessage", mw), Text(mo, "SuccessMessage", mw),
                        Int(mo, "EnergyConsume", mw), Int(mo, "Id", mw), Int(mo, "Health", mw), Bool(mo, "Completed", mw),
                        Int(first, "Coin", mw + " Rewards.First"), Int(first, "Energy", mw + " Rewards.First"),
                        Int(replay, "Coin", mw + " Rewards.Replay"), Int(replay, "Energy", mw + " Rewards.Replay")));
                }
                // Built only after its missions, because the record takes the finished list.
                // Cities are built the same way after their groups.
                groups.Add(new GroupData(gw, Text(go, "Name", gw), Int(go, "Id", gw), Bool(go, "Completed", gw), Bool(go, "ShowTarget", gw), Int(go, "Diamonds", gw), missions));
            }
            cities.Add(new CityData(cw, Text(co, "Name", cw), Int(co, "Id", cw), groups));
        }
        return cities;
    }

    private static List<LanguageData> LoadLanguages()
    {
        var languages = new List<LanguageData>();
        var array = Array(LoadRoot("languages"), "Languages", "languages");
        for (int i = 0; i < array.Count; i++)
        {
            var lo = array[i];
            string where = $"languages entry {i}";
            var wordsElement = Member(lo, "Words", where);
            if (wordsElement.ValueKind != JsonValueKind.Object)
                throw new XunitException($"{where}: \"Words\" must be an object");
            var words = new Dictionary<string, string>();
            // Words are enumerated rather than looked up because the set of keys is open, and
            // because enumeration also yields repeated keys, which a lookup by name would hide.
            foreach (var word in wordsElement.EnumerateObject())
            {
                if (word.Value.ValueKind != JsonValueKind.String)
                    throw new XunitException($"{where}: word \"{word.Name}\" must be a text");
                // TryAdd returns false for a repeated key. Assigning through the indexer would let
                // the later text silently replace the earlier one.
                if (!words.TryAdd(word.Name, word.Value.GetString()!))
                    throw new XunitException($"{where}: word \"{word.Name}\" appears twice");
            }
            languages.Add(new LanguageData(Text(lo, "Name", where), Int(lo, "Id", where), Text(lo, "LevelJsonName", where), words));
        }
        // Gives callers the guarantee that the first entry exists, which the word table test uses.
        if (languages.Count == 0)
            throw new XunitException("languages: no languages");
        return languages;
    }

    private static List<WeaponData> LoadWeapons()
    {
        var weapons = new List<WeaponData>();
        var array = Array(LoadRoot("weapons"), "Weapons", "weapons");
        for (int i = 0; i < array.Count; i++)
        {
            var wo = array[i];
            // Until the name is known the entry can only be described by its position; after that,
            // messages use the name.
            string name = Text(wo, "Name", $"weapons entry {i}");
            string where = $"weapon {name}";
            var upgrades = new List<UpgradeData>();
            var upArray = Array(wo, "Upgrades", where);
            for (int u = 0; u < upArray.Count; u++)
            {
                var uo = upArray[u];
                string uw = $"{where} upgrade entry {u}";
                upgrades.Add(new UpgradeData(
                    Int(uo, "Damage", uw), Int(uo, "Range", uw), Int(uo, "Stability", uw), Int(uo, "MaxZoom", uw),
                    Int(uo, "ClipSize", uw), Float(uo, "ReloadTime", uw), Int(uo, "Type", uw), Int(uo, "Level", uw), Int(uo, "Price", uw)));
            }
            weapons.Add(new WeaponData(name,
                Int(wo, "Price", where), Int(wo, "PriceType", where), Int(wo, "BaseDamage", where), Int(wo, "BaseRange", where),
                Int(wo, "BaseStability", where), Int(wo, "BaseMaxZoom", where), Int(wo, "BaseClipSize", where),
                Float(wo, "BaseReloadTime", where), Bool(wo, "Purchased", where), upgrades));
        }
        // Unlike the languages, an empty list is returned as it is, and the catalogue test reports
        // it as a problem.
        return weapons;
    }

    // The readers accept only plain JSON values of the expected kind: the game's record filler
    // would also take quoted numbers, but the shipped files are meant to be plain and readable.

    private static JsonElement Member(JsonElement obj, string key, string where)
    {
        // Tested first because TryGetProperty throws an exception of its own on anything but an
        // object, and that would not say where in the data the fault lies.
        if (obj.ValueKind != JsonValueKind.Object)
            throw new XunitException($"{where}: expected an object");
        // The key must match in case. A member that is present but null passes here and is refused
        // by the typed readers, which check the kind of value.
        if (!obj.TryGetProperty(key, out var value))
            throw new XunitException($"{where}: \"{key}\" is missing");
        return value;
    }

    private static List<JsonElement> Array(JsonElement obj, string key, string where)
    {
        var value = Member(obj, key, where);
        if (value.ValueKind != JsonValueKind.Array)
            throw new XunitException($"{where}: \"{key}\" must be an array");
        // The list gives callers a count and an index, which they need to name positions. An empty
        // array is valid here; the tests decide whether it is allowed.
        return value.EnumerateArray().ToList();
    }

    private static string Text(JsonElement obj, string key, string where)
    {
        var value = Member(obj, key, where);
        // Refuses null, other kinds, the empty string and blanks only. Blanks around a real text
        // are kept, so the campaign check can find them.
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new XunitException($"{where}: \"{key}\" must be a non-empty text");
        return value.GetString()!;
    }

    private static int Int(JsonElement obj, string key, string where)
    {
        var value = Member(obj, key, where);
        // The kind is tested first because TryGetInt32 throws on anything but a number. On numbers
        // it returns false for a fraction or a value outside the int range: 5 is accepted, while
        // 5.5, 3000000000 and the quoted "5" reach the exception below.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n))
            return n;
        throw new XunitException($"{where}: \"{key}\" must be a plain whole number, found {value.GetRawText()}");
    }

    private static double Float(JsonElement obj, string key, string where)
    {
        var value = Member(obj, key, where);
        // Whole numbers pass too, so a reload time may be written as 3 or as 2.5.
        if (value.ValueKind == JsonValueKind.Number)
            return value.GetDouble();
        throw new XunitException($"{where}: \"{key}\" must be a plain number, found {value.GetRawText()}");
    }

    private static bool Bool(JsonElement obj, string key, string where)
    {
        var value = Member(obj, key, where);
        // JSON true and false are two separate value kinds, so the kind alone decides the result.
        // A 0, a 1 or a quoted "true" throws.
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new XunitException($"{where}: \"{key}\" must be a plain true or false, found {value.GetRawText()}"),
        };
    }

    /// <summary>
    /// Collected problems fail a test only through this call, so a check that fills a list must end
    /// with it. The message puts each problem on its own line.
    /// </summary>
    private static void AssertNone(List<string> problems) =>
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
}
