using Tarlune.Engine.Math;

namespace Tarlune.Game.Patterns;

/// <summary>One traffic car of a road pattern: its cell (lane x, row y, editor layer z) and its kind's name.</summary>
public struct CarInfor
{
    public Vector3Int localPosition;
    public string carName;

    public CarInfor(Vector3Int localPosition, string carName)
    {
        this.localPosition = localPosition;
        this.carName = carName;
    }
}
