using Marksman.Game.Content.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Core;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// What the upgrade panel needs to re-finish the two rifles whose look changes on purchase: the
/// engine's seven upgraded materials, and the four model objects they are put on (the templates the weapons
/// screen and the play scene instantiate, so the change shows on every later copy).
/// </summary>
public static class UpgradeLooks
{
    public static Material Gun1Body(Engine e) => RifleLooks.AwmBody(e.Resources);
    public static Material Gun2Body(Engine e) => RifleLooks.AwmStock(e.Resources);
    public static Material MuzzleTex(Engine e) => RifleLooks.AwmMuzzle(e.Resources);

    public static Material AS53Body(Engine e) => RifleLooks.As53Body(e.Resources);
    public static Material AS53firehand(Engine e) => RifleLooks.As53FireHand(e.Resources);
    public static Material AS53Muzzle(Engine e) => RifleLooks.As53Muzzle(e.Resources);
    public static Material AS53ScopeHandle(Engine e) => RifleLooks.As53ScopeHandle(e.Resources);

    public static GameObject? AwmObject(Engine e) => e.Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + "AWM");
    public static GameObject? GameAwmObject(Engine e) => e.Resources.LoadTemplate(ResourcePaths.PlayRiflePrefix + "AWM");
    public static GameObject? AS53Object(Engine e) => e.Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + "AS53");
    public static GameObject? GameAS53Object(Engine e) => e.Resources.LoadTemplate(ResourcePaths.PlayRiflePrefix + "AS53");
}
