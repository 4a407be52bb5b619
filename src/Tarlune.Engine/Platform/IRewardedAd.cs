namespace Tarlune.Engine.Platform;

/// <summary>
/// A rewarded video ad, used once: load it, show it when <see cref="IsLoaded"/>, and after
/// <see cref="OnAdClosed"/> make a new one. Events are raised on the main thread at the start of a frame.
/// </summary>
public interface IRewardedAd
{
    event Action? OnAdLoaded;

    /// <summary>Loading failed; the text is the network's reason.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The player watched far enough to earn the reward: its amount and type.</summary>
    event Action<double, string>? OnUserEarnedReward;

    event Action? OnAdClosed;

    /// <summary>Loaded and not yet shown.</summary>
    bool IsLoaded { get; }

    void Load(AdRequest request);

    /// <summary>Plays the ad full-screen if it is loaded; does nothing otherwise.</summary>
    void Show();
}
