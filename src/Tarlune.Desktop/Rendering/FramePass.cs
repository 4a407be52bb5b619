using Tarlune.Engine.Hosting;

namespace Tarlune.Desktop.Rendering;

/// <summary>One layer of the frame (world, UI canvas, platform overlays), drawn in order onto the frame's surface.</summary>
internal interface IFramePass
{
    void Draw(GameHost host, QuadBatch batch, FrameSurface surface);
}
