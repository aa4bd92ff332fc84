using Marksman.Platform.Core;

namespace Marksman.Game.Screens;

/// <summary>One marker on a city map: a press picks its group through the map's controller.</summary>
public class GroupMarkerButton : Component
{
    public int GroupId;
    public MapController? Map;

    public void Press() => Map?.ChangeMissionGroup(GroupId);
}
