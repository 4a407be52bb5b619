using System.Globalization;
using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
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

    /// <summary>The day as a player reads it: "24 DEC 2026".</summary>
    public static string Spoken(DateOnly day) => day.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();

    private void Refresh()
    {
        var daily = DailyChallenge.Of(Host);
        shown?.SetActive(daily.Chosen);
        if (label is null)
        {
            return;
        }
        if (daily.Chosen)
        {
            var day = daily.Day ?? DailySeed.Today(Host.WallClock);
            label.Content = withDay ? prefix + "  ·  " + Spoken(day) : prefix;
        }
        else if (ordinary is not null)
        {
            label.Content = ordinary;
        }
    }
}
