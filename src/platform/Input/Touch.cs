using System.Numerics;

namespace Marksman.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are window pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>
    /// A finger on a touch screen, not the mouse (nor a script or a stick dragging as the mouse does).
    /// A finger drags the picture as a hand does, the mouse as a pointer does, so the view may turn
    /// the two differently. The desktop window's touches are the mouse's.
    /// </summary>
    public bool FromTouchScreen { get; init; }
}
