/*
 * Opens the share sheet inside a ServicesHost, either from the game's Screenshot component or by
 * handing a request straight to the platform, then steps a frame before looking at the sheet. From
 * there the tests click its buttons and read back its status line, the clipboard text and the
 * processes started. The host's clipboard and the opener's exit code can be set from a test, so a
 * failed copy or a failed folder opening is forced at will.
 */
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Game.Services;

namespace Tarlune.Desktop.Tests.Platform;

public sealed class ShareSheetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no picture or high score carries over from one
    /// to another.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-share-").FullName;

    private static Screenshot Shooter(ServicesHost game) => game.Host.Find("Screenshot")!.GetComponent<Screenshot>()!;

    [Fact]
    public void A_share_opens_the_sheet_with_the_saved_picture_the_message_and_the_subject()
    {
        using var game = new ServicesHost(data);
        var reloaded = new List<string>();
        game.Platform.Share.PictureChanged = reloaded.Add;
        game.Host.Preferences.SetInt("HighScore", 31);
        Shooter(game).TakeScreenshotSquare();
        game.Step();

        var sheet = game.Platform.Share.Overlay;
        Assert.True(sheet.IsOpen);
        Assert.Same(sheet, game.Platform.Layer.TopModal);
        var path = Path.Combine(data, "tarlune-share.png");
        Assert.True(File.Exists(path));
        Assert.Equal(path, Path.GetFullPath(sheet.Picture!.TexturePath));
        Assert.Equal((540, 540), (sheet.Picture.TextureWidth, sheet.Picture.TextureHeight));
        Assert.Equal("I got 31 best score in Tarlune. Game so easy!!!\n", sheet.Request!.Message);
        Assert.Equal(("Tarlune - Car Racing", "Test chooser text"), (sheet.Request.Subject, sheet.Request.ChooserTitle));
        // A real heading: the chooser title belongs to a system's app chooser, which the desktop has not.
        var texts = new List<Tarlune.Engine.Ui.Text>();
        sheet.Root!.GetComponentsInChildren(texts);
        Assert.Equal("SHARE YOUR SCORE", texts.Single(t => t.GameObject.Name == "Title").Content);
        Assert.DoesNotContain(texts, t => t.Content.Contains("chooser", StringComparison.OrdinalIgnoreCase));
        // The window's renderer drops its old copy of the picture, which a second share rewrites.
        Assert.Equal([sheet.Picture.TexturePath], reloaded);
    }

    [Fact]
    public void The_sheet_copies_the_message_shows_the_folder_and_closes()
    {
        using var game = new ServicesHost(data);
        Shooter(game).TakeScreenshotSquare();
        game.Step();
        var sheet = game.Platform.Share.Overlay;

        game.Click(sheet.CopyButton!.GameObject);
        Assert.Equal("I got 0 best score in Tarlune. Game so easy!!!\n", game.Clipboard.Text);
        Assert.Equal("Message copied to the clipboard", sheet.Status);

        // The text given here is the reason the next copy fails with, and the status repeats it in
        // brackets.
        game.Clipboard.Missing = "no display";
        game.Click(sheet.CopyButton.GameObject);
        Assert.Equal("No clipboard here (no display): the message is above", sheet.Status);

        game.Click(sheet.FolderButton!.GameObject);
        var started = Assert.Single(game.Started);
        Assert.Equal("xdg-open", started.FileName);
        // Trimmed so that a folder path passes with or without its closing separator.
        Assert.Equal([data], started.ArgumentList.Select(a => Path.TrimEndingDirectorySeparator(a)));
        game.WaitFor(() => sheet.Status != "Opening the folder...");
        Assert.Equal("The folder is open on the desktop", sheet.Status);

        // An opener that starts and then finds no file manager (xdg-open exits with 3) is not a folder shown.
        game.OpenerExitCode = 3;
        game.Click(sheet.FolderButton.GameObject);
        // The status still read "The folder is open on the desktop" before this click, so the wait
        // relies on the click putting up the interim text at once; otherwise it would end on the
        // old result.
        game.WaitFor(() => sheet.Status != "Opening the folder...");
        Assert.Equal("No file manager could be opened. The picture is in " + Path.TrimEndingDirectorySeparator(Path.GetFullPath(data)), sheet.Status);
        Assert.Contains(game.Lines, l => l.Contains("found nothing to show it with (exit code 3)", StringComparison.Ordinal));

        game.Click(sheet.CloseButton!.GameObject);
        Assert.False(sheet.IsOpen);
        Assert.False(game.Platform.Layer.ModalOpen);

        // The same sheet object is shared into again, which shows that closing it leaves it
        // reusable.
        Shooter(game).TakeScreenshotSquare();
        game.Step(2);
        Assert.True(sheet.IsOpen);
        game.Headless.Keyboard.Tap(Engine.Input.Key.Escape);
        game.Step();
        Assert.False(sheet.IsOpen);
    }

    [Fact]
    public void A_picture_that_is_gone_is_said_so_and_the_rest_of_the_sheet_still_works()
    {
        using var game = new ServicesHost(data);
        // The named file is never created, so the sheet opens with a null picture while the
        // message can still be copied.
        game.Platform.Share.Share(new Engine.Platform.ShareRequest { Message = "hello", Files = [Path.Combine(data, "missing.png")], ChooserTitle = "Test chooser text" });
        game.Step();
        var sheet = game.Platform.Share.Overlay;
        Assert.True(sheet.IsOpen);
        Assert.Null(sheet.Picture);
        game.Click(sheet.CopyButton!.GameObject);
        Assert.Equal("hello", game.Clipboard.Text);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test that passed.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
