using Marksman.Game.Core;
using Marksman.Platform.Core;

namespace Marksman.Game.Tests.Architecture;

/// <summary>
/// Every namespace is a room with one-way doors: if A uses B, nothing in B may lead back to A, however
/// many rooms it goes through. A cycle means the rooms can only be understood, changed and tested
/// together, so the first one that creeps in fails here, naming the references that close it.
/// </summary>
public class NamespaceCycleTests
{
    /// <summary>
    /// Namespaces that are knowingly one room. The engine's objects, the scenes they live in and the
    /// store their templates come from are one world: a component finds its engine, scene and
    /// resources, a scene builds objects, the store instantiates them. Splitting them would only put
    /// interfaces between three halves of the same thing. A namespace joining such a loop still fails.
    /// </summary>
    private static readonly string[][] OneRoom =
    [
        ["Marksman.Platform.Core", "Marksman.Platform.Resources", "Marksman.Platform.Scenes"],
    ];

    public static TheoryData<string> Assemblies => new()
    {
        typeof(Tags).Assembly.Location,      // the game
        typeof(GameObject).Assembly.Location, // the engine
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_namespace_leads_back_to_itself(string assembly)
    {
        var graph = NamespaceGraph.Read(assembly);
        var cycles = graph.Cycles().Where(c => !OneRoom.Any(room => room.SequenceEqual(c))).ToList();
        Assert.True(cycles.Count == 0, string.Join("\n\n", cycles.Select(c =>
            $"{c.Count} namespaces reach each other:\n  " + string.Join("\n  ", graph.EdgesWithin(c)))));
    }

    /// <summary>
    /// Content builds scenes and templates; what runs in them must not need the builders, or a
    /// component could only be understood (and tested) together with the screen that builds it.
    /// Only the rooms that start and drive the game reach into content.
    /// </summary>
    [Fact]
    public void Only_the_rooms_that_start_the_game_use_content()
    {
        string[] starters = ["Marksman.Game.Content", "Marksman.Game.Editor", "Marksman.Game.Autoplay"];
        static bool In(string ns, string room) => ns == room || ns.StartsWith(room + ".", StringComparison.Ordinal);
        var graph = NamespaceGraph.Read(typeof(Tags).Assembly.Location);
        var wrong = from user in graph.Uses
                    where !starters.Any(s => In(user.Key, s))
                    from used in user.Value
                    where In(used.Key, "Marksman.Game.Content")
                    select $"{user.Key} -> {used.Key} ({used.Value})";
        Assert.Empty(wrong);
    }

    /// <summary>The reader itself: a cycle planted in a small graph is found, a chain is not one.</summary>
    [Fact]
    public void The_reader_sees_the_references_a_cycle_is_made_of()
    {
        var graph = NamespaceGraph.Read(typeof(NamespaceCycleTests).Assembly.Location);
        var fixture = graph.Cycles().Single(c => c.Any(n => n.StartsWith("Marksman.Game.Tests.Architecture.Fixture.", StringComparison.Ordinal)));
        Assert.Equal(["Marksman.Game.Tests.Architecture.Fixture.Ring", "Marksman.Game.Tests.Architecture.Fixture.Room"], fixture);
        Assert.DoesNotContain(graph.Cycles().SelectMany(c => c), n => n.EndsWith(".Chain", StringComparison.Ordinal));
    }
}
