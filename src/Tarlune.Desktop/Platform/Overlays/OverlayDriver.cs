using Tarlune.Engine.Core;

namespace Tarlune.Desktop.Platform.Overlays;

/// <summary>Gives the overlay layer its turn every frame, on the main thread like the rest of the game.</summary>
internal sealed class OverlayDriver : Component
{
    public OverlayLayer? Layer { get; set; }

    protected override void OnFrame() => Layer?.Frame();
}
