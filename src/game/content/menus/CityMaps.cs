using Marksman.Platform.Core;

namespace Marksman.Game.Content.Menus;

/// <summary>One map template per city, "Maps/" + the city's name.</summary>
public static class CityMaps
{
    public const string PathPrefix = "Maps/";

    public static void Register(Engine engine)
    {
    }
}
