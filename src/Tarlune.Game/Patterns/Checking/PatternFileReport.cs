using System.Text;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Patterns.Checking;

/// <summary>The checks of one pattern file: it parses, names known kinds, keeps to the road's cells, can be driven through, comes back from the editor unchanged, and is loaded by the game.</summary>
public sealed class PatternFileReport
{
    public required PatternFile File { get; init; }

    /// <summary>Cars whose kind the game does not know.</summary>
    public List<string> UnknownKinds { get; } = [];

    /// <summary>Cars off the road's five lanes and 24 rows, on another layer, or sharing a cell.</summary>
    public List<string> CellProblems { get; } = [];

    public PassabilityReport? Passability { get; set; }

    /// <summary>What the editor's round trip changes; null when it writes the file back byte for byte.</summary>
    public string? RoundTrip { get; set; }

    /// <summary>Why the game never loads the file; null when it does.</summary>
    public string? NotLoaded { get; set; }

    public bool Parses => File.Pattern is not null;

    public bool Ok => Parses && UnknownKinds.Count == 0 && CellProblems.Count == 0 && Passability is { Passable: true } && RoundTrip is null && NotLoaded is null;

    /// <summary>One line: the file, its verdict, and every check with its finding.</summary>
    public string Line()
    {
        var line = new StringBuilder(File.FileName);
        line.Append(Ok ? ": ok" : ": FAILED");
        line.Append(" | parses: ").Append(Parses ? "yes" : $"no, it {Plain(File.ReadProblem)}");
        line.Append(" | known kinds: ").Append(!Parses ? "-" : UnknownKinds.Count == 0 ? "yes" : "no, " + string.Join(", ", UnknownKinds));
        line.Append(" | cells in range: ").Append(!Parses ? "-" : CellProblems.Count == 0 ? "yes" : "no, " + string.Join(", ", CellProblems));
        line.Append(" | passable: ").Append(Passability is null ? "-" : Passability.Passable ? "yes" : "no, " + Passability.Describe());
        line.Append(" | editor round trip: ").Append(!Parses ? "-" : RoundTrip is null ? "identical" : "differs, " + RoundTrip);
        line.Append(" | loaded by the game: ").Append(NotLoaded is null ? "yes" : "no, " + NotLoaded);
        return line.ToString();
    }

    // The reader's messages use the same bar that parts the line.
    private static string Plain(string? text) => (text ?? "").Replace(" | ", ", ", StringComparison.Ordinal);
}
