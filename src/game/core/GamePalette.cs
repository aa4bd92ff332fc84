using System.Numerics;
using Marksman.Platform.UI;

namespace Marksman.Game.Core;

/// <summary>
/// The game's interface colours: dark translucent panels, white text and one warm accent, given to
/// the engine's control builders at boot (see <see cref="EngineSetup"/>).
/// </summary>
public static class GamePalette
{
    public static UiPalette Colors { get; } = new(
        Accent: new Vector4(1f, 0.66f, 0.16f, 1f),
        Panel: new Vector4(0.08f, 0.09f, 0.11f, 0.86f),
        Track: new Vector4(0.22f, 0.24f, 0.28f, 1f),
        Text: new Vector4(1, 1, 1, 1),
        Ink: new Vector4(0.1f, 0.1f, 0.12f, 1f),
        Field: new Vector4(0.97f, 0.97f, 0.98f, 1f));
}
