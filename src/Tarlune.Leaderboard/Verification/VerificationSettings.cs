namespace Tarlune.Leaderboard.Verification;

/// <summary>The bounds of score verification, from the server's options.</summary>
public sealed record VerificationSettings
{
    /// <summary>Honest records are a few kilobytes for minutes of play.</summary>
    public int MaxRecordBytes { get; init; } = 256 * 1024;

    /// <summary>Frames of 1/60 s: an hour of play.</summary>
    public int MaxRecordFrames { get; init; } = 60 * 60 * 60;

    /// <summary>
    /// The game time a record's frames may cover: an hour. A re-run costs per frame and per second of
    /// game time, so with both bounded no record costs more than an honest hour of play.
    /// </summary>
    public double MaxRecordSeconds { get; init; } = 60 * 60;

    /// <summary>The time one check may take on its worker before it is given up.</summary>
    public TimeSpan MaxTime { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Checks that may wait for a worker; one more is answered 503.</summary>
    public int QueueLength { get; init; } = 64;

    /// <summary>Checks run at once, each on a thread of its own.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>
    /// Workers that only players whose last record passed may take; null for half of them (at least
    /// one when there are two or more). The rest are shared with new and failing players: a crowd of
    /// them can keep at most those busy, and the machine's other half free for everyone else.
    /// </summary>
    public int? ReservedWorkers { get; init; }

    /// <summary>
    /// Frames of autoplay in the record each worker re-runs once before the server listens (a minute
    /// by default): the game's code is compiled and tuned by then, so the first seconds' records are
    /// answered as fast as later ones. 0 for none.
    /// </summary>
    public int WarmUpFrames { get; init; } = 60 * 60;

    /// <summary>
    /// How long each worker re-runs the warm-up record, again and again: the runtime compiles a hot
    /// method in its final form only after it has run a while in a quick form and then in one that
    /// watches how it is used, each compile on a thread of its own; a single re-run ends long before
    /// those, and the first players' records would run the slower forms. Zero for one re-run.
    /// </summary>
    public TimeSpan WarmUpTime { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How long a player whose record was refused waits before the next is taken; it doubles with each refusal in a row.</summary>
    public TimeSpan FailurePause { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The longest that pause grows.</summary>
    public TimeSpan MaxFailurePause { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The workers kept for players in good standing.</summary>
    public int ReservedWorkersOrDefault => Workers < 2 ? 0 : Math.Clamp(ReservedWorkers ?? Math.Max(1, Workers / 2), 0, Workers - 1);

    /// <summary>Where the game's data and patterns are; null for the ones beside the server.</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>
    /// The folder of the previous release of the game (its Tarlune.Game.dll, Tarlune.Engine.dll and
    /// assets), whose records are still re-run on its own code while players update; null for none.
    /// </summary>
    public string? PreviousGameFolder { get; init; }
}
