using Marksman.Platform.Core;

namespace Marksman.Platform.Tests.Raycasting;

/// <summary>The layers the engine's tests put their shapes on, registered as a game registers its own.</summary>
public static class FixtureLayers
{
    public const string Sensors = "Sensors";
    public const string Crates = "Crates";

    public const int SensorsLayer = 5;
    public const int CratesLayer = 6;

    public static void Register()
    {
        Layers.Register(SensorsLayer, Sensors);
        Layers.Register(CratesLayer, Crates);
    }
}
