using System.Globalization;
using System.Numerics;
using System.Text;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Patterns.Checking;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>
/// The editor window's hands: turns the pointer and the keys into calls on the open
/// <see cref="PatternDocument"/> (paint, erase, strokes, undo, redo, new border, save, load) and on
/// the view (zoom, pan, fit), keeps the status line, the title and the message bar, and asks before
/// anything unsaved is dropped. What only the window can do (start a play-test, close) it hands on
/// through <see cref="TakePlayTestRequest"/> and <see cref="QuitConfirmed"/>. The pointer, the keys,
/// the questions it asks and the status line each have a file of their own.
/// </summary>
public sealed partial class EditorController : Component
{
    /// <summary>What the window's title ends in.</summary>
    public const string ToolName = "Tarlune Pattern Editor";

    /// <summary>Seconds a piece of news stays in the message bar.</summary>
    public const float InfoSeconds = 6f;

    // Each notch of the wheel, and each frame of + or − held, brings the view this much closer.
    private const float WheelZoom = 1.18f;
    private const float KeyZoomPerSecond = 2.5f;

    // Arrow keys pan this many view heights a second.
    private const float KeyPanPerSecond = 0.9f;

    internal MapEdit? editor;
    internal EditorView? view;
    internal BorderMarks? marks;
    internal EditorUi? ui;
    internal SpriteRenderer? ghost;

    private PatternDocument? document;
    private PlayTestRequest? playTest;
    private int selectedKind;
    private int selectedBorder;
    private bool painting;
    private bool erasing;
    private bool panning;
    private Vector3Int lastCell;
    private Vector2 lastPan;
    private float messageUntil = float.PositiveInfinity;

    // What the status line and title were made from, so they are made again only when it changes.
    private (Vector3Int Cell, int Zoom, bool Dirty, int Kind, int Borders, int Selected, bool Over, bool Tuned, int MapVersion, int Width) shownStatus;
    private bool statusShown;
    private int toolbarWidth = -1;
    private (int Width, int Height) viewSize;

    public PatternDocument? Document => document;

    /// <summary>The kind the left button paints, as an index into the palette.</summary>
    public int SelectedKind => selectedKind;

    /// <summary>The border a play-test starts with when the pointer is not over one: the last one painted in or clicked.</summary>
    public int SelectedBorder => selectedBorder;

    /// <summary>The window's title: the folder's name, marked with * while there are unsaved changes.</summary>
    public string Title { get; private set; } = ToolName;

    /// <summary>The author chose to close, and nothing unsaved is left behind: the window may go.</summary>
    public bool QuitConfirmed { get; private set; }

    /// <summary>The text of the message bar, empty when it is closed.</summary>
    public string MessageText => ui is { MessageBar.ActiveSelf: true } ? ui.Message.Content : "";

    public MessageKind? MessageShown { get; private set; }

    public EditorDialog Dialog => ui!.Dialog;

    /// <summary>The play-test asked for since the last call, if any; the window starts it.</summary>
    public PlayTestRequest? TakePlayTestRequest()
    {
        var request = playTest;
        playTest = null;
        return request;
    }

    /// <summary>The car has been measured: borders can be checked from now on.</summary>
    public void UseTuning(CarTuning tuning) => marks?.UseChecker(new PatternChecker(tuning));

    /// <summary>Opens the patterns of <paramref name="folder"/>, saying in the message bar what went wrong or what the folder holds that the editor cannot show.</summary>
    public bool Open(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(ExpandHome(folder.Trim()));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            ShowMessage(MessageKind.Error, $"{folder} is not a folder name: {e.Message}");
            return false;
        }
        if (File.Exists(full))
        {
            ShowMessage(MessageKind.Error, $"{full} is a file; give the folder that holds Pattern00.json, Pattern01.json …");
            return false;
        }
        PatternDocument opened;
        try
        {
            opened = PatternDocument.Open(editor!, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ShowMessage(MessageKind.Error, e is DirectoryNotFoundException ? $"There is no folder {full}" : $"The folder {full} cannot be read: {e.Message}");
            return false;
        }
        document = opened;
        selectedBorder = 0;
        EndGestures();
        marks?.Show(document);
        view?.Frame(EditorView.EditorRow(0, document.BorderCount));
        var problems = document.Problems;
        var writable = CanWrite(full, out var why);
        if (problems.Count > 0 || !writable)
        {
            var text = new StringBuilder();
            if (!writable)
            {
                text.Append(CultureInfo.InvariantCulture, $"The folder cannot be written ({why}): saving will fail until it can. ");
            }
            for (var i = 0; i < problems.Count && i < 3; i++)
            {
                // One line each: a problem may quote a damaged file, line breaks and all.
                text.Append(problems[i].ReplaceLineEndings(" ")).Append(i + 1 < problems.Count && i < 2 ? "\n" : "");
            }
            if (problems.Count > 3)
            {
                text.Append(CultureInfo.InvariantCulture, $"\n… and {problems.Count - 3} more");
            }
            ShowMessage(writable ? MessageKind.Warning : MessageKind.Error, text.ToString());
        }
        else
        {
            ShowMessage(MessageKind.Info, $"Opened {document.BorderCount} patterns from {full}");
        }
        Host.Log.Info($"Editor: opened {full} with {document.BorderCount} borders");
        RefreshTexts(force: true);
        return true;
    }

    /// <summary>Saves every border through the document; false, with the file named in the message bar, when it could not.</summary>
    public bool Save()
    {
        if (document is null)
        {
            ShowMessage(MessageKind.Error, "No folder is open: load one first");
            return false;
        }
        EndGestures();
        var result = document.Save();
        if (!result.Succeeded)
        {
            ShowMessage(MessageKind.Error, $"Saving stopped at {result.Error}. Nothing was saved: the pattern files are as they were, and the changes are still here: fix the folder and save again.");
            Host.Log.Warning($"Editor: saving failed at {result.Error}");
            RefreshTexts(force: true);
            return false;
        }
        var text = new StringBuilder();
        if (result.Recovered is { } recovered)
        {
            text.Append(recovered).Append(". ");
        }
        text.Append(CultureInfo.InvariantCulture, $"Saved {document.BorderCount} patterns to {document.Folder}: {result.Written.Count} written, {result.Unchanged.Count} unchanged");
        if (result.MovedAside.Count > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"; {string.Join(", ", result.MovedAside)} moved to {result.BackupFolder}");
        }
        if (result.KeptBeforeReplacing.Count > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"; the old {string.Join(", ", result.KeptBeforeReplacing)} kept in {result.BackupFolder}");
        }
        ShowMessage(result.MovedAside.Count + result.KeptBeforeReplacing.Count > 0 || result.Recovered is not null ? MessageKind.Warning : MessageKind.Info, text.ToString());
        Host.Log.Info($"Editor: saved {document.BorderCount} patterns, {result.Written.Count} written");
        RefreshTexts(force: true);
        return true;
    }

    public void NewBorder()
    {
        if (document is null)
        {
            return;
        }
        EndGestures();
        if (!document.AddBorder())
        {
            ShowMessage(MessageKind.Error, "There is no border to copy a new one from");
            return;
        }
        selectedBorder = document.BorderCount - 1;
        ShowMessage(MessageKind.Info, $"Border {selectedBorder:00} added: it is saved as {PatternFolder.FileName(selectedBorder)}");
        RefreshTexts(force: true);
    }

    public void Undo()
    {
        if (document is not null && document.Undo())
        {
            ClampSelection();
            RefreshTexts(force: true);
        }
    }

    public void Redo()
    {
        if (document is not null && document.Redo())
        {
            RefreshTexts(force: true);
        }
    }

    public void SelectKind(int index)
    {
        if (index >= 0 && index < editor!.tileSamples.Length)
        {
            selectedKind = index;
            ShowPalette();
            RefreshTexts(force: true);
        }
    }

    /// <summary>Frames every border in the work area.</summary>
    public void FitAll()
    {
        if (document is not null)
        {
            view!.Frame(EditorView.Layout(document.BorderCount));
        }
    }

    /// <summary>Asks for a play-test starting with <paramref name="border"/>; the window starts it.</summary>
    public void PlayTest(int border)
    {
        if (document is null || border < 0 || border >= document.BorderCount)
        {
            return;
        }
        EndGestures();
        selectedBorder = border;
        var patterns = document.Patterns();
        var texts = new string[patterns.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = JsonRecords.Write(patterns[i], EditorJson.Default.RoadInfor);
        }
        playTest = new PlayTestRequest(texts, border);
        Host.Log.Info($"Editor: play-test of pattern {border}");
        RefreshTexts(force: true);
    }

    /// <summary>What the window shows when a play-test ends.</summary>
    public void PlayTestEnded(string summary) => ShowMessage(MessageKind.Info, summary);

    /// <summary>Shows a message in the bar above the status line; news goes after a few seconds, warnings and errors stay until closed.</summary>
    public void ShowMessage(MessageKind kind, string text)
    {
        var bar = ui!;
        bar.Message.Content = text;
        bar.MessageAccent.Color = kind switch
        {
            MessageKind.Error => EditorStyle.Coral,
            MessageKind.Warning => EditorStyle.Gold,
            _ => EditorStyle.Teal,
        };
        bar.MessageBar.SetActive(true);
        MessageShown = kind;
        messageUntil = kind == MessageKind.Info ? Host.Time.Time + InfoSeconds : float.PositiveInfinity;
    }

    public void CloseMessage()
    {
        ui!.MessageBar.SetActive(false);
        MessageShown = null;
    }

    protected override void OnActivate()
    {
        var parts = ui!;
        parts.NewBorder.OnClick.AddListener(NewBorder);
        parts.Load.OnClick.AddListener(RequestLoad);
        parts.Save.OnClick.AddListener(() => Save());
        parts.Undo.OnClick.AddListener(Undo);
        parts.Redo.OnClick.AddListener(Redo);
        parts.PlayTest.OnClick.AddListener(() => PlayTest(selectedBorder));
        parts.Fit.OnClick.AddListener(FitAll);
        parts.CloseMessage.OnClick.AddListener(CloseMessage);
        for (var i = 0; i < parts.Palette.Count; i++)
        {
            var index = i;
            parts.Palette[i].Button.OnClick.AddListener(() => SelectKind(index));
        }
        ShowPalette();
        RefreshTexts(force: true);
    }

    protected override void OnFrame()
    {
        if (Host.Time.Time >= messageUntil)
        {
            messageUntil = float.PositiveInfinity;
            CloseMessage();
        }
        if (Dialog.IsOpen)
        {
            EndGestures();
            Dialog.HandleKeys(Host.Keyboard);
            HideGhost();
            return;
        }
        var screen = Host.Screen;
        if (screen.Width != viewSize.Width || screen.Height != viewSize.Height)
        {
            view!.Resized(viewSize.Width, viewSize.Height);
            viewSize = (screen.Width, screen.Height);
        }
        if (Host.Screen.Width != toolbarWidth)
        {
            toolbarWidth = Host.Screen.Width;
            EditorUi.LayOutToolbar(ui!.Toolbar, toolbarWidth);
        }
        HandleKeys();
        if (document is not null && !Dialog.IsOpen)
        {
            HandlePointer();
        }
        RefreshTexts(force: false);
    }

    private void ClampSelection()
    {
        if (document is not null && selectedBorder >= document.BorderCount)
        {
            selectedBorder = System.Math.Max(0, document.BorderCount - 1);
        }
    }

    private void ShowPalette()
    {
        var slots = ui!.Palette;
        for (var i = 0; i < slots.Count; i++)
        {
            var chosen = i == selectedKind;
            slots[i].Marker.GameObject.SetActive(chosen);
            slots[i].Face.Color = chosen ? EditorStyle.ControlChosen : EditorStyle.Control;
        }
    }

}
