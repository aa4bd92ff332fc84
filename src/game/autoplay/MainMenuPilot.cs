namespace Marksman.Game.Autoplay;

/// <summary>On the main menu the marksman goes to the mission selection.</summary>
public sealed class MainMenuPilot : Pilot
{
    protected override bool Act() => Press("MissionsButton");
}
