namespace Tarlune.Game.Data;

/// <summary>One look of the player's car as stored in data/CarOutfits.json.</summary>
public sealed class OutfitData
{
    public string outfit = "";
    public string outfitName = "";
    public bool unlockByDefault;
    public int price;
}
