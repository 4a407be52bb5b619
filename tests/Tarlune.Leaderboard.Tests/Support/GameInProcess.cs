namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>
/// The tests that run the game in this process (it keeps a scene's singletons in statics, one host at
/// a time): their classes share this collection, so xunit never runs two of them at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameInProcess
{
    public const string Name = "The game in this process";
}
