namespace Tarlune.Game.Verification;

/// <summary>Why a record was not re-run to the end.</summary>
public enum RecordProblem
{
    /// <summary>Not a record of this game, damaged or edited so that its checksum fails.</summary>
    Unreadable,

    /// <summary>Recorded by another version of the game.</summary>
    OtherVersion,

    /// <summary>More bytes than the limit.</summary>
    TooLarge,

    /// <summary>More frames than the limit.</summary>
    TooLong,

    /// <summary>Its re-run took more processor time than the limit.</summary>
    TooSlow,
}
