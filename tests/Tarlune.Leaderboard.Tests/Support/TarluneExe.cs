using System.Diagnostics;
using System.Reflection;

namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>The game's executable, as the desktop project built it, run as a player would run it from a script.</summary>
public static class TarluneExe
{
    /// <summary>The desktop's build output, which this project builds first but does not compile against.</summary>
    private static readonly string Program = typeof(TarluneExe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(attribute => attribute.Key == "TarluneExe").Value!;

    /// <summary>Runs it and returns its summary line.</summary>
    public static string Summary(params string[] args) => Run(args).Summary;

    /// <summary>Runs it: its summary line and what it wrote to the error stream.</summary>
    public static (string Summary, string Errors) Run(params string[] args)
    {
        var (code, output, errors) = Exit(args);
        Assert.True(code == 0, output + errors);
        return (Assert.Single(output.Split('\n'), line => line.StartsWith('{')), errors);
    }

    /// <summary>Runs it to its end, whatever that is: the exit code, the output and the error stream.</summary>
    public static (int Code, string Output, string Errors) Exit(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not finish");
        return (process.ExitCode, output, errors.Result);
    }
}
