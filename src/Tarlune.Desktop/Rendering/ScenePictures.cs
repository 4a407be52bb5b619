using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;

namespace Tarlune.Desktop.Rendering;

/// <summary>The picture files the objects of a host use, inactive templates included, so they can be loaded ahead.</summary>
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
        return files;
    }
}
