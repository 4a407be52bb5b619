/*
 * Gathers values that code elsewhere must agree on, as static fields fixed at type initialisation.
 * The director takes its frame rate and lookup tag from here, and reads and writes player progress
 * through the host's preferences under the key strings, so a writer and a reader meet only by
 * using the same field.
 */
namespace Tarlune.Game.Core;

/// <summary>The fixed values every part of the game shares: frame rates, pattern grid, tags, resource names, stored keys, service settings.</summary>
public static class GlobalConstant
{
    public static readonly int androidTargetFrameRate = 60;
    public static readonly int iosTargetFrameRate = 60;
    /// <summary>
    /// Activation assigns this straight after androidTargetFrameRate to the same host property, so
    /// this is the value that stays.
    /// </summary>
    public static readonly int overrideTargetFrameRate = 60;

    public static readonly int editorBorderSizeX = 5;
    public static readonly int editorBorderSizeY = 24;
    public static readonly int editorRowElement = 6;
    public static readonly int editorSpaceInRow = 2;
    public static readonly int editorSpaceInColumn = 1;

    public static readonly string tagGameMaster = "Game Master";
    public static readonly string pathMapPattern = "/Pattern";
    public static readonly string pathResource = "/Resources";
    public static readonly string jsonExtension = ".json";

    // The desktop build keeps scores in its own local leaderboard and shows house ads, so these
    // identify that board and those placements rather than accounts on an outside network.
    public static readonly string androidLeaderboardID = "tarlune.best.runs";
    public static readonly string iosLeaderboardID = "tarlune.best.runs";
    public static readonly string androidBannerID = "tarlune-house-banner";
    public static readonly string androidRewardID = "tarlune-house-reward";
    public static readonly string iosBannerID = "tarlune-house-banner";
    public static readonly string iosRewardID = "tarlune-house-reward";
    public static readonly string androidStoreLink = "https://tarlune.example.org/store";
    public static readonly string iosStoreLink = "https://tarlune.example.org/store";
    public static readonly string androidShareLink = "https://tarlune.example.org/";
    public static readonly string iosShareLink = "https://tarlune.example.org/";

    /// <summary>
    /// Changing a key's text orphans what players have stored: reads fall back to their defaults,
    /// so progress looks lost. Bought outfits are stored in the same preferences under their own
    /// names, so no outfit may be named like a key.
    /// </summary>
    public static readonly string prefHighScore = "HighScore";
    public static readonly string prefLastUploadHighscore = "LastUploadScore";
    /// <summary>
    /// Holds an outfit's name, matched by exact ordinal comparison; with no match the first outfit
    /// stays on.
    /// </summary>
    public static readonly string prefLastCar = "LastCarSelect";
    public static readonly string prefSoundSetting = "SoundVolume";
    public static readonly string prefMusicSetting = "MusicVolume";
    public static readonly string prefTutorial = "TutorialDone";
    /// <summary>
    /// While this is 0 and no look has been bought, each activation sets the purse to 50,
    /// overwriting the stored amount.
    /// </summary>
    public static readonly string prefTutorialShop = "TutorialShopDone";
    public static readonly string prefTutorialAll = "TutorialAllDone";
    public static readonly string prefMoneyOwn = "Money";
    public static readonly string prefTrainingMode = "Training";
    public static readonly string prefPlayTestTimer = "StartTestPlayTime";
    public static readonly string prefTestMapIndex = "TestMapIndex";
    public static readonly string prefRewardCar = "CarRewardName";
    public static readonly string prefDailyBest = "DailyBest";
    public static readonly string prefDailyBestDay = "DailyBestDay";
    public static readonly string prefGhosts = "Ghosts";
}
