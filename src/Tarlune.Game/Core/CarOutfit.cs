using Tarlune.Engine.Rendering;

namespace Tarlune.Game.Core;

/// <summary>A look of the player's car: its picture, its name (also its stored ownership key), whether it is free, and its price.</summary>
public sealed class CarOutfit
{
    public Sprite? outfit;
    public string outfitName = "";
    public bool unlockByDefault;
    public int price;
}
