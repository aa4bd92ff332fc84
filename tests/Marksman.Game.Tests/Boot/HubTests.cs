/*
 * Checks that each game's managers are reached through its own hub, first on running games and
 * then in the source code. The running tests boot several games in one process and compare hub
 * lookups with the static instances. The source tests pass code to Offences, which searches it
 * with patterns for tag literals and for ways round the hub; snippets prove that it catches and
 * passes the right things before it is turned on the repository. The type names it looks for come
 * from reflection and from a booted game, so new managers are covered without a list to keep.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Marksman.Game.Ads;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Localization;
using Marksman.Game.Play;
using Marksman.Game.Settings;
using Marksman.Game.Tests.Support;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Boot;

public class HubTests
{
    private static readonly Assembly GameAssembly = typeof(Hub).Assembly;

    [Fact]
    public void Each_game_in_the_process_reaches_its_own_hub_and_a_world_without_one_reaches_nothing()
    {
        var first = new TestGame();
        var second = new TestGame();
        first.Run(0.1f);
        second.Run(0.1f);

        Assert.Same(first.Hub, Hub.Find(first.Engine));
        Assert.Same(first.Levels, Hub.Get<LevelsManager>(first.Engine));
        Assert.Same(first.Coins, Hub.Get<CoinManager>(first.Engine));
        Assert.Same(second.Levels, Hub.Get<LevelsManager>(second.Engine));
        Assert.NotSame(first.Levels, second.Levels);

        // An engine with an object but no hub must give null instead of throwing, and so must a
        // null engine.
        var bare = new Engine(new EngineOptions { Log = Log.Memory(), Preferences = new MemoryPreferences() });
        bare.CreateObject("Somewhere");
        Assert.Null(Hub.Find(bare));
        Assert.Null(Hub.Get<LevelsManager>(bare));
        Assert.Null(Hub.Get<LevelsManager>(null));
    }

    [Fact]
    public void The_managers_still_register_their_static_instances_on_the_hub()
    {
        var g = new TestGame();
        g.Run(0.1f); // the sound manager registers when it starts
        var pairs = new (object? Instance, object? OnHub, string Name)[]
        {
            (LevelsManager.Instance, Hub.Get<LevelsManager>(g.Engine), nameof(LevelsManager)),
            (WeaponsManager.Instance, Hub.Get<WeaponsManager>(g.Engine), nameof(WeaponsManager)),
            (LanguageManager.Instance, Hub.Get<LanguageManager>(g.Engine), nameof(LanguageManager)),
            (SoundManager.Instance, Hub.Get<SoundManager>(g.Engine), nameof(SoundManager)),
            (InterAds.Instance, Hub.Get<InterAds>(g.Engine), nameof(InterAds)),
            (RewardedAds.Instance, Hub.Get<RewardedAds>(g.Engine), nameof(RewardedAds)),
        };
        foreach (var (instance, onHub, name) in pairs)
        {
            // Checked first, because two nulls would count as the same reference below.
            Assert.True(onHub != null, $"{name} is not on the hub");
            Assert.True(ReferenceEquals(instance, onHub), $"{name}.Instance is not the hub's {name}");
        }
    }

    [Fact]
    public void A_mission_sways_with_its_own_games_rifle_while_a_later_game_holds_the_static_instances()
    {
        // This game must be made before the later one, so that the later one takes over the static
        // instances.
        var play = new PlayHarness(1, 0, e => e.Resources.SetText("weapons", RifleOfStability(25)),
            Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0))));
        var later = new TestGame(beforeBoot: e => e.Resources.SetText("weapons", RifleOfStability(40)));
        // Confirms the setup: the static instance now leads to a stability of 40, so reading it by
        // mistake would show in the last assertion.
        Assert.Equal(40, later.Weapons.SelectedWeapon!.Stability);
        Assert.Same(later.Weapons, WeaponsManager.Instance);

        play.Ctrl.StartGame();
        play.Run(0.1f);

        Assert.Equal(25, play.Player.GetComponentInChildren<WeaponStability>()!.stabilityFactor);
    }

    private static string RifleOfStability(int stability)
    {
        const string written = "\"BaseStability\":25";
        // Replace does nothing when the text is absent, so a changed fixture would otherwise leave
        // every rifle the same unnoticed.
        Assert.Contains(written, PlayFixtures.TestRifle);
        return PlayFixtures.TestRifle.Replace(written, "\"BaseStability\":" + stability.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each snippet holds one offence. The file name given is neither TagsFile nor HubFile, so
    /// every rule applies.
    /// </summary>
    [Theory]
    [InlineData("go.Tag = \"Player\";")]
    [InlineData("var g = new GameObject(\"x\") { Tag = \"Car\" };")]
    [InlineData("if (o.Tag == \"Citizen\") { }")]
    [InlineData("if (\"Target\" != o.GameObject.Tag) { }")]
    [InlineData("if (o.Tag is not (\"Citizen\" or \"Target\")) { }")]
    [InlineData("var p = FindWithTag(\"PlayScreenController\");")]
    [InlineData("var all = engine.FindGameObjectsWithTag( \"Spawn\" );")]
    [InlineData("var s = $\"{engine.FindWithTag(\"Car\")?.Name} left\";")]
    [InlineData("var h = engine.Find(\"MainScripts\");")]
    [InlineData("var h = engine.FindWithTag(Tags.Hub);")]
    [InlineData("var t = Core.Tags.Hub; var h = engine.FindWithTag(t);")]
    [InlineData("var l = LevelsManager.Instance;")]
    [InlineData("Settings.SoundManager.Instance?.Play(cue);")]
    [InlineData("var all = engine.FindAll<CoinManager>();")]
    public void The_source_check_finds_a_tag_literal_or_a_way_round_the_hub(string code) =>
        Assert.NotEmpty(Offences("snippet.cs", code));

    /// <summary>
    /// Near misses that must pass: offences inside comments and strings, a quote as a character
    /// literal, the hub's tag being set rather than searched for, and an Instance on a type that is
    /// not the game's.
    /// </summary>
    [Theory]
    [InlineData("go.Tag = Tags.Player;")]
    [InlineData("// go.Tag = \"Player\"; var l = LevelsManager.Instance;")]
    [InlineData("/* FindWithTag(\"Car\") */ var x = 1;")]
    [InlineData("var s = \"go.Tag = \\\"Player\\\" and LevelsManager.Instance\";")]
    [InlineData("var s = @\"FindWithTag(\"\"Car\"\")\";")]
    [InlineData("var c = '\"'; var d = FindWithTag(Tags.Car);")]
    [InlineData("var l = Hub.Get<LevelsManager>(Engine);")]
    [InlineData("var hub = engine.CreateObject(Tags.Hub); hub.Tag = Tags.Hub;")]
    [InlineData("var o = engine.CreateObject(\"Player\");")]
    [InlineData("yield return WaitForFixedUpdate.Instance;")]
    public void The_source_check_passes_code_that_names_tags_by_their_constants(string code) =>
        Assert.Empty(Offences("snippet.cs", code));

    [Fact]
    public void The_game_writes_no_tag_as_a_literal_and_reaches_the_hub_only_through_its_helper()
    {
        var root = RepositoryRoot();
        // Build output is left out, and paths are made relative with forward slashes because
        // Offences compares them with TagsFile and HubFile.
        var files = new[] { "src/game", "src/gallery", "src/app" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(root, d), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .ToList();
        // If either file moves, its exemption would stop matching; this also fails when the
        // listing finds the wrong folders.
        Assert.Contains(TagsFile, files);
        Assert.Contains(HubFile, files);

        // All offences are gathered before the assertion, so one run lists every place to change.
        var offences = files.SelectMany(f => Offences(f, File.ReadAllText(Path.Combine(root, f)))).ToList();
        Assert.True(offences.Count == 0, string.Join("\n", offences));
    }

    private const string TagsFile = "src/game/core/Tags.cs";
    /// <summary>
    /// The helper itself has to search for the hub by its tag, so it alone is excused from that
    /// rule.
    /// </summary>
    private const string HubFile = "src/game/core/Hub.cs";

    /// <summary>
    /// These run on code in which each string literal is replaced by its number in quotes: go.Tag =
    /// "Player" is searched as go.Tag = "0", the group captures 0, and Literals[0] gives back
    /// Player for the message.
    /// </summary>
    private static readonly Regex[] TagLiteralPlaces =
    [
        new(@"\b(?:FindWithTag|FindGameObjectsWithTag|CompareTag)\s*\(\s*""(\d+)"""),
        new(@"\bTag\s*=(?!=)\s*""(\d+)"""),
        new(@"\bTag\s*[!=]=\s*""(\d+)"""),
        new(@"""(\d+)""\s*[!=]=\s*[\w.?()]*\bTag\b"),
        new(@"\bTag\s+is\s+(?:not\s+)?\(?\s*""(\d+)"""),
    ];

    private static readonly Regex HubTag = new(@"\bTags\s*\.\s*Hub\b");
    // The start-up scene names and tags the hub; every other use of its tag is a search for it.
    private static readonly Regex HubTagBeingSet = new(@"(?:\bTag\s*=|\bCreateObject\s*\()\s*(?:[\w.]+\.)?$", RegexOptions.RightToLeft);

    /// <summary>
    /// Yields one message per finding, with file and line. The rules are independent, so one piece
    /// of code can be reported by more than one of them.
    /// </summary>
    private static IEnumerable<string> Offences(string file, string source)
    {
        var text = new SourceText(source);
        string Where(int at) => $"{file}:{text.LineOf(at)}";

        if (file != TagsFile)
        {
            foreach (var place in TagLiteralPlaces)
                foreach (Match m in place.Matches(text.Code))
                    yield return $"{Where(m.Index)}: the tag \"{text.Literals[int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)]}\" is written as a literal; use its constant in Tags";
            // The hub's name is reported wherever it stands as a whole literal, which catches a
            // search by object name that no tag pattern covers. The literal's number in quotes
            // leads back to its position.
            for (int k = 0; k < text.Literals.Count; k++)
                if (text.Literals[k] == Tags.Hub)
                    yield return $"{Where(text.Code.IndexOf($"\"{k}\"", StringComparison.Ordinal))}: the hub's name is written as a literal";
        }
        if (file != HubFile)
        {
            foreach (Match m in HubTag.Matches(text.Code))
                if (!HubTagBeingSet.IsMatch(text.Code[..m.Index]))
                    yield return $"{Where(m.Index)}: the hub is looked up by its tag; use Hub.Find or Hub.Get";
        }
        // Only names of the game's own types are searched for, so WaitForFixedUpdate.Instance
        // passes.
        foreach (var name in StaticInstanceTypes.Value)
            foreach (Match m in new Regex($@"\b{name}\s*\.\s*Instance\b").Matches(text.Code))
                yield return $"{Where(m.Index)}: {name}.Instance is read; take the manager from the hub with Hub.Get";
        foreach (var name in HubComponentTypes.Value)
            foreach (Match m in new Regex($@"\bFindAll\s*<\s*(?:[\w.]+\.)?{name}\s*>").Matches(text.Code))
                yield return $"{Where(m.Index)}: {name} is searched for across the world; take it from the hub with Hub.Get";
    }

    /// <summary>The game's types that keep a static instance of themselves.</summary>
    private static readonly Lazy<string[]> StaticInstanceTypes = new(() =>
    {
        // Limits the search to public static members declared on the type itself.
        const BindingFlags Static = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var names = GameAssembly.GetTypes()
            .Where(t => t.GetField("Instance", Static) != null || t.GetProperty("Instance", Static) != null)
            .Select(t => t.Name)
            .ToArray();
        // An empty list would let the source check pass without looking for anything.
        Assert.Contains(nameof(LevelsManager), names);
        return names;
    });

    /// <summary>The kinds of the game's components on a booted hub.</summary>
    private static readonly Lazy<string[]> HubComponentTypes = new(() =>
    {
        // Boots a whole game to see what its hub carries, which is why the value is lazy: it is
        // worked out once, on first use. Engine components are filtered out by assembly.
        var names = new TestGame().Hub.Components
            .Select(c => c.GetType())
            .Where(t => t.Assembly == GameAssembly)
            .Select(t => t.Name)
            .ToArray();
        Assert.Contains(nameof(CoinManager), names);
        return names;
    });

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file; the
        // parent of the root is null, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Marksman.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The tests run outside the repository: no Marksman.sln above " + AppContext.BaseDirectory);
    }
}
