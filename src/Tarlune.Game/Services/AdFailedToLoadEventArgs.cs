namespace Tarlune.Game.Services;

/// <summary>What the ad network said when an ad did not load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
