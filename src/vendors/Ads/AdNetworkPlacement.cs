namespace TempoRoad.Vendors.Ads;

/// <summary>A rewarded-video placement as the ad network describes it.</summary>
public sealed class AdNetworkPlacement
{
    public AdNetworkPlacement(string placementName, string rewardName, int rewardAmount)
    {
        PlacementName = placementName;
        RewardName = rewardName;
        RewardAmount = rewardAmount;
    }

    public string PlacementName { get; }
    public string RewardName { get; }
    public int RewardAmount { get; }

    public override string ToString() => $"{PlacementName} ({RewardAmount} {RewardName})";
}
