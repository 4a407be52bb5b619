using Tarlune.Engine.Hosting;

namespace Tarlune.Game.Patterns;

/// <summary>The pattern editor's entry point for the game: the director loads the shipped patterns through it.</summary>
public static class MapEdit
{
    /// <summary>Patterns 0, 1, 2 … as <see cref="PatternLoader.Load"/> reads them.</summary>
    public static RoadInfor[] LoadMapFromResource(GameHost host) => PatternLoader.Load(host);
}
