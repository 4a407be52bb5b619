namespace Tarlune.Game.Data;

/// <summary>One traffic car kind as stored in data/TrafficKinds.json: its pattern name, speed, box and looks.</summary>
public sealed class TrafficKindData
{
    public string tile = "";
    public float carSpeed = 10f;
    public float[] boxSize = [0.7f, 1.3f];
    public string[] looks = [];
    public int poolCopies = 4;
}
