/*
 * Stands in for a network banner, so a test decides how each load ends and when the player taps.
 * Load, show, hide and destroy change plain state flags, and the visible height is worked out from
 * them. Events go through the host's queue instead of being raised inside the call, and are
 * dropped if the banner has been destroyed by then.
 */
namespace Tarlune.Engine.Platform.Fakes;

/// <summary>A banner of <see cref="FakeAdClient"/>; the player's taps are raised by the test.</summary>
public sealed class FakeBannerView : IBannerView
{
    private readonly FakeAdClient client;

    internal FakeBannerView(FakeAdClient client, string unitId, AdSize size, AdPosition position)
    {
        this.client = client;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public event Action? OnAdLeavingApplication;

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsVisible { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    public int LoadRequests { get; private set; }

    /// <summary>The height the banner takes once loaded and shown: about a phone's full-width banner.</summary>
    public float Height { get; set; } = 150f;

    /// <summary>
    /// Showing and loading may come in either order: a banner shown first stays at 0 until its load
    /// succeeds, then reports 150 by default.
    /// </summary>
    public float HeightInPixels => IsVisible && IsLoaded && !IsDestroyed ? Height : 0f;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }
        LoadRequests++;
        // Read now, not at delivery, so a test that changes the script afterwards affects only
        // later loads.
        var failure = client.BannerLoadFailure;
        Raise(() =>
        {
            if (failure is null)
            {
                IsLoaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                // IsLoaded is left alone, so a failed reload keeps an earlier success.
                OnAdFailedToLoad?.Invoke(failure);
            }
        });
    }

    public void Show()
    {
        if (!IsDestroyed)
        {
            IsVisible = true;
        }
    }

    public void Hide() => IsVisible = false;

    public void Destroy()
    {
        IsDestroyed = true;
        IsVisible = false;
    }

    /// <summary>The player taps the banner: it opens, and the player comes back (closed) or leaves the game.</summary>
    public void SimulateTap(bool leaveApplication = false)
    {
        Raise(() => OnAdOpening?.Invoke());
        Raise(leaveApplication ? () => OnAdLeavingApplication?.Invoke() : () => OnAdClosed?.Invoke());
    }

    /// <summary>
    /// The check runs at delivery, so destroying the banner also silences events already queued.
    /// </summary>
    private void Raise(Action raise) => client.Host.Post(() =>
    {
        if (!IsDestroyed)
        {
            raise();
        }
    });
}
