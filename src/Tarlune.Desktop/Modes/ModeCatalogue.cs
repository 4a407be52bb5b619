namespace Tarlune.Desktop.Modes;

/// <summary>
/// Every mode the program has, in the order the usage lists their options, their refusals are
/// asked and they take part in a run. Of the program modes asked for, the first in this order
/// runs the program (so the help goes before everything, and a headless run before the window);
/// the window runs it when no other is asked for. A new mode is a class of its own and one line here.
/// </summary>
internal static class ModeCatalogue
{
    public static LaunchMode[] Create() =>
    [
        new CommonOptions(),
        new HelpMode(),
        new VersionMode(),
        new CheckPatternsMode(),
        new EditorMode(),
        // Before the headless run and the window, which it runs in its own way.
        new WatchMode(),
        new HeadlessMode(),
        new FramesMode(),
        // Before the autoplay, whose pointer it takes (parts join in this order), and before the
        // screenshot, so that a run asked for both is timed before it is photographed.
        new MeasureFramesMode(),
        new AutoPlayMode(),
        new DailyMode(),
        new RecordMode(),
        new ReplayMode(),
        new GhostMode(),
        new FrameHashesMode(),
        new ScreenshotMode(),
        new PreviewMode(),
        new PadFeedMode(),
        new TracePointerMode(),
        new TraceControlsMode(),
        new TraceWindowMode(),
        new WindowMode(),
    ];
}
