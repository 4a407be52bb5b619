/*
 * Declares settings that go with a run rather than choose one, and carries them from the command
 * line into DesktopOptions. Text that an option's reader refuses becomes a parse error through
 * Declare.Value, so Read only copies values. CheckPaths works on what Read stored, so it has to
 * come after it.
 */
using System.CommandLine;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>The options every run of the game reads, whichever way it was started: its screen, seed, data, face and board.</summary>
internal sealed class CommonOptions : LaunchMode
{
    /// <summary>
    /// Nullable, so that leaving the option out (null) differs from asking for the default size.
    /// </summary>
    private readonly Option<(int Width, int Height)?> size = Declare.Value<(int Width, int Height)?>("--size", "WxH",
        "logical resolution in pixels (default 540x960), e.g. 1080x2340",
        (string text, out (int Width, int Height)? value, out string? error) =>
        {
            var ok = OptionValues.TryParseSize(text, out var width, out var height, out error);
            value = ok ? (width, height) : null;
            return ok;
        });

    private readonly Option<int?> seed = Declare.Value("--seed", "N", "fixed random seed", OptionValues.WholeNumber("--seed"));

    private readonly Option<string?> dataDir = Declare.Text("--data-dir", "DIR",
        "where saves and the log go (default $XDG_DATA_HOME/tarlune, else ~/.local/share/tarlune)");

    private readonly Option<bool> fullscreen = Declare.Switch("--fullscreen", "start fullscreen (F11 toggles)");

    private readonly Option<string?> font = Declare.Text("--font", "PATH",
        "TrueType font for texts (default: $TARLUNE_FONT, else the game's own DejaVu Sans, else fc-match sans)");

    private readonly Option<string?> leaderboard = Declare.Value<string?>("--leaderboard", "URL",
        $"use the leaderboard server at URL (http:// or https://), or \"{DesktopSettings.LocalBoard}\" for this computer's board (the default; also the \"leaderboard\" of settings.json in the data folder)",
        (string text, out string? value, out string? error) =>
        {
            value = text;
            // The local board's word must match exactly, case included; other text has to pass as
            // a server address.
            error = text == DesktopSettings.LocalBoard || OptionValues.IsServerAddress(text)
                ? null
                : $"--leaderboard needs a server's address starting with http:// or https://, or \"{DesktopSettings.LocalBoard}\", not '{text}'";
            return error is null;
        });

    private readonly Option<bool> adsOffline = Declare.Switch("--ads-offline", "the ad network cannot be reached: every ad fails to load");

    public override IReadOnlyList<Option> Options => [size, seed, dataDir, fullscreen, font, leaderboard, adsOffline];

    public override bool Read(ParseResult parsed, DesktopOptions options)
    {
        // Without `--size` the width and height already in the options stand and SizeGiven is left
        // alone; `--size 1080x2340` sets Width 1080, Height 2340 and SizeGiven.
        if (parsed.GetValue(size) is { } given)
        {
            (options.Width, options.Height) = given;
            options.SizeGiven = true;
        }
        options.Seed = parsed.GetValue(seed);
        options.DataDir = parsed.GetValue(dataDir);
        options.Fullscreen = parsed.GetValue(fullscreen);
        options.FontPath = parsed.GetValue(font);
        options.Leaderboard = parsed.GetValue(leaderboard);
        options.AdsOffline = parsed.GetValue(adsOffline);
        // True even when none of these options was given, as the defaults serve too.
        return true;
    }

    public override string? CheckPaths(DesktopOptions options)
    {
        // Set here because the `&&` below skips the call that would fill it when no folder was
        // given.
        string? error = null;
        if (options.DataDir is { } folder && !PathChecks.CheckDataFolder(folder, out error))
        {
            return error;
        }
        // The font is checked only once the data folder has passed, so one problem is reported at
        // a time; an option left out is not checked.
        return options.FontPath is { } face && !PathChecks.CheckFont(face, out error) ? error : null;
    }
}
