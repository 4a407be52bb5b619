namespace Tarlune.Desktop.Platform.Ads;

/// <summary>What watching a rewarded house ad to the end is worth, as the network reports it.</summary>
internal sealed record HouseAdReward(double Amount, string Type);
