using Tarlune.Engine.Input;

namespace Tarlune.Engine.Hosting;

/// <summary>
/// Drives a <see cref="GameHost"/> without a window: a fake clock, and a scripted pointer that goes
/// through the same input path as a device. Used by tests, benchmarks and the headless mode.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(int width = 1080, int height = 1920, int seed = 1, string? dataFolder = null, string? assetsRoot = null, IFrameRenderer? renderer = null)
    {
        Pointer = new ScriptedPointer();
        Renderer = renderer;
        Host = new GameHost(new GameHostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = seed,
            DataFolder = dataFolder,
            AssetsRoot = assetsRoot,
            Pointer = Pointer,
        });
    }

    public GameHost Host { get; }

    public ScriptedPointer Pointer { get; }

    /// <summary>Draws each frame when set (for capture tests); frames are not drawn otherwise.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    public void Step(float deltaSeconds = DefaultFrameTime)
    {
        Host.RunFrame(deltaSeconds, Renderer);
        Frames++;
    }

    public void StepFrames(int count, float deltaSeconds = DefaultFrameTime)
    {
        for (var i = 0; i < count; i++)
        {
            Step(deltaSeconds);
        }
    }

    /// <summary>Steps for a number of seconds of game time.</summary>
    public void StepSeconds(float seconds, float deltaSeconds = DefaultFrameTime)
    {
        var frames = (int)MathF.Ceiling(seconds / deltaSeconds - 1e-4f);
        StepFrames(frames, deltaSeconds);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float deltaSeconds = DefaultFrameTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step(deltaSeconds);
        }
        return condition();
    }

    public void Dispose() => Host.Dispose();
}
