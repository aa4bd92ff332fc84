using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Marksman.Game.Content.Cities;
using Marksman.Game.Content.Menus.Maps;
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;
using Marksman.Platform.UI;
using Marksman.Game.Ui;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// One map template per city, "Maps/" + the city's name, for every city of every campaign the game
/// ships: a top-down picture of the city with five group markers and the banner naming the chosen
/// group. The root stretches over the screen's map layer; the screen slides it by its anchored position.
/// </summary>
public static class CityMaps
{

    /// <summary>The marker slots every map has; the screen's marker looks need at least five.</summary>
    public const int MarkerCount = 5;

    private const float MarkerSize = 66f;

    // The painted maps, shared by every engine of the process: painting one takes a while, and
    // nothing writes to these pixels once they are made (each engine's texture takes a copy).
    private static readonly ConcurrentDictionary<string, Lazy<Texture>> Painted = new(StringComparer.Ordinal);
    private static int _warming;

    /// <summary>
    /// Registers a map for each city found in the campaigns named by the language table (and
    /// "levels-en") that has a look; a city without one gets no map (the start-up check names it).
    /// </summary>
    public static void Register(Engine engine)
    {
        foreach (var (name, groups) in CitiesOf(engine))
        {
            if (CityLooks.Named(name) is not { } look) continue;
            int groupCount = groups;
            engine.Resources.RegisterTemplate(ResourcePaths.MapPrefix + name, () => Build(engine.Resources, look, groupCount));
        }
        WarmUp();
    }

    /// <summary>
    /// Paints the maps on a worker thread while the splash and the main menu are up, so the first
    /// press of the missions button does not wait for them. A picture is plain pixels until the
    /// window uploads it, and a screen that asks early waits for the one being painted.
    /// </summary>
    private static void WarmUp()
    {
        if (Interlocked.Exchange(ref _warming, 1) == 1) return;
        Task.Run(() =>
        {
            foreach (var look in CityLooks.All) _ = Painting(look);
        });
    }

    /// <summary>Each city's name and group count; a campaign that cannot be read gives none.</summary>
    private static IEnumerable<(string Name, int Groups)> CitiesOf(Engine engine)
    {
        var sources = new List<string> { "levels-en" };
        if (LanguageManager.TryReadTables(engine.Resources.LoadText("languages"), out var languages, out _))
            foreach (var l in languages)
                if (l.LevelJsonName.Length > 0 && !sources.Contains(l.LevelJsonName)) sources.Add(l.LevelJsonName);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<(string, int)>();
        foreach (var source in sources)
        {
            if (!LevelsManager.TryReadCatalogue(engine.Resources.LoadText(source), out var cities, out _)) continue;
            foreach (var c in cities)
                if (seen.Add(c.Name)) found.Add((c.Name, c.MissionGroups!.Count));
        }
        return found;
    }

    /// <summary>A city's map as painted, once per process.</summary>
    private static Texture Painting(CityLook look) =>
        Painted.GetOrAdd(look.Name, _ => new Lazy<Texture>(() =>
            look.PaintMap(MapController.PictureWidth, MapController.PictureHeight).ToTexture("map-" + look.Name))).Value;

    /// <summary>The picture of a city's map; made once per engine, shared by every copy.</summary>
    internal static Texture Picture(ResourceStore resources, CityLook look)
    {
        return resources.Shared("Maps/picture-" + look.Name, () =>
        {
            var painted = Painting(look);
            var t = new Texture(painted.Name, painted.Width, painted.Height);
            t.SetPixels(painted.Pixels.ToArray());
            return t;
        });
    }

    /// <summary>The map template of one city; markers past its group count are grey, show "coming soon" and take no presses.</summary>
    internal static GameObject Build(ResourceStore resources, CityLook look, int groupCount)
    {
        var root = new GameObject(look.Name + "Map");
        root.AddComponent<RectTransform>().Stretch();
        var picture = root.AddComponent<Image>();
        picture.Texture = Picture(resources, look);
        picture.RaycastTarget = false;
        var map = root.AddComponent<MapController>();
        // The keys visit the groups by number, wherever the streets put their markers.
        root.AddComponent<FocusGroup>().InHierarchyOrder = true;

        var banner = UiFactory.Image(root.Transform, "GroupBanner", new Vector4(0.06f, 0.07f, 0.09f, 0.88f), 12);
        banner.RaycastTarget = false;
        banner.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(230, 50), new Vector2(14, 14));
        var soon = UiFactory.Label(banner.Transform, "Soon", "", 26);
        soon.Bold = true;
        soon.Color = UiFactory.Accent;
        soon.GetComponent<RectTransform>()!.Stretch().SizeDelta = new Vector2(-20, -6);
        map.Soon = soon;

        var spots = look.MapMarkers;
        var open = new GameObject[MarkerCount];
        var done = new GameObject[MarkerCount];
        for (int k = 0; k < MarkerCount; k++)
        {
            bool exists = k < groupCount;
            var anchor = new Vector2(spots[k].X, 1f - spots[k].Y);
            var ring = UiFactory.Image(root.Transform, "GroupMarker" + k, exists ? UiFactory.Accent : new Vector4(0.55f, 0.57f, 0.6f, 1), MarkerSize / 2);
            ring.GetComponent<RectTransform>()!.Place(anchor, new Vector2(MarkerSize, MarkerSize), Vector2.Zero);
            var button = ring.GameObject.AddComponent<Button>();
            button.Interactable = exists;
            // The disabled tint would wash the marker out; a "soon" marker has its own grey look.
            button.DisabledColor = Vector4.One;
            var marker = ring.GameObject.AddComponent<GroupMarkerButton>();
            marker.GroupId = k;
            marker.Map = map;
            button.OnClick.Bind(marker, nameof(GroupMarkerButton.Press));

            var face = UiFactory.Image(ring.Transform, "Face", exists ? new Vector4(0.09f, 0.1f, 0.12f, 1) : new Vector4(0.28f, 0.3f, 0.33f, 1), MarkerSize / 2 - 6);
            face.RaycastTarget = false;
            face.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(MarkerSize - 12, MarkerSize - 12), Vector2.Zero);
            var number = UiFactory.Label(ring.Transform, "Number", (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30);
            number.Bold = true;
            number.Color = exists ? UiFactory.White : new Vector4(0.75f, 0.77f, 0.8f, 1);
            number.GetComponent<RectTransform>()!.Stretch();

            // Open until the selection screen, which knows the progress, says the group is finished;
            // a marker with no group shows neither look.
            open[k] = Badge(ring.Transform, "MissionScreenUnlocked", Glyphs.PlayBadge(resources), active: exists);
            done[k] = Badge(ring.Transform, "PlayButtonImage", Glyphs.DoneBadge(resources), active: false);

            if (!exists)
            {
                var caption = MenuKit.WordLabel(ring.Transform, "SoonCaption", "Soon", new Vector2(0.5f, 0), new Vector2(170, 28), new Vector2(0, -30), 20);
                caption.Bold = true;
                caption.ShadowColor = new Vector4(0, 0, 0, 0.85f);
            }
        }
        map.MissionScreenUnlocked = open;
        map.PlayButtonImage = done;
        return root;
    }

    private static GameObject Badge(Transform marker, string name, Texture texture, bool active)
    {
        var badge = MenuKit.Icon(marker, name, texture, new Vector2(1, 1), new Vector2(30, 30), new Vector2(8, 8));
        badge.GameObject.SetActive(active);
        return badge.GameObject;
    }
}
