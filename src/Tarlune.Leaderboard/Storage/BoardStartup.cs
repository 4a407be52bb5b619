using Tarlune.Leaderboard.Board;

namespace Tarlune.Leaderboard.Storage;

/// <summary>Opens the board (creating its tables when missing) before the server takes a request.</summary>
public sealed class BoardStartup(IBoardDatabase database, ILogger<BoardStartup> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await database.InitializeAsync(cancellationToken);
        log.LogInformation("Leaderboard: {Board}", database.Description);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
