using static Marksman.Game.Content.Streets.Palette;

namespace Marksman.Game.Content.Streets;

/// <summary>
/// Meridian, downtown: the six-lane avenue with its planted median, glass towers on both sides, the
/// plaza with its fountain opening to the south up to the Aster tower's lobby, and the Grand
/// Meridian hotel with its canopy on the north side. Steel and glass, in a low warm evening sun.
/// </summary>
public static class Meridian
{
    public const string Name = "meridian";
    public const float Walk = 0.1f;

    public static StreetLayout Build()
    {
        var s = new StreetLayout
        {
            Name = Name,
            SunColor = Rgb(255, 178, 112),
            // Low behind the firing positions, which mostly look west: the facades they see stand lit, and
            // the towers lay long bands of shadow across the avenue and the plaza; high enough that
            // the bands leave some evening light between them.
            SunDirection = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-0.8f, -0.42f, -0.5f)),
            SkyTop = Rgb(46, 70, 128),
            SkyHorizon = Rgb(244, 160, 112),
            FogColor = Rgb(150, 150, 170),
            Ambient = Rgb(96, 108, 140),
            FogStart = 80f,
            FogEnd = 260f,
        };

        // Ground, the avenue and its median, the sidewalks and the plaza.
        s.Box("City", -200, -0.4f, -200, 200, -0.05f, 200, Rgb(120, 122, 128), BlockStyle.Ground);
        s.Box("Avenue", -200, -0.4f, -12, 200, 0f, 12, Rgb(60, 62, 68), BlockStyle.Road);
        s.Box("Median", -200, -0.4f, -1, 200, 0.2f, 1, Rgb(92, 120, 78), BlockStyle.Ground);
        s.Box("Sidewalk", -200, -0.4f, -16, 200, Walk, -12, Rgb(170, 172, 176), BlockStyle.Ground);
        s.Box("Sidewalk", -200, -0.4f, 12, 200, Walk, 16, Rgb(170, 172, 176), BlockStyle.Ground);
        s.Box("Plaza", -25, -0.4f, 16, 25, Walk, 60, Rgb(196, 192, 186), BlockStyle.Ground);
        s.Box("PlazaBands", -25, Walk, 35, 25, Walk + 0.01f, 37, Rgb(150, 146, 142), BlockStyle.Ground);
        s.Box("PlazaBands", -1, Walk, 16, 1, Walk + 0.01f, 60, Rgb(150, 146, 142), BlockStyle.Ground);
        foreach (float z in new[] { -8f, -4f, 4f, 8f })
            for (float x = -196; x <= 196; x += 9)
                s.Box("LaneMark", x, 0f, z - 0.08f, x + 4f, 0.02f, z + 0.08f, Rgb(236, 236, 236), BlockStyle.Road);
        foreach (float cx in new[] { -35f, 35f })
            for (int i = 0; i < 20; i++)
            {
                float z0 = -11.6f + i * 1.2f;
                if (z0 > -1.4f && z0 < 1f) continue;
                s.Box("Zebra", cx - 2.5f, 0.005f, z0, cx + 2.5f, 0.025f, z0 + 0.6f, Rgb(240, 240, 236), BlockStyle.Ground);
            }

        // Walkable: the sidewalks, the two crossings over the avenue and the median, the plaza.
        s.Walk(-95, -16, 95, -12, Walk);
        s.Walk(-95, 12, 95, 16, Walk);
        s.Walk(-37.5f, -12, -32.5f, 12, Walk);
        s.Walk(32.5f, -12, 37.5f, 12, Walk);
        s.Walk(-25, 16, 25, 58, Walk);

        // North side: offices, the Meridian One tower, the hotel, another tower.
        s.Box("Offices", -95, Walk, -45, -62.2f, 30, -16.2f, Rgb(150, 156, 166), BlockStyle.Tower);
        s.Box("Offices", -62, Walk, -40, -25.2f, 18, -16.2f, Rgb(176, 172, 164), BlockStyle.Palazzo);
        s.Box("MeridianOne", -25, Walk, -48, 25, 56, -16.2f, Rgb(120, 134, 150), BlockStyle.Tower);
        s.Box("GrandMeridian", 25.2f, Walk, -42, 65, 24, -16.2f, Rgb(226, 206, 170), BlockStyle.Palazzo);
        s.Box("HotelSign", 38, 24, -17, 52, 27, -16.4f, Rgb(200, 160, 80));
        s.Box("Tower", 65.2f, Walk, -50, 95, 64, -16.2f, Rgb(110, 124, 138), BlockStyle.Tower);

        // South side: towers either side of the plaza, the Aster tower at its head, the garage.
        s.Box("CityLibrary", -95, Walk, 16.2f, -60.2f, 14, 50, Rgb(176, 180, 186), BlockStyle.Building);
        // The west tower stands back behind a forecourt, which leaves the library roof a view of the crossing.
        s.Box("Forecourt", -60, Walk, 16, -25.2f, Walk + 0.02f, 22, Rgb(150, 150, 154), BlockStyle.Ground);
        s.Box("WestTower", -60, Walk, 22, -25.2f, 70, 55, Rgb(104, 118, 134), BlockStyle.Tower);
        s.Box("Podium", 25.2f, Walk, 16.2f, 45, 10, 30, Rgb(188, 184, 178), BlockStyle.Building);
        s.Box("EastTower", 30, Walk, 30, 60, 76, 58, Rgb(96, 112, 128), BlockStyle.Tower);
        s.Box("Garage", 60.2f, Walk, 16.2f, 80, 12, 44, Rgb(160, 160, 156), BlockStyle.Building);
        s.Box("Tower", 80.2f, Walk, 16.2f, 95, 40, 46, Rgb(140, 150, 158), BlockStyle.Tower);
        s.Box("AsterTower", -25, Walk, 60, 25, 96, 92, Rgb(84, 100, 118), BlockStyle.Tower);
        s.Box("AsterLobby", -10, Walk, 58, 10, 6, 60, Rgb(60, 70, 80));
        s.Box("AsterSign", -8, 6.2f, 59.6f, 8, 7.6f, 60, Rgb(230, 120, 60));
        // The skyline beyond, through the haze.
        s.Box("Skyline", -180, Walk, 110, 180, 120, 140, Rgb(120, 130, 150));
        s.Box("Skyline", -180, Walk, -140, 180, 100, -90, Rgb(120, 130, 150));

        // Plaza: the fountain, benches round it, the kiosk, the café, the metro exit, planters.
        s.Place("Fountain", 0, Walk, 36);
        foreach (var (x, z, yaw) in new[] { (-9f, 36f, 270f), (9f, 36f, 90f), (0f, 45f, 0f), (-6f, 27f, 210f), (6f, 27f, 150f) })
            s.Place("Bench", x, Walk, z, yaw);
        s.Place("Kiosk", 12, Walk, 46, 270);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                s.Place("Parasol", -20 + j * 4, Walk, 40 + i * 5);
        s.Place("MetroExit", 18, Walk, 22);
        foreach (float x in new[] { -22f, 22f })
            for (float z = 20; z <= 56; z += 12) s.Place("Planter", x, Walk, z);

        // Avenue: trees on the median, tall streetlights, the hotel's canopy and revolving door.
        for (float x = -90; x <= 90; x += 10)
            if (MathF.Abs(MathF.Abs(x) - 35) > 4) s.Place("Tree", x, 0.2f, 0);
        for (float x = -88; x <= 88; x += 22)
        {
            s.Place("Streetlight", x, Walk, -12.6f, 180);
            s.Place("Streetlight", x + 11, Walk, 12.6f);
        }
        s.Place("Canopy", 45, Walk, -14.4f);
        s.Place("RevolvingDoor", 45, Walk, -16.9f);
        foreach (float x in new[] { 39f, 51f }) s.Place("Planter", x, Walk, -13f);
        foreach (float x in new[] { 55f, 58f }) s.Place("CafeTable", x, Walk, -13.4f);
        s.Place("PhoneBooth", -50, Walk, 13.2f, 180);
        foreach (float x in new[] { -70f, 20f, 70f }) s.Place("Bench", x, Walk, -15f);
        return s;
    }
}
