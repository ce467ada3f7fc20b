namespace Quilmark.OrbelSDK.Ads;

/// <summary>A rewarded-video placement of the ad network and the reward it grants.</summary>
public sealed class AdPlacement
{
    public string PlacementName = "";
    public string RewardName = "";
    public int RewardAmount;

    public AdPlacement() { }

    public AdPlacement(string placementName, string rewardName, int rewardAmount)
    {
        PlacementName = placementName;
        RewardName = rewardName;
        RewardAmount = rewardAmount;
    }
}
