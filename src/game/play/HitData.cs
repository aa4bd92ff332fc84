/*
 * Carries one body struck by the precise cast in PlayerShooting.Shoot, which orders these by
 * Distance and passes the nearest one's flags to Citizen.Hit.
 */
namespace Marksman.Game.Play;

/// <summary>One character the shot ray struck.</summary>
public class HitData
{
    public bool IsBack;
    public bool IsHeadShot;
    public Citizen? Cit;
    public float Distance;

    public HitData() { }

    public HitData(Citizen cit, bool isBack, float distance, bool isHeadshot)
    {
        Cit = cit;
        IsBack = isBack;
        Distance = distance;
        IsHeadShot = isHeadshot;
    }
}
