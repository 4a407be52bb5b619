using Tarlune.Engine.Platform;

namespace Tarlune.Desktop.Platform.Ads;

/// <summary>
/// A house rewarded ad, used once: it loads a promotion, plays it full-screen when shown, reports the
/// reward only if it played to the end, and reports its close either way.
/// </summary>
internal sealed class HouseRewardedAd(HouseAdClient client, string unitId) : IRewardedAd
{
    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action<double, string>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public string UnitId { get; } = unitId;

    public bool IsLoaded { get; private set; }

    public bool IsShowing { get; private set; }

    public HouseAdEntry? Ad { get; private set; }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var failure = client.FailureFor(UnitId);
        client.Schedule(() =>
        {
            if (failure is not null)
            {
                OnAdFailedToLoad?.Invoke(failure);
                return;
            }
            Ad = client.NextRewarded();
            // Its card is handed out as it loads, as a network fetches an ad's picture with the ad:
            // the window decodes it on a worker then, not in the frame the ad first shows, and
            // keeps it until the ad closes.
            _ = client.Layer.Host.Assets.GetSprite(Ad.Card);
            KeepCard(true);
            IsLoaded = true;
            OnAdLoaded?.Invoke();
        });
    }

    public void Show()
    {
        if (!IsLoaded || IsShowing)
        {
            return;
        }
        // An ad plays once; the game makes and loads a new one after it closes.
        IsLoaded = false;
        IsShowing = true;
        client.Player.Play(this, Ad!);
    }

    private bool cardKept;

    /// <summary>Keeps the card on the GPU from the ad's load, or lets it go at its close.</summary>
    private void KeepCard(bool keep)
    {
        if (keep == cardKept || Ad is null || client.Pictures is not { } pictures)
        {
            return;
        }
        cardKept = keep;
        var path = client.Layer.Host.Assets.GetSprite(Ad.Card).TexturePath;
        if (keep)
        {
            pictures.Want(path);
        }
        else
        {
            pictures.Release(path);
        }
    }

    /// <summary>The player watched to the end.</summary>
    internal void PlayedToEnd()
    {
        var reward = client.Reward;
        client.Layer.Host.Post(() => OnUserEarnedReward?.Invoke(reward.Amount, reward.Type));
    }

    /// <summary>The player is back in the game, with or without the reward.</summary>
    internal void Closed()
    {
        IsShowing = false;
        KeepCard(false);
        client.Layer.Host.Post(() => OnAdClosed?.Invoke());
    }
}
