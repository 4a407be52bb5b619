using Tarlune.Engine.Storage;
using Tarlune.Game.Core;

namespace Tarlune.Game.Ghosts;

/// <summary>The stored ghost choice, the order a press steps through them, and how car select names each.</summary>
public static class GhostChoices
{
    /// <summary>A new player races the leader: the ghost is there to be seen.</summary>
    public const GhostChoice Default = GhostChoice.Leader;

    public static GhostChoice Read(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var stored = prefs.GetInt(GlobalConstant.prefGhosts, (int)Default);
        return stored is >= (int)GhostChoice.Off and <= (int)GhostChoice.Above ? (GhostChoice)stored : Default;
    }

    public static void Write(PreferenceStore prefs, GhostChoice choice)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(GlobalConstant.prefGhosts, (int)choice);
    }

    /// <summary>Leader, then the driver above, then none, then the leader again.</summary>
    public static GhostChoice Next(GhostChoice choice) => choice switch
    {
        GhostChoice.Leader => GhostChoice.Above,
        GhostChoice.Above => GhostChoice.Off,
        _ => GhostChoice.Leader,
    };

    public static string Label(GhostChoice choice) => choice switch
    {
        GhostChoice.Leader => "GHOSTS: YOU + LEADER",
        GhostChoice.Above => "GHOSTS: YOU + NEXT UP",
        _ => "GHOSTS: OFF",
    };
}
