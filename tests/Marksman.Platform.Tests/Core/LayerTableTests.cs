/*
 * Checks the static table that maps layer numbers to names: what it lists, how lookups answer for
 * unknown entries, and which registrations it refuses. Tests that rely on the fixture layers
 * register them first, so they do not depend on running order. That call is repeated for each row
 * of data, so registering the same pair again has to be accepted.
 */
using Marksman.Platform.Core;
using Marksman.Platform.Tests.Raycasting;
using PhysicsService = Marksman.Platform.Physics.Physics;

namespace Marksman.Platform.Tests.Core;

public class LayerTableTests
{
    [Fact]
    public void The_engine_names_only_its_own_two_layers_and_the_rest_is_what_was_registered()
    {
        FixtureLayers.Register();

        // Only the fixtures register here: a name of any one game standing in the table would be
        // the engine speaking that game.
        Assert.Equal(
            new (int, string)[] { (0, Layers.DefaultName), (PhysicsService.IgnoreRaycastLayer, Layers.IgnoreRaycastName),
             (FixtureLayers.SensorsLayer, FixtureLayers.Sensors), (FixtureLayers.CratesLayer, FixtureLayers.Crates) },
            Layers.Named());
        Assert.Equal(FixtureLayers.CratesLayer, Layers.NameToLayer(FixtureLayers.Crates));
        Assert.Equal(FixtureLayers.Sensors, Layers.LayerToName(FixtureLayers.SensorsLayer));
        // Bits 5 and 6 give 32 | 64 = 96; the unknown name adds no bit and raises no error.
        Assert.Equal(1 << FixtureLayers.SensorsLayer | 1 << FixtureLayers.CratesLayer, Layers.GetMask(FixtureLayers.Sensors, FixtureLayers.Crates, "Nothing"));
        Assert.Equal(-1, Layers.NameToLayer("Nothing"));
        Assert.Equal("", Layers.LayerToName(1));
        Assert.Equal("", Layers.LayerToName(Layers.Count));
    }

    /// <summary>
    /// Rows one and four ask for a taken number, rows two and three for a taken name on another
    /// number; the message names the present holder.
    /// </summary>
    [Theory]
    [InlineData(FixtureLayers.CratesLayer, "Barrels", "Layer 6 is already \"Crates\"")]
    [InlineData(9, FixtureLayers.Crates, "\"Crates\" is already layer 6")]
    [InlineData(1, Layers.DefaultName, "\"Default\" is already layer 0")]
    [InlineData(0, "Barrels", "Layer 0 is already \"Default\"")]
    public void A_place_or_a_name_already_taken_is_refused_and_the_table_stays_as_it_was(int layer, string name, string says)
    {
        FixtureLayers.Register();

        var refused = Assert.Throws<InvalidOperationException>(() => Layers.Register(layer, name));

        Assert.StartsWith(says, refused.Message, StringComparison.Ordinal);
        Assert.Equal(-1, Layers.NameToLayer("Barrels"));
        Assert.Equal(FixtureLayers.CratesLayer, Layers.NameToLayer(FixtureLayers.Crates));
        // The second row asked for place 9, so a name found here would mean a half-done
        // registration.
        Assert.Equal("", Layers.LayerToName(9));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(Layers.Count)]
    public void There_are_thirty_two_places(int layer) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Register(layer, "Barrels"));
}
