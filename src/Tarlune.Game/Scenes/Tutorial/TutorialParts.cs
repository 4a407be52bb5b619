using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Tutorial;

/// <summary>The pieces the tutorials are made of: the hint card, the hand, and the invisible areas that hear the finger.</summary>
internal static class TutorialParts
{
    public const float CardHeight = 230f;

    /// <summary>Where the hand's fingertip is in the hand picture, as a fraction from its bottom-left.</summary>
    public static Vector2 Fingertip => new(0.46f, 0.9f);

    public static Vector2 HandSize => new(150f, 188f);

    /// <summary>A card with a short title and one line under it, readable over the road and over a dim.</summary>
    public static GameObject HintCard(GameHost host, Transform parent, string name, string title, string line, Vector2 anchor, Vector2 position, float width)
    {
        var card = Box(host, name, parent, anchor, new Vector2(0.5f, anchor.Y), position, new Vector2(width, CardHeight));
        Card(host, card, "panel");
        Caption(host, "Title", card.Transform, title, 62f, MenuStyle.Gold, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -30f), new Vector2(width - 50f, 76f));
        var under = Caption(host, "Line", card.Transform, line, 40f, MenuStyle.Ink, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -112f), new Vector2(width - 70f, 96f));
        under.Bold = false;
        under.WrapLines = true;
        return card;
    }

    /// <summary>
    /// Words a hint card for the device the player used last: the card's own words for a finger or the
    /// mouse, these for the keys and the pad; <paramref name="pointerOnly"/> (the hand) shows only for the pointer.
    /// </summary>
    public static void WordFor(GameObject card, (string Title, string Line) keys, (string Title, string Line) pad, params GameObject[] pointerOnly)
    {
        var title = card.Transform.FindInHierarchy("Title")!.GameObject.GetComponent<Text>()!;
        var line = card.Transform.FindInHierarchy("Line")!.GameObject.GetComponent<Text>()!;
        var first = title.GameObject.AddComponent<InputHint>();
        (first.label, first.pointerWords, first.keyWords, first.padWords, first.pointerOnly) = (title, title.Content, keys.Title, pad.Title, pointerOnly);
        var second = line.GameObject.AddComponent<InputHint>();
        (second.label, second.pointerWords, second.keyWords, second.padWords) = (line, line.Content, keys.Line, pad.Line);
    }

    /// <summary>The pointing hand, placed by its fingertip.</summary>
    public static Image Hand(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 fingertip)
    {
        var hand = Box(host, name, parent, anchor, Fingertip, fingertip, HandSize);
        return Picture(host, hand, "tutorial_hand");
    }

    /// <summary>
    /// An invisible area over the road that hears the finger but leaves the press to the car, so the
    /// car steers from the very touch the tutorial is waiting for.
    /// </summary>
    public static GameObject TouchArea(GameHost host, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, float height)
    {
        var area = UiLayout.Element(host, name, parent, anchorMin, anchorMax, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, height));
        var image = area.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0f);
        image.LeavesPressToScene = true;
        return area;
    }

    /// <summary>Width of a hint card on this screen: as wide as fits, up to 860 units.</summary>
    public static float CardWidth(GameHost host) => MathF.Min(860f, host.Ui.CanvasSize.X - 80f);
}
