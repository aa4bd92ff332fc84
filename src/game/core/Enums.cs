namespace Marksman.Game.Core;

/// <summary>The small vocabulary the whole game shares.</summary>
public static class Enums
{
    /// <summary>The six kinds of weapon upgrade; a member's name is also the name of the weapon-model part.</summary>
    public enum Upgrade
    {
        Muzzle = 0,
        Ammo = 1,
        Body = 2,
        Grip = 3,
        Scope = 4,
        Clip = 5,
    }

    public enum CoinType
    {
        Gold = 0,
        Diamond = 1,
    }

    /// <summary>Why a mission failed; a member's name is the word key of the reason on the fail panel.</summary>
    public enum GameOverType
    {
        Escaped = 0,
        Timing = 1,
        CitizenDead = 2,
    }

    public enum Screen
    {
        Splash = 0,
        MainMenu = 1,
        Weapon = 2,
        WeaponUpgrade = 3,
        WeaponBuy = 4,
        Mission = 5,
        Game = 6,
    }

    /// <summary>A step of a target's route, and the gait asked of a citizen sent somewhere.</summary>
    public enum Action
    {
        Spawn = 0,
        Walk = 1,
        Run = 2,
        Wait = 3,
        Speak = 4,
    }

    /// <summary>The member of <typeparamref name="T"/> named <paramref name="text"/>, ignoring letter case.</summary>
    /// <exception cref="ArgumentException">The text names no member.</exception>
    public static T ParseEnum<T>(string text) where T : struct, System.Enum
    {
        foreach (var name in System.Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return System.Enum.Parse<T>(name);
        }
        throw new ArgumentException($"'{text}' is not a member of {typeof(T).Name}.", nameof(text));
    }
}
