using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// The picture files the loaded scenes can draw, so they can be loaded ahead: those the objects of
/// the host use (inactive templates included) and every sprite the asset store has handed out
/// (the looks pooled cars may take, the outfits, whatever the scene keeps aside for later).
/// </summary>
internal static class ScenePictures
{
    public static HashSet<string> Collect(GameHost host)
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        var objects = host.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                var sprite = components[c] switch
                {
                    SpriteRenderer renderer => renderer.Sprite,
                    Image image => image.Sprite,
                    TrailRenderer trail => trail.Texture,
                    _ => null,
                };
                if (sprite is not null)
                {
                    files.Add(sprite.TexturePath);
                }
            }
        }
        var handedOut = host.Assets.SpritesHandedOut;
        for (var i = 0; i < handedOut.Count; i++)
        {
            files.Add(handedOut[i].TexturePath);
        }
        return files;
    }
}
