using System.Globalization;
using System.Numerics;
using System.Text;
using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Ui;
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Leaderboard.Board;
using static Tarlune.Desktop.Platform.Overlays.OverlayParts;

namespace Tarlune.Desktop.Platform.GameServices;

/// <summary>
/// The first sign-in's question: the name the board will show. The player types it (Enter or the
/// join control accepts, Esc or the cancel control cancels, which fails the sign-in); a name the
/// board refuses is explained and can be changed; while the board answers, the controls wait.
/// </summary>
internal sealed class NameEntryOverlay(OverlayLayer layer) : Overlay(layer, "Name Entry", modal: true)
{
    public const string Placeholder = "Your name";

    /// <summary>How far the placeholder stands to the right of the empty field's caret, which blinks at the left edge.</summary>
    public const float CaretRoom = 34f;

    public const string KeysHint = "Enter joins  ·  Esc cancels";

    private static readonly Vector2 CardSize = new(820f, 740f);

    private readonly StringBuilder typed = new(BoardRules.MaxNameLength * 2);
    private Action<string>? accept;
    private Action? cancel;
    private Text? field;
    private Text? placeholder;
    private Text? counter;
    private Text? problem;
    private Button? join;
    private Button? back;
    private string shown = "";
    private string shownWithCaret = "|";
    private bool busy;
    private float blink;

    /// <summary>The name as typed so far.</summary>
    public string TypedName => typed.ToString();

    /// <summary>What the card says is wrong, or empty.</summary>
    public string Problem => problem?.Content ?? "";

    public bool IsBusy => busy;

    public Button? JoinButton => join;

    public Button? CancelButton => back;

    public void Ask(Action<string> onAccept, Action onCancel)
    {
        EnsureBuilt();
        accept = onAccept;
        cancel = onCancel;
        typed.Clear();
        problem!.Content = "";
        SetBusy(false);
        // A player on the pad has nothing to type with: they get a name to join with as it is.
        if (Host.LastInput.Source == InputSource.Gamepad)
        {
            Type(SuggestedName());
        }
        Refresh();
        Show();
        // Space and Enter are the field's while it is open, not presses of the focused button.
        Host.Ui.Navigator.KeysTypeText = true;
    }

    /// <summary>Adds typed characters to the name; control characters are left out and the name stops at the board's limit.</summary>
    public void Type(ReadOnlySpan<char> text)
    {
        if (busy || text.IsEmpty)
        {
            return;
        }
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || CountRunes() >= BoardRules.MaxNameLength)
            {
                continue;
            }
            typed.Append(rune.ToString());
        }
        problem!.Content = "";
        Refresh();
    }

    /// <summary>Takes back the last character typed.</summary>
    public void Backspace()
    {
        if (busy || typed.Length == 0)
        {
            return;
        }
        var text = typed.ToString();
        var last = StringInfo.ParseCombiningCharacters(text);
        typed.Length = last[^1];
        Refresh();
    }

    public void Accept()
    {
        if (busy || accept is null)
        {
            return;
        }
        var name = typed.ToString();
        if (!BoardRules.TryNormalizeName(name, out _, out var why))
        {
            ShowProblem(why);
            return;
        }
        accept(name);
    }

    public void Cancel()
    {
        if (busy || !IsOpen)
        {
            return;
        }
        var cancelled = cancel;
        Close();
        cancelled?.Invoke();
    }

    /// <summary>"Driver" and four digits that stay the same for this computer's user, so a pad player keeps one name.</summary>
    public static string SuggestedName()
    {
        var seed = 17;
        foreach (var c in Environment.UserName + "@" + Environment.MachineName)
        {
            seed = unchecked(seed * 31 + c);
        }
        return "Driver " + (1000 + (int)((uint)seed % 9000u)).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowProblem(string reason)
    {
        EnsureBuilt();
        problem!.Content = Capitalised(reason);
    }

    public void SetBusy(bool waiting)
    {
        busy = waiting;
        if (join is null)
        {
            return;
        }
        join.Interactable = !waiting;
        back!.Interactable = !waiting;
        if (waiting)
        {
            problem!.Content = "Joining the board...";
        }
        else if (problem!.Content == "Joining the board...")
        {
            problem.Content = "";
        }
    }

    public void Close()
    {
        accept = null;
        cancel = null;
        Host.Ui.Navigator.KeysTypeText = false;
        if (IsOpen)
        {
            Hide();
        }
    }

    internal override void Keys()
    {
        var keys = Host.PlatformInput.Keyboard;
        Type(keys.Typed);
        if (keys.WentDown(Key.Backspace))
        {
            Backspace();
        }
        if (keys.WentDown(Key.Enter))
        {
            Accept();
        }
        else if (keys.WentDown(Key.Escape) || Host.PlatformInput.Gamepad.WentDown(PadButton.B))
        {
            Cancel();
        }
    }

    internal override void Frame()
    {
        // The caret blinks twice a second; both texts were made when the name last changed.
        blink += Host.Time.DeltaTime;
        var on = busy || (int)(blink * 2f) % 2 == 0;
        var wanted = on ? shownWithCaret : shown;
        if (!ReferenceEquals(field!.Content, wanted))
        {
            field.Content = wanted;
        }
    }

    protected override void Build(GameObject root)
    {
        var width = MathF.Min(CardSize.X, Host.Ui.CanvasSize.X - 60f);
        var inner = width - 100f;
        var card = Box(Host, "Card", root.Transform, Centre, Centre, new Vector2(0f, 160f), new Vector2(width, CardSize.Y));
        Card(Host, card);
        Caption(Host, "Title", card.Transform, "JOIN THE BOARD", 76f, MenuStyle.Coral, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -56f), new Vector2(inner, 96f));
        Caption(Host, "Question", card.Transform, "Pick the name the leaderboard shows", 38f, MenuStyle.Soft, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -160f), new Vector2(inner, 56f), bold: false);

        var well = Box(Host, "Field", card.Transform, Top, Top, new Vector2(0f, -240f), new Vector2(inner, 120f));
        Fill(well, OverlayStyle.Well);
        var hint = Caption(Host, "Placeholder", well.Transform, Placeholder, 56f, MenuStyle.Faint, TextAnchor.MiddleLeft, Centre, Centre, new Vector2(CaretRoom * 0.5f, 0f), new Vector2(inner - 60f - CaretRoom, 100f), bold: false);
        field = Caption(Host, "Typed", well.Transform, "", 56f, MenuStyle.Ink, TextAnchor.MiddleLeft, Centre, Centre, Vector2.Zero, new Vector2(inner - 60f, 100f));
        placeholder = hint;
        counter = Caption(Host, "Count", card.Transform, "", 30f, MenuStyle.Faint, TextAnchor.MiddleRight, Top, Top, new Vector2(0f, -372f), new Vector2(inner, 40f), bold: false);
        problem = Caption(Host, "Problem", card.Transform, "", 34f, MenuStyle.Coral, TextAnchor.MiddleLeft, Top, Top, new Vector2(0f, -372f), new Vector2(inner - 120f, 40f), bold: false);

        var buttonWidth = (inner - 40f) * 0.5f;
        back = TextButton(Host, "Cancel", card.Transform, "button_base_grey", "CANCEL", Bottom, new Vector2(-(buttonWidth + 40f) * 0.5f, 170f), new Vector2(buttonWidth, 130f));
        back.OnClick.AddListener(Cancel);
        join = TextButton(Host, "Join", card.Transform, "button_base_teal", "JOIN", Bottom, new Vector2((buttonWidth + 40f) * 0.5f, 170f), new Vector2(buttonWidth, 130f));
        join.OnClick.AddListener(Accept);
        join.PreferredFocus = true;
        var keys = Caption(Host, "Keys", card.Transform, KeysHint, 30f, MenuStyle.Faint, TextAnchor.MiddleCenter, Bottom, Bottom, new Vector2(0f, 52f), new Vector2(inner, 44f), bold: false);
        var words = keys.GameObject.AddComponent<InputHint>();
        (words.label, words.pointerWords, words.keyWords, words.padWords) = (keys, KeysHint, KeysHint, "A joins  ·  B cancels");
    }

    private void Refresh()
    {
        shown = typed.ToString();
        shownWithCaret = shown + "|";
        blink = 0f;
        field!.Content = shownWithCaret;
        placeholder!.GameObject.SetActive(typed.Length == 0);
        counter!.Content = CountRunes() + "/" + BoardRules.MaxNameLength;
    }

    private int CountRunes()
    {
        var count = 0;
        foreach (var chunk in typed.GetChunks())
        {
            foreach (var _ in chunk.Span.EnumerateRunes())
            {
                count++;
            }
        }
        return count;
    }

    private static string Capitalised(string reason) =>
        reason.Length == 0 ? reason : char.ToUpperInvariant(reason[0]) + reason[1..];
}
