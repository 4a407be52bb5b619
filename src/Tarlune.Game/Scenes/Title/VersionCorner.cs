using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes.Menu;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Title;

/// <summary>
/// The release, small in the title's top-right corner, above the logo: what a player quotes in a bug
/// report. At the game's smallest size of words it would crowd the row of buttons' words below.
/// </summary>
internal static class VersionCorner
{
    public const string Name = "Version";

    public static Text Build(GameHost host, Transform parent)
    {
        var corner = new Vector2(1f, 1f);
        // As small as the game's smallest words, and no smaller: 15 pixels in the 540-wide window.
        return ShadowedCaption(host, Name, parent, "v" + GameEntry.Release, 30f, MenuStyle.Soft, TextAnchor.UpperRight, corner, corner, new Vector2(-16f, -12f), new Vector2(130f, 36f));
    }
}
