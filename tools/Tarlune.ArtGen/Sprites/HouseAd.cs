namespace Tarlune.ArtGen.Sprites;

/// <summary>What one house ad promotes and says, for its banner and its rewarded card.</summary>
public sealed record HouseAd(
    string Key,
    string TitleWhite,
    string TitleGold,
    string Tagline,
    string Action,
    string Headline,
    string Line);
