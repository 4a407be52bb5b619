/*
 * Lays traffic ahead of the player's car, one pattern at a time. Pattern order and car looks come
 * from shuffled index lists, which must be dealt before a run starts. The start of a run picks the
 * first pattern, which is placed at once or when a tutorial lets traffic in; after that the frame
 * update checks whether the next one is due. Each placement notes where its topmost car ended up,
 * or failing any car its start line, and that decides when and where the next pattern goes.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Game.Patterns;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Core;

public partial class GameMasterManager
{
    internal RoadInfor[] mapPatterns = [];
    internal int mapPatternIndex;
    internal List<int>? indexList;
    /// <summary>
    /// Position in indexList of the next entry to take, so during a run it is one past the entry
    /// mapPatternIndex came from.
    /// </summary>
    internal int currentIndex;
    internal List<int>?[] carIndexList = [];
    internal int[] currentCarIndex = [];
    internal Transform? lastCarTransform;
    internal float lastCarOffset;

    // A pattern none of whose cars matched a kind leaves no last car; its start line then stands in
    // for a car on row 0, so the stream goes on 24 units further instead of stalling for the rest of
    // the run, and the next pattern is laid as early as a real car there would call for it: well
    // beyond the top of the screen.
    private bool hasVirtualLastCar;
    private float virtualLastStartLine;

    /// <summary>Patterns placed since the scene started.</summary>
    internal int PatternsPlaced { get; private set; }

    private void ChooseFirstPattern()
    {
        if (mapPatterns.Length == 0)
        {
            return;
        }
        currentIndex = 0;
        mapPatternIndex = indexList![0];
        currentIndex = 1;
    }

    /// <summary>
    /// Measures from where the car is now, not from zero, because a tutorial may release traffic
    /// long after the run began. With the car at 50 and the screen's top edge 10 above it, the
    /// pattern starts at 61.
    /// </summary>
    private void PlaceFirstPattern()
    {
        if (mapPatterns.Length == 0)
        {
            return;
        }
        GenerateCarsFromPattern(mapPatterns[mapPatternIndex], mainCarTransform!.Position.Y + 1.1f * distanceFromCarToScreenTopEdge);
    }

    private void StreamPatterns()
    {
        if (mapPatterns.Length == 0)
        {
            return;
        }
        var half = RoadGeometry.PatternRows * 0.5f;
        var carY = mainCarTransform!.Position.Y;
        float startLine;
        if (lastCarTransform is { } last)
        {
            // With 24 rows, a last car from row 20 of a pattern begun at 100 stands at 120 with an
            // offset of 4: once the player passes 108, the next pattern starts at 124, right where
            // the old one ends.
            var lastY = last.Position.Y;
            if (!(carY > lastY - half))
            {
                return;
            }
            NextPatternIndex();
            startLine = last.Position.Y + lastCarOffset;
        }
        else if (hasVirtualLastCar)
        {
            if (!(carY > virtualLastStartLine - half))
            {
                return;
            }
            NextPatternIndex();
            startLine = virtualLastStartLine + RoadGeometry.PatternRows;
        }
        else
        {
            Host.Log.Info("No last car found! Something went wrong!");
            return;
        }
        GenerateCarsFromPattern(mapPatterns[mapPatternIndex], startLine);
    }

    private void NextPatternIndex()
    {
        // Every pattern is used once before the order is shuffled again, though the last of one
        // round can also open the next.
        if (currentIndex == mapPatterns.Length)
        {
            GenerateListIndex(ref indexList, mapPatterns.Length);
            currentIndex = 0;
        }
        mapPatternIndex = indexList![currentIndex];
        currentIndex++;
    }

    public void GenerateCarsFromPattern(RoadInfor pattern, float startPositionY)
    {
        // The file's own number, whatever files before it were skipped; formatted into a pooled
        // buffer, since it is a line per pattern for the whole run.
        var number = pattern.ResourceNumber >= 0 ? pattern.ResourceNumber : mapPatternIndex;
        Host.Log.Info($"Pattern {number} at {startPositionY}");
        PatternsPlaced++;
        var highest = -10000f;
        Transform? farthest = null;
        var cars = pattern.carOnRoad;
        for (var c = 0; c < cars.Count; c++)
        {
            var car = cars[c];
            var kind = FindKind(car.carName);
            if (kind < 0)
            {
                continue;
            }
            var looks = carIndexList[kind]!;
            var look = carSamples[kind].carPrefabSet[looks[currentCarIndex[kind]]];
            // Advances even if the pool then has no car to give; after the last look the same
            // shuffled order repeats.
            currentCarIndex[kind] = (currentCarIndex[kind] + 1) % looks.Count;
            var placed = poolSystem?.FindObjectByName(look.name);
            if (placed is null)
            {
                continue;
            }
            var x = RoadGeometry.LaneCentre(car.localPosition.X);
            var y = car.localPosition.Y + startPositionY;
            if (placed.GetComponent<SimpleCarController>() is { } traffic)
            {
                y = traffic.ClearSpotFrom(x, y);
            }
            // Compares the height after any shift to a clear spot, while the offset uses the
            // pattern's own row, so a shift carries over to the next start line. On a tie the
            // earlier car stays.
            if (highest < y)
            {
                farthest = placed.Transform;
                lastCarOffset = RoadGeometry.PatternRows - car.localPosition.Y;
                highest = y;
            }
            placed.Transform.Position = new Vector3(x, y, 0f);
        }
        if (farthest is not null)
        {
            lastCarTransform = farthest;
            hasVirtualLastCar = false;
            Host.Log.Info($"Last car ID: {farthest.GameObject.InstanceId}");
        }
        else if (lastCarTransform is null)
        {
            hasVirtualLastCar = true;
            virtualLastStartLine = startPositionY;
            Host.Log.Warning($"Last car ID: none (pattern {number} placed no car)");
        }
        else
        {
            // The earlier last car and its offset stay in force, so the next pattern is tried from
            // that same car rather than a pattern's length further on.
            Host.Log.Info($"Last car ID: {lastCarTransform.GameObject.InstanceId}");
        }
    }

    /// <summary>
    /// Names must match exactly, case included; the first match wins, and -1 makes the caller skip
    /// the car.
    /// </summary>
    private int FindKind(string carName)
    {
        for (var k = 0; k < carSamples.Length; k++)
        {
            if (string.Equals(carSamples[k].tileSample?.Name, carName, StringComparison.Ordinal))
            {
                return k;
            }
        }
        return -1;
    }

    /// <summary>Makes <paramref name="output"/> the list 0 … <paramref name="maxNumber"/> − 1 and shuffles it.</summary>
    public virtual void GenerateListIndex(ref List<int>? output, int maxNumber)
    {
        output ??= [];
        var before = output.Count;
        for (var i = 0; i < maxNumber; i++)
        {
            if (i < before)
            {
                output[i] = i;
            }
            else
            {
                output.Add(i);
            }
        }
        ShuffleList(output);
    }

    public void ShuffleList(List<int> input)
    {
        var n = input.Count;
        for (var i = 0; i < n; i++)
        {
            // Draws from the host's seeded generator, so changing the number or order of draws
            // changes the road a given seed produces.
            var j = Host.Random.Range(i, n);
            (input[i], input[j]) = (input[j], input[i]);
        }
    }
}
