using System.Collections.Immutable;

namespace Tarlune.Game.Core.Run;

/// <summary>
/// The run's transitions, looked up by (mode, event); fixed once made, so one table serves every
/// director of every host. A pair with no row is an event that does nothing in that mode (a start
/// while a run is under way, a crash with no run). Two rows for one pair are refused as it is made.
/// </summary>
internal readonly struct RunTable
{
    private static readonly int ModeCount = Enum.GetValues<RunMode>().Length;
    private static readonly int EventCount = Enum.GetValues<RunEvent>().Length;

    private readonly ImmutableArray<RunTransition?> byPair;

    public RunTable(ImmutableArray<RunTransition> rows)
    {
        var pairs = new RunTransition?[ModeCount * EventCount];
        foreach (var row in rows)
        {
            foreach (var from in row.From)
            {
                ref var slot = ref pairs[Index(from, row.On)];
                if (slot is not null)
                {
                    throw new ArgumentException($"Two rows of the run's table for {row.On} in {from}", nameof(rows));
                }
                slot = row;
            }
        }
        Rows = rows;
        byPair = [.. pairs];
    }

    /// <summary>The rows as written.</summary>
    public ImmutableArray<RunTransition> Rows { get; }

    /// <summary>The row for <paramref name="on"/> in <paramref name="mode"/>, or null when the event does nothing there.</summary>
    public RunTransition? Find(RunMode mode, RunEvent on) => byPair[Index(mode, on)];

    private static int Index(RunMode mode, RunEvent on) => (int)mode * EventCount + (int)on;
}
