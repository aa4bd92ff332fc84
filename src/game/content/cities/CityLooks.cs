using Marksman.Game.Content.Menus.Maps;
using Marksman.Game.Content.Streets;
using Marksman.Platform.Core;
using Marksman.Platform.Resources;

namespace Marksman.Game.Content.Cities;

/// <summary>
/// Every city the game can draw, each registered here once. A campaign city is matched to its look
/// by name, so a city the campaign adds without a look here is a data error the start-up check
/// reports, not a city quietly drawn as another.
/// </summary>
public static class CityLooks
{
    internal static readonly IReadOnlyList<CityLook> All =
    [
        new("Brackwater", Brackwater.Name, Brackwater.Build, BrackwaterMap.Paint, BrackwaterMap.Markers),
        new("Valmora", Valmora.Name, Valmora.Build, ValmoraMap.Paint, ValmoraMap.Markers),
        new("Meridian", Meridian.Name, Meridian.Build, MeridianMap.Paint, MeridianMap.Markers),
    ];

    /// <summary>The look of the campaign's city called <paramref name="name"/>, or null when no city here has that name.</summary>
    internal static CityLook? Named(string name) => All.FirstOrDefault(c => c.Name == name);

    /// <summary>The streets level files may name.</summary>
    public static IEnumerable<string> StreetNames => All.Select(c => c.Street);

    /// <summary>The layout of the street called <paramref name="street"/>, built anew.</summary>
    public static StreetLayout Street(string street) =>
        (All.FirstOrDefault(c => c.Street == street) ?? throw new KeyNotFoundException($"No street is named '{street}'.")).BuildStreet();

    /// <summary>The street's objects, detached (the level template they belong to adds them to a scene).</summary>
    public static GameObject BuildStreet(ResourceStore resources, string street) => StreetBuilder.Build(resources, Street(street));
}
