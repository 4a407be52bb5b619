/*
 * Drives the HUD through one run, from waiting to crashed, by pressing, scoring and crashing
 * through the test host, and steps a frame before each reading so that the cards and texts can
 * catch up.
 */
using Tarlune.Game.Core;
using Tarlune.Game.Scenes.Hud;

namespace Tarlune.Game.Tests;

public sealed class RunHudTests
{
    [Fact]
    public void The_hud_asks_for_a_tap_while_waiting_follows_the_score_and_shows_the_crash_card_with_the_best()
    {
        using var game = new GameTestHost().Started();
        var hud = game.Host.FindObjectOfType<RunHud>()!;
        game.Step();
        Assert.True(hud.waitingCard!.ActiveSelf);
        Assert.False(hud.crashCard!.ActiveSelf);
        Assert.Equal("50", hud.coinText!.Content);

        // A tap on the road, where the car waits.
        game.Headless.PressOn(game.Car.GameObject);
        // The press gets a frame of its own before the release, so that the game can see both
        // halves of the tap.
        game.Step();
        game.Headless.Pointer.Release();
        game.Step();
        Assert.False(hud.waitingCard.ActiveSelf);

        game.Director.PassByPlayerCar(0);
        game.Director.PassByPlayerCar(0);
        game.Step();
        Assert.Equal("2", hud.scoreText!.Content);
        // Each pass brings one coin on top of the starting 50, so two make 52.
        Assert.Equal("52", hud.coinText.Content);

        game.Crash();
        game.Step();
        Assert.True(hud.crashCard.ActiveSelf);
        Assert.Equal("2", hud.crashScoreText!.Content);
        Assert.Equal("2", hud.crashBestText!.Content);
        Assert.True(hud.newBestBadge!.ActiveSelf);
        Assert.Equal(2, game.Host.Preferences.GetInt(GlobalConstant.prefHighScore, 0));

        // A car that drifts past the wreck still scores, but the shown result stays the run's.
        game.Director.PassByPlayerCar(0);
        game.Step();
        Assert.Equal("2", hud.scoreText.Content);
        Assert.Equal("53", hud.coinText.Content);
    }
}
