using System.Numerics;
using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Math;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using static Tarlune.Desktop.Platform.Overlays.OverlayParts;

namespace Tarlune.Desktop.Platform.Share;

/// <summary>
/// The desktop's share sheet: a heading, the saved picture, the subject and the message, with a
/// control to copy the message to the clipboard, one to show the folder that holds the picture, and
/// a close control (Esc closes too). The desktop has no apps to post to, so the player takes it from
/// here; for the same reason it has no app chooser, and the request's chooser title has no place.
/// </summary>
internal sealed class ShareOverlay(OverlayLayer layer, IClipboard clipboard, ILinkOpener links) : Overlay(layer, "Share", modal: true)
{
    public const string Copied = "Message copied to the clipboard";
    public const string Heading = "SHARE YOUR SCORE";
    public const string FolderShown = "The folder is open on the desktop";
    public const string FolderOpening = "Opening the folder...";
    public const string HowTo = "Copy the message and post it with the picture from its folder";
    public const string FolderNotShown = "No file manager could be opened. The picture is in ";
    public const string NoPicture = "The picture could not be read";

    private static readonly Vector2 CardSize = new(820f, 1200f);
    private static readonly Vector2 PictureBox = new(720f, 440f);

    private Image? picture;
    private Text? pictureProblem;
    private Text? subject;
    private Text? message;
    private Text? status;
    private ShareRequest? request;
    private int folderAsks;

    /// <summary>What the sheet shows now, or null when it is closed.</summary>
    public ShareRequest? Request => IsOpen ? request : null;

    /// <summary>The last line under the controls: what copying or opening did.</summary>
    public string Status => status?.Content ?? "";

    public Button? CopyButton { get; private set; }

    public Button? FolderButton { get; private set; }

    public Button? CloseButton { get; private set; }

    /// <summary>The picture as drawn now, or null when it could not be read.</summary>
    public Sprite? Picture => picture?.Sprite;

    public void Open(ShareRequest shared)
    {
        EnsureBuilt();
        request = shared;
        folderAsks++;
        subject!.Content = shared.Subject;
        message!.Content = shared.Message.TrimEnd('\n');
        status!.Content = HowTo;
        status.Color = MenuStyle.Faint;
        var path = shared.Files.Count > 0 ? shared.Files[0] : null;
        var sprite = path is not null && PngSize.TryRead(path, out var width, out var height)
            ? new Sprite("Shared Picture", path, width, height, new Rect(0f, 0f, width, height), new Vector2(0.5f), 100f, Vector4.Zero)
            : null;
        picture!.Sprite = sprite;
        picture.Color = sprite is null ? Color.Clear : Color.White;
        pictureProblem!.GameObject.SetActive(sprite is null);
        FolderButton!.Interactable = path is not null;
        if (!IsOpen)
        {
            Show();
        }
    }

    public void Close()
    {
        if (IsOpen)
        {
            Hide();
        }
    }

    /// <summary>Copies the message, as it will be posted, to the clipboard.</summary>
    public void CopyMessage()
    {
        if (request is null)
        {
            return;
        }
        status!.Content = clipboard.TrySetText(request.Message, out var problem)
            ? Copied
            : "No clipboard here (" + problem + "): the message is above";
        status.Color = status.Content == Copied ? MenuStyle.Teal : MenuStyle.Coral;
    }

    /// <summary>Shows the folder that holds the picture, through the guarded opener.</summary>
    public void OpenFolder()
    {
        if (request is not { Files.Count: > 0 })
        {
            return;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(request.Files[0]))!;
        var ask = ++folderAsks;
        status!.Content = FolderOpening;
        status.Color = MenuStyle.Soft;
        // The opener says later, maybe from its own thread, whether a file manager showed the folder.
        links.OpenFolder(folder, shown => Host.Post(() =>
        {
            if (ask != folderAsks || !IsOpen)
            {
                return;
            }
            status.Content = shown ? FolderShown : FolderNotShown + folder;
            status.Color = shown ? MenuStyle.Teal : MenuStyle.Coral;
        }));
    }

    internal override void Keys()
    {
        if (Host.PlatformInput.Keyboard.WentDown(Key.Escape) || Host.PlatformInput.Gamepad.WentDown(PadButton.B))
        {
            Close();
        }
    }

    protected override void Build(GameObject root)
    {
        var width = MathF.Min(CardSize.X, Host.Ui.CanvasSize.X - 60f);
        var card = Box(Host, "Card", root.Transform, Centre, Centre, Vector2.Zero, new Vector2(width, CardSize.Y));
        Card(Host, card);
        var inner = width - 100f;
        Caption(Host, "Title", card.Transform, Heading, 52f, MenuStyle.Coral, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -52f), new Vector2(inner - 160f, 72f));

        var frame = Box(Host, "Picture Frame", card.Transform, Top, Top, new Vector2(0f, -150f), new Vector2(MathF.Min(PictureBox.X, inner), PictureBox.Y));
        Fill(frame, OverlayStyle.Well);
        var shot = Box(Host, "Picture", frame.Transform, Centre, Centre, Vector2.Zero, new Vector2(MathF.Min(PictureBox.X, inner) - 16f, PictureBox.Y - 16f));
        picture = shot.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        pictureProblem = Caption(Host, "No Picture", frame.Transform, NoPicture, 38f, MenuStyle.Faint, TextAnchor.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(inner - 40f, 60f));

        Caption(Host, "Subject Caption", card.Transform, "SUBJECT", 30f, MenuStyle.Soft, TextAnchor.MiddleLeft, Top, Top, new Vector2(0f, -618f), new Vector2(inner, 40f));
        subject = Caption(Host, "Subject", card.Transform, "", 42f, MenuStyle.Ink, TextAnchor.MiddleLeft, Top, Top, new Vector2(0f, -660f), new Vector2(inner, 56f));
        Caption(Host, "Message Caption", card.Transform, "MESSAGE", 30f, MenuStyle.Soft, TextAnchor.MiddleLeft, Top, Top, new Vector2(0f, -736f), new Vector2(inner, 40f));
        var well = Box(Host, "Message Well", card.Transform, Top, Top, new Vector2(0f, -780f), new Vector2(inner, 140f));
        Fill(well, OverlayStyle.Well);
        message = Caption(Host, "Message", well.Transform, "", 38f, MenuStyle.Ink, TextAnchor.MiddleLeft, Centre, Centre, Vector2.Zero, new Vector2(inner - 40f, 120f), bold: false);
        message.WrapLines = true;

        var buttonWidth = (inner - 30f) * 0.5f;
        CopyButton = TextButton(Host, "Copy Message", card.Transform, "button_base_teal", "COPY MESSAGE", Bottom, new Vector2(-(buttonWidth + 30f) * 0.5f, 200f), new Vector2(buttonWidth, 120f), 34f);
        CopyButton.OnClick.AddListener(CopyMessage);
        CopyButton.PreferredFocus = true;
        FolderButton = TextButton(Host, "Open Folder", card.Transform, "button_base", "OPEN FOLDER", Bottom, new Vector2((buttonWidth + 30f) * 0.5f, 200f), new Vector2(buttonWidth, 120f), 34f);
        FolderButton.OnClick.AddListener(OpenFolder);
        // Two lines: a folder that could not be shown is named, so the player can find the picture.
        status = Caption(Host, "Status", card.Transform, "", 32f, MenuStyle.Teal, TextAnchor.MiddleCenter, Bottom, Bottom, new Vector2(0f, 28f), new Vector2(inner, 92f), bold: false);
        status.WrapLines = true;

        CloseButton = RoundButton(Host, "Close", card.Transform, "button_close", TopRight, new Vector2(-70f, -72f), 100f);
        CloseButton.OnClick.AddListener(Close);
    }
}
