using Tarlune.Engine.Math;
using Tarlune.Game.Core;

namespace Tarlune.Game.Patterns.Checking;

/// <summary>
/// Whether a car of the game's tuning can drive through a pattern: a search over lanes in steps
/// of time, where the car may stay in a lane that is clear, or change by k lanes in the time the
/// tuned car needs for that, with every lane it crosses clear all the while.
/// </summary>
public sealed class PatternChecker
{
    /// <summary>
    /// How far ahead of the car the pattern starts. The player sees a pattern at least 12 units
    /// ahead (the first at 1.1 times the distance to the top of the screen, later ones when the car
    /// is 12 units from the last car before); half of that is left for finishing the dodge of the
    /// pattern before.
    /// </summary>
    public const float SightLine = 6f;

    public const float TimeStep = 0.05f;

    public static int Lanes => RoadGeometry.LaneCount;

    // A kind hardly slower than the player's car would stand in its lane for as long as the search
    // cares to look; below this closing speed it is taken to block its lane for good.
    private const float SlowestClosing = 0.5f;

    private readonly CarTuning tuning;

    public PatternChecker(CarTuning tuning) => this.tuning = tuning;

    public PassabilityReport CheckPassable(RoadInfor pattern)
    {
        var blocks = Blocks(pattern);
        var end = 0f;
        foreach (var block in blocks)
        {
            end = MathF.Max(end, float.IsPositiveInfinity(block.To) ? block.From : block.To);
        }
        var steps = (int)MathF.Ceiling(end / TimeStep) + 1;
        var blockedFrom = new List<int>();
        var blockers = new HashSet<int>();
        for (var lane = 0; lane < Lanes; lane++)
        {
            if (!WayThrough(blocks, lane, steps, blockers))
            {
                blockedFrom.Add(lane);
            }
        }
        var cells = new List<Vector3Int>();
        foreach (var car in blockers)
        {
            cells.Add(blocks[car].Cell);
        }
        cells.Sort(static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        return new PassabilityReport(blockedFrom, cells);
    }

    /// <summary>When each car stands in the player's way: its lane and the span of time the two boxes meet, in the player's time.</summary>
    private List<Block> Blocks(RoadInfor pattern)
    {
        var halfLength = tuning.PlayerLength * 0.5f;
        var blocks = new List<Block>();
        foreach (var car in pattern.carOnRoad)
        {
            var cell = car.localPosition;
            // The director skips a car whose kind it does not know, and one beside the road meets nobody.
            if (tuning.Kind(car.carName) is not { } kind || cell.X < 0 || cell.X >= Lanes)
            {
                continue;
            }
            var closing = tuning.ForwardSpeed - kind.carSpeed;
            if (closing <= 0f)
            {
                // Never caught up with: it drives away ahead of the player.
                continue;
            }
            var y = cell.Y + SightLine;
            var length = kind.boxSize.Length > 1 ? kind.boxSize[1] : 0f;
            var from = (y - length * 0.5f - halfLength) / MathF.Max(closing, SlowestClosing);
            var to = closing < SlowestClosing ? float.PositiveInfinity : (y + length * 0.5f + halfLength) / closing;
            blocks.Add(new Block(cell.X, from - TimeStep, to + TimeStep, cell));
        }
        return blocks;
    }

    /// <summary>
    /// Whether the car gets from <paramref name="startLane"/> to the far side; when it does not,
    /// adds the cars that stop it at the farthest point it reached to <paramref name="blockers"/>.
    /// </summary>
    private bool WayThrough(List<Block> blocks, int startLane, int steps, HashSet<int> blockers)
    {
        var changeSeconds = tuning.LaneChangeSeconds;
        var reached = new bool[steps + 1, Lanes];
        reached[0, startLane] = true;
        var farthest = 0;
        for (var s = 0; s < steps; s++)
        {
            for (var lane = 0; lane < Lanes; lane++)
            {
                if (!reached[s, lane])
                {
                    continue;
                }
                farthest = s;
                var t = s * TimeStep;
                for (var target = 0; target < Lanes; target++)
                {
                    var duration = Duration(changeSeconds, System.Math.Abs(target - lane));
                    if (float.IsPositiveInfinity(duration) || FirstInTheWay(blocks, lane, target, t, t + duration) >= 0)
                    {
                        continue;
                    }
                    var arrive = System.Math.Min(steps, s + System.Math.Max(1, (int)MathF.Ceiling(duration / TimeStep)));
                    reached[arrive, target] = true;
                }
            }
        }
        for (var lane = 0; lane < Lanes; lane++)
        {
            if (reached[steps, lane])
            {
                return true;
            }
        }
        // Every move from the farthest states failed, or something beyond them would be reached:
        // the first car in the way of each of those moves is the wall.
        var at = farthest * TimeStep;
        for (var lane = 0; lane < Lanes; lane++)
        {
            if (!reached[farthest, lane])
            {
                continue;
            }
            for (var target = 0; target < Lanes; target++)
            {
                var duration = Duration(changeSeconds, System.Math.Abs(target - lane));
                if (float.IsPositiveInfinity(duration))
                {
                    continue;
                }
                var first = FirstInTheWay(blocks, lane, target, at, at + duration);
                if (first >= 0)
                {
                    blockers.Add(first);
                }
            }
        }
        return false;
    }

    private static float Duration(float[] changeSeconds, int hops) =>
        hops == 0 ? TimeStep : hops < changeSeconds.Length ? changeSeconds[hops] : float.PositiveInfinity;

    /// <summary>The block in the lanes between <paramref name="lane"/> and <paramref name="target"/> that meets the span first, or -1 when the way is clear.</summary>
    private static int FirstInTheWay(List<Block> blocks, int lane, int target, float from, float to)
    {
        var low = System.Math.Min(lane, target);
        var high = System.Math.Max(lane, target);
        var first = -1;
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            if (block.Lane >= low && block.Lane <= high && block.From < to && block.To > from && (first < 0 || block.From < blocks[first].From))
            {
                first = i;
            }
        }
        return first;
    }

    private readonly record struct Block(int Lane, float From, float To, Vector3Int Cell);
}
