namespace Tarlune.Desktop.Hosting;

/// <summary>What <c>tarlune --version</c> prints: the release and its commit, then what replays and records are checked against.</summary>
internal static class VersionText
{
    /// <param name="build">The build's stamp, "1.0.0+commit" (the commit is missing in a build made outside git).</param>
    public static string Describe(string build)
    {
        var plus = build.IndexOf('+', StringComparison.Ordinal);
        var release = plus < 0 ? build : build[..plus];
        var commit = plus < 0 ? null : build[(plus + 1)..];
        var first = commit is null ? $"tarlune {release}" : $"tarlune {release} (commit {commit[..Math.Min(12, commit.Length)]})";
        // A replay or a score's record plays back only on the simulation that made it. Until the
        // simulation carries a number of its own, that is this very build.
        return $"{first}\nsimulation {build}";
    }
}
