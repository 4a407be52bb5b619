using System.Collections.Concurrent;
using StbImageSharp;
using Tarlune.Desktop.Diagnostics;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Decodes PNG files on worker threads, so the main thread only ever uploads pixels: the first
/// scene's pictures while the GL device is being made, and the pictures of a scene loaded later as
/// soon as it is built. Each decoded image is handed over once and then forgotten, so no decoded
/// copy outlives its upload.
/// </summary>
internal sealed class TexturePrefetch
{
    private const int MaxDecoders = 4;

    private readonly ConcurrentDictionary<string, Lazy<(DecodedImage? Image, string? Problem)>> images = new(StringComparer.Ordinal);
    private readonly HashSet<string> requested = new(StringComparer.Ordinal);

    /// <summary>Starts decoding the given PNG files in the background, the largest first; records the "pictures" phase when they are done.</summary>
    public static TexturePrefetch Start(IReadOnlyCollection<string> paths, StartupTimeline? timeline = null)
    {
        var prefetch = new TexturePrefetch();
        var work = prefetch.Add(paths);
        if (timeline is not null)
        {
            var start = timeline.Now;
            _ = work.ContinueWith(_ => timeline.Record("pictures", start), TaskScheduler.Default);
        }
        return prefetch;
    }

    /// <summary>The files asked for so far, decoded or not.</summary>
    public int RequestedCount => requested.Count;

    /// <summary>Starts decoding the files not asked for before; the task ends when they are all decoded.</summary>
    public Task Add(IEnumerable<string> paths)
    {
        var files = new List<(string Path, long Size)>();
        foreach (var file in paths)
        {
            var path = Path.GetFullPath(file);
            if (!requested.Add(path) || !File.Exists(path))
            {
                continue;
            }
            images[path] = new Lazy<(DecodedImage?, string?)>(() => Decode(path), LazyThreadSafetyMode.ExecutionAndPublication);
            files.Add((path, new FileInfo(path).Length));
        }
        if (files.Count == 0)
        {
            return Task.CompletedTask;
        }
        // Largest first: they take longest, and the road is among them. A few decoders finish well
        // before the GL device is ready; more would only add stacks and garbage at the same time.
        files.Sort(static (a, b) => b.Size.CompareTo(a.Size));
        return Task.Run(() => Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, MaxDecoders) },
            file => _ = images.TryGetValue(file.Path, out var lazy) ? lazy.Value : default));
    }

    /// <summary>
    /// Starts decoding a file again that was asked for before and has since been written anew (the
    /// shared picture); an older decode not taken yet is dropped.
    /// </summary>
    public Task Renew(string file)
    {
        var path = Path.GetFullPath(file);
        requested.Remove(path);
        images.TryRemove(path, out _);
        return Add([path]);
    }

    /// <summary>The files decoded or decoding and not taken yet.</summary>
    public ICollection<string> Pending => images.Keys;

    /// <summary>Whether no file is decoded or decoding and not taken yet.</summary>
    public bool NothingPending => images.IsEmpty;

    /// <summary>Whether a file is decoded or decoding and not taken yet.</summary>
    public bool IsPending(string path) => images.ContainsKey(Path.GetFullPath(path));

    /// <summary>Whether a file asked for and not taken yet has finished decoding, so taking it does not wait.</summary>
    public bool IsDecoded(string path) => images.TryGetValue(Path.GetFullPath(path), out var lazy) && lazy.IsValueCreated;

    /// <summary>
    /// The decoded pixels of a file (waiting for its decode if it is under way), or why it would not
    /// decode; false when it was not asked for or was taken already.
    /// </summary>
    public bool TryTake(string path, out DecodedImage? image, out string? problem)
    {
        if (!images.TryRemove(Path.GetFullPath(path), out var lazy))
        {
            image = null;
            problem = null;
            return false;
        }
        (image, problem) = lazy.Value;
        return true;
    }

    /// <summary>Whether a file was asked for, so a miss in the cache is a picture nobody declared.</summary>
    public bool WasRequested(string path) => requested.Contains(Path.GetFullPath(path));

    /// <summary>A PNG file as premultiplied pixels, or why it could not be read.</summary>
    internal static (DecodedImage? Image, string? Problem) Decode(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            var pixels = image.Data;
            var opaque = true;
            // Premultiplied, as the blend state expects.
            for (var i = 0; i < pixels.Length; i += 4)
            {
                var a = pixels[i + 3];
                if (a != 255)
                {
                    opaque = false;
                    pixels[i] = (byte)((pixels[i] * a + 127) / 255);
                    pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                    pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
                }
            }
            return (new DecodedImage(image.Width, image.Height, pixels, opaque, TextureCache.TryFindUniform(pixels, out _)), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return (null, e.Message);
        }
    }
}

/// <summary>Premultiplied RGBA pixels, rows from the top, with what the renderer wants to know of them.</summary>
internal sealed record DecodedImage(int Width, int Height, byte[] Pixels, bool Opaque, bool Uniform);
