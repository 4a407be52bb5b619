using Tarlune.Engine.Replay;

namespace Tarlune.Game.Services;

/// <summary>The ad network's answers the game reads and a record keeps (see <see cref="Engine.Hosting.GameHost.Answered(int, float)"/>).</summary>
public static class AdAnswers
{
    /// <summary>The banner's height on the screen, which the corner controls stand below.</summary>
    public const int BannerHeight = ReplayAnswers.FirstFree;

    /// <summary>Whether the rewarded ad has loaded: its light, and whether the watch-ad control plays it.</summary>
    public const int RewardedReady = ReplayAnswers.FirstFree + 1;
}
