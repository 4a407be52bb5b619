using Tarlune.Engine.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>The parts the asked modes take in one run, called in the catalogue's order.</summary>
internal sealed class RunParts : IDisposable
{
    private readonly RunPart[] parts;

    private RunParts(RunPart[] parts) => this.parts = parts;

    /// <summary>Every asked mode joins <paramref name="run"/>; a mode that fails to join leaves none of the others behind.</summary>
    public static RunParts Join(GameRun run)
    {
        var joined = new List<RunPart>();
        try
        {
            foreach (var mode in run.Options.Modes)
            {
                if (mode.Join(run) is { } part)
                {
                    joined.Add(part);
                }
            }
        }
        catch
        {
            foreach (var part in joined)
            {
                part.Dispose();
            }
            throw;
        }
        return new RunParts([.. joined]);
    }

    public void Started()
    {
        foreach (var part in parts)
        {
            part.Started();
        }
    }

    public void WindowReady(WindowDevices window)
    {
        foreach (var part in parts)
        {
            part.WindowReady(window);
        }
    }

    public void BeforeFrame()
    {
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i].BeforeFrame();
        }
    }

    /// <summary>Whether a part ran the frame (a replay's); the host steps it otherwise.</summary>
    public bool RunFrame(IFrameRenderer? renderer)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].RunsFrame(renderer))
            {
                return true;
            }
        }
        return false;
    }

    public void AfterFrame(int frames)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i].AfterFrame(frames);
        }
    }

    /// <summary>Every part finishes, even after one fails; false when any did.</summary>
    public bool Finish()
    {
        var finished = true;
        foreach (var part in parts)
        {
            finished &= part.Finish();
        }
        return finished;
    }

    public void Dispose()
    {
        foreach (var part in parts)
        {
            part.Dispose();
        }
    }
}
