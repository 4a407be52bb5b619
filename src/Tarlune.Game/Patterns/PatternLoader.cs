using System.Globalization;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Core;

namespace Tarlune.Game.Patterns;

/// <summary>Reads the numbered road patterns that ship with the game.</summary>
public static class PatternLoader
{
    /// <summary>"Pattern" and the number with at least two digits: Pattern00, Pattern07, Pattern100.</summary>
    public static string PatternResourceName(int index) =>
        GlobalConstant.pathMapPattern[1..] + index.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Patterns 0, 1, 2 … up to the first number that has no resource. A resource that is not a
    /// pattern is reported by name and left out, so one bad file costs its own pattern, never the run.
    /// </summary>
    public static RoadInfor[] Load(GameHost host)
    {
        var patterns = new List<RoadInfor>();
        for (var i = 0; ; i++)
        {
            var name = PatternResourceName(i);
            var text = host.Assets.LoadText(name);
            if (text is null)
            {
                break;
            }
            if (TryParse(name, text, out var pattern, out var problem))
            {
                patterns.Add(pattern!);
                if (problem is not null)
                {
                    host.Log.Warning(problem);
                }
            }
            else
            {
                host.Log.Error(problem!);
            }
        }
        if (patterns.Count == 0)
        {
            host.Log.Error($"No road pattern could be loaded ({PatternResourceName(0)} is missing or unreadable): runs have an empty road");
        }
        return [.. patterns];
    }

    /// <summary>
    /// Reads one pattern. Cars outside the cells the editor can store, or without a kind's name, are
    /// dropped with a warning in <paramref name="problem"/>; text that is not a pattern gives false.
    /// </summary>
    public static bool TryParse(string resourceName, string text, out RoadInfor? pattern, out string? problem)
    {
        if (!JsonRecords.TryRead<RoadInfor>(text, out var read, out var error))
        {
            pattern = null;
            problem = $"Road pattern {resourceName} is not a pattern and is skipped: {error}";
            return false;
        }
        if (read!.carOnRoad is null)
        {
            pattern = null;
            problem = $"Road pattern {resourceName} has no \"carOnRoad\" list and is skipped";
            return false;
        }
        var dropped = 0;
        var kept = new RoadInfor();
        foreach (var car in read.carOnRoad)
        {
            var cell = car.localPosition;
            if (cell.X < 0 || cell.X > RoadGeometry.MaxCellX || cell.Y < 0 || cell.Y > RoadGeometry.MaxCellY || string.IsNullOrEmpty(car.carName))
            {
                dropped++;
                continue;
            }
            kept.carOnRoad.Add(car);
        }
        pattern = kept;
        problem = dropped == 0 ? null : $"Road pattern {resourceName}: {dropped} car(s) outside the pattern's cells or without a name were left out";
        return true;
    }
}
