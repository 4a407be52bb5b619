using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// The car-select panel: the logo, a card of outfit buttons (three to a row), the play button between
/// the training button and the way home, and a steering hint under the car. Each outfit button is its
/// outfit's picture, with the lock marker as child 0 and the price label as child 1.
/// </summary>
internal static class CarSelectPanelBuilder
{
    public const int Columns = 3;
    public static Vector2 SlotSize => new(250f, 245f);
    public static Vector2 CardSize => new(840f, MenuLayout.CarSelectCardHeight);
    private static Vector2 CarButtonSize => new(230f, 175f);
    private const float CarButtonRise = 28f;
    private const float HeadingBand = 95f;
    private const float Gap = 25f;
    private const float RowGap = 15f;

    public sealed record Parts(GameObject Root, Animator Animator, GameObject Body, GameObject TrainingButton, Image TrainingVisual, Button Play, Button Home, GameObject[] CarButtons, Button GhostChoice);

    /// <summary>The ghost choice of daily runs, under the steering hint; its lower half is where the ghosts' line says who will be raced.</summary>
    public static Vector2 GhostChoiceSize => new(700f, 150f);

    public const string GhostChoiceName = "Ghost Choice";

    public static Parts Build(GameHost host, Transform parent, MenuLayout layout, CarOutfit[] outfits, SpriteRenderer carBody)
    {
        var root = Layer(host, "Car Select", parent);
        var animator = root.AddComponent<Animator>();
        animator.Controller = MenuAnimations.CarSelect(layout);

        var body = Layer(host, MenuAnimations.Body, root.Transform);
        body.AddComponent<CanvasGroup>();

        Picture(host, Box(host, "Logo", body.Transform, Top, Top, new Vector2(0f, -layout.LogoTop), layout.LogoSize), "title_logo");

        var card = Box(host, "Garage", body.Transform, Top, Top, new Vector2(0f, -layout.CardTop), CardSize);
        Card(host, card, "panel");
        Caption(host, "Heading", card.Transform, "CHOOSE YOUR CAR", 50f, MenuStyle.Ink, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -28f), new Vector2(CardSize.X - 60f, 60f));

        var buttons = new GameObject[outfits.Length];
        for (var k = 0; k < outfits.Length; k++)
        {
            buttons[k] = Slot(host, card.Transform, k, outfits[k], carBody);
        }

        var play = RoundButton(host, "Play Button", body.Transform, "button_play", Top, new Vector2(0f, -layout.PlayCentre), MenuLayout.PlayButtonSize);
        // Back to the title, on the other side of play from the training button.
        var homeAt = layout.TrainingAtCarSelect;
        var homeButton = RoundButton(host, "Home Button", body.Transform, "button_home", Top, new Vector2(-homeAt.X, homeAt.Y), MenuLayout.TrainingButtonSize);
        CaptionUnder(host, homeButton.Transform, "Home Caption", "HOME", 1f);

        ShadowedCaption(host, "Steering Hint", body.Transform, "Hold and drag sideways to steer", 40f, MenuStyle.Soft, TextAnchor.MiddleCenter, Top, Centre, new Vector2(0f, -layout.HintCentre), new Vector2(layout.CanvasWidth - 80f, 60f));

        var home = layout.TrainingAtCarSelect;
        var training = RoundButton(host, MenuAnimations.TrainingButton, root.Transform, "button_training_off", Top, home, MenuLayout.TrainingButtonSize);
        training.GameObject.AddComponent<CanvasGroup>();
        // At car select the button names the mode; in a training run it is the way out.
        CaptionUnder(host, training.Transform, MenuAnimations.TrainingCaption, "TRAINING", 1f);
        CaptionUnder(host, training.Transform, MenuAnimations.ExitCaption, "EXIT", 0f);

        root.AddComponent<HiddenInDailyRuns>().target = training.GameObject;
        DailyLeaf(host, root, body.Transform, home);
        var ghosts = GhostChoice(host, root, body.Transform, layout);

        // Where the panel starts until its animator first applies the hidden pose.
        body.SetActive(false);
        training.GameObject.SetActive(false);
        return new Parts(root, animator, body, training.GameObject, training.GetComponent<Image>()!, play, homeButton, buttons, ghosts);
    }

    /// <summary>
    /// Daily runs have no training (a daily is a real race, the same for everyone): in the training
    /// button's place a calendar leaf of the day says that every run from this car select is the
    /// day's, after each continue too. Switched on by its tag, on the panel's root, only then.
    /// </summary>
    private static void DailyLeaf(GameHost host, GameObject root, Transform body, Vector2 at)
    {
        var side = MenuLayout.TrainingButtonSize;
        // As tall as a round button with its shadow, so the caption under it lines up with HOME's.
        var leaf = Box(host, "Daily Leaf", body, Top, Centre, at, new Vector2(side, side * 256f / 240f));
        Card(host, leaf, "panel_light");
        var band = Box(host, "Month Band", leaf.Transform, Top, Top, Vector2.Zero, new Vector2(side, 54f));
        Card(host, band, "button_base");
        var month = Caption(host, "Month", band.Transform, "", 30f, MenuStyle.Ink, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0f, 2f), new Vector2(side - 10f, 44f));
        var day = Caption(host, "Day", leaf.Transform, "", 72f, MenuStyle.Cover, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0f, -28f), new Vector2(side - 10f, 86f));
        CaptionUnder(host, leaf.Transform, "Daily Caption", "DAILY RUN", 1f);
        leaf.SetActive(false);
        var tag = root.AddComponent<DailyTag>();
        tag.shown = leaf;
        tag.dayOfMonth = day;
        tag.month = month;
    }

    /// <summary>
    /// Daily runs race ghosts: this names the choice and steps through it. Shown, like the calendar
    /// leaf, only while the runs are daily.
    /// </summary>
    private static Button GhostChoice(GameHost host, GameObject root, Transform body, MenuLayout layout)
    {
        var holder = Box(host, GhostChoiceName, body, Top, Centre, new Vector2(0f, -layout.GhostChoiceCentre), GhostChoiceSize);
        var card = Card(host, holder, "panel", catchesPointer: true);
        card.Color = new Color(1f, 1f, 1f, 0.92f);
        var word = Caption(host, "Word", holder.Transform, "", 36f, MenuStyle.Ink, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -12f), new Vector2(GhostChoiceSize.X - 40f, 46f));
        var button = holder.AddComponent<Button>();
        var choice = holder.AddComponent<GhostChoiceButton>();
        choice.button = button;
        choice.word = word;
        holder.SetActive(false);
        root.AddComponent<ShownInDailyRuns>().target = holder;
        return button;
    }

    private static void CaptionUnder(GameHost host, Transform button, string name, string word, float alpha)
    {
        var holder = Layer(host, name, button);
        holder.AddComponent<CanvasGroup>().Alpha = alpha;
        ShadowedCaption(host, "Word", holder.Transform, word, 30f, MenuStyle.Ink, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), Top, new Vector2(0f, 4f), new Vector2(220f, 40f));
    }

    /// <summary>One outfit: a tile, the ring that marks the outfit worn, and the button with its lock and price.</summary>
    private static GameObject Slot(GameHost host, Transform card, int index, CarOutfit outfit, SpriteRenderer carBody)
    {
        var column = index % Columns;
        var row = index / Columns;
        var x = (column - (Columns - 1) * 0.5f) * (SlotSize.X + Gap);
        var y = -(HeadingBand + row * (SlotSize.Y + RowGap) + SlotSize.Y * 0.5f);
        var slot = Box(host, "Outfit " + outfit.outfitName, card, Top, Centre, new Vector2(x, y), SlotSize);
        Card(host, slot, "slot_tile");

        var ring = Layer(host, "Worn", slot.Transform);
        UiRect.Of(ring).SizeDelta = new Vector2(14f, 14f);
        Card(host, ring, "slot_ring");
        Picture(host, Box(host, "Check", ring.Transform, TopRight, Centre, new Vector2(-22f, -22f), new Vector2(62f, 62f)), "badge_check");
        ring.SetActive(false);
        var worn = slot.AddComponent<OutfitWornMark>();
        worn.carBody = carBody;
        worn.outfit = outfit.outfit;
        worn.mark = ring;

        var button = Box(host, "Car Button", slot.Transform, Centre, Centre, new Vector2(0f, CarButtonRise), CarButtonSize);
        var picture = button.AddComponent<Image>();
        picture.PreserveAspect = true;
        button.AddComponent<Button>();

        var lockMarker = Layer(host, "Lock", button.Transform);
        Picture(host, Box(host, "Padlock", lockMarker.Transform, Centre, Centre, new Vector2(0f, 6f), new Vector2(86f, 86f)), "lock");
        Picture(host, Box(host, "Coin", lockMarker.Transform, Centre, Centre, new Vector2(-52f, MenuController.PricePosition.Y), new Vector2(42f, 42f)), "coin");
        Caption(host, "Price", button.Transform, "", 42f, MenuStyle.Gold, TextAnchor.MiddleCenter, Centre, Centre, MenuController.PricePosition, new Vector2(120f, 50f));
        return button;
    }
}
