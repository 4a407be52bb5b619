/*
 * Checks that an input record restarted at a scene load replays to the same state as the session
 * it was cut from. A session runs with a ReplayBuffer as its input recorder while a state hash is
 * stored after each frame; the Loading event restarts the buffer with a new header, so only the
 * input since the last load remains. The record is then parsed and replayed in a ReplayRun, and
 * its hashes are compared with the session's from the load's frame on. A last test checks that a
 * long stay in one scene ends in a reload, which bounds how long such a record grows.
 */
using System.Globalization;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Verification;

namespace Tarlune.Game.Tests;

/// <summary>
/// A record that begins at a scene load part way through a session (the record of a best, which holds
/// the scene its run was played in) plays back to exactly the frames the session played from that load
/// on: same state hash frame for frame, same crashes, whatever came before in the session.
/// </summary>
public sealed class SceneRecordTests
{
    [Theory]
    [InlineData(3, false)]
    [InlineData(8, false)]
    [InlineData(5, true)]
    public void A_record_begun_at_a_scene_load_replays_to_the_sessions_own_frames_from_that_load(int seed, bool daily)
    {
        // The hash of the session's frame n sits at played[n - 1]. A load noted at frame count n
        // therefore has its first following frame at played[n], which lets the replay index the
        // list by frame count directly.
        var played = new List<ulong>();
        var loadedAt = new List<int>();
        byte[] record;
        int best;
        using (var game = new GameTestHost(seed: seed, loadScene: false, freshInstall: true))
        {
            var host = game.Host;
            GameEntry.RegisterScenes(host);
            var buffer = new ReplayBuffer(GameEntry.RecordHeader(host, GameEntry.FirstSceneIndex));
            host.InputRecorder = buffer;
            // Subscribed before the first load, so that load is noted too. Restart takes a header
            // that describes the host at this moment; a header from an earlier load would start
            // the replay from the wrong state.
            host.Scenes.Loading += scene =>
            {
                loadedAt.Add(host.Time.FrameCount);
                buffer.Restart(GameEntry.RecordHeader(host, scene));
            };
            var first = daily ? GameEntry.ChooseDaily(host) : GameEntry.FirstSceneIndex;
            host.Scenes.LoadNow(first);
            var player = GameEntry.CreateAutoPlayer(host, game.Headless.Pointer)!;
            for (var frame = 1; frame <= 9000; frame++)
            {
                player.BeforeFrame();
                game.Step();
                played.Add(RunStateHash.Of(host));
                // Home from a run now and then: the title, and the game scene loaded afresh.
                if (frame is 2000 or 4000 && GameMasterManager.GetInstance(host) is { } director)
                {
                    // A daily session has to choose its day again before the scene is loaded
                    // afresh; other sessions go home through the director. In a scene without a
                    // director the visit is skipped.
                    if (daily)
                    {
                        GameEntry.ChooseDaily(host);
                        host.Scenes.LoadScene(Scenes.GameScene.BuildIndex);
                    }
                    else
                    {
                        director.GoToHomeScreen();
                    }
                }
            }
            record = buffer.ToReplay();
            // Read while the host is still alive. A daily session has its best under its own day,
            // apart from the ordinary high score, so the crash scores below must be held against
            // the matching one.
            best = daily ? GameMasterManager.GetInstance(host)!.DailyBest(Daily.DailyChallenge.Of(host).Day!.Value) : host.Preferences.GetInt(GlobalConstant.prefHighScore);
        }
        // With three loads or more, the record begins well into the session; with a single load it
        // would just be a record of the whole of it.
        Assert.True(loadedAt.Count >= 3, $"{loadedAt.Count} scene loads");
        var file = ReplayFile.Parse(record, "scene record", SimulationVersion.Current);
        var start = loadedAt[^1];
        // Had the last load come at frame count 4001, the record would hold 9000 - 4001 = 4999
        // frames, and its first would be compared with played[4001], the session's frame 4002.
        Assert.Equal(start, file.Header.Clock.FrameCount);
        Assert.Equal(played.Count - start, file.FrameCount);
        using var run = ReplayRun.Start(file, GameTestHost.AssetsRoot);
        for (var frame = start; run.Step(); frame++)
        {
            var hash = RunStateHash.Of(run.Host);
            Assert.True(hash == played[frame], string.Create(CultureInfo.InvariantCulture, $"frame {frame + 1} (the record's {frame - start + 1}) differs from the session's"));
        }
        run.Tally.TakeFingerprint();
        // Assert.All passes on an empty list, so the crashes must first be shown to exist. None
        // may score above the best, which was taken over the whole session.
        Assert.NotEmpty(run.Tally.Crashes);
        Assert.All(run.Tally.Crashes, crash => Assert.True(crash.Score <= best));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("d-pad")]
    [InlineData("stick")]
    public void A_direction_held_across_a_scene_load_moves_the_focus_after_it_as_a_record_begun_there_does(string held)
    {
        var played = new List<ulong>();
        // -1 stands for no load seen yet; the wait further down relies on it.
        var loadedAt = -1;
        byte[] record;
        using (var game = new GameTestHost(seed: 6, loadScene: false))
        {
            var host = game.Host;
            GameEntry.RegisterScenes(host);
            var buffer = new ReplayBuffer(GameEntry.RecordHeader(host, Scenes.TitleScene.BuildIndex));
            host.InputRecorder = buffer;
            host.Scenes.LoadNow(Scenes.TitleScene.BuildIndex);
            // Subscribed after the title's own load, unlike in the test above, so loadedAt stays
            // at -1 until the game scene loads.
            host.Scenes.Loading += scene =>
            {
                loadedAt = host.Time.FrameCount;
                buffer.Restart(GameEntry.RecordHeader(host, scene));
            };
            // Frames must go through this helper and not through game.Step directly: a frame
            // without its hash would shift the later entries of played against the frame count.
            void Step(int frames)
            {
                for (var i = 0; i < frames; i++)
                {
                    game.Step();
                    played.Add(RunStateHash.Of(host));
                }
            }
            var play = host.Find(Scenes.Title.TitleMenuBuilder.PlayName)!.GetComponent<Button>()!;
            while (!Ui.KeyShortcut.IsPressable(play))
            {
                Step(1);
            }
            // Up is held from the title on, and the title's play is clicked meanwhile: the game scene loads under it.
            switch (held)
            {
                case "key":
                    game.Headless.Keyboard.Press(Key.Up);
                    break;
                case "d-pad":
                    game.Headless.Gamepad.Press(PadButton.DPadUp);
                    break;
                default:
                    game.Headless.Gamepad.MoveStick(0f, 1f);
                    break;
            }
            Step(20);
            // Press and release are a frame apart, so the button sees a pointer go down and then
            // come up. The direction stays held throughout.
            game.Headless.PressOn(play.GameObject);
            Step(1);
            game.Headless.Pointer.Release();
            Step(1);
            while (loadedAt < 0)
            {
                Step(1);
            }
            // Held on until car select's own play has the focus and a while after, let go, and Enter
            // presses whatever has the focus then.
            var carSelectPlay = host.FindObjectOfType<Ui.MenuController>()!.Transform.FindInHierarchy("Play Button")!.GameObject.GetComponent<Button>()!;
            while (host.Ui.Navigator.GameCurrent != carSelectPlay)
            {
                Step(1);
            }
            Step(60);
            // Lets go of the key, the pad button and the stick alike, whichever of them the case
            // was holding.
            game.Headless.Keyboard.Release(Key.Up);
            game.Headless.Gamepad.Release(PadButton.DPadUp);
            game.Headless.Gamepad.MoveStick(0f, 0f);
            Step(5);
            game.Headless.Keyboard.Tap(Key.Enter);
            // Enter makes a wrong focus visible: if the replay had the focus elsewhere, it would
            // press another control, and the hashes of these 240 frames would part from the
            // session's.
            Step(240);
            record = buffer.ToReplay();
        }

        var file = ReplayFile.Parse(record, "scene record", SimulationVersion.Current);
        Assert.Equal(loadedAt, file.Header.Clock.FrameCount);
        using var run = ReplayRun.Start(file, GameTestHost.AssetsRoot);
        for (var frame = loadedAt; run.Step(); frame++)
        {
            Assert.True(RunStateHash.Of(run.Host) == played[frame], string.Create(CultureInfo.InvariantCulture, $"frame {frame + 1} (the record's {frame - loadedAt + 1}) differs from the session's"));
        }
    }

    [Fact]
    public void After_twenty_minutes_in_one_scene_the_next_continue_loads_it_afresh_so_a_record_never_holds_more_before_its_run()
    {
        using var game = new GameTestHost(seed: 4);
        var host = game.Host;
        var loads = new List<double>();
        // The host has already loaded its scene in its constructor, so the list holds later loads
        // only.
        host.Scenes.Loading += _ => loads.Add(host.Time.FrameTime);
        var player = GameEntry.CreateAutoPlayer(host, game.Headless.Pointer)!;
        // Frames for five minutes beyond the limit, which leaves time for the run under way to
        // crash and be continued.
        var frames = (int)(60 * (LongSceneVisit.Limit + 300));
        for (var i = 0; i < frames; i++)
        {
            player.BeforeFrame();
            game.Step();
        }
        var load = Assert.Single(loads);
        // At the first continue once the scene had lasted the limit: one run's length later at most.
        Assert.InRange(load, LongSceneVisit.Limit, LongSceneVisit.Limit + 120);
        Assert.Equal("Game", host.Scenes.CurrentName);
        Assert.True(host.Preferences.GetInt(GlobalConstant.prefHighScore) > 0);
    }
}
