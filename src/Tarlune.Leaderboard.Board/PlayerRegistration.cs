namespace Tarlune.Leaderboard.Board;

/// <summary>A new player with no score yet.</summary>
public sealed class PlayerRegistration(string id, string name, byte[] tokenHash) : BoardWrite
{
    public string Id { get; } = id;

    public string Name { get; } = name;

    public byte[] TokenHash { get; } = tokenHash;

    public RegistrationOutcome Outcome { get; set; }
}
