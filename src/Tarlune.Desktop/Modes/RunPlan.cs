using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;
using Tarlune.Game;

namespace Tarlune.Desktop.Modes;

/// <summary>What the modes asked for make of a run of the game before its host is made; headless runs and the window read it alike.</summary>
internal sealed class RunPlan
{
    private RunPlan(DesktopOptions options) => Options = options;

    public DesktopOptions Options { get; }

    /// <summary>The replay the run plays (read and checked already), whose host is made as the recorded one began; null for a game that takes input.</summary>
    public ReplayFile? Replay { get; set; }

    /// <summary>Chooses the scene the game starts in, once its scenes are registered.</summary>
    public Func<GameHost, int> FirstScene { get; set; } = _ => GameEntry.FirstSceneIndex;

    /// <summary>The pad the window's host reads, given the window's own.</summary>
    public Func<IGamepadDevice, IGamepadDevice> Gamepad { get; set; } = pad => pad;

    /// <summary>Every frame in the window lasts 1/60 s, whatever the clock says, so a seeded run draws the same frames every time.</summary>
    public bool FixedFrameTime { get; set; }

    /// <summary>The window draws as fast as it can instead of at the game's frame rate.</summary>
    public bool Unpaced { get; set; }

    /// <summary>The window does not wait for the display's refresh.</summary>
    public bool NoVsync { get; set; }

    /// <summary>The game plays on whatever has the window's focus: nobody at the window drives it.</summary>
    public bool Unattended { get; set; }

    /// <summary>The plan the asked modes make, in the catalogue's order; a replay named is read here.</summary>
    public static RunPlan For(DesktopOptions options)
    {
        var plan = new RunPlan(options);
        foreach (var mode in options.Modes)
        {
            mode.Shape(plan);
        }
        return plan;
    }
}
