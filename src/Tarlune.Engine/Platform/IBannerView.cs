namespace Tarlune.Engine.Platform;

/// <summary>
/// One banner ad. Loading ends later with <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>;
/// every event is raised on the main thread at the start of a frame. After <see cref="Destroy"/>
/// the view does nothing and raises nothing.
/// </summary>
public interface IBannerView
{
    event Action? OnAdLoaded;

    /// <summary>Loading failed; the text is the network's reason.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The player opened the ad.</summary>
    event Action? OnAdOpening;

    /// <summary>The ad the player opened was closed.</summary>
    event Action? OnAdClosed;

    /// <summary>The player left the game through the ad.</summary>
    event Action? OnAdLeavingApplication;

    bool IsVisible { get; }

    /// <summary>
    /// How tall the banner is on the screen, in pixels, while it shows an ad; 0 while it is hidden or
    /// has nothing loaded. The game keeps its controls out from under it.
    /// </summary>
    float HeightInPixels { get; }

    void Load(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Releases the banner for good.</summary>
    void Destroy();
}
