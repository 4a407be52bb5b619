namespace Tarlune.Game.Data;

/// <summary>The road segment, its guard rails, the tyre mark and the pool sizes, as stored in data/Road.json.</summary>
public sealed class RoadData
{
    public string segmentSprite = "road_segment";
    public string segmentPool = "RoadSegment";
    public int segmentCopies = 4;
    public float railX = 3.1f;
    public float railWidth = 0.2f;
    public string tyreMarkSprite = "tyre_mark";
    public string tyreMarkPool = "TyreMark";
    public int tyreMarkCopies = 6;
    public float tyreMarkWidth = 0.16f;
    public float tyreMarkLifeTime = 8f;
    public float[] tyreMarkColor = [0.08f, 0.08f, 0.09f, 0.75f];
}
