using System.Text.Json;

namespace Tarlune.Game.Patterns.Editor;

/// <summary>
/// What a pattern file holds beyond a pattern's members (its list of cars, and each car's cell and
/// kind): a note beside the list, a speed on a car, a member given twice. The reader passes over all
/// of it, so the editor, which writes back only what it read, cannot keep it.
/// </summary>
public static class PatternExtras
{
    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    /// <summary>Each member the editor would not write back, as words ("\"note\"", "\"speed\" on 2 cars"), in the order first met; empty for text that is all pattern or no JSON at all.</summary>
    public static List<string> Find(byte[] bytes)
    {
        var found = new List<(string Member, bool OnCars, int Count)>();
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8Mark))
        {
            text = text[Utf8Mark.Length..];
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return [];
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return [];
            }
            var lists = 0;
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Name != "carOnRoad")
                {
                    Count(found, $"\"{member.Name}\"", onCars: false);
                    continue;
                }
                if (++lists > 1)
                {
                    Count(found, "a second \"carOnRoad\"", onCars: false);
                }
                if (member.Value.ValueKind == JsonValueKind.Array)
                {
                    foreach (var car in member.Value.EnumerateArray())
                    {
                        CarExtras(car, found);
                    }
                }
            }
        }
        var words = new List<string>(found.Count);
        foreach (var (member, onCars, count) in found)
        {
            words.Add(onCars ? $"{member} on {count} car{(count == 1 ? "" : "s")}" : member);
        }
        return words;
    }

    private static void CarExtras(JsonElement car, List<(string Member, bool OnCars, int Count)> found)
    {
        if (car.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in car.EnumerateObject())
        {
            if (!seen.Add(member.Name))
            {
                Count(found, $"a second \"{member.Name}\"", onCars: true);
            }
            else if (member.Name is not ("localPosition" or "carName"))
            {
                Count(found, $"\"{member.Name}\"", onCars: true);
            }
            else if (member.Name == "localPosition" && member.Value.ValueKind == JsonValueKind.Object)
            {
                var axes = new HashSet<string>(StringComparer.Ordinal);
                foreach (var axis in member.Value.EnumerateObject())
                {
                    if (!axes.Add(axis.Name) || axis.Name is not ("x" or "y" or "z"))
                    {
                        Count(found, $"\"{axis.Name}\" in the cell", onCars: true);
                    }
                }
            }
        }
    }

    private static void Count(List<(string Member, bool OnCars, int Count)> found, string member, bool onCars)
    {
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i].Member == member && found[i].OnCars == onCars)
            {
                found[i] = (member, onCars, found[i].Count + 1);
                return;
            }
        }
        found.Add((member, onCars, 1));
    }
}
