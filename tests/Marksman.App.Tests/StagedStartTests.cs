using Marksman.Game.Content;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Resources;

namespace Marksman.App.Tests;

/// <summary>
/// A game in a window opens its window while the data check runs; the profile is opened, and the
/// game booted to its splash, only once the check has passed. The window here is a stand-in that
/// notes what it finds when it opens and when it is handed its world, then runs that world's frames.
/// </summary>
public sealed class StagedStartTests
{
    private sealed class Seen
    {
        public bool CheckDoneAtOpen, ProfileAtOpen, ProfileAtHandOver;
        public string? SceneAtHandOver, SceneAfterASecond;
    }

    /// <summary>Starts as a player does, with the data check of <paramref name="dataDirectory"/> held until the window is open.</summary>
    private static (int Code, Seen Seen) Start(string dataDirectory, string profile, params string[] args)
    {
        var options = CommandLine.Parse([.. args, "--profile", profile]);
        using var windowOpen = new ManualResetEventSlim();
        bool checkDone = false;
        var check = DataCheckStage.Start(() =>
        {
            windowOpen.Wait(TimeSpan.FromSeconds(30));
            var problems = Marksman.Game.Content.DataCheck.Run(new ResourceStore(dataDirectory));
            Volatile.Write(ref checkDone, true);
            return problems;
        });
        var seen = new Seen();
        int code = StagedStart.Run(options, Log.Memory(), profile, check, (opening, memory, engineWhenOpen) =>
        {
            seen.CheckDoneAtOpen = Volatile.Read(ref checkDone);
            seen.ProfileAtOpen = Directory.Exists(profile);
            windowOpen.Set();
            var engine = engineWhenOpen();
            seen.ProfileAtHandOver = Directory.Exists(profile);
            seen.SceneAtHandOver = engine?.Scenes.ActiveSceneName;
            if (engine == null) return 0;
            // The splash holds for its second, then hands over.
            for (int i = 0; i < 75; i++) engine.Step(1f / 60f);
            seen.SceneAfterASecond = engine.Scenes.ActiveSceneName;
            return 0;
        });
        return (code, seen);
    }

    private static string DataCopy(Scratch scratch, string? damagedFile)
    {
        var copy = scratch.At("data");
        foreach (var file in Directory.EnumerateFiles(ResourceStore.DefaultDataDirectory, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(ResourceStore.DefaultDataDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        if (damagedFile != null) File.WriteAllText(Path.Combine(copy, damagedFile), "{\"Looks\":");
        return copy;
    }

    [Fact]
    public void The_window_opens_before_the_check_ends_and_the_splash_then_the_menu_come_only_after_it_passed()
    {
        using var scratch = new Scratch();
        var profile = scratch.At("profile");

        var (code, seen) = Start(DataCopy(scratch, null), profile);

        Assert.False(seen.CheckDoneAtOpen);
        Assert.False(seen.ProfileAtOpen);
        Assert.True(seen.ProfileAtHandOver);
        Assert.Equal("Startup", seen.SceneAtHandOver);
        Assert.Equal("MainMenu", seen.SceneAfterASecond);
        Assert.Equal(0, code);
    }

    [Theory]
    // A player gets the message screen; the scripted marksman, whose run is read off the console, gets none.
    [InlineData(new string[0], DataErrorScene.Name)]
    [InlineData(new[] { "--autoplay" }, null)]
    public void A_damaged_data_file_gets_its_screen_and_code_3_and_nothing_ever_opens_the_profile(string[] args, string? screen)
    {
        using var scratch = new Scratch();
        var profile = scratch.At("profile");

        var (code, seen) = Start(DataCopy(scratch, "targets.json"), profile, args);

        Assert.False(seen.CheckDoneAtOpen);
        Assert.Equal(screen, seen.SceneAtHandOver);
        Assert.False(seen.ProfileAtHandOver);
        Assert.False(Directory.Exists(profile));
        Assert.Equal(Program.DataOrWindowExitCode, code);
    }

    [Fact]
    public void A_damaged_data_file_leaves_a_players_store_as_it_was()
    {
        using var scratch = new Scratch();
        var profile = scratch.At("profile");
        Directory.CreateDirectory(profile);
        var store = Path.Combine(profile, "prefs.json");
        File.WriteAllText(store, "{\"Version\":1,\"Entries\":{\"Coins\":{\"Int\":250}}}");
        var before = File.ReadAllBytes(store);

        var (code, seen) = Start(DataCopy(scratch, "weapons.json"), profile);

        Assert.Equal(Program.DataOrWindowExitCode, code);
        Assert.Equal(DataErrorScene.Name, seen.SceneAtHandOver);
        Assert.Equal(before, File.ReadAllBytes(store));
        // The lock a second game would meet, and the store: nothing moved aside, nothing written beside it.
        Assert.Equal(["marksman.lock", "prefs.json"], Directory.GetFileSystemEntries(profile).Select(Path.GetFileName).Order());
    }
}
