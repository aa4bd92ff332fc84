using System.Numerics;
using Marksman.Game.Content.Menus.Maps;
using Marksman.Game.Content.Streets;

namespace Marksman.Game.Content.Cities;

/// <summary>
/// One city as the game draws it. The campaign names the city (<paramref name="Name"/>, as in the
/// levels files); its missions are played in its street, which the level files name
/// (<paramref name="Street"/>); the mission screen shows its map, painted at a given size, with a
/// marker for each mission group where <paramref name="MapMarkers"/> puts it (parts of the map's
/// width and height from the top left).
/// </summary>
internal sealed record CityLook(
    string Name,
    string Street,
    Func<StreetLayout> BuildStreet,
    Func<int, int, MapPainter> PaintMap,
    IReadOnlyList<Vector2> MapMarkers);
