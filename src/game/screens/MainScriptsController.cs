using Marksman.Platform.Core;

namespace Marksman.Game.Screens;

/// <summary>Keeps the hub alive across scene loads and sets the frame pace.</summary>
public class MainScriptsController : Component
{
    protected override void Start()
    {
        Transform.Root.GameObject.Persistent = true;
        Time.TargetFrameRate = 60;
    }
}
