namespace Tarlune.Engine.Platform;

/// <summary>The ad network: makes banner views and rewarded ads. Their events arrive later, on the main thread.</summary>
public interface IAdClient
{
    /// <summary>A banner that loads and shows nothing until asked.</summary>
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>A rewarded ad, not yet loaded.</summary>
    IRewardedAd CreateRewardedAd(string unitId);
}
