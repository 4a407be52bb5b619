using System.Collections.Concurrent;
using StbImageSharp;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Decodes the first scene's PNG files on worker threads while the GL context is still being made,
/// so the first frame only uploads pixels. What the first frames did not ask for is dropped with
/// <see cref="Release"/>, so decoded copies do not stay in memory.
/// </summary>
internal sealed class TexturePrefetch
{
    private readonly ConcurrentDictionary<string, Lazy<DecodedImage?>> images = new(StringComparer.Ordinal);

    /// <summary>Starts decoding the given PNG files in the background, the largest first.</summary>
    public static TexturePrefetch Start(IReadOnlyCollection<string> paths)
    {
        var prefetch = new TexturePrefetch();
        var files = new List<(string Path, long Size)>(paths.Count);
        foreach (var file in paths)
        {
            var path = Path.GetFullPath(file);
            if (prefetch.images.ContainsKey(path) || !File.Exists(path))
            {
                continue;
            }
            prefetch.images[path] = new Lazy<DecodedImage?>(() => Decode(path), LazyThreadSafetyMode.ExecutionAndPublication);
            files.Add((path, new FileInfo(path).Length));
        }
        // Largest first: they take longest, and the road is among them.
        files.Sort(static (a, b) => b.Size.CompareTo(a.Size));
        _ = Task.Run(() => Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) },
            file => _ = prefetch.images.TryGetValue(file.Path, out var lazy) ? lazy.Value : null));
        return prefetch;
    }

    /// <summary>The decoded pixels of a file (waiting for its decode if it is under way), or null when it was not prefetched or failed.</summary>
    public DecodedImage? Take(string path)
    {
        if (!images.TryRemove(Path.GetFullPath(path), out var lazy))
        {
            return null;
        }
        return lazy.Value;
    }

    /// <summary>Forgets every image not taken yet.</summary>
    public void Release() => images.Clear();

    private static DecodedImage? Decode(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            var pixels = image.Data;
            // Premultiplied, as the blend state expects.
            for (var i = 0; i < pixels.Length; i += 4)
            {
                var a = pixels[i + 3];
                if (a != 255)
                {
                    pixels[i] = (byte)((pixels[i] * a + 127) / 255);
                    pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                    pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
                }
            }
            return new DecodedImage(image.Width, image.Height, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}

/// <summary>Premultiplied RGBA pixels, rows from the top.</summary>
internal sealed record DecodedImage(int Width, int Height, byte[] Pixels);
