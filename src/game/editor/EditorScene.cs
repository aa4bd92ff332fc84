using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Content.Streets;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Core;
using Marksman.Game.Content.Cities;

namespace Marksman.Game.Editor;

/// <summary>
/// The level editor as a scene (<c>--editor CITY/GROUP/MISSION</c>): one level file's street built
/// by its street builder, the level's points as markers, its vehicles on their node paths, and
/// the side panel. It needs no hub and never touches the player's store.
/// </summary>
public static class EditorScene
{
    public const string Name = "LevelEditor";

    /// <summary>The file of a mission's level under a data folder: levels/CITY/GROUP/MISSION.json.</summary>
    public static string LevelPath(string dataDirectory, int city, int group, int mission) =>
        Path.Combine(dataDirectory, "levels", $"{city}", $"{group}", $"{mission}.json");

    /// <summary>
    /// The level file a developer means: the one in the source tree when the game runs from a
    /// build inside it (<c>dotnet run</c>), since the copy beside the binaries is overwritten by the
    /// next build; otherwise the installed data folder's.
    /// </summary>
    public static string FindLevelFile(string binaryDirectory, string dataDirectory, int city, int group, int mission)
    {
        for (var dir = new DirectoryInfo(binaryDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Marksman.sln")) && Directory.Exists(Path.Combine(dir.FullName, "data", "levels")))
                return LevelPath(Path.Combine(dir.FullName, "data"), city, group, mission);
        }
        return LevelPath(dataDirectory, city, group, mission);
    }

    /// <summary>Registers the editor for one level file; <paramref name="key"/> ("0/2/1") names it in messages.</summary>
    public static void Register(Engine engine, string key, string filePath) =>
        engine.Scenes.Register(Name, e => Build(e, key, filePath));

    public static void Build(Engine engine, string key, string filePath)
    {
        LevelFile level;
        try
        {
            level = LevelFile.ParseToEdit(Platform.Resources.ResourceStore.ReadDataFile(filePath), key);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            engine.Log.Error($"editor: {ex.Message}");
            var canvas = UiFactory.Canvas(engine, "EditorCanvas");
            var text = UiFactory.Label(canvas.Transform, "Problem", $"The level {key} cannot be edited: {ex.Message}", 24);
            text.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(1100, 200), Vector2.Zero);
            return;
        }

        // The vehicles stand still until the preview is started.
        engine.Time.TimeScale = 0f;
        var street = engine.Add(CityLooks.BuildStreet(engine.Resources, level.Street));
        // From high above the fog would wash the whole street out; the firing view turns it back on.
        var lighting = street.GetComponent<SceneLighting>();

        var vehicles = new GameObject("Vehicles");
        var paths = new List<CarPath>();
        for (int i = 0; i < level.Vehicles.Count; i++)
            paths.Add(LevelBuilder.AddVehicle(vehicles, level.Vehicles[i], i).GetComponent<CarPath>()!);
        engine.Add(vehicles);

        var camGo = engine.CreateObject("EditorCamera");
        camGo.Tag = Tags.MainCamera;
        var cam = camGo.AddComponent<Camera>();
        var view = camGo.AddComponent<EditorCamera>();
        view.View = cam;
        view.Player = level.Player;
        view.Limits = level.Look;
        view.Lighting = lighting;
        view.Apply();

        var editorGo = engine.CreateObject("LevelEditor");
        var editor = editorGo.AddComponent<LevelEditor>();
        editor.Document = new LevelDocument(level, key, filePath);
        editor.Paths = paths;
        editor.View = view;
        editor.Panel = EditorPanel.Build(engine, editor);
    }
}
