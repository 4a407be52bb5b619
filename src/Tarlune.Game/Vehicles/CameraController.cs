using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Rendering;

namespace Tarlune.Game.Vehicles;

/// <summary>Follows the player's car up the road at a fixed height offset, and sizes the view to the screen's shape.</summary>
public sealed class CameraController : Component
{
    /// <summary>Screens at least this many times as tall as wide use <see cref="cameraSizeIphoneX"/>.</summary>
    public const float TallScreenAspect = 1.85f;

    public Transform? target;
    public float cameraSizeIphoneX = 8.3f;
    public float cameraPhoneSize = 7.2f;

    internal Vector3 pos;
    internal float offset;

    protected override void OnActivate()
    {
        var aspect = (float)Host.Screen.Height / Host.Screen.Width;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.OrthographicSize = aspect < TallScreenAspect ? cameraPhoneSize : cameraSizeIphoneX;
        }
        pos = Transform.Position;
        offset = pos.Y - (target?.Position.Y ?? 0f);
    }

    protected override void OnAfterFrame()
    {
        if (target is null)
        {
            return;
        }
        pos.Y = target.Position.Y + offset;
        Transform.Position = pos;
    }
}
