using System.Numerics;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;

namespace Marksman.Game.Content.Weapons;

/// <summary>
/// The upgraded finishes of the two rifles whose look the upgrade panel changes on purchase. They
/// are single shared materials because the panel assigns them to parts of the templates, and a
/// rifle built after a restart with the same levels must come out with the very same ones. Each
/// engine has its own seven, made at the first ask and kept in its resource store.
/// </summary>
public static class RifleLooks
{
    public static readonly Vector3 AwmOlive = new(0.33f, 0.36f, 0.22f);
    public static readonly Vector3 As53Black = new(0.17f, 0.17f, 0.18f);

    /// <summary>AWM: dark earth chassis, tan butt, blued can.</summary>
    public static Material AwmBody(ResourceStore resources) => resources.Shared("Rifles/AWM Body Dark Earth", static () => new Material("AWM Body Dark Earth", Rgb(0.4f, 0.3f, 0.18f)));
    public static Material AwmStock(ResourceStore resources) => resources.Shared("Rifles/AWM Stock Tan", static () => new Material("AWM Stock Tan", Rgb(0.6f, 0.5f, 0.34f)));
    public static Material AwmMuzzle(ResourceStore resources) => resources.Shared("Rifles/AWM Muzzle Blued", static () => new Material("AWM Muzzle Blued", Rgb(0.13f, 0.18f, 0.37f)));

    /// <summary>AS53: flat dark earth receiver, olive handguard, burnt-bronze muzzle, red anodised scope mount.</summary>
    public static Material As53Body(ResourceStore resources) => resources.Shared("Rifles/AS53 Body FDE", static () => new Material("AS53 Body FDE", Rgb(0.55f, 0.45f, 0.3f)));
    public static Material As53FireHand(ResourceStore resources) => resources.Shared("Rifles/AS53 Firehand Olive", static () => new Material("AS53 Firehand Olive", Rgb(0.34f, 0.38f, 0.24f)));
    public static Material As53Muzzle(ResourceStore resources) => resources.Shared("Rifles/AS53 Muzzle Bronze", static () => new Material("AS53 Muzzle Bronze", Rgb(0.52f, 0.34f, 0.15f)));
    public static Material As53ScopeHandle(ResourceStore resources) => resources.Shared("Rifles/AS53 Scope Handle Red", static () => new Material("AS53 Scope Handle Red", Rgb(0.58f, 0.13f, 0.08f)));

    internal static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);
}
