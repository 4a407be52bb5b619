/*
 * Builds the object tree that RunHud drives: a canvas root holding the score bar, the waiting card
 * and the crash card. Build makes each parent before its children, using Panel for sliced
 * backgrounds, Picture for icons and the shared layout helpers for the rest. It stores on the
 * component the labels, cards and badge that change during play. RunHud sits on the root, so
 * hiding a card does not stop the component that has to show it again.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using static Tarlune.Engine.Ui.UiLayout;

namespace Tarlune.Game.Scenes.Hud;

/// <summary>Lays out the run's heads-up display on a canvas of 1080 × 1920 reference units.</summary>
public static class RunHudBuilder
{
    private static readonly Color Ink = Color.FromHex("#FFFFFF");
    private static readonly Color Soft = Color.FromHex("#FFFFFFB8");
    private static readonly Color Gold = Color.FromHex("#FFD34D");
    private static readonly Color Coral = Color.FromHex("#FF6B6B");

    /// <summary>
    /// The director is only stored here; nothing is read from it until RunHud's first after-frame
    /// step. That step sees a state other than Unknown and numbers other than -1, so it sets both
    /// cards and replaces the "0" in the bar labels even if the scene starts midway.
    /// </summary>
    public static RunHud Build(GameHost host, GameMasterManager director)
    {
        var root = host.CreateObject("Run HUD");
        root.AddComponent<Canvas>();
        UiRect.Of(root).Stretch();
        var hud = root.AddComponent<RunHud>();
        hud.director = director;

        // The anchors span the canvas width, so a negative width is an inset: at 1080 units the
        // bar is 1080 - 96 = 984 wide, 48 in from either side, and its top lies 48 below the
        // canvas top.
        var bar = Panel(host, "Score Panel", root.Transform, "panel", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(-96f, 200f));
        // The inset of 64 is taken off the width again, which keeps the label's right edge at 60%
        // of the bar, clear of the coins. The score below does the same with 60.
        Place(Label(host, "Score Caption", bar.Transform, "SCORE", 38f, Soft, TextAnchor.UpperLeft), new Vector2(0f, 1f), new Vector2(0.6f, 1f), new Vector2(0f, 1f), new Vector2(64f, -30f), new Vector2(-64f, 52f));
        hud.scoreText = Label(host, "Score", bar.Transform, "0", 92f, Ink, TextAnchor.UpperLeft);
        Place(hud.scoreText, new Vector2(0f, 1f), new Vector2(0.6f, 1f), new Vector2(0f, 1f), new Vector2(60f, -78f), new Vector2(-60f, 110f));
        // Measured from the bar's right edge, the icon ends at 232 and the coin text box starts at
        // 60 + 160 = 220, leaving a gap of 12. Widening the text means moving the icon too.
        var coin = Element(host, "Coin Icon", bar.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-232f, 0f), new Vector2(96f, 96f));
        Picture(coin, host, "coin");
        hud.coinText = Label(host, "Coins", bar.Transform, "0", 64f, Gold, TextAnchor.MiddleRight);
        Place(hud.coinText, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(160f, 0f));

        var waiting = Panel(host, "Waiting Card", root.Transform, "panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 180f), new Vector2(880f, 620f));
        Picture(Element(host, "Logo", waiting.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(720f, 240f)), host, "title_logo");
        Place(Label(host, "Tap To Drive", waiting.Transform, "TAP TO DRIVE", 84f, Ink, TextAnchor.MiddleCenter), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(-80f, 110f));
        Place(Label(host, "How To Steer", waiting.Transform, "Hold and drag sideways to steer", 44f, Soft, TextAnchor.MiddleCenter), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(-80f, 70f));
        // Pivoted at its centre and placed 90 below the card's bottom edge, so the 250-high box
        // hangs over that edge: 35 units inside the card, 215 outside.
        Picture(Element(host, "Hand", waiting.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-70f, -90f), new Vector2(200f, 250f)), host, "tutorial_hand");
        hud.waitingCard = waiting;

        var crash = Panel(host, "Crash Card", root.Transform, "panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 180f), new Vector2(820f, 680f));
        Place(Label(host, "Crashed", crash.Transform, "CRASHED!", 100f, Coral, TextAnchor.MiddleCenter), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(-80f, 120f));
        // Score and best each take half of the card's width, 410 units, by their anchors alone.
        // Captions fill 210 to 266 below the top and the numbers start at 270, so the two columns
        // must keep equal offsets to stay level.
        Place(Label(host, "Score Caption", crash.Transform, "SCORE", 40f, Soft, TextAnchor.MiddleCenter), new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(0f, 56f));
        hud.crashScoreText = Label(host, "Run Score", crash.Transform, "0", 120f, Ink, TextAnchor.MiddleCenter);
        Place(hud.crashScoreText, new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(0f, 140f));
        Place(Label(host, "Best Caption", crash.Transform, "BEST", 40f, Soft, TextAnchor.MiddleCenter), new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(0f, 56f));
        hud.crashBestText = Label(host, "Best Score", crash.Transform, "0", 120f, Gold, TextAnchor.MiddleCenter);
        Place(hud.crashBestText, new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(0f, 140f));
        // The pivot is the centre, so the box covers 470 ± 94, or 376 to 564 units below the
        // card's top. The badge stays active here because RunHud decides its visibility in the
        // same step that shows the crash card.
        var badge = Element(host, "New Best", crash.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -470f), new Vector2(330f, 188f));
        Picture(badge, host, "badge_new_best");
        hud.newBestBadge = badge;
        Place(Label(host, "Try Again", crash.Transform, "Tap to try again", 48f, Soft, TextAnchor.MiddleCenter), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(-80f, 70f));
        hud.crashCard = crash;
        // Only this card starts hidden; the waiting card is left showing, which matches a scene
        // that has not started its run.
        crash.SetActive(false);
        return hud;
    }

    /// <summary>
    /// Slicing lets one sprite fit the wide bar and the tall cards without stretching its corners.
    /// The image ignores raycasts, so it does not take the tap that starts or steers a run.
    /// </summary>
    private static GameObject Panel(GameHost host, string name, Transform parent, string sprite, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var panel = Element(host, name, parent, anchorMin, anchorMax, pivot, position, size);
        var image = panel.AddComponent<Image>();
        image.Sprite = host.Assets.GetSprite(sprite);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return panel;
    }

    /// <summary>
    /// The size given to the holder is a limit, not the drawn size: with the aspect preserved, a
    /// sprite of another shape is fitted inside it.
    /// </summary>
    private static Image Picture(GameObject holder, GameHost host, string sprite)
    {
        var image = holder.AddComponent<Image>();
        image.Sprite = host.Assets.GetSprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
