namespace Marksman.Platform.Input;

/// <summary>
/// The buttons of a game pad, by place rather than by printed letter: the face buttons are named
/// after the compass (South is A on one maker's pads and a cross on another's).
/// </summary>
public enum PadButton
{
    None = 0,
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder,
    LeftStickPress, RightStickPress,
    Start, Select,
}

/// <summary>The analog inputs of a game pad. Sticks run −1 … 1 (right and up positive), triggers 0 … 1.</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
