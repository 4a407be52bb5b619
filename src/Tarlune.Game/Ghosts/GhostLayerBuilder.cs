using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes.Menu;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Ghosts;

/// <summary>
/// Builds the ghosts' layer of the game scene: a root tagged <see cref="GhostLayer.Tag"/>, the
/// ghosts' cars under it, a canvas for their tags under the menu (the score and the corner controls
/// stay on top), and one over it for the line inside car select's ghost choice.
/// </summary>
public static class GhostLayerBuilder
{
    public const string RootName = "Ghosts";

    /// <summary>The ghosts' tags, under the in-game menu's canvas.</summary>
    public const int TagsSortingOrder = MenuBuilder.SortingOrder - 1;

    /// <summary>The line in the ghost choice, just over the menu.</summary>
    public const int StatusSortingOrder = MenuBuilder.SortingOrder + 1;

    public static GhostLayer Build(GameHost host, Button? choice)
    {
        var root = host.CreateObject(RootName);
        root.Tag = GhostLayer.Tag;
        var world = host.CreateObject("Ghost Cars", root.Transform);
        var tags = Canvas(host, "Ghost Tags", root.Transform, TagsSortingOrder);
        var lines = Canvas(host, "Ghost Status", root.Transform, StatusSortingOrder);

        var sprite = host.Assets.GetSprite("ghost_car");
        var layer = root.AddComponent<GhostLayer>();
        layer.slots =
        [
            new GhostSlot(BoardRecordRow.Own, new GhostView(host, world.Transform, tags, "Own", GhostLayer.OwnTint, sprite)),
            new GhostSlot(BoardRecordRow.First, new GhostView(host, world.Transform, tags, "Rival", GhostLayer.RivalTint, sprite)),
        ];
        layer.status = Caption(host, "Ghost Line", lines, "", 30f, MenuStyle.Soft, TextAnchor.MiddleCenter, Vector2.Zero, Centre, Vector2.Zero,
            new Vector2(CarSelectPanelBuilder.GhostChoiceSize.X - 40f, 76f));
        layer.status.Bold = false;
        layer.status.GameObject.SetActive(false);
        layer.statusUnder = choice is null ? null : UiRect.Of(choice.GameObject);
        layer.assetsRoot = host.Assets.Root;
        return layer;
    }

    private static Transform Canvas(GameHost host, string name, Transform parent, int order)
    {
        var canvas = host.CreateObject(name, parent);
        canvas.AddComponent<Canvas>().SortingOrder = order;
        UiRect.Of(canvas).Stretch();
        return canvas.Transform;
    }
}
