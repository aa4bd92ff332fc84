namespace Marksman.Game.Core;

public static class SceneNames
{
    /// <summary>The first scene, with the hub and the splash; loaded once at program start.</summary>
    public const string Startup = "Startup";
    public const string MainMenu = "MainMenu";
    public const string MissionScreen = "MissionScreen";
    public const string WeaponScreen = "WeaponScreen";
    public const string PlayScene = "PlayScene";
}
