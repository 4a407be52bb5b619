using System.Collections.Concurrent;
using StbImageSharp;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Decodes the game's PNG files on worker threads while the window and GL context are still being
/// made, so the first frame only uploads pixels. What the first frames did not ask for is dropped
/// with <see cref="Release"/>, so the decoded copies do not stay in memory.
/// </summary>
internal sealed class TexturePrefetch
{
    private readonly ConcurrentDictionary<string, Lazy<DecodedImage?>> images = new(StringComparer.Ordinal);

    /// <summary>Starts decoding every PNG in <paramref name="folder"/> in the background.</summary>
    public static TexturePrefetch Start(string folder)
    {
        var prefetch = new TexturePrefetch();
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            files = [];
        }
        foreach (var file in files)
        {
            var path = Path.GetFullPath(file);
            prefetch.images[path] = new Lazy<DecodedImage?>(() => Decode(path), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        // Largest first: they take longest, and the road is among them.
        Array.Sort(files, static (a, b) => new FileInfo(b).Length.CompareTo(new FileInfo(a).Length));
        _ = Task.Run(() => Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) },
            file => _ = prefetch.images.TryGetValue(Path.GetFullPath(file), out var lazy) ? lazy.Value : null));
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
