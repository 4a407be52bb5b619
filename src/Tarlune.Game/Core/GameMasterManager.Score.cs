using System.Globalization;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Game.Audio;

namespace Tarlune.Game.Core;

public partial class GameMasterManager
{
    internal int currentScore;
    internal CarOutfit? outfitToBuy;

    /// <summary>Traffic cars passed in the run under way, training runs too (they score nothing).</summary>
    public int CarsPassed { get; private set; }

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
        CarsPassed++;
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
        Raise(Session.OnScoreChange, nameof(OnScoreChange));
    }

    public void ResetScore()
    {
        currentScore = 0;
        CarsPassed = 0;
        Raise(Session.OnScoreChange, nameof(OnScoreChange));
    }

    public int GetCurrentScore() => currentScore;

    public void AddMoney(int value)
    {
        var prefs = Host.Preferences;
        prefs.SetInt(GlobalConstant.prefMoneyOwn, GameMath.SaturatingAdd(prefs.GetInt(GlobalConstant.prefMoneyOwn, 0), value));
        Raise(Session.OnMoneyChange, nameof(OnMoneyChange));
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
        Raise(Session.OnMoneyChange, nameof(OnMoneyChange));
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
        Raise(Session.OnSelectOtherCar, nameof(OnSelectOtherCar));
        if (IsOwned(newOutfit))
        {
            outfitToBuy = newOutfit;
            mainCar!.SetNewOutfit(newOutfit.outfit);
            Host.Preferences.SetString(GlobalConstant.prefLastCar, newOutfit.outfitName);
            return;
        }
        if (!ValidMoney(newOutfit.price))
        {
            OpenDialog(announceMenu);
            return;
        }
        if (confirmBoardQuestion is not null)
        {
            confirmBoardQuestion.Content = "SPEND " + newOutfit.price.ToString(CultureInfo.InvariantCulture) + " COINS TO UNLOCK?";
        }
        OpenDialog(confirmMenu);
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
        Raise(Session.OnUpdateCarUnlock, nameof(OnUpdateCarUnlock));
    }

    /// <summary>The state a dialog's animator opens it with, its default.</summary>
    public const string DialogShowState = "Show";

    /// <summary>The state a dialog's animator closes it with; the dialog switches itself off at its end.</summary>
    public const string DialogCloseState = "Close";

    /// <summary>How long a dialog takes to go, all the while keeping the presses that come.</summary>
    public const float DialogCloseSeconds = 0.25f;

    public void HideConfirmMenu() => CloseDialog(confirmMenu);

    public void HideAnnounceMenu() => CloseDialog(announceMenu);

    /// <summary>Shows a dialog; one still going is brought back.</summary>
    private static void OpenDialog(GameObject? dialog)
    {
        if (dialog is null)
        {
            return;
        }
        if (dialog.ActiveSelf && dialog.GetComponent<Animator>() is { CurrentStateName: DialogCloseState } animator)
        {
            animator.Play(DialogShowState);
            return;
        }
        dialog.SetActive(true);
    }

    /// <summary>
    /// A dialog goes by its animator's closing state, which keeps every press until it is gone, so the
    /// tap that closed it and a quick second one are never the control's behind it; one without that
    /// state goes at once.
    /// </summary>
    private static void CloseDialog(GameObject? dialog)
    {
        if (dialog is not { ActiveSelf: true })
        {
            return;
        }
        if (dialog.GetComponent<Animator>() is { Controller: { } controller } animator && controller.FindState(DialogCloseState) is not null)
        {
            if (animator.CurrentStateName != DialogCloseState)
            {
                animator.Play(DialogCloseState);
            }
            return;
        }
        dialog.SetActive(false);
    }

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
