using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;
using System.Text.Json.Serialization.Metadata;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Serialization;
using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Assets;

/// <summary>
/// The game's assets by name: text resources from Resources/, data assets from data/, sprites from
/// sprites/ (described by sprites/sprites.json) and sounds from audio/, read from the folder or,
/// for a store made on an <see cref="AssetCache"/>, from what the cache read of it once for every
/// host. What a host is handed out and what it overrides stay its own either way.
/// </summary>
public sealed class AssetStore
{
    public const string EnvironmentVariable = "TARLUNE_ASSETS";

    private readonly AssetCache? cache;
    private IReadOnlyDictionary<string, Sprite> sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> textOverrides = new(StringComparer.Ordinal);
    private readonly List<Sprite> handedOut = [];
    private readonly HashSet<Sprite> handedOutSet = [];
    private bool manifestRead;

    public AssetStore(string root) => Root = Path.GetFullPath(root);

    /// <summary>A store that reads what <paramref name="cache"/> read, and nothing from the folder itself.</summary>
    public AssetStore(AssetCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this.cache = cache;
        Root = cache.Root;
    }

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
        if (cache is not null)
        {
            return CachedText(name, out problem);
        }
        foreach (var extension in TextExtensions)
        {
            var path = Path.Combine(Root, "Resources", name + extension);
            // A link whose target is gone still counts as there: it is a resource that cannot be read.
            var read = DataFile.Read(path, MaxTextBytes);
            switch (read.State)
            {
                case DataFileState.Missing:
                    continue;
                case DataFileState.Read:
                    return DecodeText(read.Bytes!);
                case DataFileState.Empty:
                    // Nothing in it to read: as a text, that is the empty one.
                    return "";
                default:
                    problem = $"{path} cannot be read: {read.Problem}";
                    return null;
            }
        }
        return null;
    }

    private string? CachedText(string name, out string? problem)
    {
        problem = null;
        foreach (var extension in TextExtensions)
        {
            if (cache!.Resource(name + extension) is not { State: not DataFileState.Missing } found)
            {
                continue;
            }
            problem = found.Problem;
            return found.Text;
        }
        return null;
    }

    internal static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// What <paramref name="parse"/> makes of the text resource <paramref name="name"/> whose text
    /// <see cref="LoadText(string)"/> gave as <paramref name="text"/>. On a store made on an
    /// <see cref="AssetCache"/>, a text that is the cache's own is parsed once for every host of the
    /// cache, and each is handed the same value: <typeparamref name="T"/> must be immutable, and one
    /// kind of value is made of each resource. An overridden text is parsed here, for this host alone.
    /// </summary>
    public T ParseText<T>(string name, string text, Func<string, string, T> parse) where T : class
    {
        ArgumentNullException.ThrowIfNull(parse);
        if (cache is not null && !textOverrides.ContainsKey(name) && ReferenceEquals(CachedText(name, out _), text))
        {
            return cache.Parsed(name, text, parse);
        }
        return parse(name, text);
    }

    /// <summary>The largest text resource read: far beyond any pattern the editor can write.</summary>
    public const long MaxTextBytes = 4 << 20;

    private static readonly string[] TextExtensions = [".json", ".txt", ""];

    /// <summary>
    /// The names of the text resources there are that start with <paramref name="prefix"/>, each
    /// once, as <see cref="LoadText(string)"/> would be asked for them (overridden ones included,
    /// hidden ones left out), in no particular order.
    /// </summary>
    public IReadOnlyCollection<string> TextNamesStartingWith(string prefix)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, text) in textOverrides)
        {
            if (text is not null && name.StartsWith(prefix, StringComparison.Ordinal))
            {
                names.Add(name);
            }
        }
        if (HideUnlistedText)
        {
            return names;
        }
        if (cache is not null)
        {
            foreach (var file in cache.TopResourceNames())
            {
                AddName(names, file, prefix);
            }
            return names;
        }
        var folder = Path.Combine(Root, "Resources");
        if (!Directory.Exists(folder))
        {
            return names;
        }
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder, prefix + "*"))
            {
                AddName(names, Path.GetFileName(path), prefix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has no names to give; reading each name says why.
        }
        return names;
    }

    private void AddName(HashSet<string> names, string file, string prefix)
    {
        if (!file.StartsWith(prefix, StringComparison.Ordinal))
        {
            return;
        }
        var extension = Path.GetExtension(file);
        var name = extension is ".json" or ".txt" ? Path.GetFileNameWithoutExtension(file) : file;
        if (!textOverrides.ContainsKey(name))
        {
            names.Add(name);
        }
    }

    /// <summary>Reads data/name.json as a record; a missing or unreadable file is an error that names it.</summary>
    [RequiresUnreferencedCode("Reads through reflection: tests and tools only; the program passes a reader made at build time.")]
    [RequiresDynamicCode("Reads through reflection: tests and tools only; the program passes a reader made at build time.")]
    public T LoadData<T>(string name) => LoadData(name, static text => JsonRecords.Read<T>(text));

    /// <summary>As <see cref="LoadData{T}(string)"/>, through a reader made at build time, so the first read needs no reflection.</summary>
    public T LoadData<T>(string name, JsonTypeInfo<T> reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return LoadData(name, text => JsonRecords.Read(text, reader));
    }

    private T LoadData<T>(string name, Func<string, T> read)
    {
        var path = Path.Combine(Root, "data", name + ".json");
        var text = cache is not null ? cache.Data(name) : File.Exists(path) ? File.ReadAllText(path) : null;
        if (text is null)
        {
            throw new AssetMissingException(path);
        }
        try
        {
            return read(text);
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
        if (!sprites.TryGetValue(name, out var sprite))
        {
            throw new AssetMissingException(Path.Combine(Root, "sprites", name + ".png"), "not listed in sprites.json");
        }
        if (handedOutSet.Add(sprite))
        {
            handedOut.Add(sprite);
        }
        return sprite;
    }

    /// <summary>
    /// Every sprite <see cref="GetSprite"/> has handed out, in the order first asked for: the
    /// pictures the scenes built so far can draw, whether they are on an object yet or only kept
    /// for later (a look a pooled car may take, an outfit), so a host can load them all ahead.
    /// </summary>
    public IReadOnlyList<Sprite> SpritesHandedOut => handedOut;

    /// <summary>Every clip <see cref="GetClip"/> has handed out: the sounds the scenes built so far can play.</summary>
    public IReadOnlyCollection<AudioClip> ClipsHandedOut => clips.Values;

    public AudioClip GetClip(string name)
    {
        if (clips.TryGetValue(name, out var clip))
        {
            return clip;
        }
        var path = Path.Combine(Root, "audio", name + ".wav");
        clip = cache is not null ? cache.Clip(name) : File.Exists(path) ? ReadClip(name, path) : null;
        if (clip is null)
        {
            throw new AssetMissingException(path);
        }
        clips[name] = clip;
        return clip;
    }

    internal static AudioClip ReadClip(string name, string path) => new(name, path, WavLength(path));

    private void ReadManifest()
    {
        if (manifestRead)
        {
            return;
        }
        sprites = cache is not null ? cache.Sprites : ReadManifest(Root);
        manifestRead = true;
    }

    /// <summary>The sprites sprites/sprites.json lists, by name; none when there is no such file.</summary>
    internal static Dictionary<string, Sprite> ReadManifest(string root)
    {
        var read = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var manifest = Path.Combine(root, "sprites", "sprites.json");
        if (!File.Exists(manifest))
        {
            return read;
        }
        SpriteManifestEntry[] entries;
        try
        {
            entries = JsonRecords.Read(File.ReadAllText(manifest), AssetJson.Default.SpriteManifestEntryArray);
        }
        catch (JsonRecordException e)
        {
            throw new AssetMissingException(manifest, e.Message);
        }
        // Every entry is read before any is kept, so a bad entry fails every lookup the same way
        // instead of only the first.
        foreach (var entry in entries)
        {
            var file = Path.Combine(root, "sprites", entry.file ?? entry.name + ".png");
            var (width, height) = PngSize(file);
            var border = entry.border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
            read[entry.name] = new Sprite(entry.name, file, width, height, new Rect(0, 0, width, height),
                new Vector2(entry.pivotX, entry.pivotY), entry.pixelsPerUnit > 0 ? entry.pixelsPerUnit : 100f, border);
        }
        return read;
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

    /// <summary>
    /// Length of a PCM WAV file in seconds, from its chunk headers alone: the samples are never
    /// read, so knowing the music's length costs a few small reads, not the whole file.
    /// </summary>
    private static float WavLength(string path)
    {
        using var stream = File.OpenRead(path);
        var length = stream.Length;
        Span<byte> header = stackalloc byte[12];
        if (stream.Read(header) != 12 || header[0] != 'R' || header[8] != 'W')
        {
            throw new AssetMissingException(path, "not a WAV file");
        }
        int channels = 1, rate = 44100, bits = 16;
        long dataBytes = 0;
        Span<byte> chunk = stackalloc byte[24];
        // Chunk sizes are unsigned; read as signed, a damaged one walked backwards for ever.
        for (long at = 12; at + 8 <= length;)
        {
            stream.Position = at;
            var got = stream.Read(chunk);
            if (got < 8)
            {
                break;
            }
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8) && got >= 24)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(chunk[10..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(chunk[22..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                dataBytes = System.Math.Min(size, length - at - 8);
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
}
