using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Hosting;

/// <summary>
/// Where a scene object is on the screen, in pixels from the bottom-left, as the pointer sees it:
/// a UI element through its canvas, a world object through the main camera. Scripted input presses
/// here rather than at screen points worked out by hand, so it follows the layout and the camera.
/// </summary>
public static class ScreenPoints
{
    /// <summary>The centre of a UI element's rectangle, or a world object's position as the main camera shows it.</summary>
    public static Vector2 Of(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GetComponent<UiRect>() is { } rect ? rect.ScreenRect.Center : OfWorld(target.Host, target.Transform.Position);
    }

    /// <summary>A point of a UI element's rectangle given in fractions of it: (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    public static Vector2 Of(GameObject uiElement, Vector2 withinRect)
    {
        ArgumentNullException.ThrowIfNull(uiElement);
        var rect = uiElement.GetComponent<UiRect>()
            ?? throw new ArgumentException($"\"{uiElement.Name}\" is not a UI element; a world object is pressed at its position", nameof(uiElement));
        var r = rect.ScreenRect;
        return new Vector2(r.X + r.Width * withinRect.X, r.Y + r.Height * withinRect.Y);
    }

    /// <summary>A world point as the main camera shows it.</summary>
    public static Vector2 OfWorld(GameHost host, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(host);
        var camera = Camera.Main(host) ?? throw new InvalidOperationException($"no active camera shows the world point {world}");
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
