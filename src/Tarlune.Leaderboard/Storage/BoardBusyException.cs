namespace Tarlune.Leaderboard.Storage;

/// <summary>The board cannot take a write now (its queue is full, or the server is closing): the client should try again shortly.</summary>
public sealed class BoardBusyException(string message) : Exception(message);
