namespace Tarlune.Desktop.Platform.Ads;

/// <summary>One promotion of the house catalogue: its banner picture, its rewarded card, and the page a click on it opens.</summary>
internal sealed record HouseAdEntry(string Key, string Banner, string Card, string Link);
