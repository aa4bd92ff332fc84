using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// Keeps the controls under it together in the keyboard and pad order: the group takes its place
/// in reading order as a whole (a panel beside a map is read after the map, not row by row across
/// both), and within it the controls follow reading order too, or the order they were made in
/// when their places say nothing of their order (the numbered markers of a map).
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>Go through the members in the order of the hierarchy instead of their places.</summary>
    public bool InHierarchyOrder;
}
