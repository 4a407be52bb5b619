using System.Diagnostics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Makes ahead, a little in every frame, the glyphs the scene's texts will need: each text's
/// characters (and the digits, for a text that shows a number) at its own size and the sizes it
/// passes through while its panel grows in. Made on first use instead, the big ones of a game-over
/// panel cost a frame its deadline the first time it comes up. Texts of hidden panels count too.
/// Starts again when the window's scale changes.
/// </summary>
internal sealed class GlyphWarmer(TextRenderer texts)
{
    private const string Digits = "0123456789";

    private readonly Queue<(bool Bold, float Size, string Characters)> pending = new();
    private float preparedScale = -1f;
    private int preparedLoad = -1;

    /// <summary>Glyph sets still to make.</summary>
    public int Pending => pending.Count;

    /// <summary>Makes glyphs for at most about <paramref name="budget"/>, after looking at the scene again if the scale changed or a scene was loaded.</summary>
    public void Step(GameHost host, float pixelScale, TimeSpan budget)
    {
        if (pixelScale != preparedScale || host.Scenes.LoadCount != preparedLoad)
        {
            Collect(host, pixelScale);
        }
        var started = Stopwatch.GetTimestamp();
        while (pending.Count > 0 && Stopwatch.GetElapsedTime(started) < budget)
        {
            var (bold, size, characters) = pending.Dequeue();
            texts.Warm(bold, size, characters);
        }
    }

    private void Collect(GameHost host, float pixelScale)
    {
        preparedScale = pixelScale;
        preparedLoad = host.Scenes.LoadCount;
        pending.Clear();
        Span<float> sizes = stackalloc float[6];
        var seen = new HashSet<(bool, float, string)>();
        var objects = host.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not Text { Content.Length: > 0 } text)
                {
                    continue;
                }
                var characters = text.Content.AsSpan().IndexOfAny(Digits) >= 0 ? text.Content + Digits : text.Content;
                var count = TextRenderer.WarmSizes(TextRenderer.SettledSize(text, pixelScale), sizes);
                for (var s = 0; s < count; s++)
                {
                    if (seen.Add((text.Bold, sizes[s], characters)))
                    {
                        pending.Enqueue((text.Bold, sizes[s], characters));
                    }
                }
            }
        }
    }
}
