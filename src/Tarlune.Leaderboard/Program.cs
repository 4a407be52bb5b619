/*
 * Reads the options, builds the server and runs it, ending with exit code 0 for help or a normal
 * stop, 2 for bad options and 3 for a database failure or timeout.
 */
using System.Data.Common;

namespace Tarlune.Leaderboard;

public static class Program
{
    public static int Main(string[] args)
    {
        ServerOptions options;
        try
        {
            // Build gets this expanded list too, so hosting options from a settings file reach the
            // hosting layer.
            args = SettingsFile.Expand(args);
            options = ServerOptions.Parse(args);
        }
        catch (ArgumentException problem)
        {
            Console.Error.WriteLine($"Tarlune.Leaderboard: {problem.Message}");
            Console.Error.WriteLine(ServerOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }
        var app = LeaderboardServer.Build(args, options);
        try
        {
            app.Run();
            return 0;
        }
        catch (Exception failure) when (failure is DbException or TimeoutException || failure.InnerException is DbException)
        {
            Console.Error.WriteLine($"Tarlune.Leaderboard: cannot open the board: {failure.Message}");
            return 3;
        }
    }
}
