using Marksman.Game.Content.Levels;
using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Game.Core;
using Marksman.Game.Characters;
using Marksman.Game.Content.Cities;

namespace Marksman.Game.Content.Play;

/// <summary>The templates the play scene loads by path.</summary>
public static class PlayContent
{

    public static void Register(Engine e)
    {
        var r = e.Resources;
        r.RegisterTemplate("Bullet", PlayTemplates.Bullet);
        r.RegisterTemplate(ResourcePaths.Blood, PlayTemplates.Blood);
        r.RegisterTemplate(ResourcePaths.MuzzleFlash, PlayTemplates.MuzzleFlash);
        r.RegisterTemplate(ResourcePaths.Cartridge, PlayTemplates.Cartridge);
        r.RegisterTemplate(ResourcePaths.CitizenModel, () => Citizen.Join(PersonModel.Build(r, "tall-l", Outfit.StreetClothes[0])));
        // The first city's people until a mission of another city asks for its own (the play scene does).
        TargetLooks.Load(r).Register(r, 0, ResourcePaths.TargetModel, Citizen.Join);
        // A city's street is built once and every level of it gets a copy sharing its meshes,
        // textures and colliders' shapes, so going from mission to mission uploads nothing new.
        var built = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        LevelBuilder.RegisterAll(r, name =>
        {
            if (!built.TryGetValue(name, out var street)) built[name] = street = CityLooks.BuildStreet(r, name);
            var copy = ObjectCloner.Clone(street);
            copy.Name = street.Name;
            return copy;
        });
    }
}
