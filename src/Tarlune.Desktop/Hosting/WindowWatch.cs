using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Replay;
using Tarlune.Game.Watch;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// A record watched in the window (<see cref="WatchSession"/>): for as long as it lasts the window
/// shows the record's game at the record's size with the watch controls over it, and the player's
/// mouse, keys and pad work the controls; the player's own game goes on underneath, unseen and with
/// no input (its platform screen, the board, still up), and has them back when the watch ends.
/// </summary>
internal sealed class WindowWatch : IDisposable
{
    private readonly WatchSession session;
    private readonly PreparedGame game;
    private readonly IPointerDevice? pointerBefore;
    private readonly IKeyboardDevice? keysBefore;
    private readonly IFocusDevice? focusBefore;
    private readonly IGamepadDevice? padBefore;

    private WindowWatch(WatchSession session, PreparedGame game)
    {
        this.session = session;
        this.game = game;
        pointerBefore = game.Pointer.Source;
        keysBefore = game.Keyboard.Source;
        focusBefore = game.Focus.Source;
        padBefore = game.Pad?.Source;
        // One reader at a time: the window's devices count presses as they are read.
        game.Pointer.Source = null;
        game.Keyboard.Source = null;
        game.Focus.Source = null;
        if (game.Pad is { } pad)
        {
            pad.Source = null;
        }
    }

    public WatchSession Session => session;

    /// <summary>The record's screen size, which the window lays out at while watching.</summary>
    public (int Width, int Height) Size => (session.Watched.Screen.Width, session.Watched.Screen.Height);

    /// <summary>
    /// Starts watching <paramref name="record"/>; a record this game cannot play is a
    /// <see cref="ReplayException"/> whose message says why.
    /// </summary>
    public static WindowWatch Begin(byte[] record, string title, PreparedGame game, IPointerDevice pointer, IKeyboardDevice keys, IFocusDevice focus)
    {
        var pad = game.Pad?.Device;
        var session = WatchSession.Start(record, title, null, (width, height) => new GameHost(new GameHostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = 1,
            // No data folder: watching keeps nothing.
            DataFolder = null,
            Pointer = pointer,
            Keyboard = keys,
            Gamepad = pad,
            Focus = focus,
            ConsoleLogLevel = LogLevel.Warning,
        }));
        return new WindowWatch(session, game);
    }

    /// <summary>One frame of the window while watching; false once the player asked to leave.</summary>
    public bool Step(float delta)
    {
        session.Step(delta);
        return !session.ExitRequested;
    }

    public void Render(FrameRenderer renderer) => renderer.Render(session.Watched, session.Controls);

    public void Dispose()
    {
        game.Pointer.Source = pointerBefore;
        game.Keyboard.Source = keysBefore;
        game.Focus.Source = focusBefore;
        if (game.Pad is { } pad)
        {
            pad.Source = padBefore;
        }
        session.Dispose();
    }
}
