namespace Marksman.Platform.Input;

/// <summary>The mouse buttons beside the left one, which the game reads as finger 0.</summary>
public enum PointerButton { Right, Middle }
