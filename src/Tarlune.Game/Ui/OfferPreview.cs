using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Game.Ui;

/// <summary>Shows, on the purchase confirmation, the picture of the outfit the director offers.</summary>
public sealed class OfferPreview : Component
{
    public Image? picture;

    protected override void OnAfterFrame()
    {
        // The director names the offer only after it has shown the panel, so this follows it rather than reading it once.
        if (picture is not null && GameMasterManager.GetInstance(Host)?.outfitToBuy is { } offer && picture.Sprite != offer.outfit)
        {
            picture.Sprite = offer.outfit;
        }
    }
}
