namespace Tarlune.Leaderboard.Client;

/// <summary>A profile no longer in use on <paramref name="Board"/>, kept with its token.</summary>
public sealed record RetiredProfile(string Board, string Id, string Token, string Name)
{
    public PlayerProfile Profile => new(Id, Token, Name);

    /// <summary>Leaves the token out, as <see cref="PlayerProfile"/> does.</summary>
    public override string ToString() => $"RetiredProfile {{ Board = {Board}, Id = {Id}, Name = {Name} }}";
}
