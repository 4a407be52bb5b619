using System.Globalization;
using Tarlune.Engine.Replay;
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
            best = daily ? GameMasterManager.GetInstance(host)!.DailyBest(Daily.DailyChallenge.Of(host).Day!.Value) : host.Preferences.GetInt(GlobalConstant.prefHighScore);
        }
        Assert.True(loadedAt.Count >= 3, $"{loadedAt.Count} scene loads");
        var file = ReplayFile.Parse(record, "scene record", SimulationVersion.Current);
        var start = loadedAt[^1];
        Assert.Equal(start, file.Header.Clock.FrameCount);
        Assert.Equal(played.Count - start, file.FrameCount);
        using var run = ReplayRun.Start(file, GameTestHost.AssetsRoot);
        for (var frame = start; run.Step(); frame++)
        {
            var hash = RunStateHash.Of(run.Host);
            Assert.True(hash == played[frame], string.Create(CultureInfo.InvariantCulture, $"frame {frame + 1} (the record's {frame - start + 1}) differs from the session's"));
        }
        run.Tally.TakeFingerprint();
        Assert.NotEmpty(run.Tally.Crashes);
        Assert.All(run.Tally.Crashes, crash => Assert.True(crash.Score <= best));
    }

    [Fact]
    public void After_twenty_minutes_in_one_scene_the_next_continue_loads_it_afresh_so_a_record_never_holds_more_before_its_run()
    {
        using var game = new GameTestHost(seed: 4);
        var host = game.Host;
        var loads = new List<double>();
        host.Scenes.Loading += _ => loads.Add(host.Time.FrameTime);
        var player = GameEntry.CreateAutoPlayer(host, game.Headless.Pointer)!;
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
