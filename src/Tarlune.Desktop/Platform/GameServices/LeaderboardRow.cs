/*
 * Builds the objects of one board line and fills them with a player's figures. The constructor
 * lays out the band and three empty texts and leaves the row hidden; Set writes the values, picks
 * the colours and shows it. Set can run again for another player, since it assigns each colour in
 * both cases. Hiding the row again is left to the owner, through Root.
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

/// <summary>One line of the board: a band, the rank, the name and the best score.</summary>
internal sealed class LeaderboardRow
{
    private readonly Image band;
    private readonly Text rank;
    private readonly Text name;
    private readonly Text score;
    private readonly Color plain;
    /// <summary>
    /// Remembered only for Describe; Set takes the colours straight from its argument.
    /// </summary>
    private bool mine;

    public LeaderboardRow(GameHost host, Transform parent, string label, float y, float width, bool striped)
    {
        Root = Box(host, label, parent, Top, Top, new Vector2(0f, y), new Vector2(width, LeaderboardOverlay.RowHeight - 8f));
        plain = striped ? OverlayStyle.Stripe : Color.Clear;
        band = Fill(Root, plain);
        rank = Caption(host, "Rank", Root.Transform, "", 40f, MenuStyle.Soft, TextAnchor.MiddleRight, Left, Left, Vector2.Zero, new Vector2(90f, LeaderboardOverlay.RowHeight - 8f));
        // The name gives up 360 units of the row: 126 before it for the rank, and 234 after it for
        // the score's 200 and its 20 inset.
        name = Caption(host, "Name", Root.Transform, "", 42f, MenuStyle.Ink, TextAnchor.MiddleLeft, Left, Left, new Vector2(126f, 0f), new Vector2(width - 360f, LeaderboardOverlay.RowHeight - 8f), bold: false);
        score = Caption(host, "Score", Root.Transform, "", 42f, MenuStyle.Gold, TextAnchor.MiddleRight, Right, Right, new Vector2(-20f, 0f), new Vector2(200f, LeaderboardOverlay.RowHeight - 8f));
        Root.SetActive(false);
    }

    public GameObject Root { get; }

    public void Set(int at, string player, long best, bool mine)
    {
        this.mine = mine;
        rank.Content = at.ToString(CultureInfo.InvariantCulture);
        name.Content = player;
        score.Content = best.ToString(CultureInfo.InvariantCulture);
        band.Color = mine ? OverlayStyle.Highlight : plain;
        name.Color = mine ? MenuStyle.Teal : MenuStyle.Ink;
        name.Bold = mine;
        Root.SetActive(true);
    }

    /// <summary>
    /// A player's own row reads like "*3 Ann 120", another's "3 Ann 120".
    /// </summary>
    public string Describe() => (mine ? "*" : "") + rank.Content + " " + name.Content + " " + score.Content;
}
