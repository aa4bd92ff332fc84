using Marksman.Platform.Core;

namespace Marksman.Game.Screens;

/// <summary>Ends the run from a button: the data error screen's only way out.</summary>
public sealed class Quitter : Component
{
    public void Quit() => World.Quit();
}
