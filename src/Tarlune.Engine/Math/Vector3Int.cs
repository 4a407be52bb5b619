/*
 * Holds a cell as three mutable integers compared by value, which also read and write as JSON
 * properties x, y and z.
 */
using System.Text.Json.Serialization;

namespace Tarlune.Engine.Math;

/// <summary>Three signed integers; the cell type of tilemaps and road patterns.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    /// <summary>
    /// System.Text.Json skips public fields by default, so each coordinate needs JsonInclude.
    /// </summary>
    [JsonPropertyName("x")]
    [JsonInclude]
    public int X;

    [JsonPropertyName("y")]
    [JsonInclude]
    public int Y;

    [JsonPropertyName("z")]
    [JsonInclude]
    public int Z;

    public Vector3Int(int x, int y, int z = 0)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public readonly bool Equals(Vector3Int other) => X == other.X && Y == other.Y && Z == other.Z;

    public override readonly bool Equals(object? obj) => obj is Vector3Int other && Equals(other);

    /// <summary>
    /// Uses the fields Equals compares, so equal cells hash alike.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.Equals(b);

    public static bool operator !=(Vector3Int a, Vector3Int b) => !a.Equals(b);

    /// <summary>
    /// BoundsInt.Max relies on this: Min (2, 0, 0) plus Size (3, 1, 1) gives the excluded corner
    /// (5, 1, 1).
    /// </summary>
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    /// <summary>The engine's text form of a cell: "(x, y, z)".</summary>
    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
