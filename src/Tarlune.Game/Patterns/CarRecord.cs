using Tarlune.Engine.Math;

namespace Tarlune.Game.Patterns;

/// <summary>One car of a pattern file as it stands, before it is checked.</summary>
internal sealed class CarRecord
{
    public Vector3Int? localPosition;
    public string? carName;
}
