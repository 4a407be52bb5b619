/*
 * Drives the platform's overlays (name entry, board, share sheet, rewarded ad) inside a
 * ServicesHost, with simulated pad and keyboard input and no window. Input is queued on the
 * headless devices and read when the game steps, so the checks come after a step or a wait. Focus
 * is read from the UI navigator, and what a press did from the overlay's open state, the board's
 * rows, the clipboard or the log lines.
 */
using Tarlune.Desktop.Platform.GameServices;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Input;
using Tarlune.Game.Services;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>The platform's screens with a pad alone, and the name entry's typed keys kept from its buttons.</summary>
public sealed class PlatformScreensByPadTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-screens-pad-").FullName;

    [Fact]
    public void A_pad_player_joins_the_board_with_the_name_offered_switches_its_tabs_and_b_closes_it()
    {
        using var game = Start();
        var services = game.Platform.GameServices;
        // The last device used before the entry opens decides what it holds: after this pad press
        // the field comes with the suggested name, while after a key press, as in the next test,
        // it comes empty.
        Tap(game, PadButton.DPadDown);
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.Step(2);
        var entry = services.NameEntry;
        Assert.True(entry.IsOpen);
        Assert.Equal(NameEntryOverlay.SuggestedName(), entry.TypedName);
        Assert.Same(entry.JoinButton, game.Host.Ui.Navigator.Current);

        Tap(game, PadButton.A);
        // Waits for the rows as well as the screen, since the board can be open before it has
        // anything to show.
        game.WaitFor(() => services.Screen.IsOpen && services.Screen.ShownRows.Count > 0);
        Assert.False(entry.IsOpen);
        Assert.Same(services.Screen.CloseButton, game.Host.Ui.Navigator.Current);
        Tap(game, PadButton.RightShoulder);
        Assert.True(services.Screen.ShowsDaily);
        Tap(game, PadButton.LeftShoulder);
        Assert.False(services.Screen.ShowsDaily);
        Tap(game, PadButton.B);
        Assert.False(services.Screen.IsOpen);
        Assert.False(game.Platform.Layer.ModalOpen);
    }

    [Fact]
    public void Space_and_enter_in_the_name_are_the_fields_and_never_press_a_button_as_well()
    {
        using var game = Start();
        var services = game.Platform.GameServices;
        game.Headless.Keyboard.Tap(Key.Down);
        game.Step();
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.Step(2);
        var entry = services.NameEntry;
        Assert.Equal("", entry.TypedName);
        // A space comes as a key and as typed text in one frame.
        game.Headless.Keyboard.Type("Ann Lee ");
        game.Headless.Keyboard.Tap(Key.Space);
        game.Step();
        Assert.True(entry.IsOpen);
        Assert.Equal("Ann Lee ", entry.TypedName);
        // Left moves the focus to cancel; Enter still joins, as the card says, and only joins.
        game.Headless.Keyboard.Tap(Key.Left);
        game.Step();
        Assert.Same(entry.CancelButton, game.Host.Ui.Navigator.Current);
        game.Headless.Keyboard.Tap(Key.Enter);
        game.WaitFor(() => services.Screen.IsOpen && services.Screen.ShownRows.Count > 0);
        // The 25 is the high score that Start stored, and the space typed after "Ann Lee" is gone
        // from the row.
        Assert.Equal(["*1 Ann Lee 25"], services.Screen.ShownRows);
        // With the focus on cancel, an Enter that also pressed the focused button would cancel the
        // sign-in; this line in the log would betray it.
        Assert.DoesNotContain(game.Lines, l => l.Contains("Login failed", StringComparison.Ordinal));
    }

    [Fact]
    public void B_closes_the_share_sheet_and_the_rewarded_ad_and_the_share_sheets_focus_starts_on_copy()
    {
        using var game = new ServicesHost(data);
        game.Step(60);
        game.Platform.Share.Share(new Engine.Platform.ShareRequest { Message = "hello", Files = [Path.Combine(data, "missing.png")], ChooserTitle = "Share" });
        game.Step(2);
        var sheet = game.Platform.Share.Overlay;
        Assert.Same(sheet.CopyButton, game.Host.Ui.Navigator.Current);
        Tap(game, PadButton.A);
        Assert.Equal("hello", game.Clipboard.Text);
        Tap(game, PadButton.B);
        Assert.False(sheet.IsOpen);

        AdmobDemo.instance!.UserChooseToWatchAds();
        var player = game.Platform.Ads.Player;
        // No step lies between the call and this check: the ad opens within the call, so it must
        // have loaded during the frames already stepped.
        Assert.True(player.IsOpen);
        game.Step(2);
        Tap(game, PadButton.B);
        Assert.False(player.IsOpen);
    }

    /// <summary>
    /// The score is stored before the game loads, so that joining the board has a best to show.
    /// </summary>
    private ServicesHost Start() => new(data, beforeLoad: host => host.Preferences.SetInt("HighScore", 25));

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error does not fail a test that has
        // passed; other exceptions still surface.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up, so the game sees the press
    /// and a later tap of the same button counts as a new one.
    /// </summary>
    private static void Tap(ServicesHost game, PadButton button)
    {
        game.Headless.Gamepad.Press(button);
        game.Step();
        game.Headless.Gamepad.Release(button);
        game.Step();
    }
}
