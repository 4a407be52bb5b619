using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Leaderboard.Http;

/// <summary>
/// The board as a web page: the top rows in a table drawn as a stretch of night road, plain HTML
/// and CSS with no script, readable from a phone to a desktop. Names are player input and are
/// HTML-encoded; the page's policy forbids scripts as a second line of defence.
/// </summary>
public static class BoardPage
{
    /// <summary>
    /// No script at all; the page's own styles, its icon, and fetches from the board itself (which
    /// no script of the page can make, but checkers that read the site from inside the page do, such
    /// as Lighthouse for robots.txt).
    /// </summary>
    public const string ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; connect-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>
    /// Allowing all ranges keeps names in other alphabets as readable characters instead of numeric
    /// escapes. Characters that matter to HTML are still escaped: "&lt;" becomes "&amp;lt;".
    /// </summary>
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    private const string Head = """
        <!doctype html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <meta name="description" content="The TARLUNE leaderboard: today's daily run and the best score of every driver of all time.">
        <meta name="theme-color" content="#121417">
        <link rel="icon" href="/favicon.ico" sizes="16x16 32x32 48x48 64x64">
        <title>TARLUNE · Leaderboard</title>
        <style>
        :root { color-scheme: dark; --asphalt: #26292f; --shoulder: #121417; --line: #e8e8e3; --lane: #f4c430; --text: #eceae6; --muted: #99a0aa; }
        * { box-sizing: border-box; }
        html { background: var(--shoulder); }
        body { margin: 0; min-height: 100vh; color: var(--text); font: 16px/1.4 system-ui, "DejaVu Sans", "Segoe UI", sans-serif;
               background: repeating-linear-gradient(135deg, #15181b 0 14px, #111316 14px 28px); }
        main { max-width: 40rem; min-height: 100vh; margin: 0 auto; padding: 0 0 2rem; background: var(--asphalt);
               border-left: 5px solid var(--line); border-right: 5px solid var(--line); box-shadow: 0 0 0 10px #1b1d21, 0 0 40px #000; }
        header { text-align: center; padding: 2.2rem 1rem 1.2rem; }
        h1 { margin: 0; font-size: clamp(2.6rem, 13vw, 4.6rem); font-weight: 900; letter-spacing: .22em; text-indent: .22em;
             color: var(--lane); text-shadow: 0 3px 0 #8a6a00, 0 0 24px rgba(244, 196, 48, .25); }
        .subtitle { margin: .4rem 0 0; color: var(--muted); font-size: .8rem; font-weight: 700; letter-spacing: .35em; text-indent: .35em; text-transform: uppercase; }
        .lane { height: 6px; margin: 0 1.2rem 1rem; background: repeating-linear-gradient(90deg, var(--lane) 0 30px, transparent 30px 56px); opacity: .85; }
        table { width: 100%; border-collapse: collapse; table-layout: fixed; font-variant-numeric: tabular-nums; }
        th { padding: .5rem 1.2rem; color: var(--muted); font-size: .72rem; font-weight: 700; letter-spacing: .16em; text-align: left; text-transform: uppercase; border-bottom: 2px solid #3b3f46; }
        td { padding: .7rem 1.2rem; border-bottom: 1px solid #343840; }
        tbody tr:nth-child(even) td { background: rgba(255, 255, 255, .028); }
        .rank { width: 4.2rem; color: var(--muted); font-weight: 800; }
        /* A name stays on one line; one wider than its column (a row of emoji) ends in an ellipsis. */
        .name { white-space: nowrap; overflow: hidden; text-overflow: ellipsis; }
        .score { width: 8.5rem; text-align: right; font-weight: 800; }
        .score a { color: inherit; text-decoration: underline dotted 1px; text-underline-offset: .25em; }
        .score a:hover, .score a:focus { color: var(--lane); }
        tr.gold .rank { color: var(--lane); } tr.silver .rank { color: #cfd5de; } tr.bronze .rank { color: #d3904f; }
        tr.gold td { font-size: 1.12em; }
        .empty { padding: 3rem 1.2rem; color: var(--muted); text-align: center; }
        h2 { margin: 1.6rem 1.2rem .4rem; font-size: .9rem; font-weight: 800; letter-spacing: .2em; text-transform: uppercase; color: var(--text); }
        h2 .day { color: var(--lane); letter-spacing: .08em; margin-left: .5em; white-space: nowrap; }
        section.daily { margin: 0 0 1rem; }
        section.daily .empty { padding: 1.2rem; }
        footer { padding: 1.6rem 1rem 0; color: var(--muted); font-size: .75rem; text-align: center; }
        @media (max-width: 30rem) {
          main { border-width: 3px; box-shadow: none; }
          table { font-size: 15px; }
          th, td { padding-left: .45rem; padding-right: .45rem; }
          th { font-size: .66rem; letter-spacing: .04em; }
          .rank { width: 2.7rem; } .score { width: 5.4rem; } td.name { font-size: .9em; }
          tr.gold td { font-size: 1em; }
          h2 .day { display: block; margin: .3rem 0 0; }
        }
        </style>
        </head>
        <body>
        <main>
        <header><h1>TARLUNE</h1><p class="subtitle">Leaderboard</p></header>
        <div class="lane"></div>
        """;

    private const string Tail = """
        <footer>Best score of each player · equal scores share a rank · a score links to the record of its run, which the game plays with --replay · the daily run changes at midnight UTC</footer>
        </main>
        </body>
        </html>
        """;

    /// <summary>
    /// The page: today's daily board (when given) above the all-time board. A row whose record is
    /// kept links to it, the file the game plays with --replay or watches.
    /// </summary>
    public static string Render(IReadOnlyList<RecordedRow> rows, DateOnly? today = null, IReadOnlyList<RecordedRow>? daily = null)
    {
        var html = new StringBuilder(Head.Length + Tail.Length + (rows.Count + (daily?.Count ?? 0)) * 120);
        html.Append(Head).Append('\n');
        if (today is { } day)
        {
            var date = BoardRules.FormatDay(day);
            html.Append("<section class=\"daily\">\n<h2>Today's daily run<span class=\"day\"><time datetime=\"").Append(date).Append("\">").Append(date).Append("</time> UTC</span></h2>\n");
            if (daily is null || daily.Count == 0)
            {
                html.Append("<p class=\"empty\">No daily runs yet today. Same road for everyone: take it first.</p>\n");
            }
            else
            {
                AppendTable(html, daily, $"/daily/{date}/top/");
            }
            html.Append("</section>\n<h2>All time</h2>\n");
        }
        if (rows.Count == 0)
        {
            html.Append("<p class=\"empty\">No scores yet. The road is open.</p>\n");
        }
        else
        {
            AppendTable(html, rows, "/top/");
        }
        html.Append(Tail).Append('\n');
        return html.ToString();
    }

    private static void AppendTable(StringBuilder html, IReadOnlyList<RecordedRow> rows, string recordsAt)
    {
        html.Append("<table>\n<thead><tr><th class=\"rank\">Rank</th><th class=\"name\">Driver</th><th class=\"score\">Score</th></tr></thead>\n<tbody>\n");
        for (var place = 1; place <= rows.Count; place++)
        {
            var (row, recorded) = rows[place - 1];
            html.Append("<tr class=\"row");
            html.Append(row.Rank switch { 1 => " gold", 2 => " silver", 3 => " bronze", _ => "" });
            html.Append("\"><td class=\"rank\">").Append(row.Rank.ToString(CultureInfo.InvariantCulture))
                .Append("</td><td class=\"name\">").Append(Encoder.Encode(row.Name))
                .Append("</td><td class=\"score\">");
            var score = row.Score.ToString(CultureInfo.InvariantCulture);
            if (recorded)
            {
                // The score links to the record of the run that made it, by the row's place (rows
                // of equal scores share a rank, never a place): the file the game plays with --replay.
                html.Append("<a href=\"").Append(recordsAt).Append(place.ToString(CultureInfo.InvariantCulture))
                    .Append("/record\" download title=\"The record of this run, for tarlune --replay\">").Append(score).Append("</a>");
            }
            else
            {
                html.Append(score);
            }
            html.Append("</td></tr>\n");
        }
        html.Append("</tbody>\n</table>\n");
    }
}
