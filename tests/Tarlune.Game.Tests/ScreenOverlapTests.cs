/*
 * Compares the screen rectangles and opacity of things drawn together, frame by frame, so that no
 * text, control or logo is covered while something moves or fades. The tests load the title or the
 * game scene, take it to the moment in question with a MenuDriver or a direct call, then step on
 * and measure as they go. UiRect gives the rectangles of interface objects, and OnScreen turns the
 * car's world quad into the same screen space. Where fading matters, a thing counts as seen above
 * an alpha of 0.02. Several layouts are checked at two screen sizes.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes;
using Tarlune.Game.Tutorial;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

/// <summary>
/// Nothing a player reads or presses is drawn over by something else: the title's cruising car keeps
/// to the open road, the shop walkthrough's hand and frames leave the words around them alone, and the
/// card over the training run stays clear of the corner's way out.
/// </summary>
public sealed class ScreenOverlapTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void The_title_car_cruises_clear_of_every_control_and_word(int width, int height)
    {
        using var game = new GameTestHost(width, height, scene: TitleScene.BuildIndex, beforeLoad: host => host.Preferences.SetInt("HighScore", 40));
        game.Headless.StepSeconds(1.2f);
        var menu = game.Host.FindObjectOfType<MainMenuController>()!.Transform;
        var parts = new List<GameObject>();
        foreach (var name in new[] { "Logo", "Best", "Play Button", "Practice Button", "Daily Button", "Day", "Music Button", "Sound Button", "Leaderboard Button", "Store Button" })
        {
            parts.Add(menu.FindInHierarchy(name)!.GameObject);
        }
        var car = game.Host.Find("Title Car")!.GetComponentInChildren<SpriteRenderer>()!;
        // Two full sways of the car.
        for (var frame = 0; frame < 60 * 24; frame += 5)
        {
            // Measured anew at each sample, since the car moves. Sampling every fifth frame of
            // 1440 gives 288 positions over 24 seconds, so one sway takes about twelve.
            var drawn = OnScreen(game.Host, car.GetWorldQuad());
            foreach (var part in parts)
            {
                Assert.False(drawn.Overlaps(UiRect.Of(part).ScreenRect), $"at {frame / 60f:F1} s the car {drawn} runs under {part.Name} {UiRect.Of(part).ScreenRect}");
            }
            game.Step(5);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void The_shop_walkthrough_s_hand_and_frames_leave_every_word_around_them_alone(int width, int height)
    {
        // Both flags are cleared before the scene loads, and the shop walkthrough then comes up by
        // itself; nothing here starts it.
        using var game = new GameTestHost(width, height, beforeLoad: host =>
        {
            host.Preferences.SetInt("TutorialAllDone", 0);
            host.Preferences.SetInt("TutorialShopDone", 0);
        });
        var menu = new MenuDriver(game);
        var shop = game.Director.tutorialShopMenu!.GetComponent<TutorialShoppingController>()!;
        game.RunUntil(() => shop.cover1!.ActiveInHierarchy, 60 * 6, "the first spotlight");

        // The hand points at the car to buy, from under it, all through its bob: no other car's price is under it.
        var hand = shop.cover1!.Transform.FindInHierarchy("Hand")!.GameObject;
        var prices = new List<Text>();
        menu.Menu.GameObject.GetComponentsInChildren(prices);
        // What stays are the prices in sight, except the one directly on car button 1, the car the
        // hand points at. The count below guards against an empty list, with which the loop would
        // check nothing.
        prices.RemoveAll(t => t.GameObject.Name != "Price" || !t.GameObject.ActiveInHierarchy || t.Transform.Parent == menu.CarButton(1).Transform);
        Assert.True(prices.Count >= 4, $"{prices.Count} prices");
        for (var frame = 0; frame < 80; frame += 4)
        {
            foreach (var price in prices)
            {
                Assert.False(UiRect.Of(hand).ScreenRect.Overlaps(UiRect.Of(price.GameObject).ScreenRect), $"the hand covers the price {price.Content}");
            }
            game.Step(4);
        }

        // The training spotlight takes in the button's word, so its frame never runs through it.
        menu.Click(menu.CarButton(1));
        menu.WaitAndClick(menu.Accept);
        game.RunUntil(() => shop.cover3!.ActiveInHierarchy, 60 * 3, "the training spotlight");
        // The word and the hole are measured half a second after the cover comes on, not in the
        // frame it first appears.
        game.Step(30);
        var word = UiRect.Of(menu.Training.Transform.FindInHierarchy("Training Caption")!.GameObject).ScreenRect;
        var hole = UiRect.Of(shop.cover3!.Transform.FindInHierarchy("Hole")!.GameObject).ScreenRect;
        // The word must lie wholly within the hole; a mere overlap would let the frame's edge cut
        // through the letters.
        Assert.True(Inside(word, hole), $"the word TRAINING {word} is not inside the spotlight's hole {hole}");
        // The hand bobs, so its rectangle is read again at each of the 20 samples over 80 frames,
        // while the word was measured once.
        var pointer = UiRect.Of(shop.cover3.Transform.FindInHierarchy("Hand")!.GameObject);
        for (var frame = 0; frame < 80; frame += 4)
        {
            Assert.False(pointer.ScreenRect.Overlaps(word), $"the hand {pointer.ScreenRect} covers the word TRAINING {word}");
            game.Step(4);
        }

        // In the training run, the card over the road leaves the corner's way out (EXIT) in sight.
        menu.WaitAndClick(menu.Training);
        menu.WaitAndClick(menu.Play);
        game.RunUntil(() => shop.cover5!.ActiveInHierarchy, 60, "the training run's card");
        game.Step(60);
        // EXIT is a caption on the same button as TRAINING, which is why it is looked up under the
        // training control.
        var exit = UiRect.Of(menu.Training.Transform.FindInHierarchy("Exit Caption")!.GameObject).ScreenRect;
        var card = UiRect.Of(shop.cover5!.Transform.FindInHierarchy("Card")!.GameObject).ScreenRect;
        Assert.False(exit.Overlaps(card), $"the training run's card {card} covers EXIT {exit}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void One_logo_is_seen_at_a_time_as_the_title_comes_in_and_leaves_and_it_ends_where_the_game_s_cover_has_it(int width, int height)
    {
        using var game = new GameTestHost(width, height, scene: TitleScene.BuildIndex);
        var title = game.Host.FindObjectOfType<MainMenuController>()!;
        var titleLogo = title.Transform.FindInHierarchy("Body")!.FindInHierarchy("Logo")!.GameObject.GetComponent<Image>()!;
        var coverLogo = title.foreground!.Transform.FindInHierarchy("Logo")!.GameObject.GetComponent<Image>()!;
        // Exactly one logo has to be seen after each frame: a count of 0 is a gap in the hand-over
        // and 2 is a double image, and both fail.
        void Watch(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                game.Step();
                var seen = (Seen(titleLogo) ? 1 : 0) + (Seen(coverLogo) ? 1 : 0);
                Assert.True(seen == 1, $"{seen} logos seen at frame {game.Host.Time.FrameCount}");
            }
        }

        Watch(90);
        Assert.True(Seen(titleLogo));
        title.SetEndAnimation(GameScene.BuildIndex);
        Watch(60);
        Assert.True(Seen(coverLogo));
        // Taken while the title scene is still there. The logo it is compared with belongs to
        // another scene's cover, found only after the load.
        var leftAt = UiRect.Of(coverLogo.GameObject).ScreenRect;

        game.Headless.StepSeconds(1f);
        Assert.Equal(GameScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        var cover = game.Host.FindObjectOfType<MenuController>()!.foreground!;
        var openAt = UiRect.Of(cover.Transform.FindInHierarchy("Logo")!.GameObject).ScreenRect;
        // Position and width may each differ by up to one unit, so rounding does not fail the test
        // but a visible jump of the logo would.
        Assert.Equal(openAt.X, leftAt.X, 1f);
        Assert.Equal(openAt.Y, leftAt.Y, 1f);
        Assert.Equal(openAt.Width, leftAt.Width, 1f);
    }

    /// <summary>Drawn, and not all but see-through: its own alpha and its canvas groups' together.</summary>
    private static bool Seen(Graphic graphic)
    {
        // An object that is inactive, itself or through a parent, is not drawn, whatever its alpha
        // says.
        if (!graphic.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        var alpha = graphic.Color.A;
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            // Canvas groups fade what lies under them, so their alphas multiply from the graphic
            // up to the root, and an object without a group counts as 1. A logo at 0.5 inside a
            // group at 0.1 comes to 0.05 and is seen; inside a group at 0.03 it comes to 0.015 and
            // is not.
            alpha *= t.GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        }
        return alpha > 0.02f;
    }

    [Fact]
    public void The_training_button_s_words_give_way_to_each_other_and_are_never_drawn_through_each_other()
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        var training = menu.Control("Training Button").Transform;
        // TRAINING comes first and EXIT second; the checks on words[1] and words[0] below depend
        // on this order.
        var words = new[] { training.FindInHierarchy("Training Caption")!.GameObject, training.FindInHierarchy("Exit Caption")!.GameObject };
        void Watch(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                game.Step();
                // Fails only when both words are active and above the threshold in the same frame.
                // A moment with neither in sight is allowed, unlike with the two logos.
                Assert.False(words.All(w => w.ActiveInHierarchy && w.GetComponent<CanvasGroup>()!.Alpha > 0.02f), "TRAINING and EXIT are drawn through each other");
            }
        }

        menu.WaitAndClick(menu.Training);
        menu.WaitAndClick(menu.Play);
        Watch(60);
        Assert.Equal(1f, words[1].GetComponent<CanvasGroup>()!.Alpha);
        // During the training run the same button is the way out, so this click brings TRAINING
        // back, and the cross-over is watched in the other direction.
        menu.Click(menu.Training);
        Watch(90);
        Assert.Equal(1f, words[0].GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void After_continue_car_select_comes_in_only_once_the_game_over_card_has_gone()
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        menu.WaitAndClick(menu.Play);
        game.Crash();
        menu.WaitFor(menu.Continue);
        var card = menu.Menu.gameOverMenuAnim!.Transform.FindInHierarchy("Card")!.GameObject.GetComponent<CanvasGroup>()!;
        var carSelect = menu.Menu.carSelectMenuAnim!.Transform.FindInHierarchy("Body")!.GameObject.GetComponent<CanvasGroup>()!;
        // Car select has to be fully faded out while the game over card is up; otherwise its
        // coming in after the click would prove nothing.
        Assert.Equal(0f, carSelect.Alpha);
        menu.Click(menu.Continue);
        var both = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            // The whole chain of conditions decides between 1 and 0, so this counts the frames in
            // which both are visible. It samples before stepping, which takes in the state right
            // after the click.
            both += card.GameObject.ActiveInHierarchy && card.Alpha > 0.02f && carSelect.Alpha > 0.02f ? 1 : 0;
            game.Step();
        }
        Assert.Equal(0, both);
        Assert.Equal(1f, carSelect.Alpha);
        // Being opaque is not enough: the play button must also take a press again by the end of
        // the 60 frames.
        Assert.True(KeyShortcut.IsPressable(menu.Play));
    }

    private static Rect OnScreen(GameHost host, WorldQuad quad)
    {
        Span<Vector2> corners = [quad.BottomLeft, quad.BottomRight, quad.TopRight, quad.TopLeft];
        // Starting from the largest and smallest floats lets the first corner replace both bounds.
        // Taking the minimum and maximum over four corners keeps the box right when the quad is
        // rotated or the screen's vertical axis runs the other way. Corners spanning 10 to 30
        // across and 40 to 80 down give a box at 10, 40 that is 20 wide and 40 high.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var point = ScreenPoints.OfWorld(host, new Vector3(corner, 0f));
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Shared edges count as inside: an inner span of 10 to 30 fits an outer one of 10 to 30, but
    /// not one of 11 to 40.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) => inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;
}
