using static Marksman.Game.Content.Streets.Palette;

namespace Marksman.Game.Content.Streets;

/// <summary>
/// Valmora, the old town: the tram street with its rails and overhead line, the arcades along its
/// south side, the cathedral square opening to the north with its fountain and a café terrace, and
/// the river bridge at the east end. Warm stone, ochre plaster and terracotta roofs in the afternoon sun.
/// </summary>
public static class Valmora
{
    public const string Name = "valmora";
    public const float Walk = 0.1f;

    public static StreetLayout Build()
    {
        var s = new StreetLayout
        {
            Name = Name,
            SunColor = Rgb(255, 236, 200),
            // A high afternoon sun from the north-west, behind most firing positions: it lights the arcades'
            // faces they look at, and the north row's shadow reaches half across the tram street.
            SunDirection = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.45f, -0.7f, 0.55f)),
            SkyTop = Rgb(70, 132, 210),
            SkyHorizon = Rgb(226, 222, 204),
            FogColor = Rgb(226, 212, 186),
            Ambient = Rgb(132, 124, 112),
        };

        Ground(s);
        RailsAndCrossings(s);
        WalkableGround(s);
        NorthRow(s);
        Cathedral(s);
        SouthRow(s);
        FarTown(s);
        Riverside(s);
        TramLine(s);
        Square(s);
        TramStreetProps(s);
        return s;
    }

    /// <summary>The ground: the town west of the river, the river, the far bank, the bridge, the tram street and its sidewalks, the square, the arcade walk.</summary>
    private static void Ground(StreetLayout s)
    {
        s.Box("Town", -200, -0.4f, -200, 100, -0.05f, 200, Rgb(168, 150, 122), BlockStyle.Ground);
        s.Box("River", 100, -4f, -200, 200, -3f, 200, Rgb(70, 100, 92), BlockStyle.Water);
        s.Box("FarBank", 150, -3f, -200, 200, Walk - 0.02f, 200, Rgb(120, 128, 96), BlockStyle.Ground);
        s.Box("BridgeDeck", 100, -1.2f, -9.4f, 150, 0f, 9.4f, Rgb(176, 160, 132), BlockStyle.Ground);
        s.Box("TramStreet", -200, -0.4f, -5, 150, 0f, 5, Rgb(104, 98, 92), BlockStyle.Road);
        s.Box("Sidewalk", -200, -0.4f, -9, 150, Walk, -5, Rgb(196, 178, 148), BlockStyle.Ground);
        s.Box("Sidewalk", -200, -0.4f, 5, 150, Walk, 9, Rgb(196, 178, 148), BlockStyle.Ground);
        s.Box("CathedralSquare", -22, -0.4f, -50, 22, Walk, -5, Rgb(204, 184, 150), BlockStyle.Ground);
        s.Box("ArcadeFloor", -60, -0.4f, 9, 20, Walk + 0.01f, 13, Rgb(182, 150, 118), BlockStyle.Ground);
        // Paving circles round the fountain, darker stone.
        s.Box("Paving", -8, Walk, -33, 8, Walk + 0.01f, -17, Rgb(180, 158, 124), BlockStyle.Ground);
    }

    /// <summary>The rails of the two tracks, flush with the setts, and the zebra crossings.</summary>
    private static void RailsAndCrossings(StreetLayout s)
    {
        foreach (float z in new[] { -2.6f, -1.2f, 1.2f, 2.6f })
            s.Box("Rail", -200, 0f, z - 0.06f, 150, 0.03f, z + 0.06f, Rgb(64, 62, 60), BlockStyle.Road);
        foreach (float cx in new[] { -30f, 0f, 40f })
            for (int i = 0; i < 9; i++)
                s.Box("Zebra", cx - 2, 0.005f, -4.6f + i * 1.05f, cx + 2, 0.025f, -4.1f + i * 1.05f, Rgb(236, 232, 220), BlockStyle.Ground);
    }

    /// <summary>Where people walk: both sidewalks (over the bridge too), the arcade walk, the square, three crossings.</summary>
    private static void WalkableGround(StreetLayout s)
    {
        s.Walk(-95, -9, 125, -5, Walk);
        s.Walk(-95, 5, 125, 9, Walk);
        s.Walk(-60, 9, 20, 13, Walk);
        s.Walk(-22, -46, 22, -9, Walk);
        s.Walk(-32, -5, -28, 5, Walk);
        s.Walk(-2, -5, 2, 5, Walk);
        s.Walk(38, -5, 42, 5, Walk);
    }

    /// <summary>The north row facing the tram street, broken by the square, and the houses round the square behind its corners.</summary>
    private static void NorthRow(StreetLayout s)
    {
        var north = new (float X0, float X1, float H, int R, int G, int B, BlockStyle Style, string Name)[]
        {
            (-95, -75, 12, 214, 168, 112, BlockStyle.Townhouse, "House"),
            (-75, -60, 15, 190, 120, 84, BlockStyle.Townhouse, "House"),
            (-60, -40, 14, 222, 196, 150, BlockStyle.Palazzo, "PalazzoRossi"),
            (-40, -22, 17, 200, 150, 96, BlockStyle.Townhouse, "House"),
            (22, 44, 16, 226, 208, 170, BlockStyle.Palazzo, "Bank"),
            (44, 60, 13, 204, 132, 90, BlockStyle.Palazzo, "AlbergoSole"),
            (60, 78, 15, 218, 182, 120, BlockStyle.Townhouse, "House"),
            (78, 95, 12, 180, 140, 100, BlockStyle.Townhouse, "LandOffice"),
        };
        foreach (var b in north)
            s.Box(b.Name, b.X0 + 0.15f, Walk, -30, b.X1 - 0.15f, b.H, -9.2f, Rgb(b.R, b.G, b.B), b.Style);
        // Houses round the square, behind the north row's corners.
        s.Box("House", -40, Walk, -52, -22.2f, 15, -30, Rgb(206, 160, 110), BlockStyle.Townhouse);
        s.Box("House", 22.2f, Walk, -52, 40, 14, -30, Rgb(214, 186, 140), BlockStyle.Townhouse);
    }

    /// <summary>The cathedral that closes the square: nave, two bell towers, a gable, the portal and the steps.</summary>
    private static void Cathedral(StreetLayout s)
    {
        var stone = Rgb(226, 214, 188);
        s.Box("Cathedral", -14, Walk, -85, 14, 22, -50, stone);
        s.Box("BellTower", -18, Walk, -62, -10, 38, -50, Architecture.Darker(stone, 0.95f));
        s.Box("BellTower", 10, Walk, -62, 18, 38, -50, Architecture.Darker(stone, 0.95f));
        s.Box("TowerCap", -17, 38, -61, -11, 41, -51, Rgb(180, 90, 60));
        s.Box("TowerCap", 11, 38, -61, 17, 41, -51, Rgb(180, 90, 60));
        s.Box("Gable", -10, 22, -51, 10, 27, -50, stone);
        s.Box("RoseWindow", -2.5f, 14, -50.1f, 2.5f, 19, -50, Rgb(70, 60, 110));
        // The portal in a deeper arch, pilasters up the front, the bell openings high in the towers.
        s.Box("PortalArch", -4, Walk, -50.4f, 4, 8.2f, -50, Architecture.Darker(stone, 0.88f));
        s.Box("Portal", -2.6f, Walk, -50.5f, 2.6f, 6.6f, -50.4f, Rgb(86, 62, 44));
        foreach (float x in new[] { -9f, -5.5f, 5.5f, 9f })
            s.Box("Pilaster", x - 0.5f, Walk, -50.6f, x + 0.5f, 21, -50, Architecture.Darker(stone, 0.92f));
        s.Box("Cornice", -14, 21, -50.8f, 14, 22, -50, Architecture.Darker(stone, 0.85f));
        foreach (float x in new[] { -16.5f, -12.5f, 11.5f, 15.5f })
            s.Box("BellOpening", x, 31, -50.05f, x + 1, 35, -50, Rgb(40, 34, 30));
        for (int i = 0; i < 3; i++)
            s.Box("Steps", -12 + i, Walk, -50, 12 - i, Walk + 0.2f + i * 0.2f, -46 - i * 1.3f, Rgb(214 - i * 6, 202 - i * 6, 176 - i * 6), BlockStyle.Ground);
    }

    /// <summary>The south row: the arcade houses on columns over the arcade walk, then the cafés.</summary>
    private static void SouthRow(StreetLayout s)
    {
        var south = new (float X0, float X1, float H, int R, int G, int B, BlockStyle Style, string Name)[]
        {
            (-95, -60, 13, 196, 146, 96, BlockStyle.Townhouse, "House"),
            (-60, -40, 14, 222, 176, 110, BlockStyle.Townhouse, "ArcadeHouse"),
            (-40, -20, 16, 198, 126, 88, BlockStyle.Townhouse, "ArcadeHouse"),
            (-20, -8, 15, 230, 206, 160, BlockStyle.Building, "PalazzoBellandi"),
            (-8, 8, 18, 210, 160, 104, BlockStyle.Townhouse, "ArcadeHouse"),
            (8, 20, 14, 188, 110, 80, BlockStyle.Townhouse, "ArcadeHouse"),
            (20, 30, 15, 216, 190, 140, BlockStyle.Townhouse, "House"),
            (30, 44, 11, 226, 150, 90, BlockStyle.Townhouse, "CaffeCentrale"),
            (44, 60, 12, 206, 186, 126, BlockStyle.Townhouse, "CaffeDuomo"),
            (60, 80, 14, 190, 136, 98, BlockStyle.Building, "PensioneFiori"),
            (80, 95, 12, 220, 172, 118, BlockStyle.Townhouse, "House"),
        };
        foreach (var b in south)
        {
            bool arcade = b.X0 >= -60 && b.X1 <= 20;
            if (arcade)
            {
                s.Box(b.Name, b.X0 + 0.15f, 4.2f, 9.2f, b.X1 - 0.15f, b.H, 28, Rgb(b.R, b.G, b.B), b.Style);
                s.Box("ShopFronts", b.X0 + 0.15f, Walk, 13.2f, b.X1 - 0.15f, 4.2f, 28, Architecture.Darker(Rgb(b.R, b.G, b.B), 0.7f));
            }
            else
                s.Box(b.Name, b.X0 + 0.15f, Walk, 9.2f, b.X1 - 0.15f, b.H, 28, Rgb(b.R, b.G, b.B), b.Style);
        }
        for (float x = -58.5f; x <= 19f; x += 3.5f) s.Place("Column", x, Walk, 9.5f);
    }

    /// <summary>The far town seen through the haze over the roofs.</summary>
    private static void FarTown(StreetLayout s)
    {
        s.Box("FarTown", -160, Walk, 40, 100, 20, 80, Rgb(196, 170, 132));
        s.Box("FarTown", -160, Walk, -120, 100, 18, -90, Rgb(190, 166, 130));
    }

    /// <summary>The bridge's parapets and the river bank walls.</summary>
    private static void Riverside(StreetLayout s)
    {
        s.Box("Parapet", 100, Walk, -9.6f, 150, 1.1f, -9.2f, Rgb(200, 186, 160));
        s.Box("Parapet", 100, Walk, 9.2f, 150, 1.1f, 9.6f, Rgb(200, 186, 160));
        s.Box("BankWall", 98.5f, -3f, -200, 100, Walk, -9.6f, Rgb(150, 136, 114));
        s.Box("BankWall", 98.5f, -3f, 9.6f, 100, Walk, 200, Rgb(150, 136, 114));
    }

    /// <summary>The tram line's overhead wire and its poles; the trams themselves run in the levels' traffic, under the wire.</summary>
    private static void TramLine(StreetLayout s)
    {
        s.Box("OverheadWire", -200, 6.1f, -1.95f, 150, 6.14f, -1.85f, Rgb(40, 40, 40), BlockStyle.Road);
        s.Box("OverheadWire", -200, 6.1f, 1.85f, 150, 6.14f, 1.95f, Rgb(40, 40, 40), BlockStyle.Road);
        for (float x = -90; x <= 120; x += 25) s.Place("CatenaryPole", x, Walk, -5.6f);
    }

    /// <summary>The square: fountain, market stalls, a café terrace with parasols, trees along its sides.</summary>
    private static void Square(StreetLayout s)
    {
        s.Place("StoneFountain", 0, Walk, -25);
        foreach (var (x, z) in new[] { (-14f, -36f), (-14f, -28f), (-14f, -20f), (-8f, -40f) })
            s.Place("MarketStall", x, Walk, z, 90);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                s.Place(j == 0 ? "ParasolRed" : "Parasol", 12 + j * 4, Walk, -34 + i * 5);
        foreach (float x in new[] { -20f, 20f })
            for (float z = -42; z <= -12; z += 10) s.Place("Tree", x, Walk, z);
    }

    /// <summary>Along the tram street: shelters at the stops, the flower seller, café terraces, lamps, benches, bollards and the kiosk.</summary>
    private static void TramStreetProps(StreetLayout s)
    {
        s.Place("TramShelter", 8, Walk, -7.6f, 180);
        s.Place("TramShelter", 30, Walk, -7.6f, 180);
        s.Place("FlowerStall", -32, Walk, 11.8f);
        for (int i = 0; i < 4; i++)
        {
            s.Place(i % 2 == 0 ? "ParasolRed" : "Parasol", 32 + i * 3.5f, Walk, 7f);
            s.Place(i % 2 == 0 ? "Parasol" : "ParasolRed", 46 + i * 3.5f, Walk, 7f);
        }
        // Bare tables at the terraces' ends, where a meeting is seen from across the street.
        foreach (var (x, z) in new[] { (61.5f, 6.6f), (64.5f, 6.6f), (11f, -17f), (15f, -17f) }) s.Place("CafeTable", x, Walk, z);
        for (float x = -88; x <= 120; x += 20) s.Place("Lamp", x, Walk, 8.4f, 180);
        foreach (float x in new[] { -70f, -46f, 64f, 86f }) s.Place("Bench", x, Walk, -8.4f, 180);
        foreach (float x in new[] { -84f, 76f, 110f }) s.Place("Bollard", x, Walk, 5.4f);
        s.Place("Kiosk", -78, Walk, -7.4f, 180);
    }
}
