using Tarlune.Engine.Platform;

namespace Tarlune.Game.Ghosts;

/// <summary>
/// One ghost of the day: which row of the board it is, what the board gave for it, the plan of its
/// record, the game racing beside the player's run now and the one made ready for the next run, or
/// the sentence that says why it is not raced. The answers of work begun for an older choice carry
/// an older <see cref="Ask"/> and are dropped.
/// </summary>
internal sealed class GhostSlot(BoardRecordRow row, GhostView view)
{
    /// <summary>Which row it is now: the rival's follows the player's choice.</summary>
    public BoardRecordRow Row { get; set; } = row;

    public GhostView View { get; } = view;

    public int Ask { get; set; }

    public BoardRecord? Source { get; set; }

    public GhostPlan? Plan { get; set; }

    public GhostRun? Racing { get; set; }

    public GhostRun? Ready { get; set; }

    public bool Preparing { get; set; }

    public string? Problem { get; set; }

    /// <summary>What the tag names: "YOU" for the player's own best, else the driver's name.</summary>
    public string Label { get; set; } = "";

    public bool IsOwn => Row == BoardRecordRow.Own;

    /// <summary>Drops everything of the last choice; work still under way for it is dropped as it comes back.</summary>
    public void Clear()
    {
        Ask++;
        Racing?.Dispose();
        Ready?.Dispose();
        Racing = null;
        Ready = null;
        Source = null;
        Plan = null;
        Preparing = false;
        Problem = null;
        Label = "";
        View.Hide();
    }
}
