namespace Marksman.Game.Core;

/// <summary>
/// Which mission may be started, and which one follows a mission in the campaign. A mission opens
/// once the one before it in its group is won; the first mission of every group is always open.
/// </summary>
public static class StartGate
{
    /// <summary>True when <paramref name="mission"/> of <paramref name="group"/> may be started by its place in the group.</summary>
    public static bool IsOpen(MissionGroup? group, Mission mission)
    {
        var missions = group?.Missions;
        int id = mission.Id;
        return id == 0 || (missions != null && id - 1 >= 0 && id - 1 < missions.Count && missions[id - 1].Completed);
    }

    /// <summary>
    /// The mission a player goes on to after <paramref name="mission"/>: the next one of its group,
    /// else the first of the city's next group, else the first of the next city's first group; none
    /// after the campaign's last.
    /// </summary>
    public static (City City, MissionGroup Group, Mission Mission)? Next(IReadOnlyList<City> cities, Mission mission)
    {
        bool passed = false;
        foreach (var city in cities)
            foreach (var group in city.MissionGroups ?? [])
                foreach (var m in group.Missions ?? [])
                {
                    if (passed) return (city, group, m);
                    passed = m == mission;
                }
        return null;
    }
}
