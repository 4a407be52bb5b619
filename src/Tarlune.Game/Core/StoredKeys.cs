using Tarlune.Engine.Storage;

namespace Tarlune.Game.Core;

/// <summary>The fixed keys of the stored settings, and the progress that is saved the moment it changes.</summary>
public static class StoredKeys
{
    /// <summary>Whether <paramref name="key"/> is one of the fixed keys. Outfit names share the key space, so none may be one of these.</summary>
    public static bool IsFixed(string key) =>
        key == GlobalConstant.prefHighScore
        || key == GlobalConstant.prefLastUploadHighscore
        || key == GlobalConstant.prefLastCar
        || key == GlobalConstant.prefSoundSetting
        || key == GlobalConstant.prefMusicSetting
        || key == GlobalConstant.prefTutorial
        || key == GlobalConstant.prefTutorialShop
        || key == GlobalConstant.prefTutorialAll
        || key == GlobalConstant.prefMoneyOwn
        || key == GlobalConstant.prefTrainingMode
        || key == GlobalConstant.prefPlayTestTimer
        || key == GlobalConstant.prefTestMapIndex
        || key == GlobalConstant.prefRewardCar
        || key == GlobalConstant.prefDailyBest
        || key == GlobalConstant.prefDailyBestDay
        || key == GlobalConstant.prefGhosts;

    /// <summary>
    /// Tells the store which of the fixed keys are saved at the end of the frame that changes them:
    /// what a player would be sorry to lose to a killed process, a new best score (and the mark of
    /// its upload) and a tutorial step done. Coins, the worn outfit and the volumes change often and
    /// ride with the next batched save, half a second at most later.
    /// </summary>
    public static void MarkUrgent(PreferenceStore store)
    {
        store.SaveAtOnceWhenChanged(GlobalConstant.prefHighScore);
        store.SaveAtOnceWhenChanged(GlobalConstant.prefDailyBest);
        store.SaveAtOnceWhenChanged(GlobalConstant.prefDailyBestDay);
        store.SaveAtOnceWhenChanged(GlobalConstant.prefLastUploadHighscore);
        store.SaveAtOnceWhenChanged(GlobalConstant.prefTutorial);
        store.SaveAtOnceWhenChanged(GlobalConstant.prefTutorialShop);
        store.SaveAtOnceWhenChanged(GlobalConstant.prefTutorialAll);
    }

    /// <summary>A purchase writes the outfit's own key: saving that at once saves the whole purchase, coins included.</summary>
    public static void MarkPurchasesUrgent(PreferenceStore store, IReadOnlyList<CarOutfit> outfits)
    {
        for (var i = 0; i < outfits.Count; i++)
        {
            store.SaveAtOnceWhenChanged(outfits[i].outfitName);
        }
    }
}
