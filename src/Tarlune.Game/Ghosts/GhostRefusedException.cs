namespace Tarlune.Game.Ghosts;

/// <summary>A record that is not raced as a ghost; the message says why in words for car select ("recorded on version 2 of the game").</summary>
public sealed class GhostRefusedException(string message, Exception? inner = null) : Exception(message, inner);
