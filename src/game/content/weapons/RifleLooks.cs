using System.Numerics;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Weapons;

/// <summary>
/// The upgraded finishes of the two rifles whose look the upgrade panel changes on purchase. They
/// are single shared materials because the panel assigns them to parts of the templates, and a
/// rifle built after a restart with the same levels must come out with the very same ones.
/// Nothing may change these materials' colours: every engine of the run shares them.
/// </summary>
public static class RifleLooks
{
    public static readonly Vector3 AwmOlive = new(0.33f, 0.36f, 0.22f);
    public static readonly Vector3 As53Black = new(0.17f, 0.17f, 0.18f);

    /// <summary>AWM: dark earth chassis, tan butt, blued can.</summary>
    public static readonly Material AwmBody = new("AWM Body Dark Earth", Rgb(0.4f, 0.3f, 0.18f));
    public static readonly Material AwmStock = new("AWM Stock Tan", Rgb(0.6f, 0.5f, 0.34f));
    public static readonly Material AwmMuzzle = new("AWM Muzzle Blued", Rgb(0.13f, 0.18f, 0.37f));

    /// <summary>AS53: flat dark earth receiver, olive handguard, burnt-bronze muzzle, red anodised scope mount.</summary>
    public static readonly Material As53Body = new("AS53 Body FDE", Rgb(0.55f, 0.45f, 0.3f));
    public static readonly Material As53FireHand = new("AS53 Firehand Olive", Rgb(0.34f, 0.38f, 0.24f));
    public static readonly Material As53Muzzle = new("AS53 Muzzle Bronze", Rgb(0.52f, 0.34f, 0.15f));
    public static readonly Material As53ScopeHandle = new("AS53 Scope Handle Red", Rgb(0.58f, 0.13f, 0.08f));

    internal static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);
}
