using System.CommandLine;
using Tarlune.Desktop.Hosting;
using Tarlune.Game;

namespace Tarlune.Desktop.Modes;

/// <summary>`--daily`: the game starts on today's daily run (the seed of the UTC date) instead of the title.</summary>
internal sealed class DailyMode : LaunchMode
{
    private readonly Option<bool> daily = Declare.Switch("--daily", "start on today's daily run (the seed of the UTC date) instead of the title");

    public override IReadOnlyList<Option> Options => [daily];

    public override bool Read(ParseResult parsed, DesktopOptions options) => options.Daily = parsed.GetValue(daily);

    public override string? Refusal(DesktopOptions options, IReadOnlyList<string> given)
    {
        if (options.Daily && (options.Editor || options.CheckPatterns is not null))
        {
            return "--daily starts today's daily run; it cannot go with --editor or --check-patterns";
        }
        return options.Daily && options.Seed is not null ? "--daily runs on the day's own seed; drop --seed" : null;
    }

    public override void Shape(RunPlan plan) => plan.FirstScene = GameEntry.ChooseDaily;
}
