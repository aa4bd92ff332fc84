using Marksman.Platform.Core;
using Marksman.Platform.Resources;

namespace Marksman.Game.Content.Streets;

/// <summary>The streets levels are played in, by name.</summary>
public static class Streets
{
    private static readonly Dictionary<string, Func<StreetLayout>> Layouts = new(StringComparer.Ordinal)
    {
        [Brackwater.Name] = Brackwater.Build,
        [Valmora.Name] = Valmora.Build,
        [Meridian.Name] = Meridian.Build,
    };

    public static IEnumerable<string> Names => Layouts.Keys;

    public static StreetLayout Layout(string name) =>
        Layouts.TryGetValue(name, out var build) ? build() : throw new KeyNotFoundException($"No street is named '{name}'.");

    /// <summary>The street's objects, detached (the level template they belong to adds them to a scene).</summary>
    public static GameObject Build(ResourceStore resources, string name) => StreetBuilder.Build(resources, Layout(name));
}
