using System.Numerics;

namespace Marksman.Game.Content.Weapons;

/// <summary>How the bolt is worked; it decides the handle a player sees on the right side.</summary>
public enum RifleAction
{
    /// <summary>A turn bolt with a handle that sticks out and down.</summary>
    Bolt,
    /// <summary>A straight-pull lever at the rear of the receiver.</summary>
    StraightPull,
    /// <summary>A self-loader: charging handle, ejection port, forward assist.</summary>
    SemiAuto,
}

public enum StockStyle
{
    /// <summary>A chassis butt joined above and below the grip, leaving a hole for the thumb.</summary>
    Thumbhole,
    /// <summary>An open frame behind a buffer tube, part of the receiver.</summary>
    Skeleton,
    /// <summary>A one-piece hunting stock whose wrist is the grip.</summary>
    Sporter,
    /// <summary>A deep fibreglass butt with an upright grip, a raised cheek piece and a monopod.</summary>
    Heavy,
}

public enum MuzzleStyle
{
    /// <summary>A fat can as long as a forearm.</summary>
    Suppressor,
    /// <summary>A short brake with a pair of ports.</summary>
    Brake,
    /// <summary>A big two-chamber brake of a .50 rifle.</summary>
    HeavyBrake,
    /// <summary>A slotted cage of a self-loader.</summary>
    FlashHider,
    /// <summary>A plain target crown.</summary>
    Crown,
}

/// <summary>
/// What makes one catalogue rifle look like itself, in millimetres of the real rifle. One builder
/// (<see cref="RifleModel"/>) turns any of these into a model; the six of the catalogue are below.
/// </summary>
public sealed record RifleDesign
{
    public required string Name { get; init; }
    public RifleAction Action { get; init; } = RifleAction.Bolt;
    public StockStyle Stock { get; init; } = StockStyle.Thumbhole;
    public MuzzleStyle Muzzle { get; init; } = MuzzleStyle.Brake;
    /// <summary>The muzzle fitted once the muzzle has been upgraded (the four rifles without a look of their own).</summary>
    public MuzzleStyle UpgradedMuzzle { get; init; } = MuzzleStyle.Suppressor;

    public float ReceiverLength { get; init; } = 230;
    public float ReceiverRadius { get; init; } = 18;
    public float BarrelLength { get; init; } = 640;
    public float BarrelRadius { get; init; } = 11;
    /// <summary>Alternating facets along the barrel, the look of a fluted barrel.</summary>
    public bool Fluted { get; init; }
    /// <summary>From the rear of the receiver to the butt pad.</summary>
    public float ButtLength { get; init; } = 300;
    /// <summary>How far the fore-end reaches ahead of the receiver.</summary>
    public float ForeEndLength { get; init; } = 300;
    public float StockHalfWidth { get; init; } = 22;
    /// <summary>From the bore down to the toe of the butt.</summary>
    public float ButtDrop { get; init; } = 150;
    public float MagazineLength { get; init; } = 80;
    /// <summary>How far the magazine hangs below the receiver; 0 keeps it flush in the stock.</summary>
    public float MagazineDepth { get; init; } = 70;
    public float ScopeRadius { get; init; } = 15;
    public float ScopeLength { get; init; } = 330;
    /// <summary>A rail along the receiver top, the mark of a tactical rifle.</summary>
    public bool Rail { get; init; } = true;
    public bool Bipod { get; init; }
    /// <summary>A raised block on the comb with two adjuster knobs.</summary>
    public bool CheekPiece { get; init; }
    /// <summary>Lightening cuts along the fore-end, the mark of a metal chassis.</summary>
    public bool ChassisCuts { get; init; }
    /// <summary>The pistol grip is moulded in the stock's finish rather than black rubber (always so for a sporter).</summary>
    public bool GripMatchesStock { get; init; }
    /// <summary>Alternating darker facets on the stock, read as wood grain.</summary>
    public bool WoodGrain { get; init; }

    /// <summary>Finish of the fore-end and receiver bedding (the "Body"), of the butt, and of a separate handguard.</summary>
    public Vector3 BodyColor { get; init; }
    public Vector3 StockColor { get; init; }
    public Vector3 FireHandColor { get; init; }
    /// <summary>The same three once the body has been upgraded.</summary>
    public Vector3 UpgradedBodyColor { get; init; }
    public Vector3 UpgradedStockColor { get; init; }
    public Vector3 UpgradedFireHandColor { get; init; }
    public Vector3 MetalColor { get; init; } = new(0.2f, 0.21f, 0.23f);
    public Vector3 MuzzleColor { get; init; } = new(0.2f, 0.21f, 0.23f);
    public Vector3 UpgradedMuzzleColor { get; init; } = new(0.14f, 0.19f, 0.36f);

    /// <summary>Real overall length, from the butt pad to the muzzle face.</summary>
    public float OverallLength => ButtLength + ReceiverLength + BarrelLength + MuzzleLengthOf(Muzzle) + 15;

    internal static float MuzzleLengthOf(MuzzleStyle style) => style switch
    {
        MuzzleStyle.Suppressor => 190,
        MuzzleStyle.Brake => 70,
        MuzzleStyle.HeavyBrake => 130,
        MuzzleStyle.FlashHider => 70,
        _ => 16,
    };

    /// <summary>The catalogue's rifles by name; a weapon missing here is drawn as a plain bolt rifle.</summary>
    public static RifleDesign For(string name) => Catalogue.FirstOrDefault(d => d.Name == name) ?? Plain with { Name = name };

    private static readonly RifleDesign Plain = new()
    {
        Name = "",
        BodyColor = new(0.24f, 0.25f, 0.24f), StockColor = new(0.24f, 0.25f, 0.24f), FireHandColor = new(0.24f, 0.25f, 0.24f),
        UpgradedBodyColor = new(0.45f, 0.38f, 0.27f), UpgradedStockColor = new(0.45f, 0.38f, 0.27f), UpgradedFireHandColor = new(0.45f, 0.38f, 0.27f),
    };

    public static IReadOnlyList<RifleDesign> Catalogue { get; } =
    [
        // Olive chassis, thumbhole butt with an adjustable cheek piece, a long can on the muzzle, bipod.
        new RifleDesign
        {
            Name = "AWM", Stock = StockStyle.Thumbhole, Muzzle = MuzzleStyle.Suppressor, ReceiverRadius = 19,
            BarrelLength = 620, BarrelRadius = 14, Fluted = true, ButtLength = 320, ForeEndLength = 330,
            StockHalfWidth = 24, ButtDrop = 160, MagazineLength = 85, MagazineDepth = 75, ScopeRadius = 16, ScopeLength = 350,
            Bipod = true, CheekPiece = true, ChassisCuts = true,
            BodyColor = RifleLooks.AwmOlive, StockColor = RifleLooks.AwmOlive, FireHandColor = RifleLooks.AwmOlive,
        },
        // A self-loader: flat-top receiver, long railed handguard, skeleton stock, scope on a raised mount.
        new RifleDesign
        {
            Name = "AS53", Action = RifleAction.SemiAuto, Stock = StockStyle.Skeleton, Muzzle = MuzzleStyle.FlashHider,
            ReceiverLength = 250, ReceiverRadius = 20, BarrelLength = 560, BarrelRadius = 13, ButtLength = 300, ForeEndLength = 430,
            StockHalfWidth = 18, ButtDrop = 140, MagazineLength = 80, MagazineDepth = 105, ScopeRadius = 15, ScopeLength = 320,
            BodyColor = RifleLooks.As53Black, StockColor = RifleLooks.As53Black, FireHandColor = new(0.2f, 0.2f, 0.21f),
        },
        // The army's bolt gun: a black one-piece sporter stock, slim barrel, plain crown, no rail.
        new RifleDesign
        {
            Name = "M24", Stock = StockStyle.Sporter, Muzzle = MuzzleStyle.Crown, UpgradedMuzzle = MuzzleStyle.Suppressor,
            ReceiverLength = 220, ReceiverRadius = 17, BarrelLength = 610, BarrelRadius = 13, ButtLength = 330, ForeEndLength = 330,
            StockHalfWidth = 21, ButtDrop = 140, MagazineLength = 70, MagazineDepth = 8, ScopeRadius = 14, ScopeLength = 320, Rail = false,
            BodyColor = new(0.12f, 0.125f, 0.12f), StockColor = new(0.12f, 0.125f, 0.12f), FireHandColor = new(0.12f, 0.125f, 0.12f),
            UpgradedBodyColor = new(0.3f, 0.33f, 0.21f), UpgradedStockColor = new(0.3f, 0.33f, 0.21f), UpgradedFireHandColor = new(0.3f, 0.33f, 0.21f),
        },
        // The older green thumbhole rifle: a deep solid butt, a short brake, a ten-round magazine, bipod.
        new RifleDesign
        {
            Name = "L96", Stock = StockStyle.Thumbhole, Muzzle = MuzzleStyle.Brake, UpgradedMuzzle = MuzzleStyle.Suppressor,
            ReceiverLength = 230, ReceiverRadius = 18, BarrelLength = 660, BarrelRadius = 13.5f, ButtLength = 300, ForeEndLength = 300,
            StockHalfWidth = 25, ButtDrop = 165, MagazineLength = 95, MagazineDepth = 85, ScopeRadius = 14, ScopeLength = 300, Bipod = true, GripMatchesStock = true,
            BodyColor = new(0.24f, 0.4f, 0.19f), StockColor = new(0.24f, 0.4f, 0.19f), FireHandColor = new(0.24f, 0.4f, 0.19f),
            UpgradedBodyColor = new(0.72f, 0.74f, 0.72f), UpgradedStockColor = new(0.72f, 0.74f, 0.72f), UpgradedFireHandColor = new(0.72f, 0.74f, 0.72f),
        },
        // The hunter's straight-pull: slender walnut stock with a hogback comb, slim barrel, low scope, no rail.
        new RifleDesign
        {
            Name = "R93", Action = RifleAction.StraightPull, Stock = StockStyle.Sporter, Muzzle = MuzzleStyle.Crown, UpgradedMuzzle = MuzzleStyle.Brake,
            ReceiverLength = 200, ReceiverRadius = 16, BarrelLength = 600, BarrelRadius = 11.5f, ButtLength = 340, ForeEndLength = 310,
            StockHalfWidth = 18, ButtDrop = 130, MagazineLength = 60, MagazineDepth = 0, ScopeRadius = 13, ScopeLength = 300, Rail = false,
            WoodGrain = true,
            BodyColor = new(0.46f, 0.24f, 0.1f), StockColor = new(0.46f, 0.24f, 0.1f), FireHandColor = new(0.46f, 0.24f, 0.1f),
            UpgradedBodyColor = new(0.36f, 0.37f, 0.4f), UpgradedStockColor = new(0.36f, 0.37f, 0.4f), UpgradedFireHandColor = new(0.36f, 0.37f, 0.4f),
            UpgradedMuzzleColor = new(0.5f, 0.34f, 0.16f),
        },
        // The .50: tan fibreglass, a long heavy fluted barrel, a huge two-chamber brake, bipod and monopod.
        new RifleDesign
        {
            Name = "TAC50", Stock = StockStyle.Heavy, Muzzle = MuzzleStyle.HeavyBrake, UpgradedMuzzle = MuzzleStyle.HeavyBrake,
            ReceiverLength = 280, ReceiverRadius = 28, BarrelLength = 740, BarrelRadius = 20, Fluted = true, ButtLength = 300, ForeEndLength = 360,
            StockHalfWidth = 32, ButtDrop = 185, MagazineLength = 120, MagazineDepth = 90, ScopeRadius = 20, ScopeLength = 400, Bipod = true,
            CheekPiece = true,
            BodyColor = new(0.56f, 0.48f, 0.33f), StockColor = new(0.56f, 0.48f, 0.33f), FireHandColor = new(0.56f, 0.48f, 0.33f),
            UpgradedBodyColor = new(0.15f, 0.17f, 0.12f), UpgradedStockColor = new(0.15f, 0.17f, 0.12f), UpgradedFireHandColor = new(0.15f, 0.17f, 0.12f),
        },
    ];
}
