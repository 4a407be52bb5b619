using System.Buffers.Binary;
using System.Numerics;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Serialization;

namespace Tarlune.Engine.Assets;

/// <summary>
/// The game's assets by name: text resources from Resources/, data assets from data/, sprites from
/// sprites/ (described by sprites/sprites.json) and sounds from audio/.
/// </summary>
public sealed class AssetStore
{
    public const string EnvironmentVariable = "TARLUNE_ASSETS";

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> textOverrides = new(StringComparer.Ordinal);
    private bool manifestRead;

    public AssetStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>
    /// The assets folder: $TARLUNE_ASSETS, else the nearest "assets" folder at or above the
    /// program's own folder.
    /// </summary>
    public static string FindDefaultRoot()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "sprites")) || Directory.Exists(Path.Combine(candidate, "Resources")))
            {
                return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>
    /// Replaces (or, with null, hides) a text resource in memory, for tests that need their own
    /// resource set; the files are not touched.
    /// </summary>
    public void OverrideText(string name, string? text) => textOverrides[name] = text!;

    /// <summary>Hides every text resource that has not been overridden.</summary>
    public bool HideUnlistedText { get; set; }

    /// <summary>The text resource of that name (Resources/name.json or .txt), or null when there is none or it cannot be read.</summary>
    public string? LoadText(string name) => LoadText(name, out _);

    /// <summary>
    /// The text resource of that name (Resources/name.json or .txt). Null with a null
    /// <paramref name="problem"/> when there is none; null with the reason when there is one that
    /// cannot be read (a link to nothing, a folder, no permission).
    /// </summary>
    public string? LoadText(string name, out string? problem)
    {
        problem = null;
        if (textOverrides.TryGetValue(name, out var overridden))
        {
            return overridden;
        }
        if (HideUnlistedText || name.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }
        foreach (var extension in TextExtensions)
        {
            var path = Path.Combine(Root, "Resources", name + extension);
            if (Directory.Exists(path))
            {
                problem = $"{path} is a folder";
                return null;
            }
            // A link whose target is gone still counts as there: it is a resource that cannot be read.
            if (!File.Exists(path))
            {
                continue;
            }
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"{path} cannot be read: {e.Message}";
                return null;
            }
        }
        return null;
    }

    private static readonly string[] TextExtensions = [".json", ".txt", ""];

    /// <summary>Reads data/name.json as a record; a missing or unreadable file is an error that names it.</summary>
    public T LoadData<T>(string name)
    {
        var path = Path.Combine(Root, "data", name + ".json");
        if (!File.Exists(path))
        {
            throw new AssetMissingException(path);
        }
        try
        {
            return JsonRecords.Read<T>(File.ReadAllText(path));
        }
        catch (JsonRecordException e)
        {
            throw new AssetMissingException(path, e.Message);
        }
    }

    public bool HasSprite(string name)
    {
        ReadManifest();
        return sprites.ContainsKey(name);
    }

    public Sprite GetSprite(string name)
    {
        ReadManifest();
        return sprites.TryGetValue(name, out var sprite)
            ? sprite
            : throw new AssetMissingException(Path.Combine(Root, "sprites", name + ".png"), "not listed in sprites.json");
    }

    public AudioClip GetClip(string name)
    {
        if (clips.TryGetValue(name, out var clip))
        {
            return clip;
        }
        var path = Path.Combine(Root, "audio", name + ".wav");
        if (!File.Exists(path))
        {
            throw new AssetMissingException(path);
        }
        clip = new AudioClip(name, path, WavLength(path));
        clips[name] = clip;
        return clip;
    }

    private void ReadManifest()
    {
        if (manifestRead)
        {
            return;
        }
        var manifest = Path.Combine(Root, "sprites", "sprites.json");
        if (!File.Exists(manifest))
        {
            manifestRead = true;
            return;
        }
        SpriteEntry[] entries;
        try
        {
            entries = JsonRecords.Read<SpriteEntry[]>(File.ReadAllText(manifest));
        }
        catch (JsonRecordException e)
        {
            throw new AssetMissingException(manifest, e.Message);
        }
        // Every entry is read before any is kept, so a bad entry fails every lookup the same way
        // instead of only the first.
        var read = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var file = Path.Combine(Root, "sprites", entry.file ?? entry.name + ".png");
            var (width, height) = PngSize(file);
            var border = entry.border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
            read[entry.name] = new Sprite(entry.name, file, width, height, new Rect(0, 0, width, height),
                new Vector2(entry.pivotX, entry.pivotY), entry.pixelsPerUnit > 0 ? entry.pixelsPerUnit : 100f, border);
        }
        foreach (var (name, sprite) in read)
        {
            sprites[name] = sprite;
        }
        manifestRead = true;
    }

    private static (int Width, int Height) PngSize(string path)
    {
        if (!File.Exists(path))
        {
            throw new AssetMissingException(path);
        }
        Span<byte> header = stackalloc byte[24];
        using var stream = File.OpenRead(path);
        if (stream.Read(header) != 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
        {
            throw new AssetMissingException(path, "not a PNG file");
        }
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }

    /// <summary>Length of a PCM WAV file in seconds, from its header.</summary>
    private static float WavLength(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[8] != 'W')
        {
            throw new AssetMissingException(path, "not a WAV file");
        }
        int channels = 1, rate = 44100, bits = 16, dataBytes = 0;
        // Chunk sizes are unsigned; read as signed, a damaged one walked backwards for ever.
        for (long at = 12; at + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, (int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan((int)at + 4));
            if (id == "fmt " && at + 24 <= bytes.Length)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan((int)at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan((int)at + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan((int)at + 22));
            }
            else if (id == "data")
            {
                dataBytes = (int)System.Math.Min(size, bytes.Length - at - 8);
            }
            at += 8 + size + (size & 1);
        }
        if (channels <= 0 || bits <= 0)
        {
            throw new AssetMissingException(path, "not a PCM WAV file");
        }
        var frameBytes = System.Math.Max(1, channels * bits / 8);
        return rate > 0 ? (float)dataBytes / frameBytes / rate : 0f;
    }

    // Shape of one entry of sprites.json.
    private sealed class SpriteEntry
    {
        public string name = "";
        public string? file = null;
        public float pixelsPerUnit = 100f;
        public float pivotX = 0.5f;
        public float pivotY = 0.5f;
        public float[]? border = null;
    }
}
