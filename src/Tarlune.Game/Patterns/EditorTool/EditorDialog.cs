using System.Numerics;
using System.Text;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>
/// The editor's one modal question, over a backdrop that takes every press: a choice of up to three
/// answers (Enter gives the first, Esc the last, and each answer's first letter gives it), or a line
/// of text to type (Enter submits, Esc cancels). The controller hands it the keys while it is open.
/// </summary>
public sealed class EditorDialog : Component
{
    public const int MaxChoices = 3;

    internal Text? title;
    internal Text? body;
    internal GameObject? field;
    internal Text? fieldText;
    internal UiRect? card;
    internal Button[] buttons = [];
    internal Text[] words = [];

    private readonly StringBuilder typed = new();
    private Action<int>? choose;
    private Action<string?>? submit;
    private int choiceCount;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>The heading of the question asked, while one is open; null when the dialog is closed.</summary>
    public string? Heading => IsOpen ? title?.Content : null;

    /// <summary>The text in the field, while a line is asked for.</summary>
    public string FieldText => typed.ToString();

    /// <summary>Asks the question; <paramref name="answer"/> gets the index of the answer taken.</summary>
    public void Ask(string heading, string message, IReadOnlyList<string> choices, Action<int> answer)
    {
        if (choices.Count is 0 or > MaxChoices)
        {
            throw new ArgumentException($"A dialog offers 1 to {MaxChoices} answers", nameof(choices));
        }
        choose = answer;
        submit = null;
        choiceCount = choices.Count;
        Open(heading, message, choices, withField: false);
    }

    /// <summary>Asks for a line of text; <paramref name="answer"/> gets it, or null when cancelled.</summary>
    public void AskLine(string heading, string message, string initial, string confirm, Action<string?> answer)
    {
        submit = answer;
        choose = null;
        choiceCount = 2;
        typed.Clear().Append(initial);
        Open(heading, message, [confirm, "Cancel"], withField: true);
        ShowField();
    }

    /// <summary>Changes the message under the heading, for a line that could not be used.</summary>
    public void Explain(string message)
    {
        if (body is not null)
        {
            body.Content = message;
            body.Color = EditorStyle.Coral;
        }
    }

    /// <summary>Takes an answer by its index, as its button does.</summary>
    public void Answer(int index)
    {
        if (!IsOpen || index < 0 || index >= choiceCount)
        {
            return;
        }
        if (submit is { } line)
        {
            if (index == 0)
            {
                // The caller closes the dialog when the line is good, or explains why it is not.
                line(typed.ToString());
            }
            else
            {
                Close();
                line(null);
            }
            return;
        }
        var chosen = choose;
        Close();
        chosen?.Invoke(index);
    }

    public void Close()
    {
        choose = null;
        submit = null;
        GameObject.SetActive(false);
    }

    /// <summary>The keys of this frame, while the dialog is open.</summary>
    public void HandleKeys(KeyboardInput keys)
    {
        if (!IsOpen)
        {
            return;
        }
        if (keys.WentDown(Key.Escape))
        {
            Answer(choiceCount - 1);
            return;
        }
        if (keys.WentDown(Key.Enter))
        {
            Answer(0);
            return;
        }
        if (submit is not null)
        {
            var changed = false;
            if (keys.WentDown(Key.Backspace) && typed.Length > 0)
            {
                typed.Length--;
                changed = true;
            }
            var text = keys.Typed;
            if (!text.IsEmpty)
            {
                typed.Append(text);
                changed = true;
            }
            if (changed)
            {
                ShowField();
            }
            return;
        }
        for (var i = 0; i < choiceCount; i++)
        {
            var word = words[i].Content;
            if (word.Length > 0 && char.IsAsciiLetter(word[0]) && keys.WentDown(Key.A + (char.ToUpperInvariant(word[0]) - 'A')))
            {
                Answer(i);
                return;
            }
        }
    }

    private void Open(string heading, string message, IReadOnlyList<string> choices, bool withField)
    {
        title!.Content = heading;
        body!.Content = message;
        body.Color = EditorStyle.Dim;
        field!.SetActive(withField);
        // A question without a line to type is shorter: its answers sit under the message.
        card!.SizeDelta = new Vector2(card.SizeDelta.X, withField ? 230f : 180f);
        for (var i = 0; i < buttons.Length; i++)
        {
            var shown = i < choices.Count;
            buttons[i].GameObject.SetActive(shown);
            if (shown)
            {
                words[i].Content = choices[i];
            }
        }
        LayOutButtons(choices.Count);
        GameObject.SetActive(true);
    }

    private void ShowField() => fieldText!.Content = typed.ToString() + "|";

    private void LayOutButtons(int count)
    {
        const float width = 128f;
        const float gap = 12f;
        var total = count * width + (count - 1) * gap;
        for (var i = 0; i < count; i++)
        {
            var rect = buttons[i].GameObject.GetComponent<UiRect>()!;
            rect.AnchoredPosition = new Vector2(-total * 0.5f + width * 0.5f + i * (width + gap), 22f);
        }
    }

    /// <summary>Builds the dialog, closed, on <paramref name="canvas"/>.</summary>
    public static EditorDialog Build(GameHost host, Transform canvas)
    {
        var root = host.CreateObject("Dialog", canvas);
        UiRect.Of(root).Stretch();
        EditorParts.Fill(root, EditorStyle.Backdrop, catchesPointer: true);
        var card = EditorParts.Box(host, "Card", root.Transform, EditorParts.Centre, EditorParts.Centre, EditorParts.Centre, Vector2.Zero, new Vector2(560f, 230f));
        EditorParts.Fill(card, EditorStyle.Card, catchesPointer: true);
        var edge = EditorParts.Box(host, "Accent", card.Transform, EditorParts.TopLeft, EditorParts.TopRight, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 3f));
        EditorParts.Fill(edge, EditorStyle.Teal, catchesPointer: false);
        var dialog = root.AddComponent<EditorDialog>();
        dialog.card = UiRect.Of(card);
        dialog.title = EditorParts.Label(host, "Heading", card.Transform, "", 19f, EditorStyle.Ink, TextAnchor.UpperLeft, EditorParts.TopLeft, EditorParts.TopRight, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(-48f, 28f), bold: true);
        dialog.body = EditorParts.Label(host, "Message", card.Transform, "", EditorStyle.TextSize, EditorStyle.Dim, TextAnchor.UpperLeft, EditorParts.TopLeft, EditorParts.TopRight, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(-48f, 60f));
        dialog.body.WrapLines = true;
        dialog.field = EditorParts.Box(host, "Field", card.Transform, EditorParts.TopLeft, EditorParts.TopRight, new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(-48f, 34f));
        EditorParts.Fill(dialog.field, EditorStyle.Well, catchesPointer: false);
        dialog.fieldText = EditorParts.Label(host, "Typed", dialog.field.Transform, "", EditorStyle.TextSize, EditorStyle.Ink, TextAnchor.MiddleLeft, Vector2.Zero, Vector2.One, EditorParts.Centre, new Vector2(0f, 0f), new Vector2(-20f, 0f));
        dialog.buttons = new Button[MaxChoices];
        dialog.words = new Text[MaxChoices];
        for (var i = 0; i < MaxChoices; i++)
        {
            var index = i;
            var button = EditorParts.TextButton(host, "Answer " + i, card.Transform, "", null, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(128f, 36f));
            button.OnClick.AddListener(() => dialog.Answer(index));
            dialog.buttons[i] = button;
            dialog.words[i] = button.GameObject.Transform.FindInHierarchy("Word")!.GameObject.GetComponent<Text>()!;
            if (i == 0)
            {
                // The answer Enter gives stands out.
                button.GameObject.GetComponent<Image>()!.Color = EditorStyle.ControlChosen;
            }
        }
        root.SetActive(false);
        return dialog;
    }
}
