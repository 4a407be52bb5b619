namespace Tarlune.Engine.Replay;

/// <summary>
/// What reaches the game from outside its input during a frame and would be answered differently
/// when the record is played again somewhere else: the calendar's date, a platform's answer. A
/// recording host hands each one to its recorder as it is given (<see cref="Hosting.GameHost.RecordAnswer"/>),
/// the replay keeps them after the frame they were heard in, and a host playing the replay gets the
/// same answers, in the same order, channel by channel (<see cref="IAnswerSource"/>).
/// </summary>
public static class ReplayAnswers
{
    /// <summary>A read of the wall clock: milliseconds since 1970 (UTC), as 8 bytes.</summary>
    public const int WallClock = 1;

    /// <summary>Channels from here on are the platform's and the game's own.</summary>
    public const int FirstFree = 16;
}
