using System.Numerics;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Ui;

/// <summary>
/// An image drawn only outside the mask that holds it: a cover that dims the whole screen but leaves
/// a hole over one control. The pointer likewise hits it only outside the hole, so the highlighted
/// control is the one thing that can be pressed.
/// </summary>
public sealed class InvertedMaskImage : Image
{
    public override Material GetMaterialForRendering()
    {
        var material = base.GetMaterialForRendering();
        material.SetInt(Material.StencilComparisonProperty, (int)StencilComparison.NotEqual);
        return material;
    }

    public override bool ContainsScreenPoint(Vector2 point) =>
        ScreenRect.Contains(point) && !(IsClipped && ClipRect.Contains(point));
}
