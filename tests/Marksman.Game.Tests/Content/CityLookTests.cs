using Marksman.Game.Content.Cities;
using Marksman.Game.Core;
using Marksman.Game.Tests.Support;
using Marksman.Platform.UI;

namespace Marksman.Game.Tests.Content;

public class CityLookTests
{
    /// <summary>
    /// A map belongs to its city by name, not by the city's place in the campaign: with the
    /// campaign's cities in another order each still shows its own picture, and a city the game
    /// cannot draw gets no map at all rather than another city's.
    /// </summary>
    [Fact]
    public void Each_city_shows_its_own_map_wherever_the_campaign_puts_it()
    {
        var campaign = Fixtures.Campaign("", [[2], [1], [1]])
            .Replace("\"City0\"", "\"Meridian\"", StringComparison.Ordinal)
            .Replace("\"City1\"", "\"Brackwater\"", StringComparison.Ordinal)
            .Replace("\"City2\"", "\"Atlantis\"", StringComparison.Ordinal);
        var g = new TestGame(beforeBoot: e => e.Resources.SetText("levels-en", campaign));

        foreach (var city in new[] { "Meridian", "Brackwater" })
        {
            var map = g.Engine.Resources.LoadTemplate(ResourcePaths.MapPrefix + city);
            Assert.NotNull(map);
            Assert.Equal("map-" + city, map.GetComponent<Image>()!.Texture!.Name);
        }
        Assert.False(g.Engine.Resources.HasTemplate(ResourcePaths.MapPrefix + "Atlantis"));
    }

    /// <summary>Every city's street builds, under a name no other city uses; a name no city has is refused.</summary>
    [Fact]
    public void Every_street_a_city_names_builds()
    {
        Assert.Equal(CityLooks.StreetNames.Count(), CityLooks.StreetNames.Distinct(StringComparer.Ordinal).Count());
        foreach (var street in CityLooks.StreetNames) Assert.NotEmpty(CityLooks.Street(street).Blocks);
        Assert.Throws<KeyNotFoundException>(() => CityLooks.Street("atlantis"));
    }
}
