namespace Marksman.Game.Core;

/// <summary>The reward paid for a mission.</summary>
public class RewardVO
{
    public int Coin;
    /// <summary>Carried by the catalogue; nothing reads it.</summary>
    public int Energy;
}
