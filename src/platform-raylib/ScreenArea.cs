namespace Marksman.Platform.Raylib;

/// <summary>One monitor's rectangle on the desktop, in desktop pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
