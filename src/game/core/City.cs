namespace Marksman.Game.Core;

public class City
{
    public string Name = "";
    /// <summary>Position of the city in the catalogue.</summary>
    public int Id;
    public List<MissionGroup>? MissionGroups;
}
