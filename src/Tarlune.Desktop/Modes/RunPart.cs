using Tarlune.Engine.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>What one mode does in one run of the game; the headless runner and the window call the same hooks.</summary>
internal abstract class RunPart : IDisposable
{
    /// <summary>The first scene is loaded.</summary>
    public virtual void Started()
    {
    }

    /// <summary>The window has its device and renderer, before its first frame (a window run only).</summary>
    public virtual void WindowReady(WindowDevices window)
    {
    }

    /// <summary>Before each frame.</summary>
    public virtual void BeforeFrame()
    {
    }

    /// <summary>Runs the frame itself instead of the host's own step (a replay); false to leave it to the host.</summary>
    public virtual bool RunsFrame(IFrameRenderer? renderer) => false;

    /// <summary>After each frame (drawn, in the window); <paramref name="frames"/> counts the frames run so far.</summary>
    public virtual void AfterFrame(int frames)
    {
    }

    /// <summary>After the last frame, with the host still there; false when what the mode made could not be finished (and the reason written).</summary>
    public virtual bool Finish() => true;

    public virtual void Dispose()
    {
    }
}
