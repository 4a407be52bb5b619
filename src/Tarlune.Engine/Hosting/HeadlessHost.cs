using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Platform;

namespace Tarlune.Engine.Hosting;

/// <summary>
/// Drives a <see cref="GameHost"/> without a window: a fake clock, and a scripted pointer, keyboard,
/// gamepad and window focus that go through the same input path as devices. Used by tests, benchmarks
/// and the headless mode.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <param name="platform">Makes the platform clients; the engine's fakes when null.</param>
    public HeadlessHost(int width = 1080, int height = 1920, int seed = 1, string? dataFolder = null, string? assetsRoot = null, IFrameRenderer? renderer = null, Func<GameHost, PlatformClients>? platform = null, TimeProvider? wallClock = null)
    {
        Pointer = new ScriptedPointer();
        Keyboard = new ScriptedKeyboard();
        Gamepad = new ScriptedGamepad();
        Focus = new ScriptedFocus();
        Renderer = renderer;
        Host = new GameHost(new GameHostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = seed,
            DataFolder = dataFolder,
            AssetsRoot = assetsRoot,
            Pointer = Pointer,
            Keyboard = Keyboard,
            PlatformFactory = platform,
            Gamepad = Gamepad,
            Focus = Focus,
            WallClock = wallClock,
        });
    }

    public GameHost Host { get; }

    public ScriptedPointer Pointer { get; }

    public ScriptedKeyboard Keyboard { get; }

    public ScriptedGamepad Gamepad { get; }

    public ScriptedFocus Focus { get; }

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

    /// <summary>
    /// Steps until the condition holds and returns the frames that took; when it still does not hold
    /// after <paramref name="maxFrames"/>, throws naming what was awaited (the condition's own text
    /// unless <paramref name="what"/> says it better), so a wait that gives up can never pass unseen.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, float deltaSeconds = DefaultFrameTime, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Step(deltaSeconds);
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException(string.Create(CultureInfo.InvariantCulture,
            $"still waiting after {maxFrames} frames ({maxFrames * deltaSeconds:0.##} s of game time) for: {what}"));
    }

    /// <summary>Presses the pointer on a scene object (see <see cref="ScreenPoints.Of(GameObject)"/>).</summary>
    public void PressOn(GameObject target) => Pointer.Press(ScreenPoints.Of(target));

    /// <summary>Presses the pointer on a point of a UI element given in fractions of its rectangle.</summary>
    public void PressOn(GameObject uiElement, Vector2 withinRect) => Pointer.Press(ScreenPoints.Of(uiElement, withinRect));

    /// <summary>Presses the pointer on a world point as the main camera shows it.</summary>
    public void PressAt(Vector3 world) => Pointer.Press(ScreenPoints.OfWorld(Host, world));

    /// <summary>Moves the pointer (held or not) onto a scene object.</summary>
    public void MoveOnto(GameObject target) => Pointer.MoveTo(ScreenPoints.Of(target));

    /// <summary>Moves the pointer (held or not) onto a point of a UI element given in fractions of its rectangle.</summary>
    public void MoveOnto(GameObject uiElement, Vector2 withinRect) => Pointer.MoveTo(ScreenPoints.Of(uiElement, withinRect));

    /// <summary>Moves the pointer (held or not) onto a world point as the main camera shows it.</summary>
    public void MoveTo(Vector3 world) => Pointer.MoveTo(ScreenPoints.OfWorld(Host, world));

    public void Dispose() => Host.Dispose();
}
