using System.Globalization;
using System.Text;
using System.Text.Json;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;

namespace Tarlune.Game.Patterns;

/// <summary>
/// Reads the numbered road patterns that ship with the game, and checks them: whatever a file
/// holds, the game gets patterns it can lay out, and the log says what was left out and why.
/// </summary>
public static class PatternLoader
{
    // The editor stores cars in columns 0 to 5 and rows 0 to 24 of a pattern's frame.
    private static int MaxCellX => RoadGeometry.MaxCellX;

    private static int MaxCellY => RoadGeometry.MaxCellY;

    // Cars named one by one in a warning about a file; the rest are counted.
    private const int NamedCars = 3;

    /// <summary>At most one car per cell: the most cars a pattern can hold.</summary>
    public static int MaxCars => (MaxCellX + 1) * (MaxCellY + 1);

    private static string Prefix => GlobalConstant.pathMapPattern[1..];

    /// <summary>"Pattern" and the number with at least two digits: Pattern00, Pattern07, Pattern100.</summary>
    public static string PatternResourceName(int index) =>
        Prefix + index.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Patterns 0, 1, 2 … up to the first number that has no resource. A resource that cannot be
    /// read or is not a pattern is reported by name and left out, so one bad file costs its own
    /// pattern, never the run; every pattern keeps its file's number.
    /// </summary>
    public static RoadInfor[] Load(GameHost host)
    {
        var patterns = new List<RoadInfor>();
        for (var i = 0; ; i++)
        {
            var name = PatternResourceName(i);
            var text = host.Assets.LoadText(name, out var unreadable);
            if (unreadable is not null)
            {
                host.Log.Error($"Road pattern {name} cannot be read and is skipped: {OneLine(unreadable)}");
                continue;
            }
            if (text is null)
            {
                WarnOfPatternsPastTheGap(host, i);
                break;
            }
            // Hosts on one asset cache (a board's workers) share each file's reading; each gets cars of its own.
            var read = host.Assets.ParseText(name, text, ReadPattern.Of);
            foreach (var warning in read.Warnings)
            {
                host.Log.Warning(warning);
            }
            if (read.Cars is null)
            {
                if (read.Error is not null)
                {
                    host.Log.Error(read.Error);
                }
                continue;
            }
            patterns.Add(new RoadInfor { carOnRoad = [.. read.Cars], ResourceNumber = i });
        }
        if (patterns.Count == 0)
        {
            host.Log.Error($"No road pattern could be loaded ({PatternResourceName(0)} is missing or unreadable): runs have an empty road");
        }
        return [.. patterns];
    }

    /// <summary>
    /// Loading stops at the first number without a file, so the files numbered past it are never
    /// read: one warning names the gap and them, for whoever removed or renamed a file by hand.
    /// </summary>
    private static void WarnOfPatternsPastTheGap(GameHost host, int missing)
    {
        var past = new List<int>();
        foreach (var name in host.Assets.TextNamesStartingWith(Prefix))
        {
            if (TryNumber(name, out var number) && number > missing)
            {
                past.Add(number);
            }
        }
        if (past.Count == 0)
        {
            return;
        }
        past.Sort();
        var names = past.Count <= NamedCars
            ? string.Join(", ", past.ConvertAll(PatternResourceName))
            : string.Create(CultureInfo.InvariantCulture, $"{past.Count} patterns from {PatternResourceName(past[0])} to {PatternResourceName(past[^1])}");
        host.Log.Warning($"Road pattern {PatternResourceName(missing)} is missing, so {names} {(past.Count == 1 ? "is" : "are")} not loaded: patterns are read from {PatternResourceName(0)} up to the first missing number");
    }

    /// <summary>The number of a resource named as <see cref="PatternResourceName"/> names one, and only of such a name.</summary>
    private static bool TryNumber(string name, out int number)
    {
        var digits = name.AsSpan(Prefix.Length);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number) && PatternResourceName(number) == name;
    }

    /// <summary>
    /// Reads one pattern. Null for text that is not a pattern (the reason in <paramref name="error"/>)
    /// and for a record without its list of cars (said in <paramref name="warnings"/>). Cars that
    /// cannot be laid out are left out, with one warning per kind of fault: cars outside the
    /// pattern's cells, on a cell already taken or without a kind's name are counted, cars without
    /// a cell are named.
    /// </summary>
    public static RoadInfor? Read(string resourceName, string text, List<string> warnings, out string? error)
    {
        error = null;
        PatternRecord? record;
        try
        {
            record = JsonSerializer.Deserialize(text, PatternJson.Default.PatternRecord);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: text that is not even valid UTF-16, such as a lone surrogate.
            error = $"Road pattern {resourceName} is not a pattern and is skipped: {OneLine(e.Message)}";
            return null;
        }
        if (record?.carOnRoad is not { } cars)
        {
            warnings.Add($"Road pattern {resourceName} has no \"carOnRoad\" list and is skipped");
            return null;
        }
        var taken = new bool[MaxCellX + 1, MaxCellY + 1];
        var dropped = 0;
        var unplaced = new CarList(resourceName, "no \"localPosition\"");
        var kept = new RoadInfor();
        for (var c = 0; c < cars.Count; c++)
        {
            if (cars[c] is not { } car || car.localPosition is not { } cell)
            {
                unplaced.Add(c, cars[c]?.carName);
                continue;
            }
            if (cell.X < 0 || cell.X > MaxCellX || cell.Y < 0 || cell.Y > MaxCellY || string.IsNullOrEmpty(car.carName) || taken[cell.X, cell.Y])
            {
                dropped++;
                continue;
            }
            // The director lays cars out by lane and row only, so two cars on one cell of
            // different editor layers would sit on top of each other: the first one stays.
            taken[cell.X, cell.Y] = true;
            kept.carOnRoad.Add(new CarInfor(cell, car.carName));
        }
        unplaced.Report(warnings);
        if (dropped > 0)
        {
            warnings.Add($"Road pattern {resourceName}: {dropped} car(s) outside the pattern's cells, on a cell already taken or without a name were left out");
        }
        return kept;
    }

    /// <summary>What <see cref="Read"/> made of one file, kept whole: the cars it keeps (null for no pattern), the warnings and the error.</summary>
    private sealed record ReadPattern(CarInfor[]? Cars, string[] Warnings, string? Error)
    {
        public static ReadPattern Of(string resourceName, string text)
        {
            var warnings = new List<string>();
            var pattern = Read(resourceName, text, warnings, out var error);
            return new ReadPattern(pattern?.carOnRoad.ToArray(), [.. warnings], error);
        }
    }

    /// <summary>Warns, once per pattern, about the cars whose kind none of <paramref name="kinds"/> has the name of; they are not laid out.</summary>
    public static void WarnUnknownKinds(GameHost host, RoadInfor[] patterns, CarVariation[] kinds)
    {
        var warnings = new List<string>();
        foreach (var pattern in patterns)
        {
            var unknown = new CarList(PatternResourceName(pattern.ResourceNumber), "no kind of traffic car has that name");
            for (var c = 0; c < pattern.carOnRoad.Count; c++)
            {
                var car = pattern.carOnRoad[c];
                if (!HasKind(kinds, car.carName))
                {
                    unknown.Add(c, car.carName);
                }
            }
            unknown.Report(warnings);
        }
        foreach (var warning in warnings)
        {
            host.Log.Warning(warning);
        }
    }

    private static bool HasKind(CarVariation[] kinds, string carName)
    {
        foreach (var kind in kinds)
        {
            if (string.Equals(kind.tileSample?.Name, carName, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A message that quotes a damaged file may hold its line breaks; the log keeps one line per message.</summary>
    private static string OneLine(string text) => string.Create(text.Length, text, static (span, source) =>
    {
        for (var i = 0; i < source.Length; i++)
        {
            span[i] = char.IsControl(source[i]) ? '?' : source[i];
        }
    });

    /// <summary>The cars of one file with one fault, named up to a few and then counted, for a single warning.</summary>
    private struct CarList(string resourceName, string fault)
    {
        private StringBuilder? named;
        private int count;

        public void Add(int index, string? carName)
        {
            count++;
            if (count > NamedCars)
            {
                return;
            }
            named ??= new StringBuilder();
            if (count > 1)
            {
                named.Append(", ");
            }
            named.Append(CultureInfo.InvariantCulture, $"car {index}");
            if (carName is not null)
            {
                named.Append(" (\"");
                // A name from a damaged file may be long or hold line breaks; the log keeps one line per message.
                foreach (var ch in carName.AsSpan(0, System.Math.Min(carName.Length, 40)))
                {
                    named.Append(char.IsControl(ch) ? '?' : ch);
                }
                named.Append(carName.Length > 40 ? "…\")" : "\")");
            }
        }

        public readonly void Report(List<string> warnings)
        {
            if (count == 0)
            {
                return;
            }
            var more = count > NamedCars ? string.Create(CultureInfo.InvariantCulture, $" and {count - NamedCars} more") : "";
            warnings.Add($"Road pattern {resourceName} leaves out {named}{more}: {fault}");
        }
    }
}
