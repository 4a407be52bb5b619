using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -z onto the x/y plane, without rotation. Its view is
/// centred on its transform's position and is <see cref="OrthographicSize"/> × 2 world units tall;
/// the width follows the host's screen. Pixels are those of the host's logical resolution, origin
/// at the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that <see cref="Main"/> prefers.</summary>
    public const string MainCameraTag = "MainCamera";

    [EditorField] private float orthographicSize = 5f;
    [EditorField] private Color backgroundColor = Color.Black;

    /// <summary>Half the visible height in world units; always above zero.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An orthographic size must be a positive finite number");
            }
            orthographicSize = value;
        }
    }

    /// <summary>What the host clears the frame to before drawing the world.</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>Screen pixels per world unit at the host's current screen height.</summary>
    public float PixelsPerUnit => Host.Screen.Height / (2f * orthographicSize);

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => orthographicSize * Host.Screen.Width / Host.Screen.Height;

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect ViewRect
    {
        get
        {
            var centre = Transform.Position;
            var halfWidth = HalfWidth;
            return new Rect(centre.X - halfWidth, centre.Y - orthographicSize, 2f * halfWidth, 2f * orthographicSize);
        }
    }

    /// <summary>
    /// The active camera on an object tagged <see cref="MainCameraTag"/>, else the first active
    /// camera, else null.
    /// </summary>
    public static Camera? Main(GameHost host)
    {
        var cameras = host.ActiveComponents<Camera>();
        Camera? first = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera is null)
            {
                continue;
            }
            if (camera.GameObject.Tag == MainCameraTag)
            {
                return camera;
            }
            first ??= camera;
        }
        return first;
    }

    /// <summary>A world point in screen pixels; z is the world z minus the camera's.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Host.Screen;
        var centre = Transform.Position;
        var pixelsPerUnit = PixelsPerUnit;
        return new Vector3(
            (world.X - centre.X) * pixelsPerUnit + screen.Width * 0.5f,
            (world.Y - centre.Y) * pixelsPerUnit + screen.Height * 0.5f,
            world.Z - centre.Z);
    }

    /// <summary>
    /// A screen point (pixels, z = distance in front of the camera) in the world; the result's z is
    /// the camera's z plus that distance.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Host.Screen;
        var centre = Transform.Position;
        var unitsPerPixel = 1f / PixelsPerUnit;
        return new Vector3(
            centre.X + (screenPoint.X - screen.Width * 0.5f) * unitsPerPixel,
            centre.Y + (screenPoint.Y - screen.Height * 0.5f) * unitsPerPixel,
            centre.Z + screenPoint.Z);
    }

    /// <summary>Whether any part of a world rectangle lies in view; edges that touch count.</summary>
    public bool Sees(Rect world)
    {
        var view = ViewRect;
        return world.X <= view.XMax && world.XMax >= view.X && world.Y <= view.YMax && world.YMax >= view.Y;
    }
}
