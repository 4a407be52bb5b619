namespace Tarlune.Game.Verification;

/// <summary>How much a record may ask of whoever checks it.</summary>
public sealed record VerificationLimits
{
    /// <summary>A long session's record is some hundreds of kilobytes; a megabyte is far past any honest one.</summary>
    public int MaxBytes { get; init; } = 1 << 20;

    /// <summary>Frames of 1/60 s: an hour of play by default.</summary>
    public int MaxFrames { get; init; } = 60 * 60 * 60;

    /// <summary>
    /// The game time the frames may cover (their deltas as the clock counts them): an hour by
    /// default. A re-run's cost grows with its game time (physics steps) as well as its frames, so a
    /// record of few long frames is bounded as one of many short ones is: neither costs more than an
    /// honest session of that length.
    /// </summary>
    public double MaxGameSeconds { get; init; } = 60 * 60;

    /// <summary>Processor time one check may take before it is given up.</summary>
    public TimeSpan MaxTime { get; init; } = TimeSpan.FromSeconds(20);
}
