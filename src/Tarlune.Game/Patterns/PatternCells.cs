using Tarlune.Engine.Math;
using Tarlune.Game.Core;

namespace Tarlune.Game.Patterns;

/// <summary>
/// Where in a pattern the game can put a car: one of the road's five lanes, one of the pattern's 24
/// rows, on the editor's first layer, alone in its cell. The editor paints only there, and the editor's
/// verdict and the pattern check flag a car anywhere else.
/// </summary>
public static class PatternCells
{
    public static bool IsOnRoad(Vector3Int cell) =>
        cell.X >= 0 && cell.X < RoadGeometry.LaneCount && cell.Y >= 0 && cell.Y < RoadGeometry.PatternRows && cell.Z == 0;

    /// <summary>Why no car of the game can stand at <paramref name="cell"/>, ending a sentence that begins with the car; null when one can.</summary>
    public static string? Problem(Vector3Int cell)
    {
        if (cell.X < 0 || cell.X >= RoadGeometry.LaneCount)
        {
            return "is beside the road";
        }
        if (cell.Y < 0 || cell.Y >= RoadGeometry.PatternRows)
        {
            return "is outside the pattern's rows";
        }
        return cell.Z != 0 ? $"is on editor layer {cell.Z}" : null;
    }

    /// <summary>Every car of <paramref name="pattern"/> the game cannot lay out where it stands, in list order, each with its sentence ("the Truck at (5, 3, 0) is beside the road").</summary>
    public static List<(CarInfor Car, string Sentence)> Problems(RoadInfor pattern)
    {
        var found = new List<(CarInfor, string)>();
        var taken = new HashSet<(int, int)>();
        foreach (var car in pattern.carOnRoad)
        {
            var cell = car.localPosition;
            var name = string.IsNullOrEmpty(car.carName) ? "car without a name" : car.carName;
            if (Problem(cell) is { } problem)
            {
                found.Add((car, $"the {name} at {cell} {problem}"));
            }
            if (!taken.Add((cell.X, cell.Y)))
            {
                found.Add((car, $"the {name} at {cell} shares its cell with another car"));
            }
        }
        return found;
    }
}
