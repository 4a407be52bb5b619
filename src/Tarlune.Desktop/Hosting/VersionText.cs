namespace Tarlune.Desktop.Hosting;

/// <summary>What <c>tarlune --version</c> prints: the release and its commit, then the simulation's version, which replays and the board's re-runs go by.</summary>
internal static class VersionText
{
    /// <param name="build">The build's stamp, "1.0.0+commit" (the commit is missing in a build made outside git).</param>
    /// <param name="simulation">The simulation's version.</param>
    public static string Describe(string build, int simulation)
    {
        var plus = build.IndexOf('+', StringComparison.Ordinal);
        var release = plus < 0 ? build : build[..plus];
        var commit = plus < 0 ? null : build[(plus + 1)..];
        var first = commit is null ? $"tarlune {release}" : $"tarlune {release} (commit {commit[..Math.Min(12, commit.Length)]})";
        return $"{first}\nsimulation {simulation}";
    }
}
