using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Data;
using Tarlune.Game.Scenes.Tutorial;
using Tarlune.Game.Services;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// The in-game menu as an editor would have saved it: one canvas with, back to front, the heads-up
/// display, the training display, car select, game over, the corner controls, the two dialogs, the
/// shop tutorial and the opening cover; the menu component with its fields set; the director's menu
/// fields; the services' share zone and ad light; and the controls bound.
/// </summary>
public static class MenuBuilder
{
    /// <summary>Draws over the world and under platform overlays.</summary>
    public const int SortingOrder = 10;

    public static MenuController Build(GameHost host, GameData data, GameMasterManager director, SpriteRenderer carBody, ServicesBuilder.Services services)
    {
        var layout = MenuLayout.For(host);
        var canvas = host.CreateObject("In-Game Menu");
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
        UiRect.Of(canvas).Stretch();
        var root = canvas.Transform;

        var hud = HudBuilder.Build(host, root, layout);
        var training = TrainingHudBuilder.Build(host, root, layout, "TRAINING", withHome: false);
        var carSelect = CarSelectPanelBuilder.Build(host, root, layout, data.Outfits, carBody);
        var gameOver = GameOverPanelBuilder.Build(host, root);
        var topBar = TopBarBuilder.Build(host, root);
        var confirm = DialogPanelBuilder.BuildConfirm(host, root);
        var announce = DialogPanelBuilder.BuildAnnounce(host, root);
        var shop = ShopTutorialBuilder.Build(host, root, new ShopTutorialBuilder.Targets(
            UiRect.Of(carSelect.CarButtons[FirstPurchase(data.Outfits)].Transform.Parent!.GameObject),
            UiRect.Of(confirm.Accept.GameObject),
            UiRect.Of(carSelect.TrainingButton),
            UiRect.Of(carSelect.TrainingButton.Transform.FindInHierarchy(MenuAnimations.TrainingCaption)!.GameObject),
            UiRect.Of(carSelect.Play.GameObject)), layout.BelowTrainingInRun);
        var cover = CoverBuilder.Build(host, root);

        var menu = canvas.AddComponent<MenuController>();
        menu.trainingButtonVisual = carSelect.TrainingVisual;
        menu.ingameScoreText = hud.Score;
        menu.resultScore = gameOver.Score;
        menu.bestScore = gameOver.Best;
        menu.money = topBar.Coins;
        menu.carSelectMenuAnim = carSelect.Animator;
        menu.ingameMenuAnim = hud.Animator;
        menu.gameOverMenuAnim = gameOver.Animator;
        menu.soundButtonAnim = topBar.Animator;
        menu.newBestScoreMark = gameOver.NewBest;
        menu.foreground = cover;
        menu.scoreCurve = MenuAnimations.ScoreCurve();
        menu.buttonCars = carSelect.CarButtons;
        menu.outfitCollection = data.Outfits;
        menu.trainingOn = host.Assets.GetSprite("button_training_on");
        menu.trainingOff = host.Assets.GetSprite("button_training_off");

        director.buttonTraining = carSelect.TrainingButton;
        director.confirmMenu = confirm.Root;
        director.announceMenu = announce.Root;
        director.carSelectMenu = carSelect.Root;
        director.ingameMenu = hud.Root;
        director.tutorialShopMenu = shop.GameObject;
        director.buttonSound = topBar.SoundPicture;
        director.confirmBoardQuestion = confirm.Question;
        director.soundOnSprite = host.Assets.GetSprite("button_sound_on");
        director.soundOffSprite = host.Assets.GetSprite("button_sound_off");

        services.Screenshot.screenShotZone = gameOver.ShareZone;
        services.Ads.image = gameOver.AdReadyLight;
        // A scene loaded later keeps the ads of the first: its light is this scene's now.
        if (AdmobDemo.instance is { IsDestroyed: false } ads)
        {
            ads.image = gameOver.AdReadyLight;
        }

        MenuBindings.Bind(new MenuBindings.Controls(
            carSelect.Play, carSelect.TrainingButton.GetComponent<Button>()!, carSelect.CarButtons, gameOver.Continue,
            confirm.Accept, confirm.Refuse, announce.Close, topBar.Music, topBar.Sound, gameOver.Leaderboard, gameOver.Share, gameOver.WatchAd, carSelect.Home),
            menu, director, services, host.Assets.GetClip(data.Sound.tap));
        MenuBindings.BindTrainingDisplay(carSelect.Animator, training.Controller);
        return menu;
    }

    /// <summary>The outfit the shop tutorial offers: the cheapest one that is not owned from the start.</summary>
    private static int FirstPurchase(CarOutfit[] outfits)
    {
        var best = -1;
        for (var k = 0; k < outfits.Length; k++)
        {
            if (!outfits[k].unlockByDefault && (best < 0 || outfits[k].price < outfits[best].price))
            {
                best = k;
            }
        }
        return System.Math.Max(best, 0);
    }
}
