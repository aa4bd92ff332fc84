using System.Globalization;

namespace Marksman.Platform.Diagnostics;

/// <summary>
/// One line on what the process holds: its resident memory, the managed heap, and whatever the
/// backends add (the C heap, the objects on the GPU). Logged at every scene load, so a long run
/// shows at a glance whether memory comes back when a mission is left or piles up mission after
/// mission, and on which side. One per engine, among its services.
/// </summary>
public sealed class MemoryReport
{
    private const double Mib = 1024.0 * 1024.0;

    private readonly List<Func<string?>> _parts = new();

    /// <summary>Adds a backend's part of the line (null or empty when it has nothing to say).</summary>
    public void Add(Func<string?> part) => _parts.Add(part);

    public void Remove(Func<string?> part) => _parts.Remove(part);

    /// <summary>
    /// The line. Reads counters only: no collection is forced, so the managed figure includes
    /// garbage not yet collected; the heap after the last collection is the one to compare.
    /// </summary>
    public string Describe()
    {
        var gc = GC.GetGCMemoryInfo();
        var line = string.Create(CultureInfo.InvariantCulture,
            $"resident {Environment.WorkingSet / Mib:0.0} MB; managed {GC.GetTotalMemory(false) / Mib:0.0} MB, {gc.HeapSizeBytes / Mib:0.0} MB after collection #{gc.Index} ({GC.CollectionCount(2)} full), {gc.TotalCommittedBytes / Mib:0.0} MB committed");
        foreach (var part in _parts)
        {
            var text = part();
            if (!string.IsNullOrEmpty(text)) line += "; " + text;
        }
        return line;
    }
}
