using Marksman.Platform.Core;

namespace Marksman.Game.Screens;

/// <summary>Holds no data of its own: every piece of player data is kept by its manager.</summary>
public class UserDataManager : Component
{
}
