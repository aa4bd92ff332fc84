/*
 * Covers how log lines reach the console and the log file, and how a failing preferences store
 * reaches the player. The store writes its failures to a log, and a PlayerNotice watching that log
 * for the store's file path turns them into a banner text. The watch is set before the first
 * failing save, because the banner is expected from lines logged after it. Temporary folders keep
 * the tests apart on disk.
 */
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.Platform.Tests.Storage;

namespace Marksman.Platform.Tests.Diagnostics;

public class ConsoleLogTests
{
    /// <summary>
    /// Trimming removes the '\r' of a Windows line end, so the expected lines match on every
    /// platform.
    /// </summary>
    private static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// "broken" is logged twice but expected once. The development line stays off the quiet console
    /// even at error level, so its kind decides there and not its level.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "[warning] low on room", "[error] broken" })]
    [InlineData(true, new[] { "[info] Wait", "[warning] low on room", "[error] broken", "[error] advert shown", "[info] man" })]
    public void The_console_shows_warnings_and_errors_once_and_info_and_development_lines_only_when_verbose(bool verbose, string[] expected)
    {
        using var folder = new TempFolder();
        var file = folder.File("game.log");
        var console = new StringWriter();
        var log = Log.Console(file, verbose, console);

        log.Info("Wait");
        log.Warning("low on room");
        log.Error("broken");
        log.Error("broken");
        log.Development(LogLevel.Error, "advert shown");
        log.Info("man");

        Assert.Equal(expected, Lines(console));
        var written = File.ReadAllLines(file);
        Assert.Equal(6, written.Length); // the file keeps every line, at its level
        Assert.EndsWith("[info] Wait", written[0]);
        Assert.EndsWith("[error] advert shown", written[4]);
        Assert.EndsWith("[info] man", written[5]);
    }

    [Fact]
    public void A_store_that_cannot_save_puts_one_banner_up_and_one_line_on_the_console()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        var log = Log.Console(null, verbose: false, console);
        var notice = new PlayerNotice();
        var prefs = new FilePreferences(folder.Path, log);
        notice.WatchStore(log, prefs.FilePath);
        // A folder where the temporary file must go makes every save fail, even for root.
        Directory.CreateDirectory(prefs.FilePath + "." + Environment.ProcessId + ".tmp");

        // No separate save call follows, so SetInt itself must attempt the write. Ten failures in
        // a row may still give just one console line.
        for (int i = 0; i < 10; i++) prefs.SetInt("UserCoin", i);

        Assert.NotNull(notice.Text);
        Assert.Contains(prefs.FilePath, notice.Text);
        Assert.Single(Lines(console));
    }

    [Fact]
    public void A_store_whose_profile_is_lost_puts_its_own_banner_up_and_one_line_on_the_console()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        var log = Log.Console(null, verbose: false, console);
        var notice = new PlayerNotice();
        // The lock is declared after the folder, so it is disposed first, while its directory
        // still exists.
        using var held = ProfileLock.TryTake(folder.Path)!;
        var prefs = new FilePreferences(folder.Path, log, held.Check);
        notice.WatchStore(log, prefs.FilePath);
        // With the lock's file gone, held.Check no longer vouches for the profile, and the store
        // must stop saving although the disk itself would accept the write.
        File.Delete(held.FilePath);

        for (int i = 0; i < 10; i++) prefs.SetInt("UserCoin", i);

        Assert.Equal(PlayerNotice.LostProfile, notice.Text);
        Assert.StartsWith("[error] Preferences stop being saved", Assert.Single(Lines(console)));
    }

    [Fact]
    public void A_store_that_saves_puts_no_banner_up()
    {
        using var folder = new TempFolder();
        var log = Log.Memory();
        var notice = new PlayerNotice();
        var prefs = new FilePreferences(folder.Path, log);
        notice.WatchStore(log, prefs.FilePath);

        prefs.SetInt("UserCoin", 1);

        // Watching alone must not raise a banner; a null text means there is nothing to show.
        Assert.Null(notice.Text);
    }
}
