namespace Tarlune.Leaderboard.Client;

/// <summary>
/// A player as one board knows them: the id and secret token it handed out, and the name it keeps.
/// The token signs submissions and never leaves this record except to the board and the profile file.
/// </summary>
public sealed record PlayerProfile(string Id, string Token, string Name)
{
    /// <summary>Leaves the token out, so a profile written to the log gives nothing away.</summary>
    public override string ToString() => $"PlayerProfile {{ Id = {Id}, Name = {Name} }}";
}
