using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>The opening cover: the logo on the game's navy, over everything, until the menu fades it away.</summary>
internal static class CoverBuilder
{
    public static GameObject Build(GameHost host, Transform parent)
    {
        var cover = Layer(host, "Cover", parent);
        var ground = cover.AddComponent<Image>();
        ground.Color = MenuStyle.Cover;
        // Nothing under it can be pressed while it is up, and a run the scene starts at once (the first
        // tutorial's) is steered from the first touch, so it lets presses through to the road.
        ground.RaycastTarget = false;
        cover.AddComponent<CanvasGroup>();
        Picture(host, Box(host, "Logo", cover.Transform, Centre, Centre, new Vector2(0f, 80f), new Vector2(860f, 287f)), "title_logo");
        return cover;
    }
}
