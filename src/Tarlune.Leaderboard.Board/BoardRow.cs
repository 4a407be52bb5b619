namespace Tarlune.Leaderboard.Board;

/// <summary>One line of the board.</summary>
public readonly record struct BoardRow(int Rank, string Name, long Score);
