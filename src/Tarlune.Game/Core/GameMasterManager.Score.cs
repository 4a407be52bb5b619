using System.Globalization;
using Tarlune.Engine.Math;
using Tarlune.Game.Audio;

namespace Tarlune.Game.Core;

public partial class GameMasterManager
{
    internal int currentScore;
    internal CarOutfit? outfitToBuy;

    /// <summary>
    /// A traffic car reports that the player has passed it: one point and one coin. Not after the
    /// crash: the best was stored at the crash, and a car the wreck slides past in that same frame
    /// would make the game-over card show one more than the best it announced.
    /// </summary>
    public void PassByPlayerCar(int instanceID)
    {
        if (gameEnded)
        {
            return;
        }
        AddScore(1);
    }

    public void AddScore(int value)
    {
        if (Host.Preferences.GetInt(GlobalConstant.prefTrainingMode, 0) != 0)
        {
            return;
        }
        // A score or a purse past the largest int stays there; wrapping round would make it negative.
        currentScore = GameMath.SaturatingAdd(currentScore, value);
        AddMoney(1);
        Raise(OnScoreChange);
    }

    public void ResetScore()
    {
        currentScore = 0;
        Raise(OnScoreChange);
    }

    public int GetCurrentScore() => currentScore;

    public void AddMoney(int value)
    {
        var prefs = Host.Preferences;
        prefs.SetInt(GlobalConstant.prefMoneyOwn, GameMath.SaturatingAdd(prefs.GetInt(GlobalConstant.prefMoneyOwn, 0), value));
        Raise(OnMoneyChange);
    }

    public bool SpendMoney(int value)
    {
        var prefs = Host.Preferences;
        var money = prefs.GetInt(GlobalConstant.prefMoneyOwn, 0);
        if (money < value)
        {
            return false;
        }
        prefs.SetInt(GlobalConstant.prefMoneyOwn, GameMath.SaturatingSubtract(money, value));
        Raise(OnMoneyChange);
        return true;
    }

    public bool ValidMoney(int value) => Host.Preferences.GetInt(GlobalConstant.prefMoneyOwn, 0) >= value;

    /// <summary>Owned by default, or bought: the stored value under its name is exactly 1.</summary>
    public bool IsOwned(CarOutfit outfit) => outfit.unlockByDefault || Host.Preferences.GetInt(outfit.outfitName, 0) == 1;

    /// <summary>Whether any look that is not owned from the start has been bought.</summary>
    private bool OwnsABoughtLook()
    {
        foreach (var outfit in carOutfits)
        {
            if (!outfit.unlockByDefault && IsOwned(outfit))
            {
                return true;
            }
        }
        return false;
    }

    public void SetNewOutfit(CarOutfit newOutfit)
    {
        Raise(OnSelectOtherCar);
        if (IsOwned(newOutfit))
        {
            outfitToBuy = newOutfit;
            mainCar!.SetNewOutfit(newOutfit.outfit);
            Host.Preferences.SetString(GlobalConstant.prefLastCar, newOutfit.outfitName);
            return;
        }
        if (!ValidMoney(newOutfit.price))
        {
            announceMenu?.SetActive(true);
            return;
        }
        if (confirmBoardQuestion is not null)
        {
            confirmBoardQuestion.Content = "SPEND " + newOutfit.price.ToString(CultureInfo.InvariantCulture) + " COINS TO UNLOCK?";
        }
        confirmMenu?.SetActive(true);
        outfitToBuy = newOutfit;
    }

    public void UnlockCar()
    {
        if (outfitToBuy is not { } outfit)
        {
            return;
        }
        var prefs = Host.Preferences;
        prefs.SetInt(outfit.outfitName, 1);
        mainCar!.SetNewOutfit(outfit.outfit);
        prefs.SetString(GlobalConstant.prefLastCar, outfit.outfitName);
        SpendMoney(outfit.price);
        SoundController.instance?.PlaySingle(purchaseSuccessSfx);
        Raise(OnUpdateCarUnlock);
    }

    public void HideConfirmMenu() => confirmMenu?.SetActive(false);

    public void HideAnnounceMenu() => announceMenu?.SetActive(false);

    public void SetOldOutfit()
    {
        if (carOutfits.Length == 0)
        {
            return;
        }
        mainCar!.SetNewOutfit(carOutfits[0].outfit);
        var last = Host.Preferences.GetString(GlobalConstant.prefLastCar, "");
        for (var i = 0; i < carOutfits.Length; i++)
        {
            if (string.Equals(carOutfits[i].outfitName, last, StringComparison.Ordinal))
            {
                mainCar.SetNewOutfit(carOutfits[i].outfit);
                break;
            }
        }
    }

    public void ToggleSFX()
    {
        var on = SoundController.instance?.SoundVolumeToggle(null) ?? false;
        if (buttonSound is not null)
        {
            buttonSound.Sprite = on ? soundOnSprite : soundOffSprite;
        }
    }
}
