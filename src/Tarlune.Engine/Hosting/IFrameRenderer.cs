namespace Tarlune.Engine.Hosting;

/// <summary>Draws a frame of the host: the world, then the UI canvas, then the platform overlays.</summary>
public interface IFrameRenderer
{
    void Render(GameHost host);
}
