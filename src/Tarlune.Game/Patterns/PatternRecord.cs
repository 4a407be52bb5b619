namespace Tarlune.Game.Patterns;

/// <summary>A pattern file as it stands, before it is checked: members that are missing stay null, so the loader can say so.</summary>
internal sealed class PatternRecord
{
    public List<CarRecord?>? carOnRoad;
}
