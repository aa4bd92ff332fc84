using System.Numerics;

namespace Marksman.Platform.UI;

/// <summary>
/// The colours <see cref="UiFactory"/> builds its controls in. A game gives its own at boot; until
/// then the controls come out in plain greys.
/// </summary>
/// <param name="Accent">Buttons, a slider's fill, and the keyboard focus ring.</param>
/// <param name="Panel">Panels behind text.</param>
/// <param name="Track">A slider's empty track.</param>
/// <param name="Text">Text on panels, and a slider's handle.</param>
/// <param name="Ink">Text on accent buttons.</param>
/// <param name="Field">The ground of text fields and dropdowns.</param>
public sealed record UiPalette(Vector4 Accent, Vector4 Panel, Vector4 Track, Vector4 Text, Vector4 Ink, Vector4 Field)
{
    public static UiPalette Neutral { get; } = new(
        Accent: new Vector4(0.78f, 0.78f, 0.78f, 1f),
        Panel: new Vector4(0.1f, 0.1f, 0.1f, 0.86f),
        Track: new Vector4(0.25f, 0.25f, 0.25f, 1f),
        Text: new Vector4(1f, 1f, 1f, 1f),
        Ink: new Vector4(0.1f, 0.1f, 0.1f, 1f),
        Field: new Vector4(0.96f, 0.96f, 0.96f, 1f));
}
