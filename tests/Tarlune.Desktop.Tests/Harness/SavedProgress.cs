using Tarlune.Engine.Logging;
using Tarlune.Engine.Storage;
using Tarlune.Game.Core;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>Progress stored in a data folder before the game starts, as an earlier session would have left it.</summary>
public static class SavedProgress
{
    /// <summary>
    /// A player who has been through both tutorials without buying anything, so the starting coins
    /// still come at every launch: car select opens when the game scene loads.
    /// </summary>
    public static void PastTheTutorials(string dataFolder) =>
        Write(dataFolder, (GlobalConstant.prefTutorial, 1), (GlobalConstant.prefTutorialAll, 1));

    /// <summary>The same progress for a store in memory (a twin of the window's game).</summary>
    public static void PastTheTutorials(PreferenceStore store)
    {
        store.SetInt(GlobalConstant.prefTutorial, 1);
        store.SetInt(GlobalConstant.prefTutorialAll, 1);
    }

    public static void Write(string dataFolder, params (string Key, int Value)[] values)
    {
        var store = new PreferenceStore(dataFolder, new DebugLog());
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }
        store.SaveToDisk();
    }
}
