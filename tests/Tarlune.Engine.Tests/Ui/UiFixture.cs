using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Tests.Ui;

/// <summary>Builds small UI trees: a canvas and centred image elements placed in reference units.</summary>
internal static class UiFixture
{
    public static GameObject NewCanvas(GameHost host, int sortingOrder = 0)
    {
        var canvas = host.CreateObject("canvas");
        canvas.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An image element with centre anchors and pivot, its centre at <paramref name="centre"/> from the parent's centre.</summary>
    public static GameObject Element(GameHost host, string name, GameObject parent, Vector2 centre, Vector2 size)
    {
        var element = host.CreateObject(name, parent.Transform);
        var rect = element.AddComponent<UiRect>();
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        element.AddComponent<Image>();
        return element;
    }

    /// <summary>Screen pixels of a point given from the screen's centre in reference units.</summary>
    public static Vector2 FromCentre(GameHost host, float x, float y)
    {
        var k = host.Ui.ScaleFactor;
        return new Vector2(host.Screen.Width * 0.5f + x * k, host.Screen.Height * 0.5f + y * k);
    }
}
