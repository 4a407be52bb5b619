/*
 * Plays through car select by its buttons and checks the look shop: what a click offers, what a
 * purchase costs and stores, and how the buttons, the car and the coin counter show it. MenuDriver
 * does the clicking and waiting, while the results are read from the director, the menu and the
 * stored preferences. The private helpers at the end read a button's state from fixed places in
 * the object tree, so they depend on the order of its children.
 */
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

public sealed class CarSelectTests
{
    /// <summary>
    /// Positions in both the director's outfits and the menu's buttons; the two lists must keep the
    /// same order.
    /// </summary>
    private const int Crimson = 0;
    private const int Azure = 1;
    private const int Lime = 2;

    [Fact]
    public void Buying_through_the_buttons_takes_the_coins_then_unlocks_and_the_button_car_and_counter_follow()
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Play);
        Assert.True(Worn(menu, Crimson));
        Assert.True(Locked(menu, Azure));
        Assert.Equal("50", PriceText(menu, Azure));

        menu.Click(menu.CarButton(Azure));
        Assert.True(game.Director.confirmMenu!.ActiveSelf);
        Assert.Equal("SPEND 50 COINS TO UNLOCK?", game.Director.confirmBoardQuestion!.Content);
        Assert.Same(game.Director.carOutfits[Azure].outfit, game.Director.confirmMenu.GetComponentInChildren<OfferPreview>()!.picture!.Sprite);
        // The offer only previews the look: the car keeps wearing the old one until the purchase
        // is accepted.
        Assert.Same(game.Director.carOutfits[Crimson].outfit, CarBody(game).Sprite);

        var order = new List<string>();
        // Subscribed after the offer has opened, so the list holds just what the acceptance
        // raises. The coins must be announced before the unlock.
        GameMasterManager.OnMoneyChange += () => order.Add("money");
        GameMasterManager.OnUpdateCarUnlock += () => order.Add("unlock");
        menu.WaitAndClick(menu.Accept);

        Assert.Equal(["money", "unlock"], order);
        // Closing takes some frames, so the state is read only once the panel has gone.
        menu.WaitClosed(game.Director.confirmMenu);
        // The price of 50 used up the whole starting amount. The stored coins and the counter on
        // screen are checked separately, as either could lag behind the other.
        Assert.Equal(0, game.Host.Preferences.GetInt("Money"));
        Assert.Equal("0", menu.Menu.money!.Content);
        Assert.False(Locked(menu, Azure));
        Assert.Equal("", PriceText(menu, Azure));
        Assert.Same(game.Director.carOutfits[Azure].outfit, CarBody(game).Sprite);
        Assert.True(Worn(menu, Azure));
        Assert.False(Worn(menu, Crimson));
        Assert.Equal("Azure", game.Host.Preferences.GetString("LastCarSelect"));

        // Wearing an owned look again shows no panel and changes neither the buttons nor the coins.
        menu.Click(menu.CarButton(Crimson));
        // Gives a panel wrongly opened by the click a frame to appear before its absence is
        // asserted.
        game.Step();
        Assert.False(game.Director.confirmMenu.ActiveSelf);
        Assert.False(game.Director.announceMenu!.ActiveSelf);
        Assert.True(Worn(menu, Crimson));
        Assert.Equal("0", menu.Menu.money.Content);
    }

    /// <summary>
    /// The two sides of the limit at a price of 50: 50 coins open the confirmation, 49 only the
    /// announcement.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void A_price_equal_to_the_coins_is_offered_and_one_coin_short_is_refused(int coins, bool offered)
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Play);
        // Written after the menu has opened, so the click has to go by the stored amount and not
        // by one read earlier.
        game.Host.Preferences.SetInt("Money", coins);
        menu.Click(menu.CarButton(Azure));
        Assert.Equal(offered, game.Director.confirmMenu!.ActiveSelf);
        Assert.Equal(!offered, game.Director.announceMenu!.ActiveSelf);

        // Each panel is left by the button that declines or acknowledges it, and neither way may
        // spend coins, unlock the look or change the car.
        menu.WaitAndClick(offered ? menu.Refuse : menu.AnnounceOk);
        menu.WaitClosed(offered ? game.Director.confirmMenu : game.Director.announceMenu);
        Assert.False(game.Director.confirmMenu.ActiveSelf);
        Assert.False(game.Director.announceMenu.ActiveSelf);
        Assert.Equal(coins, game.Host.Preferences.GetInt("Money"));
        Assert.True(Locked(menu, Azure));
        Assert.Same(game.Director.carOutfits[Crimson].outfit, CarBody(game).Sprite);
    }

    /// <summary>
    /// The first row is the free look, open although nothing is stored for it. For a priced look
    /// only 1 means owned: 0 and 2 both leave it locked.
    /// </summary>
    [Theory]
    [InlineData(Crimson, 0, false)]
    [InlineData(Lime, 1, false)]
    [InlineData(Lime, 2, true)]
    [InlineData(Lime, 0, true)]
    public void A_button_is_locked_grey_with_its_price_unless_free_or_stored_as_exactly_one(int outfit, int stored, bool locked)
    {
        // Stored before the scene loads, so the buttons get their first look from it with no click
        // involved.
        using var game = new GameTestHost(beforeLoad: host => host.Preferences.SetInt(OutfitName(outfit), stored)).Started();
        var menu = new MenuDriver(game);
        var button = menu.Menu.buttonCars[outfit];
        Assert.Equal(locked, Locked(menu, outfit));
        Assert.Equal(locked ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White, button.GetComponent<Image>()!.Color);
        var price = UiRect.Of(button.Transform.GetChild(1).GameObject);
        Assert.Equal(locked ? game.Director.carOutfits[outfit].price.ToString(System.Globalization.CultureInfo.InvariantCulture) : "", PriceText(menu, outfit));
        // The price label keeps its place in both states; on an unlocked button it is merely
        // empty.
        Assert.Equal(MenuController.PricePosition, price.AnchoredPosition);
    }

    /// <summary>
    /// These names are the preference keys of ownership, and "LastCarSelect" stores the same form.
    /// An index other than the first two gives Lime.
    /// </summary>
    private static string OutfitName(int index) => index switch
    {
        Crimson => "Crimson",
        Azure => "Azure",
        _ => "Lime",
    };

    /// <summary>
    /// Child 0 is the lock and child 1 the price label; reordering a button's children breaks these
    /// helpers.
    /// </summary>
    private static bool Locked(MenuDriver menu, int index) => menu.Menu.buttonCars[index].Transform.GetChild(0).GameObject.ActiveSelf;

    private static string PriceText(MenuDriver menu, int index) => menu.Menu.buttonCars[index].Transform.GetChild(1).GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// The mark belongs to the button's parent and not to the button itself, hence the step up.
    /// </summary>
    private static bool Worn(MenuDriver menu, int index) => menu.Menu.buttonCars[index].Transform.Parent!.GameObject.GetComponent<OutfitWornMark>()!.mark!.ActiveSelf;

    private static SpriteRenderer CarBody(GameTestHost game) => game.Car.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
}
