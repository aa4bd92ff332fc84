using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// The upgraded looks of the two rifles whose parts change when upgraded, and the model objects
/// that receive them: the weapons screen's templates and the play scene's weapon templates.
/// Changing a template changes every later copy of it, which is how a bought look persists
/// for the rest of the run.
/// </summary>
public static class UpgradeLooks
{
    public const string PlayPathPrefix = "PlayWeapons/";

    // Plain finishes until the rifles carry their own textures: blued steel, a darker stock, a
    // brushed muzzle, so an upgraded part reads as different at a glance.
    public static readonly Material Gun1Body = new("Gun1Body", new Vector4(0.16f, 0.2f, 0.24f, 1f));
    public static readonly Material Gun2Body = new("Gun2Body", new Vector4(0.12f, 0.14f, 0.16f, 1f));
    public static readonly Material MuzzleTex = new("MuzzleTex", new Vector4(0.55f, 0.56f, 0.58f, 1f));
    public static readonly Material AS53Body = new("AS53Body", new Vector4(0.22f, 0.26f, 0.2f, 1f));
    public static readonly Material AS53firehand = new("AS53firehand", new Vector4(0.3f, 0.22f, 0.14f, 1f));
    public static readonly Material AS53Muzzle = new("AS53Muzzle", new Vector4(0.55f, 0.56f, 0.58f, 1f));
    public static readonly Material AS53ScopeHandle = new("AS53ScopeHandle", new Vector4(0.1f, 0.1f, 0.11f, 1f));

    public static GameObject? AwmObject(Engine engine) => engine.Resources.LoadTemplate(WeaponModels.PathPrefix + "AWM");

    public static GameObject? GameAwmObject(Engine engine) => engine.Resources.LoadTemplate(PlayPathPrefix + "AWM");

    public static GameObject? AS53Object(Engine engine) => engine.Resources.LoadTemplate(WeaponModels.PathPrefix + "AS53");

    public static GameObject? GameAS53Object(Engine engine) => engine.Resources.LoadTemplate(PlayPathPrefix + "AS53");
}
