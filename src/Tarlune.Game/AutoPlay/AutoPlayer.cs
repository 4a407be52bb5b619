using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Physics;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Core;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.AutoPlay;

/// <summary>
/// Plays the game through the pointer as a player would: presses to start a run, keeps the finger
/// down and drags it over the lane with the most time before traffic, and after a crash waits a
/// moment, presses to reset and starts again. Reads only what is on the road; chooses nothing at random.
/// </summary>
public sealed class AutoPlayer(GameHost host, ScriptedPointer pointer) : IAutoPlayer
{
    /// <summary>Game seconds between a crash and the press that resets.</summary>
    public const float WaitAfterCrash = 1.2f;

    // A lane with this much time before its next car is as good as an empty one.
    private const float ComfortableSeconds = 2.5f;
    private const float SideMargin = 0.12f;

    private ActiveSet<SimpleCarController>? traffic;
    private float playerHalfWidth;
    private float playerHalfLength;
    private bool wasRunning;
    private bool wasEnded;
    private float endedAt;
    private int runs;
    private int passes;
    private int crashes;
    private int bestScore;

    public void BeforeFrame()
    {
        var director = GameMasterManager.GetInstance(host);
        var car = director?.MainCar;
        if (director is null || car is null || car.IsDestroyed)
        {
            return;
        }
        traffic ??= host.ActiveComponents<SimpleCarController>();
        var now = host.Time.Time;
        var started = director.IsGameStarted();
        var ended = director.gameEnded;

        if (started && !wasRunning)
        {
            runs++;
        }
        if (ended && !wasEnded)
        {
            crashes++;
            endedAt = now;
            EndRun(director);
        }
        if (!started && wasRunning && !wasEnded)
        {
            EndRun(director);
        }
        wasRunning = started;
        wasEnded = ended;

        var screen = host.Screen;
        var fingerY = screen.Height * 0.25f;
        if (!started)
        {
            if (pointer.IsPressed)
            {
                pointer.Release();
            }
            else
            {
                pointer.Press(CarScreenX(car, screen.Width), fingerY);
            }
            return;
        }
        if (ended)
        {
            if (pointer.IsPressed)
            {
                pointer.Release();
            }
            else if (now - endedAt >= WaitAfterCrash)
            {
                pointer.Press(screen.Width * 0.5f, fingerY);
            }
            return;
        }

        var lane = ChooseLane(car);
        var aim = Camera.Main(host)?.WorldToScreenPoint(new Vector3(lane, 0f, 0f)).X ?? screen.Width * 0.5f;
        if (!pointer.IsPressed)
        {
            pointer.Press(aim, fingerY);
        }
        else
        {
            pointer.MoveTo(aim, fingerY);
        }
    }

    private void EndRun(GameMasterManager director)
    {
        var score = director.GetCurrentScore();
        passes += score;
        if (score > bestScore)
        {
            bestScore = score;
        }
    }

    private float CarScreenX(CarController car, int screenWidth) =>
        Camera.Main(host)?.WorldToScreenPoint(car.Transform.Position).X ?? screenWidth * 0.5f;

    /// <summary>The lane centre to steer for: the one whose way there stays clear longest, nearer lanes first.</summary>
    private float ChooseLane(CarController car)
    {
        var position = car.Transform.Position;
        var speed = car.rigid?.Velocity.Y ?? 0f;
        var current = car.ClosestStandarLanePosition(position.X);
        var lanes = RoadGeometry.LaneCount;
        playerHalfWidth = car.boxSize.X * 0.5f;
        playerHalfLength = car.boxSize.Y * 0.5f;
        var here = Clearance(current, position, speed);
        if (here >= ComfortableSeconds)
        {
            return current;
        }
        var best = current;
        var bestScore = here;
        for (var k = 0; k < lanes; k++)
        {
            var target = RoadGeometry.LaneCentre(k);
            if (target == current)
            {
                continue;
            }
            var score = float.PositiveInfinity;
            var step = target > current ? 1f : -1f;
            var hops = 0;
            for (var x = current + step; ; x += step)
            {
                hops++;
                // Each lane crossed costs time the car spends beside its traffic.
                score = MathF.Min(score, Clearance(x, position, speed) - 0.25f * (hops - 1));
                if (x == target)
                {
                    break;
                }
            }
            if (score > bestScore + 0.05f || (score >= bestScore - 0.05f && MathF.Abs(target - current) < MathF.Abs(best - current) && score > here))
            {
                best = target;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Seconds until the player's car, driving on, would reach the first traffic car in lane <paramref name="laneX"/>.</summary>
    private float Clearance(float laneX, Vector3 player, float playerSpeed)
    {
        var set = traffic!;
        var soonest = float.PositiveInfinity;
        for (var i = 0; i < set.Count; i++)
        {
            var other = set[i];
            if (other is null)
            {
                continue;
            }
            var box = other.GetComponent<BoxCollider2D>();
            if (box is null)
            {
                continue;
            }
            var at = other.Transform.Position;
            var halfWidth = box.Size.X * 0.5f;
            var halfLength = box.Size.Y * 0.5f;
            if (MathF.Abs(at.X - laneX) > halfWidth + playerHalfWidth + SideMargin)
            {
                continue;
            }
            var gap = at.Y - halfLength - (player.Y + playerHalfLength);
            if (at.Y + halfLength < player.Y - playerHalfLength - 0.3f)
            {
                continue;
            }
            float seconds;
            if (gap <= 0.3f)
            {
                seconds = 0f;
            }
            else
            {
                var closing = playerSpeed - other.CurrentSpeed;
                seconds = closing > 0.1f ? gap / closing : float.PositiveInfinity;
            }
            soonest = MathF.Min(soonest, seconds);
        }
        return soonest;
    }

    public void Report(IDictionary<string, object?> summary)
    {
        var director = GameMasterManager.GetInstance(host);
        var livePasses = passes;
        var liveBest = bestScore;
        if (director is not null && director.IsGameStarted() && !director.gameEnded)
        {
            var score = director.GetCurrentScore();
            livePasses += score;
            liveBest = System.Math.Max(liveBest, score);
        }
        summary["runs"] = runs;
        summary["passes"] = livePasses;
        summary["crashes"] = crashes;
        summary["bestScore"] = liveBest;
        summary["patternsPlaced"] = director?.PatternsPlaced ?? 0;
        summary["exceptionsLogged"] = host.ExceptionsLogged;
        summary["frames"] = host.Time.FrameCount;
        summary["gameTime"] = System.Math.Round(host.Time.TimeAsDouble, 4);
    }
}
