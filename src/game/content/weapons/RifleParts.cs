/*
 * Turns one rifle design into named parts, whose shapes are collected in mesh builders grouped by
 * finish. RifleModel creates a RifleParts per rifle, calls the part methods it wants and converts
 * the returned builders to meshes. The constructor reduces the design to a few shared landmarks
 * along and above the bore, which the part methods only read, so they can be called in any order.
 * Parts meet because they measure from the same landmarks with matching offsets, often overlapping
 * by a few millimetres to hide the joint; an offset changed in one method may need its partner
 * changed in another.
 */
using System.Numerics;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Weapons;

/// <summary>What a piece of a part is made of; each kind becomes one material of the model.</summary>
internal enum Finish
{
    /// <summary>
    /// A new value here also needs an entry in the dictionary built by RifleModel.Materials: Build
    /// indexes that dictionary by finish, and a missing key throws.
    /// </summary>
    Body,
    Stock,
    FireHand,
    /// <summary>
    /// Starts out in the body colour but is a finish of its own, so the AS53's scope upgrade can
    /// recolour the mount without touching the receiver.
    /// </summary>
    ScopeMount,
    Metal,
    Muzzle,
    Scope,
    /// <summary>
    /// Kept apart from Scope because a model holds both scopes at once, one of them inactive, and
    /// they need different materials.
    /// </summary>
    ScopeUpgraded,
    Polymer,
    Lens,
    Cartridge,
    Fabric,
}

/// <summary>One named piece of a rifle: the mesh of its own finish, and further meshes of other finishes under it.</summary>
internal sealed class RiflePart
{
    /// <summary>
    /// Kept in order of creation. The first entry is the main finish, and RifleModel relies on
    /// that: it puts layer 0 on the part's own object, takes the part's anchor from its bounds, and
    /// hangs the other layers below it as children.
    /// </summary>
    private readonly List<(Finish Finish, MeshBuilder Mesh)> _layers = new();

    public RiflePart(string name, Finish main, bool active = true)
    {
        Name = name;
        Main = main;
        Active = active;
        Layer(main);
    }

    public string Name { get; }
    /// <summary>The finish of the part's own renderer: the one an upgrade swaps.</summary>
    public Finish Main { get; }
    /// <summary>
    /// An inactive part is still built and added to the model, but RifleModel hides it and leaves
    /// it out when it measures the rifle for size and centre.
    /// </summary>
    public bool Active { get; }
    public IReadOnlyList<(Finish Finish, MeshBuilder Mesh)> Layers => _layers;

    /// <summary>
    /// Finds the builder of a finish or adds one, so shapes of the same finish end up in one mesh
    /// however often a method asks. Asking for the main finish returns the builder made by the
    /// constructor.
    /// </summary>
    public MeshBuilder Layer(Finish finish)
    {
        foreach (var (f, m) in _layers)
            if (f == finish) return m;
        var b = new MeshBuilder();
        _layers.Add((finish, b));
        return b;
    }
}

/// <summary>
/// The geometry of every part of a rifle, written once for all designs, in millimetres with the bore
/// along −Z (the muzzle ahead), up +Y and the rifle's right side (the bolt side) +X. The bore
/// axis is y = 0; the middle of the receiver is z = 0.
/// </summary>
internal sealed class RifleParts
{
    private static readonly Vector4 White = Vector4.One;
    /// <summary>
    /// Shade, Dark and Hole are colours given to single shapes, so a detail can stand out from its
    /// surroundings without a finish, and thus a renderer, of its own.
    /// </summary>
    private static readonly Vector4 Shade = new(0.82f, 0.82f, 0.82f, 1f);
    private static readonly Vector4 Dark = new(0.32f, 0.32f, 0.33f, 1f);
    /// <summary>
    /// Ports, slots and bores are not cut into the geometry: they are thin shapes in this
    /// near-black, set slightly proud of the surface so that they show.
    /// </summary>
    private static readonly Vector4 Hole = new(0.08f, 0.08f, 0.08f, 1f);
    /// <summary>
    /// Brass and Copper carry the whole colouring of the spare rounds, since RifleModel makes the
    /// Cartridge material plain white.
    /// </summary>
    private static readonly Vector4 Brass = new(0.84f, 0.64f, 0.28f, 1f);
    private static readonly Vector4 Copper = new(0.74f, 0.42f, 0.26f, 1f);
    private static readonly Vector4 Gold = new(0.95f, 0.72f, 0.25f, 1f);

    private readonly RifleDesign _d;
    private readonly bool _deployedBipod;
    /// <summary>
    /// Landmarks in millimetres. Smaller z lies further toward the muzzle, so _rr (receiver rear)
    /// is positive and _rf (receiver front) negative. For the AWM: _rr 115, _rf −115, _trig 40,
    /// _butt 435, _foreTip −445, _barrelEnd −735.
    /// </summary>
    private readonly float _rr, _rf, _recR, _trig, _barrelEnd, _butt, _foreTip, _hw, _comb, _foreBottom, _railTop, _scopeY, _scopeZ;

    public RifleParts(RifleDesign design, bool deployedBipod)
    {
        // Has to be assigned before the landmarks below, because SelfLoader reads it.
        _d = design;
        _deployedBipod = deployedBipod;
        _recR = design.ReceiverRadius;
        _rr = design.ReceiverLength * 0.5f;
        _rf = -design.ReceiverLength * 0.5f;
        _trig = _rr - 75f;
        _barrelEnd = _rf - design.BarrelLength;
        _butt = _rr + design.ButtLength;
        _foreTip = _rf - design.ForeEndLength;
        _hw = design.StockHalfWidth;
        _comb = design.Stock == StockStyle.Sporter ? 4f : 8f;
        _foreBottom = -_recR - (design.Stock == StockStyle.Heavy ? 40f : 32f);
        // The self-loader's receiver is a flat-topped beam that ends at 0.85 of the radius, as
        // drawn in Body; the others are round and reach the full radius.
        float receiverTop = SelfLoader ? _recR * 0.85f : _recR;
        _railTop = receiverTop + (design.Rail ? 8f : 0f);
        float ringHeight = SelfLoader ? 34f : design.Rail ? 12f : 9f;
        // The ring height is the gap between rail and underside of the scope tube, so the tube's
        // radius is added to reach its axis. AWM: 19 + 8 + 12 + 16 = 55; M24, without a rail: 17 +
        // 0 + 9 + 14 = 40; AS53: 17 + 8 + 34 + 15 = 74.
        _scopeY = _railTop + ringHeight + design.ScopeRadius;
        _scopeZ = -12f;
    }

    /// <summary>A self-loader has a separate handguard and carries its scope on a raised mount.</summary>
    public bool SelfLoader => _d.Action == RifleAction.SemiAuto;

    /// <summary>
    /// Passed as the last argument of Loft and TubeZ, where a lower number goes with a stronger
    /// contrast between alternating facets.
    /// </summary>
    private float Grain => _d.WoodGrain ? 0.84f : 0.95f;

    // ------------------------------------------------------------------ body and stock

    /// <summary>The bedding round the receiver and the fore-end; on a self-loader the receiver itself with its skeleton stock.</summary>
    public RiflePart Body()
    {
        var part = new RiflePart("Body", Finish.Body);
        var b = part.Layer(Finish.Body);
        float r = _recR;
        if (SelfLoader)
        {
            // Upper and lower receiver, the magazine well, the buffer tube and the open stock frame.
            b.Beam(White, (_rr, -r * 0.55f, r * 0.85f, r * 0.85f), (_rf, -r * 0.55f, r * 0.85f, r * 0.85f));
            b.Beam(White, (_rr - 8, -r - 30, -r * 0.5f, r * 0.72f), (_rf + 40, -r - 30, -r * 0.5f, r * 0.72f));
            // The well has to enclose the magazine that Clip builds from _trig − 36. On the AS53
            // the well's upper section runs from 15 to −73 and the magazine's from 14 to −66,
            // which leaves 1 behind and 7 ahead.
            float magRear = _trig - 35, magFront = magRear - _d.MagazineLength - 8;
            b.Loft([LowPoly.SectionY(-r * 0.6f, magFront, magRear, r * 0.78f), LowPoly.SectionY(-r - 44, magFront - 4, magRear + 2, r * 0.82f)], White);
            b.TubeZ(0, -2, _rr - 5, _butt - 30, 15, 15, 8, White, Grain);
            b.Beam(White, (_rr + 25, 2, 22, 10), (_rr + 70, 16, 34, 9), (_butt - 22, 18, 36, 9));
            b.Beam(White, (_butt - 30, -_d.ButtDrop, 36, _hw), (_butt, -_d.ButtDrop, 36, _hw));
            b.Loft([LowPoly.SectionZ(_rr + 40, -30, -10, 8), LowPoly.SectionZ(_butt - 26, -_d.ButtDrop + 2, -_d.ButtDrop + 26, 8)], White);
            ButtPad(part, _d.ButtDrop, 36);

            var m = part.Layer(Finish.Metal);
            m.Box(new Vector3(r * 0.84f, 3, _rr - 95), new Vector3(4, 16, 62), Dark); // ejection port cover
            // The rail is 8 high with its upper face at _railTop, matching the 8 that the
            // constructor adds for a rail, so it rests on the flat receiver top.
            m.Box(new Vector3(0, _railTop - 4, (_rr - 5 + _rf) / 2), new Vector3(16, 8, _rr - 5 - _rf), White);
            RailTeeth(m, _rr - 10, _rf + 5, _railTop);
            return part;
        }

        // The bedding stops below the bore along the receiver, which leaves the round metal
        // receiver visible above it; ahead of the receiver it rises to foreTop, close around the
        // barrel.
        float top = _d.Stock == StockStyle.Sporter ? -r * 0.2f : -r * 0.4f;
        float bottom = -r - (_d.Stock == StockStyle.Sporter ? 36f : 34f);
        float foreTop = _d.Stock == StockStyle.Sporter ? -1f : 4f;
        float tipDrop = _d.Stock == StockStyle.Sporter ? 22f : 12f;
        // Brings the underside to −r − 42, the height at which Stock begins the heavy butt (−70 on
        // the TAC50), so the two meet without a step.
        if (_d.Stock == StockStyle.Heavy) bottom -= 8;
        b.Loft(new[]
        {
            LowPoly.SectionZ(_rr + 4, bottom, top, _hw),
            LowPoly.SectionZ(_rf + 24, bottom, top, _hw),
            LowPoly.SectionZ(_rf, _foreBottom, foreTop, _hw - 1),
            LowPoly.SectionZ(_foreTip + 40, _foreBottom + tipDrop * 0.4f, foreTop, _hw - (_d.Stock == StockStyle.Sporter ? 6 : 2)),
            LowPoly.SectionZ(_foreTip, _foreBottom + tipDrop, foreTop - 1, _hw - (_d.Stock == StockStyle.Sporter ? 8 : 4)),
        }, White, Grain);
        // Runs from 30 ahead of the receiver to 20 short of the tip, its upper face flush with the
        // fore-end's underside. The hinge block in Bipod sits at _foreTip + 50 and overlaps this
        // rail.
        if (_d.Bipod)
            b.Box(new Vector3(0, _foreBottom - 3, (_rf - 30 + _foreTip + 20) / 2), new Vector3(14, 6, _rf - 30 - _foreTip - 20), Shade); // accessory rail
        // Spaced 55 apart and kept 45 away from both ends of the fore-end. On the AWM z runs −160,
        // −215, −270, −325, −380: five cuts. The boxes stand out half a millimetre beyond the full
        // half width on the right side.
        if (_d.ChassisCuts)
            for (float z = _rf - 45; z > _foreTip + 45; z -= 55)
                b.Box(new Vector3(_hw - 1.5f, (_foreBottom + foreTop) / 2, z), new Vector3(4, 14, 34), Hole);

        // Receiver, shroud and rail get the Metal finish, which RifleModel does not replace on an
        // upgrade, so a new body finish recolours only the stock material around them.
        var metal = part.Layer(Finish.Metal);
        metal.Loft([LowPoly.CircleZ(0, 0, _rr, r, 8), LowPoly.CircleZ(0, 0, _rf, r, 8)], White, 0.9f);
        metal.TubeZ(0, 0, _rr + 24, _rr - 2, r * 0.72f, r * 0.78f, 8, White);
        metal.Box(new Vector3(r * 0.86f, 5, _rr - 100), new Vector3(4, r * 0.8f, 64), Hole); // ejection port
        if (_d.Rail)
        {
            // The rail reaches 70 beyond the receiver, over the barrel. On the AWM it runs from
            // 107 to −185.
            float railFront = _rf - 70;
            metal.Box(new Vector3(0, _railTop - 4, (_rr - 8 + railFront) / 2), new Vector3(17, 8, _rr - 8 - railFront), White);
            RailTeeth(metal, _rr - 12, railFront + 6, _railTop);
        }
        return part;
    }

    /// <summary>The butt behind the receiver: thumbhole, sporter or heavy. A self-loader's is part of its body.</summary>
    public RiflePart Stock()
    {
        var part = new RiflePart("Stock", Finish.Stock);
        var b = part.Layer(Finish.Stock);
        float r = _recR, drop = _d.ButtDrop, c = _comb;
        switch (_d.Stock)
        {
            // The thumbhole is the space left free between the upper strap, the front of the butt,
            // the lower strap and the part made by Grip; moving one of them reshapes the hole.
            case StockStyle.Thumbhole:
                // Upper strap to the comb, a butt whose front closes the thumbhole, and the strap below the hole.
                b.Beam(White, (_rr + 2, c - 44, c, _hw - 4), (_butt - 120, c - 42, c + 2, _hw - 4));
                b.Beam(White, (_butt - 165, -r - 72, c + 4, _hw - 1), (_butt - 70, -drop, c + 4, _hw), (_butt, -drop, c + 4, _hw));
                // Its front end at _trig + 80 lies inside the foot of the thumbhole grip, which
                // spans _trig + 56 to _trig + 100 in Grip, and its rear end runs 15 into the butt.
                // Both joints are hidden as long as those numbers agree.
                b.Loft([LowPoly.SectionZ(_trig + 80, -r - 114, -r - 84, _hw - 5), LowPoly.SectionZ(_butt - 150, -r - 112, -r - 70, _hw - 5)], White);
                break;
            case StockStyle.Heavy:
                // Level under the wrist for the first 80, then stepping down to the toe. The
                // sections stay in order along z only while ButtLength is above 200, since _rr +
                // 130 must come before _butt − 70.
                b.Loft(new[]
                {
                    LowPoly.SectionZ(_rr + 2, -r - 42, c, _hw),
                    LowPoly.SectionZ(_rr + 80, -r - 42, c, _hw),
                    LowPoly.SectionZ(_rr + 130, -r - 70, c + 2, _hw - 2),
                    LowPoly.SectionZ(_butt - 70, -drop + 8, c + 2, _hw - 2),
                    LowPoly.SectionZ(_butt, -drop, c + 2, _hw),
                }, White);
                break;
            default:
                // Wood grain also selects the humped comb. On the R93 the extra section at _rr +
                // 200 lifts the top edge from 4 to 16 before it falls to 6 at the butt; it needs a
                // ButtLength above 212 to stay ahead of the next section.
                bool hogback = _d.WoodGrain;
                var rings = new List<Vector3[]>
                {
                    LowPoly.SectionZ(_rr + 2, -r - 38, -r * 0.2f, _hw - 1),
                    LowPoly.SectionZ(_rr + 45, -r - 66, -3, _hw - 6),
                    LowPoly.SectionZ(_rr + 125, -r - 84, c, _hw - 3),
                };
                if (hogback) rings.Add(LowPoly.SectionZ(_rr + 200, -r - 100, c + 12, _hw - 2));
                rings.Add(LowPoly.SectionZ(_butt - 12, -drop, c + 2, _hw));
                rings.Add(LowPoly.SectionZ(_butt, -drop, c + 1, _hw));
                b.Loft(rings, White, Grain);
                break;
        }
        if (_d.CheekPiece)
        {
            // The block covers the comb from 110 behind the receiver to 70 before the butt end,
            // which is 140 long on the AWM. A ButtLength of 180 or less would leave it no length.
            float z0 = _rr + 110, z1 = _butt - 70;
            b.Box(new Vector3(0, c + 10, (z0 + z1) / 2), new Vector3(_hw * 2 - 10, 20, z1 - z0), White);
            var knobs = part.Layer(Finish.Metal);
            knobs.Rod(new Vector3(_hw - 8, c + 2, z0 + 25), new Vector3(_hw + 7, c + 2, z0 + 25), 6, 8, White);
            knobs.Rod(new Vector3(_hw - 8, c + 2, z1 - 25), new Vector3(_hw + 7, c + 2, z1 - 25), 6, 8, White);
        }
        if (_d.Stock == StockStyle.Heavy)
        {
            // Drawn extended in both views, as it does not look at _deployedBipod. The post starts
            // 20 inside the butt and its end is buried in the foot plate.
            var mono = part.Layer(Finish.Metal);
            mono.Rod(new Vector3(0, -drop + 20, _butt - 45), new Vector3(0, -drop - 55, _butt - 50), 7, 8, White);
            mono.Box(new Vector3(0, -drop - 58, _butt - 50), new Vector3(22, 8, 22), Dark);
        }
        ButtPad(part, drop, c + 4);
        return part;
    }

    /// <summary>
    /// Here drop is a positive depth below the bore and top a height above it. The pad overlaps the
    /// butt by 2 at top and bottom: with drop 160 and top 12 it spans −162 to 14. It extends 16
    /// behind _butt.
    /// </summary>
    private void ButtPad(RiflePart part, float drop, float top)
    {
        var pad = part.Layer(Finish.Polymer);
        pad.Box(new Vector3(0, (top - drop) / 2, _butt + 8), new Vector3(_hw * 2 + 2, top + drop + 4, 16), White);
    }

    /// <summary>The long railed handguard of a self-loader.</summary>
    public RiflePart FireHand()
    {
        var part = new RiflePart("Firehand", Finish.FireHand);
        var b = part.Layer(Finish.FireHand);
        // Begins 4 inside the receiver to close the joint. The cross-section is made of fixed
        // numbers rather than taken from the design, so the rail at 32 and the side slots fit the
        // radii of 31 and 28 below.
        float z0 = _rf + 4, z1 = _foreTip;
        b.Loft([LowPoly.CircleZ(0, -3, z0, 31, 8), LowPoly.CircleZ(0, -3, z1, 28, 8)], White, 0.9f);
        b.Box(new Vector3(0, 28, (z0 + z1) / 2), new Vector3(16, 8, z0 - z1), Shade);
        RailTeeth(b, z0 - 6, z1 + 6, 32);
        // Slots come in left and right pairs, 48 apart and at least 40 from either end; the AS53
        // gets eight pairs, from z = −161 to −497.
        for (float z = z0 - 40; z > z1 + 40; z -= 48)
        {
            b.Box(new Vector3(27.5f, -3, z), new Vector3(4, 10, 30), Hole);
            b.Box(new Vector3(-27.5f, -3, z), new Vector3(4, 10, 30), Hole);
        }
        b.Box(new Vector3(0, -32, z1 + 70), new Vector3(14, 16, 26), Shade); // hand stop
        return part;
    }

    /// <summary>The raised one-piece mount that carries a self-loader's scope above its rail.</summary>
    public RiflePart ScopeMount()
    {
        var part = new RiflePart("ScopeMount", Finish.ScopeMount);
        var b = part.Layer(Finish.ScopeMount);
        float rs = _d.ScopeRadius;
        // The same ring positions as Scope uses for rifles without a mount; keep both in step. On
        // the AS53 they are −67 and 53.
        float front = _scopeZ - _d.ScopeLength * 0.5f + 105, rear = _scopeZ + _d.ScopeLength * 0.5f - 95;
        b.Beam(White, (rear + 25, _railTop, _railTop + 12, 13), (front - 25, _railTop, _railTop + 12, 13));
        foreach (float z in new[] { front, rear })
        {
            b.Loft([LowPoly.SectionY(_railTop + 10, z - 14, z + 14, 9), LowPoly.SectionY(_scopeY - rs, z - 11, z + 11, 7)], White);
            // One mount serves both scopes. On the AS53 the ring reaches up to 74 + 19 = 93, while
            // the upgraded tube, of radius 16.8 and raised by 1.8, tops out at 92.6 and so still
            // fits inside.
            b.TubeZ(0, _scopeY, z + 12, z - 12, rs + 4, rs + 4, 12, White);
        }
        b.Box(new Vector3(11, _railTop + 6, (front + rear) / 2), new Vector3(4, 8, 24), Dark); // lever of the quick release
        return part;
    }

    // ------------------------------------------------------------------ scopes

    /// <summary>The scope: tube, bells, turret saddle, rings (unless a mount carries it) and a glinting lens.</summary>
    public RiflePart Scope(bool upgraded, bool active)
    {
        var part = new RiflePart(upgraded ? "ScopeUpgraded" : "Scope", upgraded ? Finish.ScopeUpgraded : Finish.Scope, active);
        var b = part.Layer(part.Main);
        float rs = _d.ScopeRadius * (upgraded ? 1.12f : 1f);
        float len = _d.ScopeLength * (upgraded ? 1.14f : 1f);
        // The thicker tube is raised by its extra radius, which keeps its underside at the same
        // height, so mount pillars and ring blocks need no second size.
        float y = _scopeY + (upgraded ? rs - _d.ScopeRadius : 0);
        // The length is laid off forward from the eyepiece. On the AWM the standard scope runs
        // from 163 to −187; the upgraded one starts 20 further back at 183 and ends at −216,
        // before its sunshade.
        float rear = _scopeZ + _d.ScopeLength * 0.5f + (upgraded ? 20 : 0), front = rear - len;
        float bell = upgraded ? 1.85f : 1.6f;
        const int sides = 12;
        b.Loft(new[]
        {
            LowPoly.CircleZ(0, y, rear, rs * 1.28f, sides),
            LowPoly.CircleZ(0, y, rear - 42, rs * 1.28f, sides),
            LowPoly.CircleZ(0, y, rear - 62, rs, sides),
            LowPoly.CircleZ(0, y, front + 95, rs, sides),
            LowPoly.CircleZ(0, y, front + 45, rs * bell, sides),
            LowPoly.CircleZ(0, y, front, rs * bell, sides),
        }, White, 0.86f);
        // Where the front glass goes; the sunshade moves it 55 forward, otherwise the lens would
        // sit hidden inside the shade.
        float objective = front;
        if (upgraded)
        {
            // A sunshade ahead of the objective, and gold rings at the bell and the eyepiece.
            b.TubeZ(0, y, front + 1, front - 55, rs * bell, rs * bell, sides, White, 0.86f);
            objective = front - 55;
            b.TubeZ(0, y, front + 50, front + 40, rs * bell * 0.93f + 1.5f, rs * bell * 0.95f + 1.5f, sides, Gold);
            b.TubeZ(0, y, rear - 36, rear - 44, rs * 1.3f + 1, rs * 1.3f + 1, sides, Gold);
        }

        // The turret saddle with elevation on top and windage on the right.
        float tz = _scopeZ - 12;
        b.Beam(White, (tz + rs * 1.1f, y - rs * 1.05f, y + rs * 1.05f, rs * 1.05f), (tz - rs * 1.1f, y - rs * 1.05f, y + rs * 1.05f, rs * 1.05f));
        float turret = rs * (upgraded ? 0.82f : 0.7f), height = rs * (upgraded ? 1.1f : 0.85f);
        b.Cylinder(new Vector3(0, y + rs, tz), turret, height, 10, White);
        // A band slightly wider than the turret, a little over halfway up, so that it shows around
        // it as a grip ring.
        b.Cylinder(new Vector3(0, y + rs + height * 0.55f, tz), turret * 1.06f, height * 0.22f, 10, upgraded ? Gold : Shade);
        b.Rod(new Vector3(rs, y, tz), new Vector3(rs + height, y, tz), turret, 10, White);
        b.Rod(new Vector3(rs + height * 0.45f, y, tz), new Vector3(rs + height * 0.7f, y, tz), turret * 1.06f, 10, upgraded ? Gold : Shade);
        if (upgraded)
            b.Rod(new Vector3(rs * 0.8f, y, tz + rs * 2.3f), new Vector3(rs * 1.35f, y, tz + rs * 2.3f), rs * 1.25f, 12, Shade); // parallax wheel

        if (!SelfLoader)
        {
            // Rings clamped to the rail (or to bases on a rail-less receiver).
            foreach (float z in new[] { _scopeZ - _d.ScopeLength * 0.5f + 105, _scopeZ + _d.ScopeLength * 0.5f - 95 })
            {
                // The offsets of 105 and 95 in the loop keep the rings on the thin tube: the front
                // ring's forward edge lies 96 behind the standard objective, and the tube begins
                // to flare at 95.
                b.TubeZ(0, y, z + 9, z - 9, rs + 3, rs + 3, sides, Shade);
                // Fills the gap between rail and tube, sunk 1 into the rail and 3 into the tube.
                // On the AWM the gap is 12 and the block spans 26 to 42.
                b.Box(new Vector3(0, (_railTop + y - rs) / 2 + 1, z), new Vector3(20, y - rs - _railTop + 4, 18), Shade);
                b.Box(new Vector3(11, (_railTop + y - rs) / 2, z), new Vector3(3, 6, 8), Dark);
            }
        }

        var lens = part.Layer(Finish.Lens);
        // Placed just ahead of the rim so the scope body does not cover it. The eyepiece glass
        // below shares the unlit Lens material and is given a dark grey to keep it from shining
        // like the front.
        lens.Loft([LowPoly.CircleZ(0, y, objective + 1, rs * bell * 0.9f, sides), LowPoly.CircleZ(0, y, objective - 3, rs * bell * 0.86f, sides)], White, 0.7f);
        lens.Loft([LowPoly.CircleZ(0, y, rear - 1, rs * 1.12f, sides), LowPoly.CircleZ(0, y, rear + 2, rs * 1.08f, sides)], new Vector4(0.3f, 0.32f, 0.36f, 1), 0.8f);
        return part;
    }

    // ------------------------------------------------------------------ barrel end

    public RiflePart Barrel()
    {
        var part = new RiflePart("Barrel", Finish.Metal);
        float rb = _d.BarrelRadius;
        // Starts 2 inside the receiver and narrows to 0.84 of its radius; Muzzle repeats that
        // factor to fit the barrel's end. Fluting is only a stronger facet contrast, 0.62 against
        // 0.92.
        part.Layer(Finish.Metal).TubeZ(0, 0, _rf + 2, _barrelEnd, rb, rb * 0.84f, 8, White, _d.Fluted ? 0.62f : 0.92f);
        if (SelfLoader) part.Layer(Finish.Metal).Box(new Vector3(0, rb + 4, _foreTip - 22), new Vector3(20, 14, 26), Shade); // front sight base
        return part;
    }

    /// <summary>The muzzle device, from the end of the barrel forward.</summary>
    public RiflePart Muzzle(MuzzleStyle style)
    {
        var part = new RiflePart("Muzzle", Finish.Muzzle);
        var b = part.Layer(Finish.Muzzle);
        // The device starts 4 behind the barrel's end so that it wraps around it, and is sized
        // from the narrowed radius there.
        float rb = _d.BarrelRadius * 0.84f, z = _barrelEnd + 4;
        // Shared with RifleDesign.OverallLength. A new style needs a case both there and in the
        // switch below, or it falls back to the plain crown of length 16.
        float len = RifleDesign.MuzzleLengthOf(style);
        switch (style)
        {
            case MuzzleStyle.Suppressor:
            {
                // The can scales with the barrel: 11.76 × 2.1 ≈ 24.7 on the AWM. The minimum of 19
                // takes over only for a BarrelRadius below about 10.8.
                float rs = MathF.Max(19f, rb * 2.1f);
                b.Loft(new[]
                {
                    LowPoly.CircleZ(0, 0, z, rb * 1.2f, 10), LowPoly.CircleZ(0, 0, z - 22, rs, 10),
                    LowPoly.CircleZ(0, 0, z - len + 14, rs, 10), LowPoly.CircleZ(0, 0, z - len, rs * 0.86f, 10),
                }, White, 0.9f);
                b.TubeZ(0, 0, z - 30, z - 40, rs + 1.2f, rs + 1.2f, 10, Shade);
                // The bore is a dark disc half a millimetre ahead of the front face, since at or
                // behind that face it would not show clearly.
                b.TubeZ(0, 0, z - len - 0.5f, z - len - 1.5f, rb * 0.6f, rb * 0.6f, 8, Hole);
                break;
            }
            case MuzzleStyle.Brake:
            {
                float r = rb * 1.55f;
                b.TubeZ(0, 0, z, z - len, r, r * 0.95f, 8, White, 0.9f);
                for (int i = 0; i < 2; i++)
                {
                    float pz = z - 18 - i * 26;
                    b.Box(new Vector3(r * 0.9f, 0, pz), new Vector3(4, r * 0.9f, 14), Hole);
                    b.Box(new Vector3(-r * 0.9f, 0, pz), new Vector3(4, r * 0.9f, 14), Hole);
                }
                break;
            }
            case MuzzleStyle.HeavyBrake:
            {
                float h = rb * 2.9f, w = rb * 1.6f;
                b.Beam(White, (z, -h * 0.45f, h * 0.45f, w * 0.8f), (z - 16, -h * 0.5f, h * 0.5f, w), (z - len, -h * 0.5f, h * 0.5f, w));
                // Two big ports a side, split by baffles, and a smaller front chamber.
                foreach (float pz in new[] { z - 34, z - 72, z - 108 })
                {
                    // The ports at 34 and 72 are 30 long, the one at 108 is 16. They cover 19–49,
                    // 57–87 and 100–116 of the 130 length, so changing that length means placing
                    // them again.
                    float pl = pz > z - 100 ? 30 : 16;
                    b.Box(new Vector3(w - 1, 0, pz), new Vector3(4, h * 0.62f, pl), Hole);
                    b.Box(new Vector3(-w + 1, 0, pz), new Vector3(4, h * 0.62f, pl), Hole);
                }
                b.Box(new Vector3(0, h * 0.5f + 1, z - len * 0.5f), new Vector3(w * 1.2f, 3, len * 0.8f), Shade);
                break;
            }
            case MuzzleStyle.FlashHider:
                b.TubeZ(0, 0, z, z - 12, rb * 1.15f, rb * 1.4f, 8, White);
                // The very low facet value darkens alternate sides strongly, which makes the slots
                // without modelling them.
                b.TubeZ(0, 0, z - 12, z - len, rb * 1.4f, rb * 1.4f, 8, White, 0.35f);
                break;
            default:
                b.TubeZ(0, 0, z, z - len, rb * 1.12f, rb * 1.12f, 8, White, 0.8f);
                b.TubeZ(0, 0, z - len - 0.5f, z - len - 1.5f, rb * 0.5f, rb * 0.5f, 8, Hole);
                break;
        }
        return part;
    }

    // ------------------------------------------------------------------ action and furniture

    public RiflePart Bolt()
    {
        var part = new RiflePart("Bolt", Finish.Metal);
        var b = part.Layer(Finish.Metal);
        float r = _recR;
        switch (_d.Action)
        {
            case RifleAction.StraightPull:
                // The upright lever at the back of the receiver, and the cocking slide on the tang.
                b.Rod(new Vector3(r * 0.5f, r * 0.6f, _rr - 18), new Vector3(r + 14, r + 2, _rr - 6), 4, 8, White);
                Ball(b, new Vector3(r + 16, r + 4, _rr - 5), 8.5f);
                b.Box(new Vector3(0, r * 0.55f, _rr + 30), new Vector3(14, 9, 34), White);
                b.Box(new Vector3(0, r * 0.55f + 5, _rr + 36), new Vector3(9, 4, 10), Shade);
                break;
            case RifleAction.SemiAuto:
                b.Box(new Vector3(0, _recR * 0.85f + 2, _rr + 6), new Vector3(44, 7, 14), White); // charging handle
                b.TubeZ(r * 0.78f, r * 0.25f, _rr - 20, _rr - 58, 6, 6, 8, White); // forward assist
                Ball(b, new Vector3(r * 0.78f, r * 0.25f, _rr - 60), 6.5f);
                b.Box(new Vector3(-r * 0.78f, -r * 0.2f, _trig - 20), new Vector3(5, 12, 26), Shade); // bolt catch
                break;
            default:
                // Above a barrel radius of 17 the rifle counts as large and gets the bigger knob;
                // Clip uses the same threshold for a wider magazine. In the catalogue only the
                // TAC50, at 20, passes it.
                float knob = _d.BarrelRadius > 17 ? 15 : 10;
                b.Rod(new Vector3(r * 0.6f, 2, _rr - 38), new Vector3(r + 34, -22, _rr - 26), 5, 8, White);
                Ball(b, new Vector3(r + 36, -24, _rr - 25), knob);
                break;
        }
        return part;
    }

    public RiflePart Grip()
    {
        bool sporter = _d.Stock == StockStyle.Sporter;
        // A grip in the Stock finish shares the butt's material within the model, so a body
        // upgrade that changes the stock recolours the grip too; a Polymer grip stays black.
        var part = new RiflePart("Grip", sporter || _d.GripMatchesStock ? Finish.Stock : Finish.Polymer);
        var b = part.Layer(part.Main);
        float r = _recR, gripBottom;
        switch (_d.Stock)
        {
            case StockStyle.Sporter:
                gripBottom = -r - 86;
                b.Loft([LowPoly.SectionY(-r - 26, _trig + 30, _trig + 100, _hw - 6), LowPoly.SectionY(gripBottom, _trig + 62, _trig + 120, _hw - 7)], White, Grain);
                break;
            case StockStyle.Heavy:
                gripBottom = -r - 118;
                b.Loft([LowPoly.SectionY(-r - 34, _trig + 36, _trig + 88, 16), LowPoly.SectionY(gripBottom, _trig + 44, _trig + 96, 17)], White);
                break;
            case StockStyle.Skeleton:
                gripBottom = -r - 110;
                b.Loft([LowPoly.SectionY(-r - 26, _trig + 30, _trig + 66, 12), LowPoly.SectionY(gripBottom, _trig + 62, _trig + 96, 13)], White);
                break;
            default:
                gripBottom = -r - 106;
                b.Loft([LowPoly.SectionY(-r * 0.5f, _trig + 28, _trig + 74, 14), LowPoly.SectionY(gripBottom, _trig + 56, _trig + 100, 15)], White);
                break;
        }
        // Chequering bands across the grip, between its top and its cap.
        float gripHalf = sporter ? _hw - 6 : 15;
        // Bands are 14 apart and stop 12 above the cap. On the AWM y runs −65, −79, −93, −107,
        // giving four.
        for (float y = -r - 46; y > gripBottom + 12; y -= 14)
        {
            // Fraction of the way down the grip, used to shift the bands back along its slant. The
            // AWM's first band is 20 down out of 80, so t = 0.25 and zFront = _trig + 40.5.
            float t = (y - (-r - 26)) / (gripBottom - (-r - 26));
            float zFront = _trig + 34 + t * 26;
            b.Box(new Vector3(0, y, zFront + 24), new Vector3(gripHalf * 2 + 1, 3, 34), Shade);
        }

        var m = part.Layer(Finish.Metal);
        float guardY = SelfLoader ? -r - 40 : -r - 42;
        m.Box(new Vector3(0, guardY, _trig + 4), new Vector3(11, 5, 74), White);
        // The front post of the guard runs up into the body. It stands just behind the magazine,
        // whose rear is at _trig − 36 in Clip.
        m.Box(new Vector3(0, guardY + 11, _trig - 32), new Vector3(11, 22, 5), White);
        m.Box(new Vector3(0, -r - 28, _trig + 2), new Vector3(5, 26, 5), Shade); // trigger
        return part;
    }

    public RiflePart Clip()
    {
        var part = new RiflePart("Clip", Finish.Metal);
        var b = part.Layer(Finish.Metal);
        float r = _recR, rear = _trig - 36, front = rear - _d.MagazineLength;
        // Covers the M24 (8) and the R93 (0). The plate is 6 thicker than the depth, so even at 0
        // it shows below the stock, with its upper edge at −r − 34 buried in the wood.
        if (_d.MagazineDepth <= 10)
        {
            // Flush in the stock: only the floor plate shows, with its release.
            float y = -r - 37 - _d.MagazineDepth * 0.5f;
            b.Box(new Vector3(0, y, (front + rear) / 2), new Vector3(_hw * 2 - 12, 6 + _d.MagazineDepth, rear - front), White);
            b.Box(new Vector3(0, y - 3, rear - 6), new Vector3(8, 4, 8), Shade);
            return part;
        }
        // A bolt gun's box starts 14 inside the bedding, whose underside is at −r − 34 (8 lower on
        // a heavy stock), and the added 14 makes up for the hidden part. AWM: top −39, depth 89,
        // bottom −128, which is 75 below the bedding.
        float top = SelfLoader ? -r - 36 : -r - 20, depth = _d.MagazineDepth + (SelfLoader ? 0 : 14);
        float hw = _d.BarrelRadius > 17 ? 21 : 15;
        // A self-loader's magazine curves forward; a bolt gun's box only leans a little.
        var rings = SelfLoader
            ? new[] { LowPoly.SectionY(top, front, rear, hw), LowPoly.SectionY(top - depth * 0.5f, front - 8, rear - 6, hw), LowPoly.SectionY(top - depth, front - 28, rear - 22, hw) }
            : new[] { LowPoly.SectionY(top, front, rear, hw), LowPoly.SectionY(top - depth, front - 10, rear - 8, hw) };
        b.Loft(rings, White, 0.9f);
        // The average forward lean of the magazine's lowest section, (28 + 22) / 2 or (10 + 8) /
        // 2, so the floor plate stays centred under it. Change it together with those offsets.
        float shift = SelfLoader ? 25 : 9;
        b.Box(new Vector3(0, top - depth - 4, (front + rear) / 2 - shift), new Vector3(hw * 2 + 4, 8, rear - front + 8), Shade);
        return part;
    }

    /// <summary>Spare rounds: a side saddle on the fore-end of chassis rifles, a cuff on the butt of the others.</summary>
    public RiflePart Ammo()
    {
        var part = new RiflePart("Ammo", Finish.Fabric);
        var cuff = part.Layer(Finish.Fabric);
        var rounds = part.Layer(Finish.Cartridge);
        // Thicker barrels get thicker rounds: 7.7 on the AWM, 11 on the TAC50. The minimum of 5.5
        // applies up to a barrel radius of 10.
        float cr = MathF.Max(5.5f, _d.BarrelRadius * 0.55f);
        bool onButt = _d.Stock is StockStyle.Sporter or StockStyle.Heavy;
        if (onButt)
        {
            float z = _rr + _d.ButtLength * 0.62f, y = (_comb - _d.ButtDrop * 0.75f) / 2f, x = _hw + 1;
            cuff.Box(new Vector3(x + 3, y, z), new Vector3(7, 58, cr * 10 + 14), White);
            for (int i = 0; i < 4; i++)
            {
                // Four upright rounds 2.5 radii apart, centred on the cuff by starting 3.75 radii
                // before its middle. On the TAC50 they lie at −41.25, −13.75, 13.75 and 41.25 from
                // it.
                float cz = z - cr * 3.75f + i * cr * 2.5f;
                rounds.Cylinder(new Vector3(x + 8, y - 24, cz), cr, 52, 8, Brass);
                // The bullet begins where the case ends: −24 + 52 = 28.
                rounds.Cylinder(new Vector3(x + 8, y + 28, cz), cr * 0.62f, cr * 2.4f, 8, Copper);
            }
        }
        else
        {
            float z = SelfLoader ? _rf - 70 : _rf - 95, y = SelfLoader ? -12f : (_foreBottom + 4) / 2f, x = SelfLoader ? 30f : _hw;
            cuff.Box(new Vector3(x + 3, y, z), new Vector3(7, cr * 6 + 6, 96), White);
            for (int i = 0; i < 3; i++)
            {
                // Three rounds stacked without a gap, at −2, 0 and +2 radii from the middle; the
                // cuff's height of 6 radii plus 6 leaves a margin of 3 above and below.
                float cy = y - cr * 2 + i * cr * 2;
                rounds.TubeZ(x + 8, cy, z + 40, z - 34, cr, cr, 8, Brass);
                rounds.Loft([LowPoly.CircleZ(x + 8, cy, z - 34, cr * 0.62f, 8), LowPoly.CircleZ(x + 8, cy, z - 52, cr * 0.2f, 8)], Copper);
            }
        }
        return part;
    }

    public RiflePart Bipod()
    {
        var part = new RiflePart("Bipod", Finish.Metal);
        var b = part.Layer(Finish.Metal);
        float hz = _foreTip + 50, hy = _foreBottom - 10;
        b.Box(new Vector3(0, hy, hz), new Vector3(34, 14, 34), White);
        foreach (float side in new[] { -1f, 1f })
        {
            var top = new Vector3(side * 13, hy - 4, hz);
            // Deployed legs spread 70 to the side and reach 185 down; folded ones lie forward
            // along the barrel, 190 ahead of the hinge. RifleModel deploys them only on the
            // weapons screen.
            var foot = _deployedBipod ? new Vector3(side * 70, hy - 185, hz - 12) : new Vector3(side * 13, hy - 12, hz - 190);
            b.Rod(top, foot, 6, 8, White);
            b.Rod(Vector3.Lerp(top, foot, 0.45f), foot, 4.2f, 8, Shade);
            b.Box(foot, new Vector3(18, 10, 18), Dark);
        }
        return part;
    }

    /// <summary>
    /// Lays teeth from rear toward the muzzle, stopping before front, with their upper faces at
    /// top. Rear must be the larger z, or nothing is drawn. On the AWM the run from 103 to −179
    /// gives 21 teeth.
    /// </summary>
    private static void RailTeeth(MeshBuilder b, float rear, float front, float top)
    {
        for (float z = rear; z > front; z -= 14)
            b.Box(new Vector3(0, top - 1.5f, z), new Vector3(19, 3, 6), Shade);
    }

    /// <summary>
    /// A rough ball from four eight-sided rings along z: full radius at 0.45 r either side of the
    /// centre, narrowing to 0.45 r at the two ends.
    /// </summary>
    private static void Ball(MeshBuilder b, Vector3 c, float r) => b.Loft(new[]
    {
        LowPoly.CircleZ(c.X, c.Y, c.Z + r, r * 0.45f, 8), LowPoly.CircleZ(c.X, c.Y, c.Z + r * 0.45f, r, 8),
        LowPoly.CircleZ(c.X, c.Y, c.Z - r * 0.45f, r, 8), LowPoly.CircleZ(c.X, c.Y, c.Z - r, r * 0.45f, 8),
    }, White);
}
