using Marksman.Game.Core;
using Marksman.Platform.Core;

namespace Marksman.Game.Screens;

/// <summary>Which screen the player is on, as far as the screens record it.</summary>
public class ScreenManager : Component
{
    public Enums.Screen ActiveScreen;

    protected override void Start() => ActiveScreen = Enums.Screen.Splash;
}
