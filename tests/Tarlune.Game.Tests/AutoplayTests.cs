using System.Text.Json;
using Tarlune.Game.AutoPlay;

namespace Tarlune.Game.Tests;

public sealed class AutoplayTests
{
    private const int TenMinutes = 60 * 60 * 10;

    [Fact]
    public void Ten_minutes_of_seeded_autoplay_from_a_fresh_install_replay_to_the_same_summary_and_play_well()
    {
        var first = Play(seed: 4, TenMinutes);
        var second = Play(seed: 4, TenMinutes);
        Assert.Equal(first, second);

        var summary = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(first)!;
        Assert.Equal(TenMinutes, summary["frames"].GetInt32());
        Assert.Equal(0, summary["exceptionsLogged"].GetInt32());
        // From the title through the first-play tutorial, its crash, the shop tutorial and its training run.
        Assert.Equal(1, summary["TutorialDone"].GetInt32());
        Assert.Equal(1, summary["TutorialShopDone"].GetInt32());
        Assert.Equal(1, summary["TutorialAllDone"].GetInt32());
        var runs = summary["runs"].GetInt32();
        var crashes = summary["crashes"].GetInt32();
        // Every run but the training run (and the one under way) ends in a crash.
        Assert.True(runs > 2 && crashes >= runs - 2, first);
        // Passes come steadily: well over one a second of driving.
        Assert.True(summary["passes"].GetInt32() > 10 * 60, first);
        Assert.True(summary["patternsPlaced"].GetInt32() > 100, first);
        Assert.True(summary["bestScore"].GetInt32() >= 30, first);
        // Only the play control starts a run and only the continue control resets one, so every run above
        // went through the menus; and only the confirmation's accept control buys a look.
        Assert.True(summary["outfitsOwned"].GetInt32() >= 3, first);
        Assert.InRange(summary["coins"].GetInt32(), 0, 50 + summary["passes"].GetInt32());
    }

    [Fact]
    public void Another_seed_plays_another_game()
    {
        Assert.NotEqual(Play(seed: 4, 60 * 60), Play(seed: 5, 60 * 60));
    }

    private static string Play(int seed, int frames)
    {
        using var game = new GameTestHost(seed: seed, freshInstall: true, scene: Scenes.TitleScene.BuildIndex);
        var player = GameEntry.CreateAutoPlayer(game.Host, game.Headless.Pointer)!;
        Assert.IsType<AutoPlayer>(player);
        for (var i = 0; i < frames; i++)
        {
            player.BeforeFrame();
            game.Step();
        }
        var summary = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        player.Report(summary);
        return JsonSerializer.Serialize(summary);
    }
}
