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
        cover.AddComponent<Image>().Color = MenuStyle.Cover;
        cover.AddComponent<CanvasGroup>();
        Picture(host, Box(host, "Logo", cover.Transform, Centre, Centre, new Vector2(0f, 80f), new Vector2(860f, 287f)), "title_logo");
        return cover;
    }
}
