/*
 * Writes the game's namespace graph to a text file under /tmp, one sorted line per edge with its
 * example; it passes whenever reading and writing succeed.
 */
namespace Marksman.Game.Tests.Architecture;
public class TmpDump
{
    [Fact]
    public void Dump()
    {
        var g = NamespaceGraph.Read(typeof(Marksman.Game.Core.Tags).Assembly.Location);
        var lines = new List<string>();
        foreach (var (a, to) in g.Uses.OrderBy(p => p.Key, StringComparer.Ordinal))
            foreach (var (b, why) in to.OrderBy(p => p.Key, StringComparer.Ordinal))
                lines.Add($"{a.Replace("Marksman.Game.", "")} -> {b.Replace("Marksman.Game.", "")}   [{why}]");
        File.WriteAllLines("/tmp/graph.txt", lines);
    }
}
