namespace TempoRoad.Vendors.Ads;

/// <summary>A rewarded-video placement as the ad network describes it.</summary>
public sealed class AdNetworkPlacement
{
    public AdNetworkPlacement(string placementName, string rewardName, int rewardAmount, string? watchText = null)
    {
        PlacementName = placementName;
        RewardName = rewardName;
        RewardAmount = rewardAmount;
        WatchText = string.IsNullOrWhiteSpace(watchText) ? null : watchText;
    }

    public string PlacementName { get; }
    public string RewardName { get; }
    public int RewardAmount { get; }
    /// <summary>What watching to the end does, told to the viewer under the video; none: the network's general line.</summary>
    public string? WatchText { get; }

    public override string ToString() => $"{PlacementName} ({RewardAmount} {RewardName})";
}
