/*
 * Explains in a sentence what would change if the editor saved a pattern file again. Equal bytes
 * settle it at once; otherwise cars missing from the saved pattern, and the extras found in the
 * file's bytes, separate a real loss from a change of order or layout. The caller must already
 * have loaded the pattern into the editor and read it back, since nothing is painted here.
 */
using System.Text;

namespace Tarlune.Game.Patterns.Editor;

/// <summary>What loading a pattern file into the editor and saving it again would change in it.</summary>
public static class EditorRoundTrip
{
    /// <summary>
    /// Null when the editor writes back exactly <paramref name="originalBytes"/>; otherwise what
    /// differs. <paramref name="lossy"/> tells whether cars or members of the file are lost, rather
    /// than only the order or the layout of the text changed.
    /// </summary>
    public static string? Difference(MapEdit editor, RoadInfor original, byte[] originalBytes, string savedText, RoadInfor saved, out bool lossy)
    {
        lossy = false;
        // The encoded text has no byte order mark, so a file that starts with one differs even
        // when its JSON is the same.
        if (originalBytes.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(savedText)))
        {
            return null;
        }
        var lost = new List<string>();
        var cars = original.carOnRoad;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (Holds(saved, car))
            {
                continue;
            }
            lost.Add($"the {Name(car.carName)} at {car.localPosition} ({Reason(editor, cars, i)})");
        }
        var extras = PatternExtras.Find(originalBytes);
        if (lost.Count == 0 && extras.Count == 0)
        {
            return "the editor writes the same cars in its own order and layout";
        }
        // PatternDocument then leaves the file out of the bytes it holds in full, so a save that
        // replaces it backs it up first.
        lossy = true;
        var words = new List<string>(2);
        if (lost.Count > 0)
        {
            words.Add($"the editor cannot keep {lost.Count} car{(lost.Count == 1 ? "" : "s")}: {string.Join(", ", lost)}");
        }
        if (extras.Count > 0)
        {
            // Three extras a, b and c read "a, b and c".
            var list = extras.Count == 1 ? extras[0] : $"{string.Join(", ", extras.GetRange(0, extras.Count - 1))} and {extras[^1]}";
            words.Add($"the editor does not keep {list}, which the game does not read either");
        }
        return string.Join("; ", words);
    }

    /// <summary>
    /// Tests the causes in the order LoadAllMap drops cars: unknown tile, then cell outside the
    /// border, then overpainting.
    /// </summary>
    private static string Reason(MapEdit editor, List<CarInfor> cars, int index)
    {
        var car = cars[index];
        if (editor.TileNamed(car.carName) is null)
        {
            return "no car tile of that name";
        }
        if (!BorderLayout.IsAccepted(car.localPosition))
        {
            return "outside the border";
        }
        // Cars are painted in list order, so only a later one can replace this car's tile.
        for (var i = index + 1; i < cars.Count; i++)
        {
            if (cars[i].localPosition == car.localPosition)
            {
                return "a later car takes its cell";
            }
        }
        return "not saved";
    }

    /// <summary>
    /// Order and count are ignored: a car listed twice in one cell is matched both times by the
    /// single saved one.
    /// </summary>
    private static bool Holds(RoadInfor pattern, CarInfor car)
    {
        foreach (var kept in pattern.carOnRoad)
        {
            if (kept.localPosition == car.localPosition && string.Equals(kept.carName, car.carName, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static string Name(string? name) => string.IsNullOrEmpty(name) ? "car without a name" : name;
}
