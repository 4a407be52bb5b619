using System.Numerics;
using Tarlune.Leaderboard.Client;
using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;
using static Tarlune.Desktop.Platform.Overlays.OverlayParts;

namespace Tarlune.Desktop.Platform.GameServices;

/// <summary>
/// The board screen: the top ten with rank, name and score, the player's own row picked out (and
/// shown with its rank under the ten when it is not among them), which board this is (this
/// computer's or a server's address), and a close control; Esc closes too. Two tabs switch between
/// the all-time board and today's daily board (Left, Right or Tab, or a press on the tab); it opens
/// on today's when the runs being played are daily runs. Under the card, a note says which of the
/// board's files had to be set aside (a damaged board, a damaged profile file) and what came back.
/// </summary>
internal sealed class LeaderboardOverlay(OverlayLayer layer, DesktopGameServicesClient client) : Overlay(layer, "Leaderboard", modal: true)
{
    public const string Loading = "Loading the board...";
    public const string Empty = "No scores yet. Set the first one!";
    public const string DailyEmpty = "No daily runs yet today. Take the road first!";

    public const float RowHeight = 78f;
    private static readonly Vector2 CardSize = new(820f, 1400f);

    private readonly LeaderboardRow[] rows = new LeaderboardRow[DesktopGameServicesClient.TopCount];
    private LeaderboardRow? own;
    private Text? where;
    private Text? message;
    private Text? gap;
    private Text? footer;
    private Text? said;
    private int request;
    private IReadOnlyList<BoardRow>? top;
    private PlayerStanding? standing;
    private bool standingArrived;
    private bool daily;
    private DateOnly day;
    private Tab? allTimeTab;
    private Tab? dailyTab;
    private Text? bestCaption;
    private GameObject? notePanel;
    private Text? note;
    private UiRect? cardRect;

    /// <summary>True while the screen shows a day's daily board rather than the all-time board.</summary>
    public bool ShowsDaily => daily;

    /// <summary>The day of the daily tab.</summary>
    public DateOnly Day => day;

    /// <summary>The lines shown now, each "rank name score", with a '*' before the player's own.</summary>
    public IReadOnlyList<string> ShownRows
    {
        get
        {
            var shown = new List<string>();
            foreach (var row in rows)
            {
                if (row is { Root.ActiveSelf: true })
                {
                    shown.Add(row.Describe());
                }
            }
            if (own is { Root.ActiveSelf: true })
            {
                shown.Add(own.Describe());
            }
            return shown;
        }
    }

    /// <summary>Which board the screen says it shows.</summary>
    public string Where => where?.Content ?? "";

    /// <summary>What the note under the card says about files set aside, or empty when it is not shown.</summary>
    public string SetAsideNote => notePanel is { ActiveSelf: true } ? note!.Content : "";

    /// <summary>What the screen said last about a run asked to be watched, or empty.</summary>
    public string Said => said is { GameObject.ActiveSelf: true } ? said.Content : "";

    /// <summary>The rows as they are shown, for a test that presses one's WATCH.</summary>
    internal IReadOnlyList<LeaderboardRow> Rows => rows;

    /// <summary>Says a sentence under the rows, in place of the last: why a run cannot be watched.</summary>
    public void Say(string words)
    {
        EnsureBuilt();
        said!.Content = words;
        said.GameObject.SetActive(words.Length > 0);
    }

    private void WatchRow(LeaderboardRow row)
    {
        Say("Fetching the record of " + row.Name + "'s run...");
        client.Watch(daily, day, row.Place, row.Name);
    }

    /// <summary>The line shown instead of rows (loading, empty, a failure), or empty.</summary>
    public string Message => message is { GameObject.ActiveSelf: true } ? message.Content : "";

    public Button? CloseButton { get; private set; }

    /// <summary>Opens the screen and asks the board for what it shows; the rows fill in when the answer comes.</summary>
    public void Open()
    {
        EnsureBuilt();
        // Read as the screen opens, never in a frame's simulation.
        day = DailySeed.Today(Host.WallClock);
        daily = RunState.Of(Host).IsDaily;
        Load();
        if (!IsOpen)
        {
            Show();
        }
    }

    /// <summary>Shows the all-time board (false) or today's daily board (true), asking for it afresh.</summary>
    public void ShowTab(bool dailyBoard)
    {
        if (!IsOpen)
        {
            return;
        }
        daily = dailyBoard;
        Load();
    }

    private void Load()
    {
        var asked = ++request;
        Say("");
        var showingDaily = daily;
        allTimeTab!.Select(!showingDaily);
        dailyTab!.Select(showingDaily);
        dailyTab.Word.Content = "TODAY  ·  " + Game.Daily.DayText.Of(day);
        bestCaption!.Content = showingDaily ? "TODAY" : "BEST";
        top = null;
        standing = null;
        var player = client.Player;
        standingArrived = player is null;
        where!.Content = client.Location == "local" ? "This computer's board" : "Board at " + client.Location;
        footer!.Content = player is null ? "Not signed in" : "Signed in as " + player.Name;
        ShowNotes();
        ShowMessage(Loading, MenuStyle.Soft);
        if (showingDaily)
        {
            // The day's board has no rank endpoint of its own: the player's row is found by name.
            standingArrived = true;
            client.FetchDaily(day, result => TopArrived(asked, "daily board", result));
            return;
        }
        client.Fetch(
            result => TopArrived(asked, "board", result),
            result =>
            {
                if (asked != request)
                {
                    return;
                }
                standingArrived = true;
                standing = result.Succeeded ? result.Value : null;
                FillRows();
            });
    }

    /// <summary>The rows of the request <paramref name="asked"/>; an answer to an older request is dropped.</summary>
    private void TopArrived(int asked, string board, LeaderboardResult<IReadOnlyList<BoardRow>> result)
    {
        if (asked != request)
        {
            return;
        }
        // The board sets a damaged file aside on its first call, which may be this one.
        ShowNotes();
        if (!result.Succeeded)
        {
            client.Diagnostic($"Game services: the {board} could not be read: " + result.Reason);
            ShowMessage("The board could not be reached: " + result.Reason, MenuStyle.Coral);
            top = null;
            return;
        }
        top = result.Value;
        FillRows();
    }

    public void Close()
    {
        if (IsOpen)
        {
            Hide();
        }
    }

    internal override void Keys()
    {
        var keys = Host.PlatformInput.Keyboard;
        var pad = Host.PlatformInput.Gamepad;
        if (keys.WentDown(Key.Escape) || pad.WentDown(PadButton.B))
        {
            Close();
            return;
        }
        if (keys.WentDown(Key.Tab) || (daily ? keys.WentDown(Key.Left) || pad.WentDown(PadButton.LeftShoulder) : keys.WentDown(Key.Right) || pad.WentDown(PadButton.RightShoulder)))
        {
            ShowTab(!daily);
        }
    }

    protected override void Build(GameObject root)
    {
        var width = MathF.Min(CardSize.X, Host.Ui.CanvasSize.X - 60f);
        var inner = width - 80f;
        var card = Box(Host, "Card", root.Transform, Centre, Centre, Vector2.Zero, new Vector2(width, CardSize.Y));
        cardRect = card.GetComponent<UiRect>();
        Card(Host, card);
        Caption(Host, "Title", card.Transform, "LEADERBOARD", 70f, MenuStyle.Coral, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -58f), new Vector2(inner - 150f, 96f));
        var tabWidth = (inner - 16f) * 0.5f;
        allTimeTab = new Tab(Host, card.Transform, "All Time Tab", "ALL TIME", new Vector2(-(tabWidth + 16f) * 0.5f, -168f), new Vector2(tabWidth, 76f));
        dailyTab = new Tab(Host, card.Transform, "Daily Tab", "TODAY", new Vector2((tabWidth + 16f) * 0.5f, -168f), new Vector2(tabWidth, 76f));
        allTimeTab.Button.OnClick.AddListener(() => ShowTab(false));
        dailyTab.Button.OnClick.AddListener(() => ShowTab(true));
        where = Caption(Host, "Where", card.Transform, "", 34f, MenuStyle.Soft, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -262f), new Vector2(inner, 48f), bold: false);

        const float rowsTop = -380f;
        var header = Box(Host, "Header", card.Transform, Top, Top, new Vector2(0f, rowsTop + 54f), new Vector2(inner, 44f));
        Caption(Host, "Rank Caption", header.Transform, "#", 30f, MenuStyle.Faint, TextAnchor.MiddleRight, Left, Left, Vector2.Zero, new Vector2(90f, 44f));
        Caption(Host, "Name Caption", header.Transform, "PLAYER", 30f, MenuStyle.Faint, TextAnchor.MiddleLeft, Left, Left, new Vector2(126f, 0f), new Vector2(inner - 360f, 44f));
        bestCaption = Caption(Host, "Score Caption", header.Transform, "BEST", 30f, MenuStyle.Faint, TextAnchor.MiddleRight, Right, Right, new Vector2(-20f - LeaderboardRow.WatchWidth, 0f), new Vector2(200f, 44f));

        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = new LeaderboardRow(Host, card.Transform, "Row " + (i + 1), rowsTop - (i * RowHeight), inner, i % 2 == 1, WatchRow);
        }
        gap = Caption(Host, "Gap", card.Transform, "·  ·  ·", 40f, MenuStyle.Faint, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, rowsTop - (rows.Length * RowHeight) - 6f), new Vector2(inner, 50f));
        own = new LeaderboardRow(Host, card.Transform, "Your Row", rowsTop - (rows.Length * RowHeight) - 60f, inner, false, WatchRow);
        said = Caption(Host, "Said", card.Transform, "", 30f, MenuStyle.Coral, TextAnchor.MiddleCenter, Bottom, Bottom, new Vector2(0f, 96f), new Vector2(inner, 80f), bold: false);
        said.WrapLines = true;
        said.GameObject.SetActive(false);
        message = Caption(Host, "Message", card.Transform, "", 40f, MenuStyle.Soft, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -500f), new Vector2(inner - 40f, 300f), bold: false);
        message.WrapLines = true;
        footer = Caption(Host, "Footer", card.Transform, "", 32f, MenuStyle.Faint, TextAnchor.MiddleCenter, Bottom, Bottom, new Vector2(0f, 44f), new Vector2(inner, 48f), bold: false);

        CloseButton = RoundButton(Host, "Close", card.Transform, "button_close", TopRight, new Vector2(-72f, -74f), 104f);
        CloseButton.OnClick.AddListener(Close);
        CloseButton.PreferredFocus = true;

        // Under the card, which moves up to make room, so the rows keep their places on the card.
        notePanel = Box(Host, "Set Aside", root.Transform, Bottom, Bottom, new Vector2(0f, NoteMargin), new Vector2(width, NoteHeight));
        Card(Host, notePanel);
        Caption(Host, "Note Title", notePanel.Transform, "FILES SET ASIDE", 30f, MenuStyle.Coral, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -22f), new Vector2(inner, 40f));
        note = Caption(Host, "Note", notePanel.Transform, "", 30f, MenuStyle.Soft, TextAnchor.UpperCenter, Top, Top, new Vector2(0f, -70f), new Vector2(inner, NoteHeight - 92f), bold: false);
        note.WrapLines = true;
        notePanel.SetActive(false);
    }

    private const float NoteHeight = 330f;
    private const float NoteMargin = 16f;

    private void ShowNotes()
    {
        var notes = client.SetAsideNotes;
        var shown = notes.Count > 0;
        notePanel!.SetActive(shown);
        note!.Content = string.Join("\n", notes);
        // Half of what the note takes beyond the room the centred card leaves under it.
        var room = (Host.Ui.CanvasSize.Y - CardSize.Y) * 0.5f;
        cardRect!.AnchoredPosition = new Vector2(0f, shown ? MathF.Max(0f, NoteHeight + NoteMargin * 2f - room) : 0f);
    }

    private void ShowMessage(string text, Color colour)
    {
        message!.Content = text;
        message.Color = colour;
        message.GameObject.SetActive(true);
        foreach (var row in rows)
        {
            row.Root.SetActive(false);
        }
        own!.Root.SetActive(false);
        gap!.GameObject.SetActive(false);
    }

    /// <summary>Fills the rows once the top and, for a signed-in player, their standing have both come.</summary>
    private void FillRows()
    {
        if (top is null || !standingArrived)
        {
            return;
        }
        if (top.Count == 0)
        {
            ShowMessage(daily ? DailyEmpty : Empty, MenuStyle.Soft);
            client.Diagnostic(daily ? "Game services: the daily board is empty" : "Game services: the board is empty");
            return;
        }
        message!.GameObject.SetActive(false);
        var player = client.Player;
        var mine = -1;
        for (var i = 0; i < rows.Length; i++)
        {
            if (i >= top.Count)
            {
                rows[i].Root.SetActive(false);
                continue;
            }
            var line = top[i];
            var isMine = mine < 0 && player is not null && (daily
                ? line.Name == player.Name
                : standing is { Rank: { } rank, Score: { } best } && line.Rank == rank && line.Score == best && line.Name == player.Name);
            if (isMine)
            {
                mine = i;
            }
            rows[i].Set(i + 1, line.Rank, line.Name, line.Score, isMine);
        }
        // Not among the ten: the player's own line under them, with its rank.
        var below = !daily && mine < 0 && player is not null && standing is { Rank: { } ownRank, Score: { } ownBest };
        gap!.GameObject.SetActive(below);
        if (below)
        {
            // Below the ten its place is taken to be its rank: a tie above it moves it, and the name the board gives back is checked.
            own!.Set(standing!.Value.Rank!.Value, standing.Value.Rank!.Value, player!.Name, standing.Value.Score!.Value, mine: true);
        }
        else
        {
            own!.Root.SetActive(false);
        }
        if (!daily && player is not null && standing is { Rank: null })
        {
            footer!.Content = "Signed in as " + player.Name + ": no score on the board yet";
        }
        client.Diagnostic(daily
            ? $"Game services: the daily board of {DailySeed.Format(day)} shows {System.Math.Min(top.Count, rows.Length)} rows"
            : player is not null && standing is { Rank: { } at, Score: { } score }
            ? $"Game services: the board shows {System.Math.Min(top.Count, rows.Length)} rows, {player.Name} at rank {at} with {score}"
            : $"Game services: the board shows {System.Math.Min(top.Count, rows.Length)} rows");
    }
}
