using Marksman.Game.Content.Characters;
using Marksman.Game.Content.Levels;
using Marksman.Game.Content.Streets;
using Marksman.Game.Play;
using Marksman.Platform.Core;

namespace Marksman.Game.Content.Play;

/// <summary>The templates the play scene loads by path.</summary>
public static class PlayContent
{
    public const string CartridgePath = "Play/Cartridge";
    public const string BloodPath = "Play/Blood";
    public const string MuzzleFlashPath = "Play/MuzzleFlash";

    public static void Register(Engine e)
    {
        var r = e.Resources;
        r.RegisterTemplate("Bullet", PlayTemplates.Bullet);
        r.RegisterTemplate(BloodPath, PlayTemplates.Blood);
        r.RegisterTemplate(MuzzleFlashPath, PlayTemplates.MuzzleFlash);
        r.RegisterTemplate(CartridgePath, PlayTemplates.Cartridge);
        r.RegisterTemplate(GameController.CitizenModelPath, () => PersonModel.Build(r, "tall-l", Outfit.StreetClothes[0]));
        // The first city's people until a mission of another city asks for its own (the play scene does).
        TargetLooks.Load(r).Register(r, 0, GameController.TargetModelPath);
        // A city's street is built once and every level of it gets a copy sharing its meshes,
        // textures and colliders' shapes, so going from mission to mission uploads nothing new.
        var built = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        LevelBuilder.RegisterAll(r, name =>
        {
            if (!built.TryGetValue(name, out var street)) built[name] = street = Streets.Streets.Build(r, name);
            var copy = ObjectCloner.Clone(street);
            copy.Name = street.Name;
            return copy;
        });
    }
}
