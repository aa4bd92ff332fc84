/*
 * Checks that the one-line memory report kept in an engine's services has a fixed,
 * culture-independent format, and that backends can add parts to it and take them away again.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Xunit;

namespace Marksman.Platform.Tests.Diagnostics;

public class MemoryReportTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void The_line_reads_the_same_in_every_culture_and_carries_what_each_backend_adds(string culture)
    {
        var engine = new Engine();
        var report = engine.Services.GetOrAdd(() => new MemoryReport());
        Assert.Same(report, engine.Services.GetOrAdd(() => new MemoryReport()));
        // Kept in a variable because Remove needs the same delegate that was added. The null and
        // empty parts added next must leave no stray separator.
        Func<string?> gpu = () => "GPU: meshes 3";
        report.Add(gpu);
        report.Add(() => null);
        report.Add(() => "");

        var saved = CultureInfo.CurrentCulture;
        string line;
        // The culture belongs to the thread, so without the finally a failure here would leak it
        // into later tests.
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            line = report.Describe();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        // Figures with a point, whatever the culture: a log is compared across machines.
        Assert.Matches(new Regex(@"^resident \d+\.\d MB; managed \d+\.\d MB, \d+\.\d MB after collection #\d+ \(\d+ full\), \d+\.\d MB committed; GPU: meshes 3$"), line);
        double resident = double.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
        // The bounds are in MB, from 1 to 1,048,576. A 100 MB process reported in bytes would read
        // 104,857,600 and fail.
        Assert.InRange(resident, 1, 1 << 20);

        report.Remove(gpu);
        Assert.DoesNotContain("GPU", report.Describe());
    }
}
