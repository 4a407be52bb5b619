using BenchmarkDotNet.Running;
using Tarlune.Benchmarks.Leaderboard;
using Tarlune.Benchmarks.Processes;

namespace Tarlune.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == LeaderboardLoad.Command)
        {
            return LeaderboardLoad.RunAsync(args[1..]).GetAwaiter().GetResult();
        }
        if (args.Length > 0 && args[0] == LeaderboardFlood.Command)
        {
            return LeaderboardFlood.RunAsync(args[1..]).GetAwaiter().GetResult();
        }
        if (args.Length > 0 && args[0] == VerificationLoad.Command)
        {
            return VerificationLoad.RunAsync(args[1..]).GetAwaiter().GetResult();
        }
        if (args.Length > 0 && args[0] == ProcessFigures.Command)
        {
            return ProcessFigures.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
