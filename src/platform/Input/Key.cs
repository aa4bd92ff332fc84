/*
 * Identifies keys fed to InputState by a backend or script, and queried there each frame.
 */
namespace Marksman.Platform.Input;

/// <summary>The keyboard keys the game reads.</summary>
public enum Key
{
    /// <summary>
    /// InputState ignores this value when fed or scripted, so it never reads as held.
    /// </summary>
    None = 0,
    Space, Enter, Escape, Backspace, Delete, Tab,
    LeftShift, RightShift, LeftControl, RightControl,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Minus, Home, End,
    Equal, PageUp, PageDown, KeypadAdd, KeypadSubtract,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
