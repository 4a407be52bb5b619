using System.CommandLine;
using Tarlune.Desktop.Hosting;
using Tarlune.Game;
using Tarlune.Game.Daily;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// `--daily`: the game starts on today's daily run (the seed of the UTC date) instead of the title.
/// With --watch it names the board instead: today's daily board, or that of the day given after it.
/// </summary>
internal sealed class DailyMode : LaunchMode
{
    private readonly Option<string?> daily = new("--daily")
    {
        Description = "start on today's daily run (the seed of the UTC date) instead of the title; with --watch, the row is of today's daily board, or of DATE's (yyyy-mm-dd)",
        HelpName = "DATE",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            if (result.Tokens.Count == 0)
            {
                return "";
            }
            var text = result.Tokens[^1].Value;
            if (!DailySeed.TryParse(text, out _))
            {
                result.AddError($"--daily takes a day written yyyy-mm-dd (the day of the board --watch reads), not '{text}'");
            }
            return text;
        },
    };

    public override IReadOnlyList<Option> Options => [daily];

    public override bool Read(ParseResult parsed, DesktopOptions options)
    {
        if (parsed.GetResult(daily) is null)
        {
            return false;
        }
        options.Daily = true;
        if (DailySeed.TryParse(parsed.GetValue(daily), out var day))
        {
            options.WatchDay = day;
        }
        return true;
    }

    public override string? Refusal(DesktopOptions options, IReadOnlyList<string> given)
    {
        if (options.WatchDay is not null && options.WatchTarget is null)
        {
            return "--daily DATE names the day of the board --watch reads; add --watch, or drop the date to play today's daily run";
        }
        if (options.Daily && (options.Editor || options.CheckPatterns is not null))
        {
            return "--daily starts today's daily run; it cannot go with --editor or --check-patterns";
        }
        return options.Daily && options.Seed is not null ? "--daily runs on the day's own seed; drop --seed" : null;
    }

    // Watching a daily board's row plays its record, which brings its own start; the game under it starts on the title.
    public override void Shape(RunPlan plan)
    {
        if (plan.Options.WatchTarget is null)
        {
            plan.FirstScene = GameEntry.ChooseDaily;
        }
    }
}
