namespace Tarlune.Leaderboard.Storage;

/// <summary>The write queue is full: the client should try again shortly rather than wait in a pile.</summary>
public sealed class BoardBusyException() : Exception("The board has too many writes waiting; try again shortly.");
