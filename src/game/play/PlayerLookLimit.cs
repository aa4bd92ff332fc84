using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>How far the view may turn from a firing position, in degrees.</summary>
public class PlayerLookLimit : Component
{
    public int left;
    public int right;
    public int up;
    public int down;
}
