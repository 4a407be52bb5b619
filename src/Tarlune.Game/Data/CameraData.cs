namespace Tarlune.Game.Data;

/// <summary>The camera's two sizes and its height above the car, as stored in data/Camera.json.</summary>
public sealed class CameraData
{
    public float cameraPhoneSize = 7.2f;
    public float cameraSizeIphoneX = 8.3f;
    public float heightAboveCar = 4f;
}
