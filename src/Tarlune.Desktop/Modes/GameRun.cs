using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;

namespace Tarlune.Desktop.Modes;

/// <summary>One run of the game, headless or in the window, as the modes taking part in it see it.</summary>
internal sealed class GameRun
{
    private bool pointerTaken;

    /// <param name="pointer">The pointer a mode may drive instead of the player's (a headless host's own, or one the window hands the host).</param>
    /// <param name="messages">Where the run says what it did besides its summary: the error stream of a headless run, whose output is the summary.</param>
    public GameRun(GameHost host, RunPlan plan, int firstScene, bool inWindow, ScriptedPointer pointer, TextWriter messages, TextWriter errors)
    {
        Host = host;
        Plan = plan;
        FirstScene = firstScene;
        InWindow = inWindow;
        Pointer = pointer;
        Messages = messages;
        Errors = errors;
    }

    public GameHost Host { get; }

    public RunPlan Plan { get; }

    public DesktopOptions Options => Plan.Options;

    /// <summary>The build index of the scene the run starts in.</summary>
    public int FirstScene { get; }

    public bool InWindow { get; }

    public TextWriter Messages { get; }

    public TextWriter Errors { get; }

    /// <summary>The replay whose input the host plays, in a window's replay; null otherwise.</summary>
    public ReplayPlayback? Playback { get; init; }

    /// <summary>The pointer the host reads when a mode has taken it.</summary>
    public ScriptedPointer Pointer { get; }

    /// <summary>Whether a mode drives the pointer; the window's mouse is then only looked at.</summary>
    public bool PointerTaken => pointerTaken;

    /// <summary>Whose report closes the run's summary (the autoplayer's); null for a tally of what was played.</summary>
    public IPlayObserver? Observer { get; set; }

    /// <summary>A mode has ended the run (its picture taken, its timing done, its replay over).</summary>
    public bool Ended { get; private set; }

    /// <summary>The pointer for the first mode that asks; null for every later one, which then stands aside.</summary>
    public ScriptedPointer? TakePointer()
    {
        if (pointerTaken)
        {
            return null;
        }
        pointerTaken = true;
        return Pointer;
    }

    /// <summary>Ends the run after the frame under way.</summary>
    public void End() => Ended = true;
}
