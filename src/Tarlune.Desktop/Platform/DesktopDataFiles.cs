using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Leaderboard.Client;

namespace Tarlune.Desktop.Platform;

/// <summary>The files the desktop keeps in the data folder besides the engine's, which nothing else may write over.</summary>
internal static class DesktopDataFiles
{
    public static readonly IReadOnlyList<string> Names =
    [
        EmbeddedLeaderboardStore.DefaultFileName,
        ProfileStore.FileName,
        BestRunRecord.FileName,
        WindowPlacement.FileName,
        DesktopSettings.FileName,
    ];
}
