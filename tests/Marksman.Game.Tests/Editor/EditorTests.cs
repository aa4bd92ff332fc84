using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Editor;
using Marksman.Game.Tests.Support;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.Resources;

namespace Marksman.Game.Tests.Editor;

/// <summary>
/// The level editor driven as a developer drives it: presses, drags and keys through the input and
/// the event system, on a copy of a shipped level in a scratch folder.
/// </summary>
public sealed class EditorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("marksman-editor-").FullName;
    private readonly string _file;
    private readonly TestGame _game = new();

    public EditorTests()
    {
        _file = Path.Combine(_folder, "2.json");
        File.Copy(EditorScene.LevelPath(ResourceStore.DefaultDataDirectory, 0, 1, 2), _file);
        Open();
    }

    public void Dispose()
    {
        _game.Engine.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    private Engine E => _game.Engine;
    private LevelEditor Editor => E.Find("LevelEditor")!.GetComponent<LevelEditor>()!;
    private LevelFile Saved => LevelFile.Parse(File.ReadAllText(_file), "saved");

    private void Open()
    {
        EditorScene.Register(E, "0/1/2", _file);
        E.Scenes.LoadScene(EditorScene.Name);
        _game.Run(0.2f);
    }

    private Vector2 On(EditorHandle h) => Editor.ScreenPointOf(h) ?? throw new InvalidOperationException($"{h} is not in the view.");

    private static EditorHandle Node(int vehicle, int index) => new(HandleKind.VehicleNode, vehicle, index);

    private void Save()
    {
        E.Input.SetKey(Key.LeftControl, true);
        _game.PressKey(Key.S);
        E.Input.SetKey(Key.LeftControl, false);
        _game.Run(0.05f);
    }

    private void Zoom(float notches, Vector2 at)
    {
        E.Input.SetPointerPosition(at);
        E.Input.AddWheel(notches);
        _game.Run(0.05f);
    }

    /// <summary>
    /// Clicks a point until it is the selected one: from far out the two vehicles' lanes are one
    /// pixel, and each click on the selected point goes on to the next point stacked there.
    /// </summary>
    private void PickByClicking(EditorHandle h)
    {
        var seen = new List<EditorHandle?>();
        for (int i = 0; i < 4 && Editor.Selected != h; i++)
        {
            _game.TapAt(On(h));
            seen.Add(Editor.Selected);
        }
        Assert.True(Editor.Selected == h, $"clicks at {h} selected {string.Join(", ", seen)}");
    }

    /// <summary>Wheels the top view out until the whole street, to the ends of the vehicle paths, is in it.</summary>
    private void ShowWholeStreet() => Zoom(-8, new Vector2(480, 360));

    [Fact]
    public void A_dragged_vehicle_node_is_saved_where_it_was_dropped_and_a_reload_shows_it_there()
    {
        var before = Saved;
        var handle = Node(0, 2);
        var at = Editor.PositionOf(handle);
        // Close in on the node, so a drag of a few pixels is a few metres.
        Zoom(8, On(handle));
        var start = On(handle);
        _game.Drag(start, new Vector2(60, -40));

        Assert.Equal(handle, Editor.Selected);
        Assert.True(Editor.Dirty);
        var moved = Editor.PositionOf(handle);
        Assert.True(moved.X > at.X + 1 && moved.Z > at.Z + 1, $"the node went from {at} to {moved}");
        Assert.Equal(at.Y, moved.Y);
        // Dropped under the finger, within the snapping grid.
        var dropped = E.Find("EditorCamera")!.GetComponent<EditorCamera>()!.GroundAt(start + new Vector2(60, -40), at.Y, 1280, 720)!.Value;
        Assert.True(Vector3.Distance(dropped, moved) < LevelEditor.Snap, $"{dropped} against {moved}");

        Save();
        Assert.False(Editor.Dirty);
        var after = Saved;
        Assert.Equal(moved, after.Vehicles[0].Nodes[2].At);
        // Nothing else of the level changed.
        after.Vehicles[0].Nodes[2].At = before.Vehicles[0].Nodes[2].At;
        Assert.Equal(LevelWriterTests.DataOf(before), LevelWriterTests.DataOf(after));

        Open();
        Assert.Equal(moved, Editor.PositionOf(handle));
        Assert.False(Editor.Dirty);
    }

    [Fact]
    public void Delete_and_add_change_the_chain_of_nodes_the_vehicle_drives_and_the_saved_file_alike()
    {
        ShowWholeStreet();
        var path = Editor.Paths[0];
        int count = path.Nodes.Count;
        var third = path.Nodes[3];
        var first = path.Nodes[1];

        // Delete node 2: its neighbours join up.
        _game.TapAt(On(Node(0, 2)));
        Assert.Equal(Node(0, 2), Editor.Selected);
        _game.PressKey(Key.Delete);
        Assert.Equal(count - 1, path.Nodes.Count);
        Assert.Same(third, first.GetComponent<NodeScript>()!.AftNode);
        Assert.Same(first, third.GetComponent<NodeScript>()!.BefNode);

        // Add after node 1, between it and the old node 3, where the ground is pressed.
        _game.TapAt(On(Node(0, 1)));
        _game.PressKey(Key.N);
        Assert.True(Editor.Adding);
        var between = (On(Node(0, 1)) + On(Node(0, 2))) / 2 + new Vector2(0, 6);
        _game.TapAt(between);
        _game.Run(0.05f);
        Assert.Equal(count, path.Nodes.Count);
        var added = path.Nodes[2];
        Assert.Same(added, first.GetComponent<NodeScript>()!.AftNode);
        Assert.Same(third, added.GetComponent<NodeScript>()!.AftNode);
        Assert.Same(added, third.GetComponent<NodeScript>()!.BefNode);
        Assert.Same(path.GameObject, added.GetComponent<NodeScript>()!.Car);
        Assert.Contains(added.Transform.Position, path.points);

        // And after the last node: the path's own AddNode appends, and the loop closes on the new end.
        int last = path.Nodes.Count - 1;
        _game.TapAt(On(Node(0, last)));
        _game.PressKey(Key.N);
        _game.TapAt(On(Node(0, last)) + new Vector2(-14, 10));
        _game.Run(0.05f);
        Assert.Equal(count + 1, path.Nodes.Count);
        Assert.Same(path.Nodes[0], path.Nodes[^1].GetComponent<NodeScript>()!.AftNode);
        Assert.Same(path.Nodes[^1], path.Nodes[0].GetComponent<NodeScript>()!.BefNode);

        Save();
        var saved = Saved.Vehicles[0].Nodes;
        Assert.Equal(path.Nodes.Select(n => n.Transform.Position), saved.Select(n => n.At));
        Assert.Equal(added.Transform.Position, saved[2].At);
        Assert.False(saved[2].StopPoint || saved[2].CurvePoint);
        Assert.Null(saved[2].Speed);
    }

    [Theory]
    [InlineData("a path left with one node", "vehicle 1 needs at least two nodes")]
    [InlineData("a passer-by's point dragged onto the road", "initial spawn point 2 is off the walkable ground")]
    public void A_level_the_game_would_refuse_is_not_saved_and_the_message_says_why(string @case, string why)
    {
        var original = File.ReadAllBytes(_file);
        if (@case == "a path left with one node")
        {
            ShowWholeStreet();
            var path = Editor.Paths[1];
            while (path.Nodes.Count > 1)
            {
                PickByClicking(Node(1, path.Nodes.Count - 1));
                _game.PressKey(Key.Delete);
            }
            Assert.Equal(13, Editor.Paths[0].Nodes.Count);
        }
        else
        {
            var point = new EditorHandle(HandleKind.InitialSpawn, 0, 1);
            var was = Editor.PositionOf(point);
            var road = E.Find("EditorCamera")!.GetComponent<Platform.Rendering.Camera>()!.WorldToScreenPoint(was with { Z = 0 }, 1280, 720);
            _game.Drag(On(point), new Vector2(road.X, road.Y) - On(point));
            Assert.True(MathF.Abs(Editor.PositionOf(point).Z) < 0.5f, $"dropped at {Editor.PositionOf(point)}");
        }
        Save();
        Assert.True(Editor.MessageIsError);
        Assert.True(Editor.Message.Contains(why), Editor.Message);
        Assert.Equal(original, File.ReadAllBytes(_file));
        Assert.True(Editor.Dirty);
        Assert.Equal([_file], Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_panel_switch_makes_the_selected_node_a_stop_point_and_its_stop_time_follows_the_buttons()
    {
        _game.TapAt(On(Node(0, 2)));
        var panel = E.Find("EditorCanvas")!.GetComponent<EditorPanel>()!;
        var stopRow = panel.Rows[0];
        Assert.Equal("Stop point", stopRow.Text.Text);
        _game.Tap(stopRow.Toggle.GameObject);
        Assert.True(Editor.NodeOf(Node(0, 2))!.StopPoint);
        // The stop time row appears under it; two presses of + add a second.
        Assert.StartsWith("Stop time: 1.0 s", panel.Rows[1].Text.Text);
        _game.Tap(panel.Rows[1].Plus.GameObject);
        _game.Tap(panel.Rows[1].Plus.GameObject);
        Save();
        var node = Saved.Vehicles[0].Nodes[2];
        Assert.True(node.StopPoint);
        Assert.Equal(2f, node.StopTime);
    }

    [Fact]
    public void Space_drives_the_vehicles_along_their_paths_and_R_puts_them_back_on_their_start()
    {
        var car = Editor.Paths[1];
        var start = car.Transform.Position;
        _game.Run(1f);
        Assert.Equal(start, car.Transform.Position);

        _game.PressKey(Key.Space);
        Assert.True(Editor.Previewing);
        _game.Run(2f);
        _game.PressKey(Key.Space);
        Assert.False(Editor.Previewing);
        var driven = car.Transform.Position;
        // Along the first leg, at no more than the car's 12 m/s (it slows into the stop ahead).
        Assert.InRange(Vector3.Distance(start, driven), 5f, 24.5f);
        var leg = Vector3.Normalize(car.points[1] - car.points[0]);
        var off = driven - car.points[0];
        Assert.True((off - leg * Vector3.Dot(off, leg)).Length() < 0.05f, $"{driven} is off the first leg");

        _game.Run(1f);
        Assert.Equal(driven, car.Transform.Position);

        _game.PressKey(Key.R);
        Assert.Equal(car.points[0], car.Transform.Position);
    }

    /// <summary>Holds the right mouse button and moves the pointer by <paramref name="by"/>.</summary>
    private void RightDrag(Vector2 from, Vector2 by)
    {
        E.Input.SetPointerPosition(from);
        E.Input.SetPointerButton(PointerButton.Right, true);
        _game.Run(0.05f);
        for (int i = 1; i <= 5; i++)
        {
            E.Input.SetPointerPosition(from + by * (i / 5f));
            _game.Run(1f / 60f);
        }
        E.Input.SetPointerButton(PointerButton.Right, false);
        _game.Run(0.05f);
    }

    [Fact]
    public void Tab_shows_the_street_from_the_firing_position_within_its_look_limits_and_back_from_above()
    {
        var camera = E.Find("EditorCamera")!;
        var view = camera.GetComponent<EditorCamera>()!;
        var level = Saved;
        Assert.True(camera.Transform.Position.Y > 100, "the top view looks down from high above");
        // A right drag takes the street along with the pointer.
        var spot = Editor.PositionOf(new EditorHandle(HandleKind.Spawn, 0, 2));
        var before = On(new EditorHandle(HandleKind.Spawn, 0, 2));
        RightDrag(new Vector2(400, 300), new Vector2(120, 50));
        var after = On(new EditorHandle(HandleKind.Spawn, 0, 2));
        Assert.True(Vector2.Distance(before + new Vector2(120, 50), after) < 2f, $"{before} went to {after}");
        Assert.Equal(spot, Editor.PositionOf(new EditorHandle(HandleKind.Spawn, 0, 2)));

        _game.PressKey(Key.Tab);
        Assert.Equal(level.Player.Position, camera.Transform.Position);
        // A point of the street ahead of the firing position can be picked from there.
        Assert.NotNull(Editor.ScreenPointOf(new EditorHandle(HandleKind.RouteStep, 0, 0)));
        // The drag pulls the street along: far right and up turns the view left and down, as far as the player can.
        RightDrag(new Vector2(400, 300), new Vector2(3000, 3000));
        Assert.Equal(-level.Look.Left, view.YawOffset);
        Assert.Equal(level.Look.Down, view.PitchOffset);

        _game.PressKey(Key.Tab);
        Assert.True(camera.Transform.Position.Y > 100);
    }

    [Theory]
    [InlineData("escape", false)]
    [InlineData("close", false)]
    [InlineData("escape", true)]
    [InlineData("close", true)]
    public void Leaving_with_unsaved_changes_only_warns_the_first_time_and_writes_nothing(string how, bool changed)
    {
        var original = File.ReadAllBytes(_file);
        bool Leave()
        {
            if (how == "close") return E.MayClose();
            _game.PressKey(Key.Escape);
            return E.QuitRequested;
        }
        if (changed) _game.Drag(On(Node(0, 2)), new Vector2(30, 0));
        Assert.Equal(changed, Editor.Dirty);

        Assert.Equal(!changed, Leave());
        if (changed)
        {
            Assert.Contains("Unsaved changes", Editor.Message);
            Assert.True(Leave());
        }
        Assert.Equal(original, File.ReadAllBytes(_file));
    }
}
