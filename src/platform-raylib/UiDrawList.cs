/*
 * Keeps a painted call as plain data, so that a finished interface frame can be issued again
 * without the tree it came from. The painter adds an entry after each call it makes, while UiBatch
 * adds the changes of path and the clears to the same list. Replay therefore has to run in list
 * order, since a shape's entry does not say which path it was drawn on.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The kind decides what UiDraw's general fields hold: F1 is the roundness of Rounded, the
/// thickness of Lines, the size of Text and a radius for Sector.
/// </summary>
internal enum UiDrawKind : byte { Rect, Rounded, RoundedLines, Lines, Texture, GradientH, GradientV, Triangle, Sector, Text, Mode, Clear, Ring, Surround }

/// <summary>One raylib call of the interface painter, kept as it was made (the bench replays them).</summary>
internal readonly record struct UiDraw(
    UiDrawKind Kind, Rectangle Rect, Color Color,
    Rectangle Source = default, Vector2 A = default, Vector2 B = default, Vector2 C = default,
    float F1 = 0, float F2 = 0, float F3 = 0, int Segments = 0, Color Color2 = default,
    Texture2D Texture = default, string? Text = null, bool Bold = false)
{
    /// <summary>Makes the call again, exactly as the painter made it.</summary>
    public void Draw(UiBatch batch)
    {
        // No shape case picks a path here; the Mode entries before it have already set it.
        switch (Kind)
        {
            case UiDrawKind.Rect: RL.DrawRectangleRec(Rect, Color); break;
            case UiDrawKind.Rounded: RL.DrawRectangleRounded(Rect, F1, Segments, Color); break;
            case UiDrawKind.RoundedLines: RL.DrawRectangleRoundedLinesEx(Rect, F1, Segments, F2, Color); break;
            case UiDrawKind.Lines: RL.DrawRectangleLinesEx(Rect, F1, Color); break;
            case UiDrawKind.Texture: RL.DrawTexturePro(Texture, Source, Rect, Vector2.Zero, 0, Color); break;
            case UiDrawKind.GradientH: RL.DrawRectangleGradientH((int)Rect.X, (int)Rect.Y, (int)Rect.Width, (int)Rect.Height, Color, Color2); break;
            case UiDrawKind.GradientV: RL.DrawRectangleGradientV((int)Rect.X, (int)Rect.Y, (int)Rect.Width, (int)Rect.Height, Color, Color2); break;
            case UiDrawKind.Triangle: RL.DrawTriangle(A, B, C, Color); break;
            case UiDrawKind.Sector: RL.DrawCircleSector(A, F1, F2, F3, Segments, Color); break;
            case UiDrawKind.Text: batch.Fonts.Draw(Text!, A, F1, Bold, Color); break;
            // The path travels as a number in Segments. Use and Clear add to the batch's Record
            // when it is set, so replaying with it set records these two kinds again.
            case UiDrawKind.Mode: batch.Use((UiMode)Segments); break;
            case UiDrawKind.Clear: batch.Clear(Color); break;
            case UiDrawKind.Ring: UiShapes.Ring(A, F1, F2, Color, Color2, Segments); break;
            case UiDrawKind.Surround: UiShapes.Surround(A, F1, F2, Color, Segments); break;
        }
    }
}
