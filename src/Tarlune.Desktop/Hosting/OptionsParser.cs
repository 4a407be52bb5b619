using System.Globalization;

namespace Tarlune.Desktop.Hosting;

/// <summary>Reads the command line; every mistake comes back as one readable sentence.</summary>
internal static class OptionsParser
{
    public const string Usage = """
        Usage: tarlune [options]

          --size WxH          logical resolution in pixels (default 540x960), e.g. 1080x2340
          --seed N            fixed random seed
          --data-dir DIR      where saves and the log go (default $XDG_DATA_HOME/tarlune,
                              else ~/.local/share/tarlune)
          --fullscreen        start fullscreen (F11 toggles)
          --demo              attract mode: the autoplayer plays the game (as --autoplay does)
          --daily             start on today's daily run (the seed of the UTC date) instead of
                              the title
          --headless          run without a window; needs --frames (or --replay); prints a one-line
                              JSON summary
          --frames N          frames of a headless run, of a run that ends in --screenshot,
                              or of a window run, which then closes (saving as a close does)
          --autoplay          let the game's autoplayer drive the pointer (headless or in the
                              window; with --screenshot the same seed gives the same frame)
          --screenshot PATH   write the frame as PNG after --frames frames (default 60), then quit
          --record FILE       write the seed, the screen size and every frame's input to FILE
          --replay FILE       play FILE back, in the window or with --headless, frame for frame;
                              the seed and the screen size come from the file
          --frame-hashes FILE with --headless: write a hash of the simulation's state after
                              every frame to FILE, one a line, to compare two runs of one input
          --player NAME       with --headless: sign in to the leaderboard as NAME (registered on
                              first use), so the run's bests are submitted with their records
          --trace-pointer     print every pointer transition the game sees
          --pad-feed FILE     plug in a virtual pad worked by the lines appended to FILE
                              ("press A", "release A", "tap DPadLeft", "stick 0 -1"), for
                              tests and scripted play
          --measure-frames N  time N frames of the game in autoplay against N floor frames (one
                              full-screen picture) and print medians, ratio, p99 and bytes per frame
          --font PATH         TrueType font for texts (default: $TARLUNE_FONT, else the game's own
                              DejaVu Sans, else fc-match sans)
          --leaderboard URL   use the leaderboard server at URL (http:// or https://), or
                              "local" for this computer's board (the default; also the
                              "leaderboard" of settings.json in the data folder)
          --ads-offline       the ad network cannot be reached: every ad fails to load
          --preview NAME      open a platform screen over the game after 4 s, to look
                              at it (with --screenshot): signin, board, banner, rewarded, share
          --check-patterns DIR
                              check every Pattern*.json in DIR, without a window: one line
                              a file, exit code 1 when any fails
          --editor            open the road pattern editor (--size sets its window, default
                              1280x800)
          --patterns DIR      the folder the editor opens (default: the game's own
                              assets/Resources)
          --version           the game's version and its simulation's
          --help              this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var value = (string?)null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (value is not null && IsFlag(arg))
            {
                error = $"{arg} is a switch and takes no value, not '{value}'";
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--autoplay":
                    options.AutoPlay = true;
                    break;
                case "--demo":
                    options.AutoPlay = true;
                    break;
                case "--daily":
                    options.Daily = true;
                    break;
                case "--trace-pointer":
                    options.TracePointer = true;
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--ads-offline":
                    options.AdsOffline = true;
                    break;
                case "--editor":
                    options.Editor = true;
                    break;
                case "--patterns":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    options.Patterns = value;
                    break;
                case "--preview":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    if (Array.IndexOf(Diagnostics.PlatformPreview.Names, value) < 0)
                    {
                        error = $"--preview needs one of {string.Join(", ", Diagnostics.PlatformPreview.Names)}, not '{value}'";
                        return null;
                    }
                    options.Preview = value;
                    break;
                case "--leaderboard":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    if (value != DesktopSettings.LocalBoard && !IsServerAddress(value!))
                    {
                        error = $"--leaderboard needs a server's address starting with http:// or https://, or \"{DesktopSettings.LocalBoard}\", not '{value}'";
                        return null;
                    }
                    options.Leaderboard = value;
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, ref value, arg, out error) || !TryParseSize(value!, out var w, out var h, out error))
                    {
                        return null;
                    }
                    options.Width = w;
                    options.Height = h;
                    options.SizeGiven = true;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, ref value, arg, out error) || !TryParseInt(value!, arg, int.MinValue, out var seed, out error))
                    {
                        return null;
                    }
                    options.Seed = seed;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, ref value, arg, out error) || !TryParseInt(value!, arg, 1, out var frames, out error))
                    {
                        return null;
                    }
                    options.Frames = frames;
                    break;
                case "--measure-frames":
                    if (!TakeValue(args, ref i, ref value, arg, out error) || !TryParseInt(value!, arg, 1, out var measured, out error))
                    {
                        return null;
                    }
                    options.MeasureFrames = measured;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    options.DataDir = value;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    options.ScreenshotPath = value;
                    break;
                case "--check-patterns":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    options.CheckPatterns = value;
                    break;
                case "--pad-feed":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--pad-feed needs a file name, not an empty one";
                        return null;
                    }
                    options.PadFeedPath = value;
                    break;
                case "--record":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--record needs a file name, not an empty one";
                        return null;
                    }
                    options.RecordPath = value;
                    break;
                case "--frame-hashes":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--frame-hashes needs a file name, not an empty one";
                        return null;
                    }
                    options.FrameHashesPath = value;
                    break;
                case "--player":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    if (!Tarlune.Leaderboard.Board.BoardRules.TryNormalizeName(value, out var player, out var why))
                    {
                        error = $"--player: {why}";
                        return null;
                    }
                    options.Player = player;
                    break;
                case "--replay":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--replay needs a file name, not an empty one";
                        return null;
                    }
                    options.ReplayPath = value;
                    break;
                case "--font":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return null;
                    }
                    options.FontPath = value;
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        if (options.Patterns is not null && !options.Editor)
        {
            error = "--patterns names the folder for --editor; add --editor";
            return null;
        }
        if (options.Daily && (options.Editor || options.CheckPatterns is not null))
        {
            error = "--daily starts today's daily run; it cannot go with --editor or --check-patterns";
            return null;
        }
        if (options.Daily && options.Seed is not null)
        {
            error = "--daily runs on the day's own seed; drop --seed";
            return null;
        }
        if (options.Editor && (options.Headless || options.AutoPlay || options.CheckPatterns is not null || options.MeasureFrames is not null
            || options.RecordPath is not null || options.ReplayPath is not null))
        {
            error = "--editor opens the pattern editor alone; drop --headless, --demo, --autoplay, --check-patterns, --measure-frames, --record and --replay";
            return null;
        }
        if (options.ReplayPath is not null && ReplayConflict(options, args) is { } conflict)
        {
            error = conflict;
            return null;
        }
        if (options.RecordPath is not null && options.MeasureFrames is not null)
        {
            error = "--record cannot go with --measure-frames, which runs frames the game never sees";
            return null;
        }
        if (options.Headless && options.Frames is null && options.ReplayPath is null)
        {
            error = "--headless needs --frames N";
            return null;
        }
        if (!options.Headless && (options.FrameHashesPath is not null || options.Player is not null))
        {
            error = "--frame-hashes and --player are for a headless run; add --headless";
            return null;
        }
        if (options.Player is not null && options.ReplayPath is not null)
        {
            error = "--player signs a played run in to the leaderboard; a replay submits nothing";
            return null;
        }
        if (options.PadFeedPath is not null && (options.Headless || options.ReplayPath is not null))
        {
            error = "--pad-feed plugs a pad into the window's game; drop --headless and --replay";
            return null;
        }
        if (options.Headless && (options.ScreenshotPath is not null || options.MeasureFrames is not null))
        {
            error = "--screenshot and --measure-frames need a window; drop --headless";
            return null;
        }
        return options;
    }

    private static bool IsFlag(string arg) => arg is "--help" or "--version" or "--headless" or "--autoplay" or "--daily" or "--demo" or "--trace-pointer" or "--fullscreen" or "--ads-offline" or "--editor";

    /// <summary>
    /// Checks the files and folders the options name, before anything starts: the data folder is a
    /// folder or can be made, the folders of the screenshot and of the recording exist and take a
    /// file, the font is a font. On a mistake returns false and sets <paramref name="error"/> to one
    /// sentence.
    /// </summary>
    public static bool CheckPaths(DesktopOptions options, out string? error)
    {
        error = null;
        if (options.DataDir is { } dataDir && !CheckDataFolder(dataDir, out error))
        {
            return false;
        }
        if (options.ScreenshotPath is { } screenshot && !CheckOutputPath("--screenshot", screenshot, "PNG file", out error))
        {
            return false;
        }
        if (options.RecordPath is { } record && !CheckOutputPath("--record", record, "replay file", out error))
        {
            return false;
        }
        if (options.FrameHashesPath is { } hashes && !CheckOutputPath("--frame-hashes", hashes, "file", out error))
        {
            return false;
        }
        if (options.FontPath is { } font && !CheckFont(font, out error))
        {
            return false;
        }
        if (options.Patterns is { } patterns && !CheckPatternFolder(patterns, out error))
        {
            return false;
        }
        return true;
    }

    /// <summary>An existing folder; one the editor cannot write is opened all the same and says so in its window.</summary>
    private static bool CheckPatternFolder(string folder, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(folder))
        {
            error = "--patterns needs a folder, not an empty name";
            return false;
        }
        if (File.Exists(folder))
        {
            error = $"--patterns {folder} is a file; give the folder that holds Pattern00.json, Pattern01.json …";
            return false;
        }
        if (!Directory.Exists(folder))
        {
            error = $"--patterns {folder}: there is no such folder";
            return false;
        }
        return true;
    }

    private static bool CheckDataFolder(string folder, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(folder))
        {
            error = "--data-dir needs a folder, not an empty name";
            return false;
        }
        if (File.Exists(folder))
        {
            error = $"--data-dir {folder} is a file, not a folder";
            return false;
        }
        try
        {
            // An existing folder that cannot be written is fine: the game plays and says that progress is not saved.
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--data-dir {folder} cannot be made: {e.Message}";
            return false;
        }
    }

    private static bool CheckOutputPath(string option, string path, string kind, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(path))
        {
            error = $"{option} needs a file name, not an empty name";
            return false;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{option} {path} is not a file name: {e.Message}";
            return false;
        }
        if (Directory.Exists(full))
        {
            error = $"{option} {path} is a folder; give the name of the {kind} to write";
            return false;
        }
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            error = $"{option} {path}: the folder {folder} does not exist";
            return false;
        }
        // Permissions alone do not tell (a read-only mount, or root): only a file written there does.
        var probe = Path.Combine(folder, $".tarlune-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{option} {path}: the folder {folder} cannot be written ({e.Message})";
            return false;
        }
    }

    private static bool CheckFont(string path, out string? error)
    {
        error = null;
        Span<byte> tag = stackalloc byte[4];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.ReadAtLeast(tag, 4, throwOnEndOfStream: false) == 4 && IsFontTag(tag))
            {
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--font {path} cannot be read: {e.Message}";
            return false;
        }
        error = $"--font {path} is not a TrueType or OpenType font file";
        return false;
    }

    /// <summary>The first four bytes of a TrueType, OpenType or collection file.</summary>
    private static bool IsFontTag(ReadOnlySpan<byte> tag) =>
        tag.SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || tag.SequenceEqual("OTTO"u8) || tag.SequenceEqual("true"u8) || tag.SequenceEqual("ttcf"u8);

    /// <summary>An absolute http or https address with a host: what a leaderboard server can be reached at.</summary>
    public static bool IsServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// A replay brings its own seed, screen, input and length, never touches the saves (a data folder
    /// only says where the window's placement and pictures go), and plays with the engine's own
    /// platform services, which answer the same way every time. --frames only says which of its
    /// frames --screenshot photographs.
    /// </summary>
    private static string? ReplayConflict(DesktopOptions options, IReadOnlyList<string> args)
    {
        foreach (var arg in args)
        {
            var name = arg.Split('=', 2)[0];
            if (name is "--record" or "--seed" or "--size" or "--autoplay" or "--demo" or "--daily" or "--measure-frames" or "--leaderboard" or "--ads-offline" or "--preview")
            {
                return name == "--record"
                    ? "--record and --replay cannot go together: a replay takes no input to record"
                    : $"--replay plays the file as it was recorded; drop {name}";
            }
        }
        return options.Frames is not null && options.ScreenshotPath is null
            ? "--replay plays the file as it was recorded; drop --frames (with --screenshot it says which frame to photograph)"
            : null;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, ref string? value, string name, out string? error)
    {
        error = null;
        if (value is not null)
        {
            if (value.Length == 0)
            {
                error = $"{name} needs a value";
                return false;
            }
            return true;
        }
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    private static bool TryParseInt(string text, string name, int minimum, out int result, out string? error)
    {
        error = null;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result) || result < minimum)
        {
            error = minimum > int.MinValue
                ? $"{name} needs a whole number of at least {minimum}, not '{text}'"
                : $"{name} needs a whole number, not '{text}'";
            return false;
        }
        return true;
    }

    /// <summary>"WxH" with both sides between 64 and 8192 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height, out string? error)
    {
        width = height = 0;
        error = null;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--size needs WIDTHxHEIGHT in pixels, e.g. 1080x2340, not '{text}'";
            return false;
        }
        if (width < 64 || height < 64 || width > 8192 || height > 8192)
        {
            error = $"--size {text}: each side must be between 64 and 8192 pixels";
            return false;
        }
        return true;
    }
}
