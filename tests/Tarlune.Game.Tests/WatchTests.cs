/*
 * Tests a watch session, which replays a recorded run while a separate headless host carries the
 * pause, speed and exit controls. Watching starts the session and keeps hold of that host, so
 * tests put input into Controls and advance everything through Session.Step. The effects are read
 * from the frames played, the button state, the end card and ExitRequested. Records that cannot be
 * replayed must be refused with a ReplayException as the session starts.
 */
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;
using Tarlune.Engine.Ui;
using Tarlune.Game.Verification;
using Tarlune.Game.Watch;

namespace Tarlune.Game.Tests;

/// <summary>Watching a record: its re-run under a game of controls that reads the player's mouse, keys and pad.</summary>
public sealed class WatchTests
{
    private sealed class Watching : IDisposable
    {
        /// <summary>
        /// Passes the session a factory for its controls host and keeps the host it makes, which is
        /// the way tests get at its pointer, keys and pad. An exception from Start leaves through
        /// this constructor, and the test of refused records relies on that.
        /// </summary>
        public Watching(byte[] record)
        {
            Session = WatchSession.Start(record, "ANN · 27 · TODAY", GameTestHost.AssetsRoot, (width, height) =>
            {
                Controls = new HeadlessHost(width, height, assetsRoot: GameTestHost.AssetsRoot);
                return Controls.Host;
            });
        }

        public WatchSession Session { get; }

        /// <summary>
        /// Filled when the session calls the factory, and null until then.
        /// </summary>
        public HeadlessHost Controls { get; private set; } = null!;

        public Button Button(string name) => Session.Controls.Find(name)!.GetComponent<Button>()!;

        /// <summary>A click where the player would make it: down in one frame, up in the next.</summary>
        public void Click(string name)
        {
            Controls.PressOn(Button(name).GameObject);
            Session.Step(1f / 60f);
            Controls.Pointer.Release();
            Session.Step(1f / 60f);
        }

        /// <summary>A pad button down for a frame.</summary>
        public void Pad(PadButton button)
        {
            // As with a click, the press and the release each take a session step. The record can
            // move on during both, so frame counts have to be read after the call.
            Controls.Gamepad.Press(button);
            Session.Step(1f / 60f);
            Controls.Gamepad.Release(button);
            Session.Step(1f / 60f);
        }

        public void Dispose() => Session.Dispose();
    }

    [Fact]
    public void A_watched_record_plays_to_its_recorded_score_and_pause_2x_and_4x_set_its_pace_by_mouse_keys_and_pad()
    {
        var (record, score) = GhostRecords.AfterTwoRuns;
        using var watch = new Watching(record);
        var session = watch.Session;
        // The expected length comes from parsing the record separately, not from the session
        // itself.
        Assert.Equal(ReplayFile.Parse(record, "record", SimulationVersion.Current).FrameCount, session.FrameCount);
        session.Step(1f / 60f);
        Assert.Equal(1, session.FramesPlayed);

        // The mouse: pause holds the record where it is, 4x plays four frames a frame.
        watch.Click(WatchScene.PauseName);
        // Read only after the click, whose own frames may still have played some of the record.
        var held = session.FramesPlayed;
        session.Step(1f / 60f);
        Assert.Equal(held, session.FramesPlayed);
        // The same button resumes. Without this the check of the 4x speed would find the record
        // standing still.
        watch.Click(WatchScene.PauseName);
        watch.Click(WatchScene.SpeedName(4));
        var before = session.FramesPlayed;
        session.Step(1f / 60f);
        Assert.Equal(before + 4, session.FramesPlayed);

        // The keys: P pauses, 2 plays two frames a frame; the pad: Start pauses again, the shoulders step the speed.
        watch.Controls.Keyboard.Tap(Key.P);
        session.Step(1f / 60f);
        Assert.True(session.Buttons.Paused);
        watch.Controls.Keyboard.Tap(Key.P);
        watch.Controls.Keyboard.Tap(Key.D2);
        // Both taps are read in this one frame: P lifts the pause and 2 sets the speed.
        session.Step(1f / 60f);
        Assert.Equal((false, 2), (session.Buttons.Paused, session.Buttons.Speed));
        // One step up from 2 is 4, as the speeds are 1, 2 and 4.
        watch.Pad(PadButton.RightShoulder);
        Assert.Equal(4, session.Buttons.Speed);

        while (!session.IsFinished)
        {
            session.Step(1f / 60f);
        }
        // The replay has to arrive at the score the original run gave, even though its pace was
        // changed and paused on the way.
        Assert.Equal(score, session.BestCrashScore);
        // The end card is checked after one more step, which lets the controls show the finished
        // state.
        session.Step(1f / 60f);
        Assert.Equal($"The run scored {score}", session.Controls.Find("End Score")!.GetComponent<Text>()!.Content);
        Assert.True(session.Controls.Find("End")!.ActiveSelf);
        // Reaching the end does not close the session by itself; the player still has to leave,
        // here with B.
        Assert.False(session.ExitRequested);
        watch.Pad(PadButton.B);
        Assert.True(session.ExitRequested);
    }

    [Fact]
    public void Every_control_is_reached_by_the_keys_and_Esc_or_the_exit_button_leaves()
    {
        using var watch = new Watching(GhostRecords.Best.Record);
        var session = watch.Session;
        session.Step(1f / 60f);
        var navigator = session.Controls.Ui.Navigator;
        var reached = new HashSet<string>();
        for (var i = 0; i < 8; i++)
        {
            watch.Controls.Keyboard.Tap(Key.Right);
            session.Step(1f / 60f);
            reached.Add(navigator.Current!.GameObject.Name);
        }
        Assert.Superset(reached, new HashSet<string> { WatchScene.SpeedName(1), WatchScene.SpeedName(2), WatchScene.SpeedName(4), WatchScene.ExitName });
        // Enter on the focused speed sets it.
        while (navigator.Current!.GameObject.Name != WatchScene.SpeedName(2))
        {
            watch.Controls.Keyboard.Tap(Key.Left);
            session.Step(1f / 60f);
        }
        // Enter acts on the control that has the focus, so the loop above first moves left until
        // that is 2x.
        watch.Controls.Keyboard.Tap(Key.Enter);
        session.Step(1f / 60f);
        Assert.Equal(2, session.Buttons.Speed);
        watch.Controls.Keyboard.Tap(Key.Escape);
        session.Step(1f / 60f);
        Assert.True(session.ExitRequested);

        // ExitRequested is already true on the first session, so the exit button needs a new one
        // to prove anything.
        using var again = new Watching(GhostRecords.Best.Record);
        again.Session.Step(1f / 60f);
        again.Click(WatchScene.ExitName);
        Assert.True(again.Session.ExitRequested);
    }

    [Fact]
    public void A_record_of_another_version_or_a_damaged_one_cannot_be_watched_and_says_why()
    {
        // The change of version is made on a record that otherwise plays, so the version is the
        // reason for the refusal. The player-facing message has to name the version this game
        // plays.
        var older = Assert.Throws<ReplayException>(() => new Watching(GhostRecords.OnAnotherVersion(GhostRecords.Best.Record)));
        Assert.Equal(ReplayProblem.OtherVersion, older.Problem);
        Assert.Contains($"this game plays version {SimulationVersion.Current}", older.Message, StringComparison.Ordinal);
        // Cloned because the other tests share the same record, and changing it in place would
        // break them.
        var damaged = (byte[])GhostRecords.Best.Record.Clone();
        // Flips a single bit in the third byte from the end. XOR with 0x10 always changes the
        // byte, whatever it held: 0x00 becomes 0x10, and 0x10 becomes 0x00.
        damaged[^3] ^= 0x10;
        Assert.Contains("damaged", Assert.Throws<ReplayException>(() => new Watching(damaged)).Message, StringComparison.Ordinal);
    }
}
