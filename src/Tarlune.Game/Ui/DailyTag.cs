using System.Globalization;
using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Daily;

namespace Tarlune.Game.Ui;

/// <summary>
/// Says on screen that the run is today's daily run, with its day: shown only while the scene
/// plays daily runs, and brought up to date as each run starts (a run after midnight is the new
/// day's). The label is written once a run, not once a frame.
/// </summary>
public sealed class DailyTag : Component
{
    public GameObject? shown;
    public Text? label;
    public string prefix = "DAILY RUN";

    /// <summary>What the label says in an ordinary run, for a label that is not hidden then; null leaves it.</summary>
    public string? ordinary;

    /// <summary>Whether the day follows the prefix.</summary>
    public bool withDay = true;

    /// <summary>A calendar leaf's day of the month ("24") and month ("DEC"), for a tag that has them.</summary>
    public Text? dayOfMonth;
    public Text? month;

    protected override void OnActivate()
    {
        Refresh();
        GameMasterManager.OnStart += Refresh;
        GameMasterManager.OnReset += Refresh;
    }

    protected override void OnDestroyed()
    {
        GameMasterManager.OnStart -= Refresh;
        GameMasterManager.OnReset -= Refresh;
    }

    private void Refresh()
    {
        var run = RunState.Of(Host);
        shown?.SetActive(run.IsDaily);
        if (run.IsDaily)
        {
            var day = run.DailyDay ?? DailySeed.Today(Host.WallClock);
            if (label is not null)
            {
                label.Content = withDay ? prefix + "  ·  " + DayText.Of(day) : prefix;
            }
            if (dayOfMonth is not null)
            {
                dayOfMonth.Content = day.Day.ToString(CultureInfo.InvariantCulture);
            }
            if (month is not null)
            {
                month.Content = day.ToString("MMM", CultureInfo.InvariantCulture).ToUpperInvariant();
            }
        }
        else if (label is not null && ordinary is not null)
        {
            label.Content = ordinary;
        }
    }
}
