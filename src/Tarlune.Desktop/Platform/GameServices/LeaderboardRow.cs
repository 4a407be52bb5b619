/*
 * Builds one line of the board hidden and empty, then reuses it for each answer: Set refills the
 * widgets and shows the row, while the overlay hides it again through Root. Hiding leaves the old
 * texts, Place and Score behind, so they describe a run on the board only while Root is active.
 */
using System.Globalization;
using System.Numerics;
using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using static Tarlune.Desktop.Platform.Overlays.OverlayParts;

namespace Tarlune.Desktop.Platform.GameServices;

/// <summary>One line of the board: a band, the rank, the name, the best score and WATCH, which plays the record behind it.</summary>
internal sealed class LeaderboardRow
{
    public const float WatchWidth = 164f;

    private readonly Image band;
    private readonly Text rank;
    private readonly Text name;
    private readonly Text score;
    /// <summary>
    /// The band colour Set goes back to when a reused row no longer holds the player's own line.
    /// </summary>
    private readonly Color plain;
    private bool mine;

    public LeaderboardRow(GameHost host, Transform parent, string label, float y, float width, bool striped, Action<LeaderboardRow> watch)
    {
        Root = Box(host, label, parent, Top, Top, new Vector2(0f, y), new Vector2(width, LeaderboardOverlay.RowHeight - 8f));
        plain = striped ? OverlayStyle.Stripe : Color.Clear;
        band = Fill(Root, plain);
        rank = Caption(host, "Rank", Root.Transform, "", 40f, MenuStyle.Soft, TextAnchor.MiddleRight, Left, Left, Vector2.Zero, new Vector2(90f, LeaderboardOverlay.RowHeight - 8f));
        // In a 740-wide row the name gets 740 - 320 - 164 = 256 units, from 126 to 382, just short
        // of the score, which starts at 740 - 184 - 160 = 396.
        name = Caption(host, "Name", Root.Transform, "", 42f, MenuStyle.Ink, TextAnchor.MiddleLeft, Left, Left, new Vector2(126f, 0f), new Vector2(width - 320f - WatchWidth, LeaderboardOverlay.RowHeight - 8f), bold: false);
        score = Caption(host, "Score", Root.Transform, "", 42f, MenuStyle.Gold, TextAnchor.MiddleRight, Right, Right, new Vector2(-20f - WatchWidth, 0f), new Vector2(160f, LeaderboardOverlay.RowHeight - 8f));
        Watch = TextButton(host, "Watch", Root.Transform, "button_base_teal", "WATCH", Right, new Vector2(-WatchWidth * 0.5f, 2f), new Vector2(WatchWidth - 8f, LeaderboardOverlay.RowHeight - 14f), wordSize: 30f);
        // Passes the row, not its values, so a press reports the Place and Name of the latest Set.
        Watch.OnClick.AddListener(() => watch(this));
        Root.SetActive(false);
    }

    public GameObject Root { get; }

    /// <summary>Plays the record of the run behind the row.</summary>
    public Button Watch { get; }

    /// <summary>The row's place on the board (1 for the first row; equal scores share a rank, not a place).</summary>
    public int Place { get; private set; }

    public string Name => name.Content;

    public long Score { get; private set; }

    /// <summary>
    /// Only the rank is drawn; the place is kept for WATCH. Two runs tied at rank 3 both print 3
    /// but hold places 3 and 4.
    /// </summary>
    public void Set(int place, int at, string player, long best, bool mine)
    {
        this.mine = mine;
        Place = place;
        Score = best;
        rank.Content = at.ToString(CultureInfo.InvariantCulture);
        name.Content = player;
        score.Content = best.ToString(CultureInfo.InvariantCulture);
        band.Color = mine ? OverlayStyle.Highlight : plain;
        name.Color = mine ? MenuStyle.Teal : MenuStyle.Ink;
        name.Bold = mine;
        Root.SetActive(true);
    }

    /// <summary>
    /// Built from the drawn texts, for example "*3 Mia 1200" for the player's own row.
    /// </summary>
    public string Describe() => (mine ? "*" : "") + rank.Content + " " + name.Content + " " + score.Content;
}
