using Tarlune.Game.Data;

namespace Tarlune.Game.Patterns.Checking;

/// <summary>What a pattern check needs to know of the game's cars: how fast and how nimble the player's car is, and every traffic kind.</summary>
public sealed class CarTuning
{
    /// <summary>Forward speed the player's car settles at under full thrust, in units per second.</summary>
    public required float ForwardSpeed { get; init; }

    /// <summary>
    /// Seconds from a drag across k lanes (index k, 1 to 4) until the car is within a third of a
    /// lane of the new lane's centre; index 0 is unused. Infinite when the car never got there.
    /// </summary>
    public required float[] LaneChangeSeconds { get; init; }

    /// <summary>Length of the player car's box.</summary>
    public required float PlayerLength { get; init; }

    /// <summary>The traffic kinds, in the director's order.</summary>
    public required TrafficKindData[] Kinds { get; init; }

    /// <summary>The first kind whose tile has exactly this name, as the director matches car names.</summary>
    public TrafficKindData? Kind(string? name)
    {
        foreach (var kind in Kinds)
        {
            if (string.Equals(kind.tile, name, StringComparison.Ordinal))
            {
                return kind;
            }
        }
        return null;
    }
}
