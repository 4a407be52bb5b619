/*
 * Opens real screens in a headless game and checks that the keyboard alone can work them. The
 * theory asks Open to bring up a screen by name and return the control expected to hold the focus,
 * then explores outward from it with the arrow keys and compares the controls found with those the
 * UI counts as reachable. The fact presses Enter on every car button, accepting a purchase where
 * one is offered, and checks ownership. Each tapped key is followed by a step before its result is
 * read.
 */
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

/// <summary>
/// The keys' and the pad's focus on the real screens: each screen's focus starts on its main control,
/// and the arrows reach every control a finger could press there, so no control is out of the keys' reach.
/// </summary>
public sealed class FocusNavigationTests
{
    /// <summary>
    /// Names without a case of their own in Open fall to its default branch, so a misspelt one
    /// would be tested as the plain pause screen.
    /// </summary>
    public static TheoryData<string> Screens => ["title", "car select", "game over", "purchase dialog", "not enough coins", "pause", "training pause"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_arrows_reach_every_control_of_the_screen_from_its_main_one(string screen)
    {
        using var game = new GameTestHost(scene: screen == "title" ? TitleScene.BuildIndex : GameScene.BuildIndex);
        var menu = new MenuDriver(game);
        Selectable main = Open(game, menu, screen);
        var navigator = game.Host.Ui.Navigator;
        Assert.Same(main, navigator.Current);

        var all = game.Host.ActiveComponents<Selectable>();
        var pressable = new HashSet<Selectable>();
        for (var i = 0; i < all.Count; i++)
        {
            // Both conditions must hold, so controls covered or otherwise out of the UI's reach
            // are not demanded of the arrows.
            if (all[i] is { Navigable: true } s && game.Host.Ui.IsReachable(s))
            {
                pressable.Add(s);
            }
        }
        Assert.Contains(main, pressable);
        // A breadth-first search: this set also marks what has been queued, so each control is
        // expanded once and the loop ends even where arrows lead in circles.
        var reached = new HashSet<Selectable> { main };
        var todo = new Queue<Selectable>([main]);
        while (todo.TryDequeue(out var from))
        {
            foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                // The previous key may have moved the focus; without putting it back, Down would
                // be tried from wherever Up had led.
                navigator.Focus(from);
                game.Headless.Keyboard.Tap(key);
                game.Step();
                if (navigator.Current is { } to && reached.Add(to))
                {
                    todo.Enqueue(to);
                }
            }
        }
        // Compared both ways: first controls the arrows miss, then controls the arrows land on
        // that cannot be pressed. Names are compared so a failure says which.
        Assert.Empty(pressable.Except(reached).Select(s => s.GameObject.Name));
        Assert.Empty(reached.Except(pressable).Select(s => s.GameObject.Name));
    }

    [Fact]
    public void Each_car_of_car_select_is_offered_or_worn_through_the_keys()
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Play);
        var navigator = game.Host.Ui.Navigator;
        for (var i = 0; i < game.Director.carOutfits.Length; i++)
        {
            // Refilled on each pass, so the price of one car cannot leave the next unaffordable.
            game.Host.Preferences.SetInt("Money", 1000);
            var car = menu.CarButton(i);
            navigator.Focus(car);
            Assert.Same(car, navigator.Current);
            game.Headless.Keyboard.Tap(Key.Enter);
            game.Step(2);
            // With no dialog open, Enter needed no purchase, and the ownership check below must
            // hold as it is.
            if (game.Director.confirmMenu!.ActiveSelf)
            {
                // Offered: the focus is on yes, and Enter buys it.
                menu.WaitFor(menu.Accept);
                Assert.Same(menu.Accept, navigator.Current);
                game.Headless.Keyboard.Tap(Key.Enter);
                game.Step(30);
            }
            Assert.True(game.Director.IsOwned(game.Director.carOutfits[i]), $"car {i}: money {game.Host.Preferences.GetInt("Money")}, confirm {game.Director.confirmMenu.ActiveSelf}, focus {game.Host.Ui.Navigator.Current?.GameObject.Name}");
        }
    }

    /// <summary>
    /// Returns the control on which the focus should start, once the screen is up.
    /// </summary>
    private static Selectable Open(GameTestHost game, MenuDriver menu, string screen)
    {
        switch (screen)
        {
            case "title":
                var play = menu.TitleControl("Play Button");
                game.RunUntil(() => KeyShortcut.IsPressable(play), 300, "the title's play");
                game.Step(30);
                return play;
            case "car select":
                menu.WaitFor(menu.Play);
                return menu.Play;
            case "game over":
                menu.WaitAndClick(menu.Play);
                game.Step(30);
                game.Crash();
                menu.WaitFor(menu.Continue);
                return menu.Continue;
            case "purchase dialog":
                menu.WaitAndClick(menu.CarButton(1));
                menu.WaitFor(menu.Accept);
                return menu.Accept;
            case "not enough coins":
                // The starting coins do not reach the 100 of the third car.
                menu.WaitAndClick(menu.CarButton(2));
                menu.WaitFor(menu.AnnounceOk);
                return menu.AnnounceOk;
            default:
                // Both pause screens share this path; training only adds a click before Play.
                if (screen == "training pause")
                {
                    menu.WaitAndClick(menu.Training);
                }
                menu.WaitAndClick(menu.Play);
                game.Step(60);
                game.Headless.Keyboard.Tap(Key.P);
                game.Step(30);
                return game.Host.FindObjectOfType<PauseController>()!.resumeButton!;
        }
    }
}
