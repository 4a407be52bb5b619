using System.Text.Json.Serialization;

namespace Tarlune.Game.Patterns;

/// <summary>One road pattern: its cars in the order they were laid down.</summary>
public sealed class RoadInfor
{
    public List<CarInfor> carOnRoad = [];

    /// <summary>The number of the file it was read from, or -1; not part of the file.</summary>
    [JsonIgnore]
    public int ResourceNumber { get; internal set; } = -1;

    /// <summary>Adds a car unless its cell is taken; the car already there keeps its place and name.</summary>
    public void AppendNewCar(CarInfor data)
    {
        for (var i = 0; i < carOnRoad.Count; i++)
        {
            if (carOnRoad[i].localPosition == data.localPosition)
            {
                return;
            }
        }
        carOnRoad.Add(data);
    }
}
