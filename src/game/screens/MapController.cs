using System.Globalization;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>The group markers of one city map: a press selects that group and names it on the map.</summary>
public class MapController : Component
{
    /// <summary>The size every city's map picture is painted at; the screen fits it by this shape.</summary>
    public const int PictureWidth = 1024;
    public const int PictureHeight = 720;

    public LevelsManager? LevelsMngr;
    public Label? Soon;

    /// <summary>Per marker slot, its open look (the play badge); handed to the selection screen, which switches them.</summary>
    public GameObject[] MissionScreenUnlocked = [];
    /// <summary>Per marker slot, its finished look (a check).</summary>
    public GameObject[] PlayButtonImage = [];

    protected override void Start()
    {
        LevelsMngr = Hub.Get<LevelsManager>(World);
        // Until a marker is pressed the banner names the group the screen opened on.
        var group = LevelsMngr?.ActiveMissionGroup;
        if (Soon != null && group != null) Soon.Text = MissionCaption(group.Id);
    }

    public void ChangeMissionGroup(int id)
    {
        LevelsMngr?.ChangeMissionGroup(id);
        if (Soon != null) Soon.Text = MissionCaption(id);
    }

    private static string MissionCaption(int groupId) => "MISSION " + (groupId + 1).ToString(CultureInfo.InvariantCulture);
}
