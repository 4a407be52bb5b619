namespace Tarlune.Engine.Replay;

/// <summary>Why a replay was refused.</summary>
public enum ReplayProblem
{
    /// <summary>Missing, not a replay, damaged, edited, or it cannot be written.</summary>
    Unusable,

    /// <summary>Recorded by another version of the game, which may play the same input differently.</summary>
    OtherVersion,

    /// <summary>It holds more frames than the reader allows.</summary>
    TooLong,
}
