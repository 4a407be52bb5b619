namespace Tarlune.Leaderboard.Board;

/// <summary>
/// One change to the board. Writes are applied in batches, each batch in one transaction; the
/// database sets each write's outcome, and the caller reads it once the batch has committed.
/// </summary>
public abstract class BoardWrite
{
}
