using System.Numerics;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Game.Ui;

public sealed partial class MenuController
{
    /// <summary>Where a locked button's price label sits, from the button's centre, in UI units.</summary>
    public static Vector2 PricePosition => new(20f, -125f);

    private static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Each car button as locked (grey, lock, price) or owned (plain), then the coin counter.</summary>
    public void UpdateCarSelectButton()
    {
        var prefs = Host.Preferences;
        for (var i = 0; i < buttonCars.Length; i++)
        {
            var button = buttonCars[i].Transform;
            var outfit = outfitCollection[i];
            var owned = outfit.unlockByDefault || prefs.GetInt(outfit.outfitName, 0) == 1;
            var lockMarker = button.GetChild(0).GameObject;
            var priceLabel = button.GetChild(1).GameObject;
            var picture = button.GameObject.GetComponent<Image>();
            if (owned)
            {
                lockMarker.SetActive(false);
                priceLabel.GetComponent<Text>()!.Content = "";
                if (picture is not null)
                {
                    picture.Color = Color.White;
                }
            }
            else
            {
                lockMarker.SetActive(true);
                priceLabel.GetComponent<Text>()!.Content = NumberTexts.Of(outfit.price);
                UiRect.Of(priceLabel).AnchoredPosition = PricePosition;
                if (picture is not null)
                {
                    picture.Color = LockedTint;
                }
            }
        }
        UpdateMoneyText();
    }

    /// <summary>The coin counter shows the stored coins.</summary>
    public void UpdateMoneyText() => SetNumber(money, Host.Preferences.GetInt(GlobalConstant.prefMoneyOwn, 0));

    /// <summary>A car button was pressed: the director decides between wearing, offering and refusing.</summary>
    internal void SelectCar(int index) => Director().SetNewOutfit(outfitCollection[index]);
}
