/*
 * Puts a SaveNotice component on a canvas of its own, lays a strip and an empty label under it,
 * and hands both to the component before returning it.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Ui;
using static Tarlune.Engine.Ui.UiLayout;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>Lays out the notice that progress cannot be saved: a low, dim strip at the bottom edge, above the game and out of the pointer's way.</summary>
public static class SaveNoticeBuilder
{
    private static readonly Color Shade = Color.FromHex("#0B0E1CC8");

    public static SaveNotice Build(GameHost host)
    {
        var root = host.CreateObject("Save Notice");
        var canvas = root.AddComponent<Canvas>();
        // Counted from the menu's order, so the strip stays one above the menu if that number
        // changes.
        canvas.SortingOrder = MenuBuilder.SortingOrder + 1;
        UiRect.Of(root).Stretch();
        var notice = root.AddComponent<SaveNotice>();

        // The anchors span the bottom edge, so the width follows the parent and the size's 0 adds
        // nothing; the bottom pivot makes the 96 rise from the edge.
        var strip = Element(host, "Save Notice Strip", root.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(0f, 96f));
        var shade = strip.AddComponent<Image>();
        shade.Color = Shade;
        shade.RaycastTarget = false;
        var label = Label(host, "Save Notice Text", strip.Transform, "", 30f, MenuStyle.Gold, TextAnchor.MiddleCenter, bold: false);
        label.WrapLines = true;
        // Fills the strip less 48 across and 12 down, which leaves margins of 24 at each side and
        // 6 above and below.
        Place(label, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(-48f, -12f));
        notice.strip = strip;
        notice.label = label;
        return notice;
    }
}
