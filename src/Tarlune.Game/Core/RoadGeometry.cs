namespace Tarlune.Game.Core;

/// <summary>
/// The road's lanes and the pattern grid laid over them, in world units: five lanes one unit wide
/// centred on x = 0, a pattern five cells wide and 24 rows long with one cell per world unit, and a
/// road segment every 40 units. The player's car, the traffic placement, the pattern loader and the
/// autoplay driver all take their geometry from here.
/// </summary>
public static class RoadGeometry
{
    /// <summary>World units between two road segments.</summary>
    public const float SegmentSpacing = 40f;

    /// <summary>Lanes across the road, and cells across a pattern.</summary>
    public static int LaneCount => GlobalConstant.editorBorderSizeX;

    /// <summary>Rows along a pattern.</summary>
    public static int PatternRows => GlobalConstant.editorBorderSizeY;

    /// <summary>
    /// The largest lane cell a stored pattern may hold. The pattern editor accepts one column beyond
    /// the five lanes, so 5 is stored too; such a car stands one unit right of the rightmost lane.
    /// </summary>
    public static int MaxCellX => LaneCount;

    /// <summary>The largest row cell a stored pattern may hold: the editor accepts the gap row above its frame.</summary>
    public static int MaxCellY => PatternRows;

    /// <summary>World x of the road's outer lane edges: the left edge of the leftmost lane is at minus this.</summary>
    public static float HalfWidth => LaneCount * 0.5f;

    /// <summary>World x of the centre of lane cell <paramref name="lane"/>, counted from the left: −2 … 2.</summary>
    public static float LaneCentre(int lane) => lane - (LaneCount - 1) * 0.5f;

    /// <summary>
    /// The lane centre nearest to <paramref name="x"/>. The search walks the lanes from the left and
    /// stops at the first that is no nearer, so a tie between two centres goes to the left one.
    /// </summary>
    public static float ClosestLaneCentre(float x)
    {
        var lanes = LaneCount;
        var best = 0;
        var bestDistance = 100f;
        for (var k = 0; k < lanes; k++)
        {
            var d = MathF.Abs(LaneCentre(k) - x);
            if (d < bestDistance)
            {
                best = k;
                bestDistance = d;
            }
            else
            {
                break;
            }
        }
        return LaneCentre(best);
    }

    /// <summary>A world x kept between the centres of the two outer lanes.</summary>
    public static float ClampToLanes(float x) => System.Math.Clamp(x, LaneCentre(0), LaneCentre(LaneCount - 1));
}
