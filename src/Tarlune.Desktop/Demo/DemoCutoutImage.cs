using Tarlune.Engine.Ui;

namespace Tarlune.Desktop.Demo;

/// <summary>
/// An image drawn everywhere except inside the mask around it: the dimmed cover with a hole that
/// tutorials put over the screen to point at one control.
/// </summary>
internal sealed class DemoCutoutImage : Image
{
    public override Material GetMaterialForRendering()
    {
        var material = base.GetMaterialForRendering();
        material.SetInt(Material.StencilComparisonProperty, (int)StencilComparison.NotEqual);
        return material;
    }
}
