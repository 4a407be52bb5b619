/*
 * Builds two modal dialogs on a common base. Dialog makes the full-size root with its animator and
 * backdrop, and the card that holds the content; BuildConfirm and BuildAnnounce fill that card,
 * hide the root and hand back a record. The records carry just what a caller needs to show the
 * dialog and react to it, since no button is given an action here.
 */
using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>The two dialogs of car select: the purchase confirmation and the not-enough-coins notice. Both start hidden.</summary>
internal static class DialogPanelBuilder
{
    public sealed record Confirm(GameObject Root, Text Question, Button Accept, Button Refuse);

    public sealed record Announce(GameObject Root, Button Close);

    /// <summary>
    /// The question is created empty, so the caller has to set its text through the returned record
    /// before showing the dialog.
    /// </summary>
    public static Confirm BuildConfirm(GameHost host, Transform parent)
    {
        var (root, card) = Dialog(host, parent, "Confirm Panel", new Vector2(760f, 640f));
        var tile = Box(host, "Preview", card.Transform, Top, Top, new Vector2(0f, -44f), new Vector2(220f, 250f));
        Card(host, tile, "slot_tile");
        var preview = Box(host, "Outfit", tile.Transform, Centre, Centre, Vector2.Zero, new Vector2(180f, 210f));
        var picture = Picture(host, preview, "car_player_crimson");
        card.AddComponent<OfferPreview>().picture = picture;
        var question = Caption(host, "Question", card.Transform, "", 52f, MenuStyle.Ink, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -310f), new Vector2(660f, 140f));
        question.WrapLines = true;
        // The buttons sit 165 either side of the middle and are 290 wide, which leaves 330 - 290 =
        // 40 units between them.
        var refuse = TextButton(host, "Refuse Button", card.Transform, "button_base_grey", "NO", new Vector2(0.5f, 0f), new Vector2(-165f, 110f), new Vector2(290f, 135f));
        var accept = TextButton(host, "Accept Button", card.Transform, "button_base_teal", "YES", new Vector2(0.5f, 0f), new Vector2(165f, 110f), new Vector2(290f, 135f));
        root.SetActive(false);
        return new Confirm(root, question, accept, refuse);
    }

    public static Announce BuildAnnounce(GameHost host, Transform parent)
    {
        var (root, card) = Dialog(host, parent, "Announce Panel", new Vector2(760f, 600f));
        // Offsets run down from the card's top: coin 50 to 190, title 212 to 292, hint 300 to 410.
        // A taller item has to push down those below it.
        Picture(host, Box(host, "Coin", card.Transform, Top, Top, new Vector2(0f, -50f), new Vector2(140f, 140f)), "coin");
        Caption(host, "Title", card.Transform, "NOT ENOUGH COINS", 60f, MenuStyle.Gold, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -212f), new Vector2(700f, 80f));
        var hint = Caption(host, "Hint", card.Transform, "Every car you pass is a coin. Drive on and come back for it!", 40f, MenuStyle.Soft, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -300f), new Vector2(620f, 110f));
        hint.WrapLines = true;
        hint.Bold = false;
        var close = TextButton(host, "OK Button", card.Transform, "button_base", "OK", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(300f, 135f));
        root.SetActive(false);
        return new Announce(root, close);
    }

    /// <summary>
    /// The animator is on the root, but the canvas group is on the card, so the group's alpha
    /// covers the card and its content and leaves the backdrop out. The root is returned still
    /// active; each caller hides it once the content is in place.
    /// </summary>
    private static (GameObject Root, GameObject Card) Dialog(GameHost host, Transform parent, string name, Vector2 size)
    {
        var root = Layer(host, name, parent);
        root.AddComponent<Animator>().Controller = MenuAnimations.Dialog(name);
        Backdrop(host, root.Transform, 0.6f);
        var card = Box(host, "Card", root.Transform, Centre, Centre, new Vector2(0f, 60f), size);
        card.AddComponent<CanvasGroup>();
        Card(host, card, "panel");
        return (root, card);
    }
}
