using Tarlune.Engine.Platform;
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Game.Daily;
using Tarlune.Game.Ghosts;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Ui;
using Tarlune.Game.Verification;

namespace Tarlune.Game.Tests;

/// <summary>Ghosts of daily runs: each the re-run of its record in a game of its own, beside the player's and never in it.</summary>
public sealed class GhostTests
{
    private static readonly string Today = DailyBoard.Id(GhostRecords.Day);

    /// <summary>The daily game scene of a player past the tutorials, whose game services hand out these records.</summary>
    private static GameTestHost DailyGame(int seed = 7, BoardRecord? own = null, BoardRecord? leader = null, BoardRecord? above = null, GhostChoice? choice = null) =>
        new(540, 960, seed, wallClock: GhostRecords.Noon(), beforeLoad: host =>
        {
            var services = (FakeGameServicesClient)host.Platform.GameServices;
            if (own is not null)
            {
                services.Records[(Today, BoardRecordRow.Own)] = own;
            }
            if (leader is not null)
            {
                services.Records[(Today, BoardRecordRow.First)] = leader;
            }
            if (above is not null)
            {
                services.Records[(Today, BoardRecordRow.AboveOwn)] = above;
            }
            if (choice is { } chosen)
            {
                GhostChoices.Write(host.Preferences, chosen);
            }
            GameEntry.ChooseDaily(host);
        });

    private static GhostLayer Layer(GameTestHost game) => game.Host.FindObjectOfType<GhostLayer>()!;

    /// <summary>Steps car select until every ghost asked for is ready or refused, its work handed back.</summary>
    private static void WaitForGhosts(GameTestHost game)
    {
        var layer = Layer(game);
        game.RunUntil(() =>
        {
            layer.Work.Wait(TimeSpan.FromSeconds(30));
            return layer.Slots.All(slot => !slot.Preparing);
        }, 600, "the ghosts to be ready or refused");
    }

    [Fact]
    public void A_ghost_drives_the_re_run_of_its_record_frame_for_frame_from_the_players_start()
    {
        var best = GhostRecords.AfterTwoRuns;
        using var game = DailyGame(own: GhostRecords.Row("Me", best));
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Play);
        WaitForGhosts(game);
        var slot = Layer(game).Slots[0];
        var plan = slot.Plan!;
        Assert.True(plan.StartFrame > 60, "the record's run begins after its car select");
        Assert.Equal(best.Score, plan.Score);
        Assert.StartsWith("Your best: " + best.Score, Layer(game).Status, StringComparison.Ordinal);

        menu.Click(menu.Play);
        var begun = game.Host.Time.State.FixedTime;
        var ghost = slot.Racing!;
        Assert.Equal(plan.StartFrame, ghost.FramesPlayed);
        var path = GhostRecords.Path(best.Record, plan.StartFrame, plan.File.FrameCount - plan.StartFrame);
        var start = path[0];
        var compared = 0;
        while (!ghost.IsOver)
        {
            game.Step();
            if (game.Director.gameEnded)
            {
                // The player's crash: from then on the ghosts stand still, out of sight.
                break;
            }
            var frame = ghost.FramesPlayed - plan.StartFrame;
            // The player and the ghost have driven the same physics time.
            Assert.Equal(game.Host.Time.State.FixedTime - begun, ghost.Driven, 1e-9);
            Assert.Equal(path[frame] - start, ghost.Offset);
            compared++;
            if (slot.View.CarShown)
            {
                Assert.Equal(GhostLayer.OwnLabel, slot.View.NameShown.TrimStart('▲', '▼', ' '));
            }
        }
        Assert.True(compared > 120, $"only {compared} frames raced");
    }

    [Fact]
    public void A_ghost_of_the_very_run_the_player_drives_is_level_with_the_player_every_frame()
    {
        // The record's own session again: the same seed, the same autoplayer, the same road. The two
        // games' physics steps fall in different frames, which once put the ghost a step ahead every few frames.
        using var game = DailyGame(seed: 3, own: GhostRecords.Row("Me", GhostRecords.Best));
        var player = GameEntry.CreateAutoPlayer(game.Host, game.Headless.Pointer)!;
        var view = Layer(game).Slots[0].View;
        var shown = 0;
        for (var i = 0; i < 60 * 30 && !game.Director.gameEnded; i++)
        {
            WaitForWork(game);
            player.BeforeFrame();
            game.Step();
            if (view.CarShown)
            {
                shown++;
                // Along the road it is where the player is (but for the rounding of its place from the
                // player's start). Across it, a steer lands in another physics step of each game, so a
                // lane change may lead by a moment: that is not looked at here.
                var along = view.CarPosition.Y - game.Director.MainCar!.Transform.Position.Y;
                Assert.True(MathF.Abs(along) < 1e-3f, $"the ghost is {along} along the road from the player's car after {shown} frames");
                Assert.Equal(GapTexts.Level, view.GapShown);
            }
        }
        Assert.True(shown > 300, $"the ghost drove only {shown} frames");
    }

    [Fact]
    public void The_players_run_hashes_the_same_frame_by_frame_with_ghosts_and_without()
    {
        const int Frames = 36_000;
        var withGhosts = Hashes(GhostRecords.Row("Me", GhostRecords.Best), GhostRecords.Row("Ann", GhostRecords.AfterTwoRuns), out var raced);
        var without = Hashes(null, null, out var none);
        Assert.True(raced > 1000, $"the ghosts drove only {raced} frames beside the player");
        Assert.Equal(0, none);
        for (var i = 0; i < Frames; i++)
        {
            if (withGhosts[i] != without[i])
            {
                Assert.Fail($"frame {i + 1} differs with ghosts");
            }
        }

        static ulong[] Hashes(BoardRecord? own, BoardRecord? leader, out int raced)
        {
            using var game = DailyGame(seed: 5, own: own, leader: leader);
            var player = GameEntry.CreateAutoPlayer(game.Host, game.Headless.Pointer)!;
            var layer = Layer(game);
            var hashes = new ulong[Frames];
            raced = 0;
            for (var i = 0; i < Frames; i++)
            {
                player.BeforeFrame();
                game.Step();
                hashes[i] = RunStateHash.Of(game.Host);
                raced += layer.Slots.Count(slot => slot.View.CarShown);
            }
            return hashes;
        }
    }

    [Fact]
    public void A_record_of_another_version_another_kind_of_run_or_none_is_not_raced_and_car_select_says_why()
    {
        var best = GhostRecords.Best;
        var older = new BoardRecord("Ann", best.Score, 1, GhostRecords.OnAnotherVersion(best.Record), null);
        using var game = DailyGame(own: BoardRecord.Missing("none of yours kept here"), leader: older);
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Play);
        WaitForGhosts(game);
        var status = Layer(game).Status;
        Assert.Contains("Your best: no run of yours today yet", status, StringComparison.Ordinal);
        Assert.Contains($"Today's leader: driven on an older game (v{SimulationVersion.Current - 1}, this is v{SimulationVersion.Current}): not raced", status, StringComparison.Ordinal);
        menu.Click(menu.Play);
        game.Step(120);
        Assert.All(Layer(game).Slots, slot => Assert.False(slot.View.CarShown));

        // An ordinary run's record is not the day's road, and a damaged one is not read at all.
        var ordinary = GhostPlanOf(new BoardRecord("Bob", 1, 1, OrdinaryRecord(), null));
        Assert.Equal("not a daily run: not raced", ordinary);
        var damaged = (byte[])best.Record.Clone();
        damaged[^20] ^= 0x5A;
        Assert.Equal("its record is damaged: not raced", GhostPlanOf(new BoardRecord("Cat", 1, 1, damaged, null)));
        Assert.Equal("its record is not one this game reads", GhostPlanOf(new BoardRecord("Dan", 1, 1, [1, 2, 3], null)));
    }

    [Fact]
    public void The_choice_steps_through_leader_above_and_off_is_kept_and_off_races_nobody()
    {
        using var game = DailyGame(own: GhostRecords.Row("Me", GhostRecords.Best), above: GhostRecords.Row("Zed", GhostRecords.AfterTwoRuns, rank: 4));
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Play);
        var choice = menu.Control(CarSelectPanelBuilder.GhostChoiceName);
        Assert.Equal(GhostChoice.Leader, choice.GetComponent<GhostChoiceButton>()!.Choice);
        menu.Click(choice);
        Assert.Equal(GhostChoice.Above, GhostChoices.Read(game.Host.Preferences));
        WaitForGhosts(game);
        Assert.Contains("Next up: ZED · " + GhostRecords.AfterTwoRuns.Score, Layer(game).Status, StringComparison.Ordinal);
        menu.Click(choice);
        Assert.Equal(GhostChoice.Off, GhostChoices.Read(game.Host.Preferences));
        Assert.All(Layer(game).Slots, slot => Assert.Null(slot.Ready));
        var services = (FakeGameServicesClient)game.Host.Platform.GameServices;
        var asked = services.RecordRequests.Count;
        menu.Click(menu.Play);
        game.Step(120);
        Assert.Equal(asked, services.RecordRequests.Count);
        Assert.All(Layer(game).Slots, slot => Assert.False(slot.View.CarShown));
    }

    /// <summary>Lets the layer's worker hand its ghost back before the frame that takes it.</summary>
    private static void WaitForWork(GameTestHost game) => Layer(game).Work.Wait(TimeSpan.FromSeconds(30));

    private static string GhostPlanOf(BoardRecord record) =>
        Assert.Throws<GhostRefusedException>(() => GhostPlan.Make(record, GhostRecords.Day, GameTestHost.AssetsRoot)).Message;

    private static byte[] OrdinaryRecord()
    {
        using var game = new GameTestHost(540, 960, seed: 4, loadScene: false, wallClock: GhostRecords.Noon());
        GameEntry.RegisterScenes(game.Host);
        var buffer = new Engine.Replay.ReplayBuffer(GameEntry.RecordHeader(game.Host, Scenes.GameScene.BuildIndex));
        game.Host.InputRecorder = buffer;
        game.Host.Scenes.LoadNow(Scenes.GameScene.BuildIndex);
        var menu = new MenuDriver(game);
        menu.WaitAndClick(menu.Play);
        game.Step(30);
        return buffer.ToReplay();
    }
}
