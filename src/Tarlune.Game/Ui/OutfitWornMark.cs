using Tarlune.Engine.Core;
using Tarlune.Engine.Rendering;

namespace Tarlune.Game.Ui;

/// <summary>
/// Marks the car-select button of the outfit the car wears: shows <see cref="mark"/> while the car's
/// body shows <see cref="outfit"/>. It follows the car itself, so it is right however the look changed.
/// </summary>
public sealed class OutfitWornMark : Component
{
    public SpriteRenderer? carBody;
    public Sprite? outfit;
    public GameObject? mark;

    protected override void OnAfterFrame()
    {
        if (carBody is null || mark is null)
        {
            return;
        }
        var worn = outfit is not null && carBody.Sprite == outfit;
        if (mark.ActiveSelf != worn)
        {
            mark.SetActive(worn);
        }
    }
}
