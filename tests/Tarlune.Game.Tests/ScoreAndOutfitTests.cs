/*
 * Covers the director's bookkeeping: points and coins, spending, buying and wearing outfits, the
 * return of the last outfit and the sound button. Tests of play start from Waiting, a game with 50
 * coins whose run has not begun, then call the director and compare stored preferences, panels and
 * sprites. GameMasterManager's change events are static, so a test that subscribes must
 * unsubscribe in a finally block, or its handler would go on running in later tests. Tests of
 * startup write their preferences in beforeLoad, ahead of the scene that reads them.
 */
using Tarlune.Engine.Core;
using Tarlune.Game.Core;

namespace Tarlune.Game.Tests;

public sealed class ScoreAndOutfitTests
{
    [Fact]
    public void A_pass_is_one_point_and_one_coin_with_the_coins_announced_first()
    {
        using var game = Waiting();
        var order = new List<string>();
        // Each handler records the value readable at the moment of the call, so the list also
        // proves that the new amount is in place before the event is raised.
        void Money() => order.Add("money " + game.Host.Preferences.GetInt("Money"));
        void Score() => order.Add("score " + game.Director.GetCurrentScore());
        GameMasterManager.OnMoneyChange += Money;
        GameMasterManager.OnScoreChange += Score;
        try
        {
            // The argument has no bearing on the score: 12345 still gives one point and one coin.
            // AddScore(3) then adds three points but again one coin, hence money 52 and score 4.
            game.Director.PassByPlayerCar(12345);
            game.Director.AddScore(3);
        }
        finally
        {
            GameMasterManager.OnMoneyChange -= Money;
            GameMasterManager.OnScoreChange -= Score;
        }
        Assert.Equal(["money 51", "score 1", "money 52", "score 4"], order);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Any_training_value_but_zero_scores_nothing_and_says_nothing(int training)
    {
        using var game = Waiting();
        game.Host.Preferences.SetInt("Training", training);
        var events = 0;
        void Count() => events++;
        GameMasterManager.OnMoneyChange += Count;
        GameMasterManager.OnScoreChange += Count;
        try
        {
            game.Director.PassByPlayerCar(0);
        }
        finally
        {
            GameMasterManager.OnMoneyChange -= Count;
            GameMasterManager.OnScoreChange -= Count;
        }
        Assert.Equal(0, events);
        Assert.Equal(0, game.Director.GetCurrentScore());
        Assert.Equal(50, game.Host.Preferences.GetInt("Money"));
        // Both values block scoring, but of the two just 1 makes the car immortal once the run
        // starts.
        game.Director.StartTheGame();
        Assert.Equal(training == 1, game.Car.ImmortalState());
    }

    [Fact]
    public void Spending_more_than_owned_fails_quietly_and_never_goes_below_zero()
    {
        using var game = Waiting();
        var director = game.Director;
        var events = 0;
        void Count() => events++;
        GameMasterManager.OnMoneyChange += Count;
        try
        {
            // A price equal to the purse is affordable: 50 of 50 passes, 51 fails. A refused spend
            // must leave the coins alone and raise no event.
            Assert.True(director.ValidMoney(50));
            Assert.False(director.ValidMoney(51));
            Assert.False(director.SpendMoney(51));
            Assert.Equal(0, events);
            Assert.True(director.SpendMoney(50));
            Assert.Equal(1, events);
        }
        finally
        {
            GameMasterManager.OnMoneyChange -= Count;
        }
        Assert.Equal(0, game.Host.Preferences.GetInt("Money"));
    }

    [Fact]
    public void Selecting_outfits_wears_owned_ones_offers_affordable_ones_and_announces_the_rest()
    {
        using var game = Waiting();
        var director = game.Director;
        var (confirm, announce) = Panels(game);
        var crimson = director.carOutfits[0];
        var azure = director.carOutfits[1];
        var lime = director.carOutfits[2];
        Assert.Equal(50, azure.price);

        director.SetNewOutfit(crimson);
        Assert.Equal("Crimson", game.Host.Preferences.GetString("LastCarSelect"));
        Assert.False(confirm.ActiveSelf);
        Assert.False(announce.ActiveSelf);

        director.SetNewOutfit(azure);
        Assert.True(confirm.ActiveSelf);
        Assert.Equal("SPEND 50 COINS TO UNLOCK?", director.confirmBoardQuestion!.Content);
        Assert.Same(azure, director.outfitToBuy);
        // Offering an outfit does not put it on; the car keeps Crimson until the purchase.
        Assert.Same(crimson.outfit, CarSprite(game));

        director.SetNewOutfit(lime);
        Assert.True(announce.ActiveSelf);
        // An outfit that is out of reach leaves the pending one in place, so UnlockCar below still
        // buys Azure.
        Assert.Same(azure, director.outfitToBuy);

        var order = new List<string>();
        void Money() => order.Add("money");
        void Unlock() => order.Add("unlock");
        GameMasterManager.OnMoneyChange += Money;
        GameMasterManager.OnUpdateCarUnlock += Unlock;
        try
        {
            director.UnlockCar();
        }
        finally
        {
            GameMasterManager.OnMoneyChange -= Money;
            GameMasterManager.OnUpdateCarUnlock -= Unlock;
        }
        Assert.Equal(["money", "unlock"], order);
        Assert.Same(director.purchaseSuccessSfx, Audio.SoundController.instance!.efxSource!.Clip);
        Assert.Equal(1, game.Host.Preferences.GetInt("Azure"));
        Assert.Equal(0, game.Host.Preferences.GetInt("Money"));
        Assert.Equal("Azure", game.Host.Preferences.GetString("LastCarSelect"));
        Assert.Same(azure.outfit, CarSprite(game));
        director.HideConfirmMenu();
        director.HideAnnounceMenu();
        Assert.False(confirm.ActiveSelf);
        Assert.False(announce.ActiveSelf);
    }

    /// <summary>
    /// Names match case-sensitively, so azure, like an unknown or empty name, falls back to the
    /// first outfit.
    /// </summary>
    [Theory]
    [InlineData("Azure", 1)]
    [InlineData("Nobody", 0)]
    [InlineData("azure", 0)]
    [InlineData("", 0)]
    public void The_last_outfit_worn_comes_back_at_activation(string stored, int expected)
    {
        using var game = new GameTestHost(beforeLoad: host => host.Preferences.SetString("LastCarSelect", stored)).Started();
        Assert.Same(game.Director.carOutfits[expected].outfit, CarSprite(game));
    }

    [Fact]
    public void A_fresh_install_has_fifty_coins_again_on_return_until_the_shop_tutorial_is_done()
    {
        using var game = Waiting();
        for (var i = 0; i < 12; i++)
        {
            game.Director.PassByPlayerCar(0);
        }
        // 50 + 12 passes = 62; loading the scene again puts the stored amount back to 50, because
        // the shop tutorial has not been done here.
        Assert.Equal(62, game.Host.Preferences.GetInt("Money"));
        game.Host.Scenes.LoadNow(Scenes.GameScene.BuildIndex);
        game.Step();
        Assert.Equal(50, game.Host.Preferences.GetInt("Money"));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0f, false)]
    [InlineData(0.05f, true)]
    public void The_sound_button_shows_off_only_for_a_stored_zero_and_its_toggle_flips_it(float? stored, bool shownOn)
    {
        using var game = new GameTestHost(beforeLoad: host =>
        {
            host.Assets.HideUnlistedText = true;
            // With null the key stays unwritten, which tests the default rather than a stored
            // value.
            if (stored is { } volume)
            {
                host.Preferences.SetFloat("SoundVolume", volume);
            }
        });
        var director = game.Director;
        // Any two sprites will do for the on and off pictures, as long as they are different
        // objects, because Assert.Same compares references.
        var on = director.carOutfits[0].outfit;
        var off = director.carOutfits[1].outfit;
        director.soundOnSprite = on;
        director.soundOffSprite = off;
        var button = game.Host.CreateObject("Sound Button").AddComponent<Engine.Ui.Image>();
        director.buttonSound = button;
        game.Step();
        Assert.Same(shownOn ? on : off, button.Sprite);

        // The toggle goes by the effects source: a stored 0.05 is at or below a tenth, so it counts as off and turns on.
        director.ToggleSFX();
        var nowOn = (stored ?? 1f) <= 0.1f;
        Assert.Same(nowOn ? on : off, button.Sprite);
        // The toggle stores 1 or 0: with nothing stored the volume counts as 1 and goes to 0,
        // while 0 and 0.05 go to 1. The default of -1 keeps a missing key from passing as 0.
        Assert.Equal(nowOn ? 1f : 0f, game.Host.Preferences.GetFloat("SoundVolume", -1f));
    }

    private static GameTestHost Waiting() => new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();

    /// <summary>
    /// The outfit is drawn by the car's first child, not by the car object itself, so the order of
    /// the children matters here.
    /// </summary>
    private static Engine.Rendering.Sprite? CarSprite(GameTestHost game) =>
        game.Car.Transform.GetChild(0).GameObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite;

    /// <summary>
    /// Both panels start hidden, so that finding one open is the director's doing. Call this before
    /// SetNewOutfit, since the director has to hold the panels by the time it opens one.
    /// </summary>
    private static (GameObject Confirm, GameObject Announce) Panels(GameTestHost game)
    {
        var confirm = game.Host.CreateObject("Confirm");
        var announce = game.Host.CreateObject("Announce");
        confirm.SetActive(false);
        announce.SetActive(false);
        game.Director.confirmMenu = confirm;
        game.Director.confirmBoardQuestion = confirm.AddComponent<Engine.Ui.Text>();
        game.Director.announceMenu = announce;
        return (confirm, announce);
    }
}
