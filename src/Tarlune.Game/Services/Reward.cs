namespace Tarlune.Game.Services;

/// <summary>The reward a rewarded ad grants when watched to the end: an amount and what it is.</summary>
public sealed class Reward(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;

    public string Type { get; } = type;
}
