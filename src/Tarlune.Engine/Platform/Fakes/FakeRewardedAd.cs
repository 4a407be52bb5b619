namespace Tarlune.Engine.Platform.Fakes;

/// <summary>A rewarded ad of <see cref="FakeAdClient"/>. Once shown it stays on screen until <see cref="Complete"/> or <see cref="Dismiss"/>.</summary>
public sealed class FakeRewardedAd : IRewardedAd
{
    private readonly FakeAdClient client;

    internal FakeRewardedAd(FakeAdClient client, string unitId)
    {
        this.client = client;
        UnitId = unitId;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action<double, string>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public string UnitId { get; }

    public bool IsLoaded { get; private set; }

    public bool IsShowing { get; private set; }

    public int LoadRequests { get; private set; }

    public int Shows { get; private set; }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        LoadRequests++;
        var failure = client.RewardedLoadFailure;
        client.Host.Post(() =>
        {
            if (failure is null)
            {
                IsLoaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                OnAdFailedToLoad?.Invoke(failure);
            }
        });
    }

    public void Show()
    {
        if (!IsLoaded || IsShowing)
        {
            return;
        }
        // An ad plays once; the next one has to be made and loaded afresh.
        IsLoaded = false;
        IsShowing = true;
        Shows++;
    }

    /// <summary>The player watches to the end: the reward, then the close, at the next frame start.</summary>
    public void Complete(double amount = 1, string type = "reward")
    {
        if (!IsShowing)
        {
            throw new InvalidOperationException($"Rewarded ad {UnitId} is not showing");
        }
        IsShowing = false;
        client.Host.Post(() =>
        {
            OnUserEarnedReward?.Invoke(amount, type);
            OnAdClosed?.Invoke();
        });
    }

    /// <summary>The player closes the ad early: no reward, only the close.</summary>
    public void Dismiss()
    {
        if (!IsShowing)
        {
            throw new InvalidOperationException($"Rewarded ad {UnitId} is not showing");
        }
        IsShowing = false;
        client.Host.Post(() => OnAdClosed?.Invoke());
    }
}
