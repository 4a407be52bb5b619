namespace Tarlune.Engine.Assets;

/// <summary>One entry of sprites/sprites.json, as the art generator writes it.</summary>
internal sealed class SpriteManifestEntry
{
    public string name = "";
    public string? file;
    public float pixelsPerUnit = 100f;
    public float pivotX = 0.5f;
    public float pivotY = 0.5f;
    public float[]? border;
}
