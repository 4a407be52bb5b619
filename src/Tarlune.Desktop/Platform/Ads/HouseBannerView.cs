using Tarlune.Engine.Platform;

namespace Tarlune.Desktop.Platform.Ads;

/// <summary>
/// A house banner: loads one promotion, then shows and hides as a strip without loading again. A
/// click opens the promotion's page through the guarded opener: the banner reports it opened, and
/// that the player left the game when the page opened, or that it closed when it could not.
/// </summary>
internal sealed class HouseBannerView(HouseAdClient client, string unitId, AdSize size, AdPosition position) : IBannerView
{
    private BannerStripOverlay? strip;
    private bool visible;

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public event Action? OnAdLeavingApplication;

    public string UnitId { get; } = unitId;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public bool IsVisible => visible;

    public float HeightInPixels => visible && Ad is not null && strip is not null ? strip.HeightInPixels : 0f;

    public bool IsLoaded => Ad is not null;

    public bool IsDestroyed { get; private set; }

    /// <summary>The promotion this banner shows once loaded.</summary>
    public HouseAdEntry? Ad { get; private set; }

    /// <summary>The strip on screen; null until the banner first shows a loaded ad.</summary>
    internal BannerStripOverlay? Strip => strip;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }
        var failure = client.FailureFor(UnitId);
        client.Schedule(() => Loaded(failure));
    }

    public void Show()
    {
        if (IsDestroyed)
        {
            return;
        }
        visible = true;
        Present();
    }

    public void Hide()
    {
        visible = false;
        strip?.Close();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Hide();
    }

    /// <summary>The player clicked the strip.</summary>
    internal void Clicked()
    {
        if (IsDestroyed || Ad is null)
        {
            return;
        }
        Raise(() => OnAdOpening?.Invoke());
        var left = client.Links.Open(Ad.Link);
        Raise(left ? () => OnAdLeavingApplication?.Invoke() : () => OnAdClosed?.Invoke());
    }

    private void Loaded(string? failure)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (failure is not null)
        {
            OnAdFailedToLoad?.Invoke(failure);
            return;
        }
        Ad = client.NextBanner();
        Present();
        OnAdLoaded?.Invoke();
    }

    private void Present()
    {
        if (!visible || Ad is null)
        {
            return;
        }
        strip ??= new BannerStripOverlay(client.Layer, this);
        strip.Open(Ad);
    }

    private void Raise(Action raise) => client.Layer.Host.Post(() =>
    {
        if (!IsDestroyed)
        {
            raise();
        }
    });
}
