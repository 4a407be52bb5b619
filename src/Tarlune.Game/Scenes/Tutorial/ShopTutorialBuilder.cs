using System.Globalization;
using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Tutorial;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;
using static Tarlune.Game.Scenes.Tutorial.TutorialParts;

namespace Tarlune.Game.Scenes.Tutorial;

/// <summary>
/// The shop tutorial's panel: a clear cover that keeps presses off car select while it settles, then
/// four spotlights (the screen dimmed by an inverted mask, a hole and a glowing rim over one control,
/// a hand pointing at it, a card saying what to do): the car to buy, YES, the training button and
/// play; and a last card over the training run. Only the control in the hole can be pressed.
/// </summary>
internal static class ShopTutorialBuilder
{
    public const string PanelName = "Shop Tutorial";

    /// <summary>How much the dim lets the screen show through.</summary>
    public const float DimAlpha = 0.62f;

    // The rim's ring is drawn at 81 % of its picture's half-width, just outside the hole.
    private const float RingGrow = 1f / 0.8125f;
    private const float FrameMargin = 72f;

    /// <param name="TrainingWord">The word under the training button, which its spotlight takes in.</param>
    public sealed record Targets(UiRect Car, UiRect Accept, UiRect Training, UiRect TrainingWord, UiRect Play);

    /// <param name="trainingCardTop">How far down the card over the training run starts: clear of the corner's controls.</param>
    public static TutorialShoppingController Build(GameHost host, Transform parent, Targets targets, float trainingCardTop)
    {
        var root = Layer(host, PanelName, parent);
        var shop = root.AddComponent<TutorialShoppingController>();
        var width = CardWidth(host);

        var total = Layer(host, "Total Cover", root.Transform);
        // Clear, but it holds presses until the first spotlight knows where the controls have settled.
        total.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        shop.totalCover = total;

        shop.cover1 = Spotlight(host, root.Transform, "Cover 1", targets.Car, null, round: false, new Vector2(18f, 18f), "PICK A NEW LOOK", "Your coins pay for this car: tap it", width, "Your coins pay for this car: press {0}");
        shop.cover2 = Spotlight(host, root.Transform, "Cover 2", targets.Accept, null, round: false, new Vector2(26f, 26f), "BUY IT", "Tap YES to spend the coins", width, "Press {0} on YES to spend the coins");
        // The frame takes in the button's word, so its rim never runs through the word.
        shop.cover3 = Spotlight(host, root.Transform, "Cover 3", targets.Training, targets.TrainingWord, round: false, new Vector2(36f, 64f), "TRY IT IN TRAINING", "Tap here to switch training on", width, "Press {0} to switch training on");
        shop.cover4 = Spotlight(host, root.Transform, "Cover 4", targets.Play, null, round: true, new Vector2(30f, 30f), "START TRAINING", "Tap play and take your new car out", width, "Press {0} to take your new car out");

        var last = Layer(host, "Cover 5", root.Transform);
        last.AddComponent<TutorialTraining>();
        HintCard(host, last.Transform, "Card", "TRAINING RUN", "Crash all you like: nothing counts here", Top, new Vector2(0f, -MathF.Max(420f, trainingCardTop)), width);
        last.SetActive(false);
        shop.cover5 = last;

        // It shows once the director asks for it, after the first-play tutorial.
        root.SetActive(false);
        return shop;
    }

    /// <summary>
    /// A spotlight on <paramref name="target"/> (and <paramref name="alsoAround"/> with it);
    /// <paramref name="pressLine"/> is its line for the keys and the pad, {0} naming their press.
    /// </summary>
    private static GameObject Spotlight(GameHost host, Transform parent, string name, UiRect target, UiRect? alsoAround, bool round, Vector2 padding, string title, string line, float width, string pressLine)
    {
        // Under the control, pointing up at it; the pulse bobs it. Under a frame around the control
        // alone, its fingertip is at the hole's edge, so the hand stays short of the words of whatever
        // lies below (a car's price); a frame that takes in a word under the control has the hand
        // under the frame, clear of that word.
        var handY = round || alsoAround is not null ? -26f : FrameMargin * 0.5f - 12f;
        var cover = Layer(host, name, parent);
        cover.AddComponent<Animator>().Controller = TutorialAnimations.Pulse(handY);

        var hole = Follower(host, "Hole", cover.Transform, target, alsoAround, padding, round, 1f);
        var shape = hole.AddComponent<Image>();
        shape.Sprite = host.Assets.GetSprite(round ? "spotlight_disc" : "spotlight_hole");
        shape.Type = round ? ImageType.Simple : ImageType.Sliced;
        shape.RaycastTarget = false;
        hole.AddComponent<Mask>().ShowMaskGraphic = false;
        var dim = Box(host, "Dim", hole.Transform, Centre, Centre, Vector2.Zero, new Vector2(8000f, 8000f));
        dim.AddComponent<InvertedMaskImage>().Color = MenuStyle.Backdrop.WithAlpha(DimAlpha);

        var rim = Follower(host, "Rim", cover.Transform, target, alsoAround, round ? padding + new Vector2(12f) : padding + new Vector2(FrameMargin), round, round ? RingGrow : 1f);
        var glow = rim.AddComponent<Image>();
        glow.Sprite = host.Assets.GetSprite(round ? "spotlight_ring" : "spotlight_frame");
        glow.Type = round ? ImageType.Simple : ImageType.Sliced;
        glow.RaycastTarget = false;
        var hand = Hand(host, "Hand", rim.Transform, new Vector2(0.5f, 0f), new Vector2(0f, handY));

        var card = HintCard(host, cover.Transform, "Card", title, line, new Vector2(0.5f, 0f), new Vector2(0f, 110f), width);
        // The focus glow shows the keys and the pad where they are; the hand is for a finger.
        WordFor(card, (title, string.Format(CultureInfo.InvariantCulture, pressLine, "Enter")), (title, string.Format(CultureInfo.InvariantCulture, pressLine, "A")), hand.GameObject);
        cover.SetActive(false);
        return cover;
    }

    private static GameObject Follower(GameHost host, string name, Transform parent, UiRect target, UiRect? alsoAround, Vector2 padding, bool square, float grow)
    {
        var element = UiLayout.Element(host, name, parent, Vector2.Zero, Vector2.Zero, Centre, Vector2.Zero, new Vector2(100f, 100f));
        var follower = element.AddComponent<SpotlightFollower>();
        follower.target = target;
        follower.alsoAround = alsoAround;
        follower.padding = padding;
        follower.square = square;
        follower.grow = grow;
        return element;
    }
}
