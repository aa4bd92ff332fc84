/*
 * Checks that a level survives being written by LevelWriter and parsed again by LevelFile, first
 * by calling the writer directly and then by saving from the editor scene with Ctrl+S. Levels are
 * compared through DataOf, which turns each into JSON so that two of them can be compared as
 * strings. The last test covers number formatting alone.
 */
using System.Globalization;
using System.Text.Json;
using Marksman.Game.Content.Levels;
using Marksman.Game.Editor;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.Resources;

namespace Marksman.Game.Tests.Editor;

/// <summary>The editor's saves: every shipped level written back reads as the same level, and saving again changes nothing.</summary>
public class LevelWriterTests
{
    public static IEnumerable<object[]> AllLevels() => LevelFiles.All();

    /// <summary>Every field of a level, in a fixed form, to compare two levels as data.</summary>
    public static string DataOf(LevelFile level) => JsonSerializer.Serialize(level, new JsonSerializerOptions
    {
        IncludeFields = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    });

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_shipped_level_written_back_reads_as_the_same_level_and_a_second_write_is_the_same_text(int city, int group, int mission)
    {
        var original = LevelFiles.Load(city, group, mission);
        var written = LevelWriter.Write(original);
        var reread = LevelFile.Parse(written, "written");
        Assert.Equal(DataOf(original), DataOf(reread));
        // Compares text rather than data, so a layout that shifts from one save to the next fails
        // here even if the level is the same.
        Assert.Equal(written, LevelWriter.Write(reread));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_shipped_level_opened_in_the_editor_and_saved_unchanged_reads_as_the_same_level(int city, int group, int mission)
    {
        var folder = Directory.CreateTempSubdirectory("marksman-editor-").FullName;
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        try
        {
            var file = Path.Combine(folder, $"{mission}.json");
            File.Copy(EditorScene.LevelPath(ResourceStore.DefaultDataDirectory, city, group, mission), file);
            EditorScene.Register(engine, $"{city}/{group}/{mission}", file);
            engine.Scenes.LoadScene(EditorScene.Name);
            engine.Run(3);
            engine.Input.SetKey(Key.LeftControl, true);
            engine.Input.SetKey(Key.S, true);
            engine.Run(1);
            var editor = engine.Find("LevelEditor")!.GetComponent<LevelEditor>()!;
            // Checked before the contents because the file began as a copy of the level: the data
            // comparison at the end would pass even if nothing had been saved.
            Assert.StartsWith("Saved ", editor.Message);
            // Written by the save (the shipped files are laid out by hand, the save by the writer), and the same level.
            var original = LevelFiles.Load(city, group, mission);
            Assert.Equal(LevelWriter.Write(original), File.ReadAllText(file));
            Assert.Equal(DataOf(original), DataOf(LevelFile.Parse(File.ReadAllText(file), "saved")));
        }
        finally
        {
            // Runs after a failed assertion too, so no scratch folder is left behind by a failing
            // level.
            engine.Shutdown();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Numbers_are_written_the_same_in_every_culture_and_read_back_exactly()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Turkish uses a decimal comma, so formatting -17.5 with the current culture would
            // give "-17,5" and fail the comma check.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            // 1e-6f is a value that default formatting turns into exponent form, and 1f / 3f needs
            // enough digits to come back as the same float.
            foreach (var v in new[] { -17.5f, 0.1f, 1f / 3f, -0f, 123456.79f, 1e-6f })
            {
                var text = LevelWriter.Num(v);
                Assert.DoesNotContain(",", text);
                Assert.DoesNotContain("E", text);
                // v == 0 also holds for -0f, so that case expects plain zero; the other five must
                // return exactly.
                Assert.Equal(v == 0 ? 0f : v, float.Parse(text, CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
        // JSON has no number for NaN, so the writer has to refuse it rather than produce a file
        // that can't be read.
        Assert.Throws<ArgumentException>(() => LevelWriter.Num(float.NaN));
    }
}
