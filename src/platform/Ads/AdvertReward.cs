namespace Marksman.Platform.Ads;

/// <summary>What a rewarded video pays: an amount of something the game names.</summary>
public sealed record AdvertReward(double Amount, string Type)
{
    /// <summary>One of nothing in particular, until the game names its reward.</summary>
    public static AdvertReward Unnamed { get; } = new(1.0, "reward");
}
