using Marksman.Game.Content.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Core;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// What the upgrade panel needs to re-finish the two rifles whose look changes on purchase: the
/// seven upgraded materials, and the four model objects they are put on (the templates the weapons
/// screen and the play scene instantiate, so the change shows on every later copy).
/// </summary>
public static class UpgradeLooks
{
    public static readonly Material Gun1Body = RifleLooks.AwmBody;
    public static readonly Material Gun2Body = RifleLooks.AwmStock;
    public static readonly Material MuzzleTex = RifleLooks.AwmMuzzle;

    public static readonly Material AS53Body = RifleLooks.As53Body;
    public static readonly Material AS53firehand = RifleLooks.As53FireHand;
    public static readonly Material AS53Muzzle = RifleLooks.As53Muzzle;
    public static readonly Material AS53ScopeHandle = RifleLooks.As53ScopeHandle;

    public static GameObject? AwmObject(Engine e) => e.Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + "AWM");
    public static GameObject? GameAwmObject(Engine e) => e.Resources.LoadTemplate(ResourcePaths.PlayRiflePrefix + "AWM");
    public static GameObject? AS53Object(Engine e) => e.Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + "AS53");
    public static GameObject? GameAS53Object(Engine e) => e.Resources.LoadTemplate(ResourcePaths.PlayRiflePrefix + "AS53");
}
