using System.Diagnostics;
using System.Globalization;

namespace Marksman.Platform.Diagnostics;

/// <summary>How long the process has run: the start-up's milestones are logged against it.</summary>
public static class ProcessAge
{
    /// <summary>Milliseconds since the operating system started the process (the runtime's own start included).</summary>
    public static double Milliseconds()
    {
        using var me = Process.GetCurrentProcess();
        return (DateTime.Now - me.StartTime).TotalMilliseconds;
    }

    /// <summary>"<paramref name="milestone"/> N ms after the program started", for the log.</summary>
    public static string Line(string milestone) =>
        string.Create(CultureInfo.InvariantCulture, $"{milestone} {Milliseconds():0} ms after the program started");
}
