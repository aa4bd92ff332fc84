using static Marksman.Game.Content.Streets.Palette;

namespace Marksman.Game.Content.Streets;

/// <summary>
/// Brackwater, the harbour town: a quay road with the water and the cranes to the north, a row of
/// brick and plaster houses to the south, the fish market square and the alley to the old town.
/// </summary>
public static class Brackwater
{
    public const string Name = "brackwater";
    public const float Walk = 0.1f;

    public static StreetLayout Build()
    {
        var s = new StreetLayout
        {
            Name = Name,
            SunColor = Rgb(255, 214, 170),
            SkyTop = Rgb(92, 140, 196),
            SkyHorizon = Rgb(246, 200, 150),
            FogColor = Rgb(214, 196, 178),
            Ambient = Rgb(104, 120, 146),
        };

        // Ground, water, road.
        s.Box("Water", -200, -2.0f, -200, 200, -1.2f, -14, Rgb(46, 92, 110), BlockStyle.Water);
        s.Box("QuayWall", -200, -1.4f, -14.6f, 200, Walk, -14, Rgb(96, 92, 86));
        s.Box("Quay", -200, -0.4f, -14, 200, Walk, -4, Rgb(150, 138, 120), BlockStyle.Ground);
        s.Box("Road", -200, -0.4f, -4, 200, 0f, 4, Rgb(62, 62, 66), BlockStyle.Road);
        s.Box("Sidewalk", -200, -0.4f, 4, 200, Walk, 8, Rgb(168, 160, 148), BlockStyle.Ground);
        s.Box("Hinterland", -200, -0.4f, 8, 200, Walk - 0.02f, 200, Rgb(132, 124, 112), BlockStyle.Ground);
        s.Box("Square", -14, -0.4f, 8, 14, Walk, 34, Rgb(178, 164, 140), BlockStyle.Ground);
        s.Box("Alley", 44, -0.4f, 8, 48, Walk, 46, Rgb(150, 140, 126), BlockStyle.Ground);
        foreach (float cx in new[] { -30f, 30f })
            for (int i = 0; i < 7; i++)
                s.Box("Zebra", cx - 2, 0f, -3.5f + i * 1.05f, cx + 2, 0.02f, -3.0f + i * 1.05f, Rgb(232, 230, 222));
        for (float x = -96; x <= 96; x += 8)
            s.Box("LaneMark", x, 0f, -0.1f, x + 3.5f, 0.02f, 0.1f, Rgb(220, 200, 120));

        // Walkable: quay promenade, south sidewalk, the two crossings, the square, the alley.
        s.Walk(-90, -12, 90, -4, Walk);
        s.Walk(-90, 4, 90, 8, Walk);
        s.Walk(-32, -4, -28, 4, Walk);
        s.Walk(28, -4, 32, 4, Walk);
        s.Walk(-14, 8, 14, 34, Walk);
        s.Walk(44, 8, 48, 46, Walk);

        // South row of houses, west to east; the square and the alley break it.
        var row = new (float X0, float X1, float H, int R, int G, int B, BlockStyle Style, string Name)[]
        {
            (-90, -70, 10, 120, 108, 96, BlockStyle.Warehouse, "Warehouse7"),
            (-70, -62, 14, 150, 72, 58, BlockStyle.Building, "House"),
            (-62, -50, 11, 196, 170, 120, BlockStyle.Building, "House"),
            (-50, -38, 9, 92, 118, 128, BlockStyle.Building, "HarbourOffice"),
            (-38, -26, 16, 168, 88, 70, BlockStyle.Building, "House"),
            (-26, -14, 14, 214, 196, 160, BlockStyle.Building, "Chandlery"),
            (14, 24, 13, 126, 150, 132, BlockStyle.Building, "House"),
            (24, 34, 10, 204, 132, 92, BlockStyle.Building, "Cafe"),
            (34, 44, 15, 110, 100, 130, BlockStyle.Building, "House"),
            (48, 60, 12, 180, 110, 90, BlockStyle.Building, "BaitShop"),
            (60, 74, 9, 200, 208, 214, BlockStyle.Warehouse, "ColdStore"),
            (74, 90, 17, 140, 84, 66, BlockStyle.Building, "House"),
        };
        foreach (var b in row)
            s.Box(b.Name, b.X0 + 0.15f, Walk, 8.2f, b.X1 - 0.15f, b.H, 22, Rgb(b.R, b.G, b.B), b.Style);
        s.Box("FishHall", -14, Walk, 34, 14, 11, 48, Rgb(176, 96, 70), BlockStyle.Warehouse);
        s.Box("BackRow", -90, Walk, 22, -14, 18, 40, Rgb(134, 118, 104), BlockStyle.Building);
        s.Box("BackRow", 14, Walk, 22, 44, 19, 44, Rgb(150, 124, 108), BlockStyle.Building);
        s.Box("BackRow", 48, Walk, 22, 90, 20, 46, Rgb(122, 110, 100), BlockStyle.Building);
        // The far side of town, only ever seen through the haze: a plain mass, no windows.
        s.Box("FarBlock", -160, Walk, 40, 160, 26, 80, Rgb(150, 140, 130));

        // Cranes on the quay edge: two legs, a cabin and a jib over the water.
        foreach (float cx in new[] { -40f, 36f })
        {
            s.Box("CraneLeg", cx - 4, Walk, -14, cx - 3.2f, 18, -13.2f, Rgb(212, 160, 40));
            s.Box("CraneLeg", cx + 3.2f, Walk, -14, cx + 4, 18, -13.2f, Rgb(212, 160, 40));
            s.Box("CraneBeam", cx - 4, 17, -14, cx + 4, 18, -13.2f, Rgb(212, 160, 40));
            s.Box("CraneCabin", cx - 2, 18, -15, cx + 2, 21, -12.5f, Rgb(200, 74, 48));
            s.Box("CraneJib", cx - 0.5f, 20, -40, cx + 0.5f, 21, -12.5f, Rgb(212, 160, 40));
        }
        // The evening ferry and a moored trawler.
        s.Box("FerryHull", 50, -1.6f, -28, 84, 2.5f, -16, Rgb(236, 236, 230));
        s.Box("FerryDeck", 54, 2.5f, -26, 80, 5.5f, -18, Rgb(60, 96, 140));
        s.Box("Gangway", 62, Walk, -16, 64, 1.2f, -12, Rgb(90, 90, 96));
        s.Box("TrawlerHull", -78, -1.6f, -24, -60, 1.8f, -17, Rgb(40, 70, 96));
        s.Box("TrawlerCabin", -70, 1.8f, -22.5f, -64, 5f, -18.5f, Rgb(220, 220, 210));

        // Market stalls with awnings on the square.
        var awnings = new[] { Rgb(200, 60, 50), Rgb(40, 110, 160), Rgb(230, 180, 40), Rgb(60, 140, 90) };
        int n = 0;
        for (float x = -10; x <= 6; x += 8)
            for (float z = 14; z <= 26; z += 12)
            {
                s.Box("StallCounter", x, Walk, z, x + 4, 1.1f, z + 1.6f, Rgb(120, 84, 56));
                s.Box("StallAwning", x - 0.3f, 2.4f, z - 0.6f, x + 4.3f, 2.6f, z + 2.0f, awnings[n++ % awnings.Length]);
            }
        // Café terrace in front of the café.
        for (int i = 0; i < 3; i++) s.Place("CafeTable", 26 + i * 3, Walk, 6.6f);
        s.Box("CafeAwning", 24.2f, 3.2f, 5.8f, 33.8f, 3.4f, 8.2f, Rgb(30, 90, 70));

        // Street furniture.
        for (float x = -84; x <= 84; x += 12) s.Place("Bollard", x, Walk, -11.4f);
        for (float x = -84; x <= 84; x += 16) s.Place("Lamp", x, Walk, 7.4f);
        for (float x = -78; x <= 78; x += 16) s.Place("Lamp", x, Walk, -4.6f, 180);
        foreach (float x in new[] { -56f, -20f, 18f, 52f, 80f }) s.Place("Bench", x, Walk, -6.5f, 180);
        foreach (float x in new[] { -12f, 12f }) s.Place("Tree", x, Walk, 31f);
        foreach (float x in new[] { -86f, -82f, 66f }) s.Place("Crates", x, Walk, 6.2f);
        s.Place("Kiosk", 10, Walk, -8, 180);
        s.Place("PhoneBooth", -44, Walk, 6.6f);
        s.Place("Forklift", -84, Walk, 6.0f, 90);
        // Cars parked along the south kerb, facing the way the near lane drives; clear of the
        // crossings and of the kerb where the level cars pull in.
        foreach (var (x, kind) in new[] { (-66f, "car-blue"), (-59.5f, "car-cream"), (-21f, "van"), (-14.8f, "car-green"), (84f, "car") })
            s.Place(Props.ParkedPrefix + kind, x, 0f, 3.1f, 90);
        return s;
    }
}
