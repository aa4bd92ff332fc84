namespace Marksman.Platform.Raylib;

/// <summary>
/// Where the window sits and how big it is when not full screen (the size and place it goes back
/// to), and whether it is full screen now. Positions are of the window's drawing area, in desktop
/// pixels.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen);
