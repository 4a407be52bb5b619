using System.Globalization;
using System.Text;
using Tarlune.Engine.Math;

namespace Tarlune.Game.Patterns.Checking;

/// <summary>Whether the player's car can get through a pattern from every lane, and if not, which cars stop it.</summary>
public sealed class PassabilityReport
{
    public PassabilityReport(IReadOnlyList<int> blockedFrom, IReadOnlyList<Vector3Int> blockingCells)
    {
        BlockedFrom = blockedFrom;
        BlockingCells = blockingCells;
    }

    public bool Passable => BlockedFrom.Count == 0;

    /// <summary>The lanes, ascending, from which no way leads through.</summary>
    public IReadOnlyList<int> BlockedFrom { get; }

    /// <summary>The cells of the cars that close the way, bottom row first and left to right.</summary>
    public IReadOnlyList<Vector3Int> BlockingCells { get; }

    /// <summary>The lowest and highest row of the blocking cars, when there are any.</summary>
    public (int From, int To)? BlockedRows
    {
        get
        {
            if (BlockingCells.Count == 0)
            {
                return null;
            }
            int low = int.MaxValue, high = int.MinValue;
            foreach (var cell in BlockingCells)
            {
                low = System.Math.Min(low, cell.Y);
                high = System.Math.Max(high, cell.Y);
            }
            return (low, high);
        }
    }

    /// <summary>"ok", or from which lanes the way is closed, at which rows, by which cars: their cells, or with <paramref name="listCars"/> false only how many.</summary>
    public string Describe(bool listCars = true)
    {
        if (Passable)
        {
            return "ok";
        }
        var text = new StringBuilder("no way through from lane");
        text.Append(BlockedFrom.Count == 1 ? " " : "s ");
        text.AppendJoin(", ", BlockedFrom);
        if (BlockedRows is var (from, to))
        {
            text.Append(CultureInfo.InvariantCulture, $": blocked at row{(from == to ? $" {from}" : $"s {from}-{to}")} by ");
            if (!listCars)
            {
                text.Append(CultureInfo.InvariantCulture, $"{BlockingCells.Count} car{(BlockingCells.Count == 1 ? "" : "s")}");
                return text.ToString();
            }
            text.Append("the cars at");
            foreach (var cell in BlockingCells)
            {
                text.Append(CultureInfo.InvariantCulture, $" ({cell.X}, {cell.Y})");
            }
        }
        return text.ToString();
    }
}
