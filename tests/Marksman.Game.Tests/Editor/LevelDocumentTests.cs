/*
 * Checks LevelDocument as a plain object: parse a level, edit it through the document, save, then
 * read the file back from disk. The constructor copies a level into a new scratch folder and
 * Dispose deletes that folder, so tests share no state. The edit theory makes one change along two
 * routes, through the document and by hand on a second parse, and compares the text LevelWriter
 * gives for both. The remaining tests cover saves that fail, deletes that are refused, and node
 * flags the document corrects by itself.
 */
using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Core;
using Marksman.Game.Editor;
using Marksman.Platform.Resources;
using Marksman.Platform.Storage;

namespace Marksman.Game.Tests.Editor;

/// <summary>
/// The level being edited on its own, with no engine, camera or vehicles: its edits, what a save
/// writes, and what a save that fails leaves behind. Each test works on a copy of a shipped level
/// in a scratch folder.
/// </summary>
public sealed class LevelDocumentTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so this folder is unique to the case and a
    /// test may assert exactly which files are in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("marksman-document-").FullName;
    private readonly string _file;

    public LevelDocumentTests()
    {
        _file = Path.Combine(_folder, "2.json");
        File.Copy(EditorScene.LevelPath(ResourceStore.DefaultDataDirectory, 0, 1, 2), _file);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Parses from disk on each call, so the result shares no objects with a document opened
    /// earlier and can be changed by hand as the expected level.
    /// </summary>
    private LevelFile Read() => LevelFile.Parse(File.ReadAllText(_file), "0/1/2");

    private LevelDocument Open() => new(Read(), "0/1/2", _file);

    private static EditorHandle Node(int vehicle, int index) => new(HandleKind.VehicleNode, vehicle, index);

    /// <summary>
    /// One edit twice over: made through the document, and made by hand on the level as the file
    /// holds it (what the saved file must then be).
    /// </summary>
    public static TheoryData<string> Edits() => new()
    {
        "move a spawn point", "move a vehicle node", "make a node a stop point", "give a node its own speed",
        "add a route step", "delete a vehicle node", "turn a path's loop off", "raise the firing position",
    };

    /// <summary>
    /// Makes the same edit on both arguments, which must come from separate parses. A name in Edits
    /// without a branch here would change neither, and the test would stop at its Dirty assertion.
    /// </summary>
    private static void Apply(string edit, LevelDocument doc, LevelFile file)
    {
        switch (edit)
        {
            case "move a spawn point":
                var spawn = new EditorHandle(HandleKind.Spawn, 0, 1);
                // Move takes an absolute position, not an offset. The sum is worked out once and
                // given to both sides, so no rounding can make them differ.
                var to = doc.PositionOf(spawn) + new Vector3(0.5f, 0, -0.3f);
                doc.Move(spawn, to);
                file.Spawn[1] = to;
                break;
            case "move a vehicle node":
                var at = doc.PositionOf(Node(0, 2)) + new Vector3(3f, 0, 1.5f);
                doc.Move(Node(0, 2), at);
                file.Vehicles[0].Nodes[2].At = at;
                break;
            case "make a node a stop point":
                doc.EditNode(Node(1, 2), n => { n.StopPoint = true; n.StopTime = 2.5f; });
                file.Vehicles[1].Nodes[2].StopPoint = true;
                file.Vehicles[1].Nodes[2].StopTime = 2.5f;
                break;
            case "give a node its own speed":
                doc.SetNodeSpeed(Node(0, 3), doc.NodeSpeed(Node(0, 3)) + 4);
                // A node without its own speed drives at the vehicle's, so the hand edit starts
                // from that fallback: with no node speed and a vehicle at 12, the node is written
                // with 16.
                file.Vehicles[0].Nodes[3].Speed = (file.Vehicles[0].Nodes[3].Speed ?? file.Vehicles[0].Speed) + 4;
                break;
            case "add a route step":
                var step = new EditorHandle(HandleKind.RouteStep, 0, 0);
                var next = file.Targets[0].Route[1].At;
                // InsertAfter returns the handle of the new step: inserting after index 0 gives
                // index 1, with kind and owner unchanged.
                Assert.Equal(step with { Index = 1 }, doc.InsertAfter(step, next));
                // The document is expected to insert a Walk step that takes CanDie from the step
                // before it.
                file.Targets[0].Route.Insert(1, new RouteStep { Type = Enums.Action.Walk, At = next, CanDie = file.Targets[0].Route[0].CanDie });
                break;
            case "delete a vehicle node":
                // Null means the delete was done; a refusal comes back as the text of its reason.
                Assert.Null(doc.Delete(Node(0, 4)));
                file.Vehicles[0].Nodes.RemoveAt(4);
                break;
            case "turn a path's loop off":
                // One call changes three fields: Repeat, and the curve flag of the first and last
                // nodes. The hand edit has to clear the two flags itself.
                doc.EditVehicle(1, r => r.Repeat = false);
                // An open path's ends are where it begins and stops, never a curve.
                file.Vehicles[1].Repeat = false;
                // Guards the case itself: if the last node were no curve to begin with, clearing
                // its flag would prove nothing.
                Assert.True(file.Vehicles[1].Nodes[^1].CurvePoint, "the loop curves round its join");
                file.Vehicles[1].Nodes[0].CurvePoint = false;
                file.Vehicles[1].Nodes[^1].CurvePoint = false;
                break;
            case "raise the firing position":
                doc.EditPlayer((p, _) => p.Position += new Vector3(0, 0.5f, 0));
                file.Player.Position += new Vector3(0, 0.5f, 0);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_then_a_save_writes_exactly_that_change(string edit)
    {
        var original = File.ReadAllText(_file);
        var doc = Open();
        // A second parse, apart from the one the document holds, so that Apply can build the
        // expected level independently.
        var expected = Read();
        Assert.False(doc.Dirty);
        Apply(edit, doc, expected);
        Assert.True(doc.Dirty);

        var result = doc.Save();

        Assert.True(result.Saved, result.Message);
        Assert.Equal($"Saved {_file}.", result.Message);
        Assert.False(doc.Dirty);
        var written = File.ReadAllText(_file);
        // Both sides go through the writer, so a difference here is one of data and not of layout.
        // It rules out an edit that sets the value already there.
        Assert.NotEqual(LevelWriter.Write(Read()), LevelWriter.Write(LevelFile.Parse(original, "original")));
        // The whole file is the level as it was read with that one change made, written the writer's way.
        Assert.Equal(LevelWriter.Write(expected), written);
        // The temporary file of the save must be gone as well.
        Assert.Equal([_file], Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("a path left with one node", "vehicle 1 needs at least two nodes")]
    [InlineData("a passer-by's point moved onto the road", "initial spawn point 2 is off the walkable ground")]
    [InlineData("the file's place cannot be written", "cannot be written")]
    public void A_failed_save_leaves_the_file_as_it_was_and_the_level_unsaved(string @case, string why)
    {
        // Kept as bytes, so that a rewrite with the same data but other line endings or encoding
        // would also fail the test.
        var original = File.ReadAllBytes(_file);
        var doc = Open();
        switch (@case)
        {
            // Takes nodes off the end until one is left. The document allows this, and the refusal
            // comes from the save. The message names the vehicle by its index, 1, while the spawn
            // point at index 1 is called point 2.
            case "a path left with one node":
                while (doc.Level.Vehicles[1].Nodes.Count > 1) Assert.Null(doc.Delete(Node(1, doc.Level.Vehicles[1].Nodes.Count - 1)));
                break;
            case "a passer-by's point moved onto the road":
                var point = new EditorHandle(HandleKind.InitialSpawn, 0, 1);
                doc.Move(point, doc.PositionOf(point) with { Z = 0 });
                break;
            // This level stays valid, so the refusal has to come from the writing and not from the
            // checks on the level.
            default:
                doc.Move(Node(0, 2), doc.PositionOf(Node(0, 2)) + new Vector3(2f, 0, 0));
                // A folder where the save writes its temporary file: the write cannot begin.
                Directory.CreateDirectory(AtomicFile.TemporaryPathFor(_file));
                break;
        }
        // Asserted before the save too, so the same check afterwards shows that the failure kept
        // the flag set.
        Assert.True(doc.Dirty);

        var result = doc.Save();

        Assert.False(result.Saved);
        Assert.StartsWith("Not saved: ", result.Message);
        Assert.Contains(why, result.Message);
        Assert.True(doc.Dirty);
        Assert.Equal(original, File.ReadAllBytes(_file));
        // GetFiles lists files and not folders, so the folder blocking the write in the last case
        // does not count.
        Assert.Equal([_file], Directory.GetFiles(_folder));
    }

    /// <summary>
    /// A handle past the end of its list, such as index 999, is refused with a message like the
    /// others and does not throw.
    /// </summary>
    [Theory]
    [InlineData(HandleKind.Player, 0, 0, "The firing position cannot be deleted")]
    [InlineData(HandleKind.RouteStep, 0, 0, "A route begins with its Spawn step")]
    [InlineData(HandleKind.Spawn, 0, 999, "Nothing selected")]
    public void A_refused_delete_changes_nothing_and_says_why(HandleKind kind, int owner, int index, string why)
    {
        var doc = Open();
        // The text of a whole snapshot is compared, so a side effect on another part of the level
        // would show as well.
        var before = LevelWriter.Write(doc.Snapshot());

        Assert.StartsWith(why, doc.Delete(new EditorHandle(kind, owner, index)));

        Assert.False(doc.Dirty);
        Assert.Equal(before, LevelWriter.Write(doc.Snapshot()));
    }

    [Fact]
    public void An_open_path_never_keeps_a_curve_at_its_ends_and_a_curve_node_is_never_a_stop()
    {
        var doc = Open();
        // The document's own route, not a copy: the edits below show in it without fetching it
        // again.
        var route = doc.Level.Vehicles[0];
        int last = route.Nodes.Count - 1;
        doc.EditNode(Node(0, 0), n => n.CurvePoint = true);
        // Both flags are set in one edit, and the curve wins: the document drops the stop.
        doc.EditNode(Node(0, last), n => { n.StopPoint = true; n.CurvePoint = true; });
        Assert.True(route.Nodes[0].CurvePoint && route.Nodes[last].CurvePoint, "a loop may curve at its joins");
        Assert.False(route.Nodes[last].StopPoint);

        doc.EditVehicle(0, r => r.Repeat = false);

        Assert.False(route.Nodes[0].CurvePoint);
        Assert.False(route.Nodes[last].CurvePoint);
        Assert.True(doc.Save().Saved);
        // Read back from disk, the route must also pass the level's own check, where null means no
        // problem.
        Assert.Null(Read().Vehicles[0].Problem());
    }
}
