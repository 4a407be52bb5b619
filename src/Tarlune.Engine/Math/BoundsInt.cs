namespace Tarlune.Engine.Math;

/// <summary>A box of integer cells: the minimum corner and the size (the maximum is excluded).</summary>
public readonly record struct BoundsInt(Vector3Int Min, Vector3Int Size)
{
    public Vector3Int Max => Min + Size;

    public bool Contains(Vector3Int cell) =>
        cell.X >= Min.X && cell.X < Max.X && cell.Y >= Min.Y && cell.Y < Max.Y && cell.Z >= Min.Z && cell.Z < Max.Z;
}
