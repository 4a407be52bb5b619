using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Verification;

namespace Tarlune.Game.Ghosts;

/// <summary>
/// A ghost's run re-played in a game of its own: a host made as the record's stood (its own stored
/// values, kept in memory, its own random generator, its own clock), played up to the frame its run
/// began, then stepped along the player's run by the physics time each has driven since its start.
/// The cars move only in physics steps, and the two games' steps fall in different frames (each
/// clock has its own share of a step left over), so matching frame times would leave the ghost a
/// step ahead or behind every few frames; matching physics time puts a ghost of the same driving
/// level with the player every frame. Only the car's pose is read from it; nothing of it reaches
/// the player's game.
/// </summary>
public sealed class GhostRun : IDisposable
{
    /// <summary>A ghost that joins late (its record came after the run began) catches up this many frames a frame at most.</summary>
    public const int MaxCatchUpFrames = 8;

    private readonly ReplayRun run;
    private readonly GameMasterManager director;
    private readonly Transform car;
    private readonly double startFixedTime;
    private readonly Vector3 startPosition;

    private GhostRun(GhostPlan plan, ReplayRun run, GameMasterManager director)
    {
        Plan = plan;
        this.run = run;
        this.director = director;
        car = director.MainCar!.Transform;
        startFixedTime = run.Host.Time.State.FixedTime;
        startPosition = car.Position;
    }

    public GhostPlan Plan { get; }

    /// <summary>The ghost's own game, for a test that compares it with a re-run of the record.</summary>
    public GameHost Host => run.Host;

    /// <summary>Frames of the record played so far, those before its run included.</summary>
    public int FramesPlayed => run.FramesPlayed;

    /// <summary>Physics time the ghost has driven since its run began.</summary>
    public double Driven => run.Host.Time.State.FixedTime - startFixedTime;

    /// <summary>Where the ghost's car is now from where its run began, in world units.</summary>
    public Vector3 Offset => car.Position - startPosition;

    /// <summary>The car's heading in degrees.</summary>
    public float Rotation => car.Rotation;

    /// <summary>True once the ghost's run has crashed, or its record has run out.</summary>
    public bool IsOver => run.IsFinished || RunState.Of(run.Host).HasEnded;

    /// <summary>The ghost's score now.</summary>
    public int Score => director.GetCurrentScore();

    /// <summary>
    /// Plays <paramref name="plan"/>'s record in a new game up to the frame its run began. On a
    /// worker: a scene load and some seconds of menus.
    /// </summary>
    public static GhostRun Start(GhostPlan plan, string? assetsRoot, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var run = GhostPlan.Start(plan.File, assetsRoot);
        try
        {
            while (run.FramesPlayed < plan.StartFrame && run.Step())
            {
                if ((run.FramesPlayed & 1023) == 0)
                {
                    cancellation.ThrowIfCancellationRequested();
                }
            }
            var director = GameMasterManager.GetInstance(run.Host);
            if (director?.MainCar is null || !RunState.Of(run.Host).IsStarted)
            {
                throw new GhostRefusedException("its run did not begin where it began before");
            }
            return new GhostRun(plan, run, director);
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Plays the ghost's frames until it has driven <paramref name="elapsed"/> seconds of physics time
    /// since its run began, as long as the player has, at most <paramref name="maxFrames"/> of them;
    /// false once its run is over.
    /// </summary>
    public bool Advance(double elapsed, int maxFrames = MaxCatchUpFrames)
    {
        for (var i = 0; i < maxFrames && !IsOver && Driven < elapsed - 1e-6; i++)
        {
            run.Step();
        }
        return !IsOver;
    }

    public void Dispose() => run.Dispose();
}
