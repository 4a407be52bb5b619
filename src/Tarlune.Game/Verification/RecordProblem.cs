namespace Tarlune.Game.Verification;

/// <summary>Why a record was not re-run to the end.</summary>
public enum RecordProblem
{
    /// <summary>Not a record of this game, damaged or edited so that its checksum fails.</summary>
    Unreadable,

    /// <summary>Played on another simulation version than this build plays.</summary>
    OtherVersion,

    /// <summary>More bytes than the limit.</summary>
    TooLarge,

    /// <summary>More frames, or more game time, than the limit.</summary>
    TooLong,

    /// <summary>Its re-run took more processor time than the limit.</summary>
    TooSlow,
}
