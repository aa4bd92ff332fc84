using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Marksman.Platform.UI;

namespace Marksman.Game.Core;

/// <summary>
/// What the game tells the engine about itself before any of its code runs: its physics layers
/// and its interface colours. Both are tables of the whole process, so this runs once, when the
/// game's assembly loads, and every host (the program, a test, a benchmark, a tool) gets them
/// before its first street or panel is built, boot or no boot.
/// </summary>
internal static class EngineSetup
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's assembly is the program's own code, loaded by nothing but its program, tests and tools.")]
    internal static void Install()
    {
        GameLayers.Register();
        UiFactory.Palette = GamePalette.Colors;
    }
}
