namespace Tarlune.Engine.Rendering;

/// <summary>How a sprite renderer fills its rectangle.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own world size.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept, edges and centre stretched to the renderer's size.</summary>
    Sliced,

    /// <summary>The sprite repeated across the renderer's size.</summary>
    Tiled,
}
