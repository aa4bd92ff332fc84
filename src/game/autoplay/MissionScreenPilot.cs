using Marksman.Game.Ads;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Platform.UI;

namespace Marksman.Game.Autoplay;

/// <summary>
/// On the mission selection the marksman walks to its mission with the screen's own controls
/// (city arrows, the group markers of the map, the mission slots), takes the weak-weapon warning to
/// the arsenal, refills energy with a video when it is out, and presses start.
/// </summary>
public sealed class MissionScreenPilot : Pilot
{
    private LevelsManager? _levels;
    private EnergyManager? _energy;

    protected override void Start()
    {
        base.Start();
        var hub = Hub.Find(World);
        _levels = hub?.GetComponent<LevelsManager>();
        _energy = hub?.GetComponent<EnergyManager>();
    }

    protected override bool Act()
    {
        var driver = Driver!;
        if (_levels?.ActiveCity == null || _levels.ActiveMissionGroup == null || _levels.ActiveMission == null || _energy == null)
        {
            driver.Stop("the mission screen shows no mission");
            return false;
        }
        if (Find("EnergyBuyPopup(Clone)") is { } popup) return Refill(popup);
        if (Find("DamageAlertPopup(Clone)") != null) return Press("ArsenalButton");

        // With no mission named, the marksman takes the one the screen offers, the first unfinished of
        // the city it opens on; once that city is done, a campaign run looks further, city by city.
        var offered = _levels.ActiveMission;
        if (driver.Campaign && offered.Completed && driver.City < 0)
        {
            var next = FirstUnfinished(_levels);
            if (next == null)
            {
                driver.Complete();
                return false;
            }
            driver.ChooseTarget(next.Value.City, next.Value.Group, next.Value.Mission);
        }
        driver.ChooseTarget(_levels.ActiveCity.Id, _levels.ActiveMissionGroup.Id, offered.Id);
        if (!driver.HasLevel)
        {
            driver.Stop(AutoplayDriver.NoLevel);
            return false;
        }
        if (_levels.ActiveCity.Id != driver.City) return Press(_levels.ActiveCity.Id < driver.City ? "CityNext" : "CityBack");
        if (_levels.ActiveMissionGroup.Id != driver.Group) return Press("GroupMarker" + driver.Group);
        if (_levels.ActiveMission.Id != driver.Mission) return Press("MissionSlot" + driver.Mission);

        if (Find("DamageRecommendedBtn") is { } warning && !driver.TriedArsenal)
        {
            driver.NeedDamage(_levels.ActiveMission.Health);
            return Press(warning.Name);
        }
        return Press("StartButton");
    }

    private static (int City, int Group, int Mission)? FirstUnfinished(LevelsManager levels)
    {
        foreach (var city in levels.Cities)
            foreach (var group in city.MissionGroups ?? new())
                foreach (var mission in group.Missions ?? new())
                    if (!mission.Completed) return (city.Id, group.Id, mission.Id);
        return null;
    }

    private bool Refill(Platform.Core.GameObject popup)
    {
        // The refill asks before it spends diamonds: the marksman meant it.
        if (Find("ConfirmPopup(Clone)") != null) return Press("ConfirmButton");
        if (_energy!.Energy > 0) return Press("CloseButton");
        if (!Driver!.Campaign)
        {
            Driver.Stop("no energy to start the mission");
            return false;
        }
        var diamonds = Hub.Get<DiamondManager>(World);
        if (diamonds != null && diamonds.Diamond >= 15) return Press("BuyEnergyButton");
        // A video pays one point once it has loaded; until then the button only asks for one.
        if (Hub.Get<RewardedAds>(Engine)?.rewardBasedVideo?.IsLoaded() == true) return Press("WatchVideoButton");
        return false;
    }

    private Platform.Core.GameObject? Find(string name) => World.Find(name);
}
