using Tarlune.Desktop.Modes;

namespace Tarlune.Desktop.Hosting;

/// <summary>What the command line asked for: the values of every option, and the modes asked for (<see cref="ModeCatalogue"/>).</summary>
internal sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public int? Seed { get; set; }

    /// <summary>The folder given with --data-dir, or null for the user's default.</summary>
    public string? DataDir { get; set; }

    public bool Headless { get; set; }

    /// <summary>Frames to run: the length of a headless run, or when to write the screenshot.</summary>
    public int? Frames { get; set; }

    public bool AutoPlay { get; set; }

    /// <summary>Start on today's daily run instead of the title.</summary>
    public bool Daily { get; set; }

    public bool Help { get; set; }

    /// <summary>Print the game's version and its simulation's, then quit.</summary>
    public bool Version { get; set; }

    /// <summary>Write the frame as PNG after <see cref="Frames"/> frames, then quit.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Log every pointer transition the engine sees to the console.</summary>
    public bool TracePointer { get; set; }

    /// <summary>Print each control as it becomes ready to press or stops being so, and the keys' focus as it moves.</summary>
    public bool TraceControls { get; set; }

    /// <summary>Print the number of each frame as it is drawn, and where the window is whenever that changes.</summary>
    public bool TraceWindow { get; set; }

    /// <summary>Time this many frames of the game in autoplay and as many floor frames, print the figures, quit.</summary>
    public int? MeasureFrames { get; set; }

    /// <summary>A TrueType font file to use instead of the system's sans font.</summary>
    public string? FontPath { get; set; }

    /// <summary>A folder of pattern files to check, with no window, instead of running the game.</summary>
    public string? CheckPatterns { get; set; }

    /// <summary>The leaderboard server's address, or "local"; null to follow the settings file.</summary>
    public string? Leaderboard { get; set; }

    /// <summary>The ad network cannot be reached: every load fails.</summary>
    public bool AdsOffline { get; set; }

    /// <summary>A platform screen to open over the game after 4 s, to look at.</summary>
    public string? Preview { get; set; }

    /// <summary>Open the road pattern editor instead of the game.</summary>
    public bool Editor { get; set; }

    /// <summary>The folder the editor opens, or null for the game's own patterns.</summary>
    public string? Patterns { get; set; }

    /// <summary>--size was given: the editor takes it as its window's size.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Start fullscreen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Write every frame's input to this replay file.</summary>
    public string? RecordPath { get; set; }

    /// <summary>A file whose appended lines work a virtual pad (tests and scripted play).</summary>
    public string? PadFeedPath { get; set; }

    /// <summary>Play this replay file instead of taking input.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>The row to watch (--watch): a place on the board ("3") or a driver's name.</summary>
    public string? WatchTarget { get; set; }

    /// <summary>The day of the daily board the row is on (--watch with --daily DATE; --daily alone is today's).</summary>
    public DateOnly? WatchDay { get; set; }

    /// <summary>The record --watch fetched before the window opened, with the words the controls show.</summary>
    public (byte[] Record, string Title)? Watch { get; set; }

    /// <summary>A record to race as the rival's ghost of daily runs, in place of the board's.</summary>
    public string? GhostPath { get; set; }

    /// <summary>Write the simulation's state hash after every frame of a headless run to this file.</summary>
    public string? FrameHashesPath { get; set; }

    /// <summary>The display name a headless run signs in to the leaderboard with.</summary>
    public string? Player { get; set; }

    /// <summary>The modes the command line asked for, in the catalogue's order; none for options made in code.</summary>
    public IReadOnlyList<LaunchMode> Modes { get; set; } = [];
}
