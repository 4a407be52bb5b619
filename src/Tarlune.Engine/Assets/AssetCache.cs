using System.Collections.Concurrent;
using System.Collections.Frozen;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Assets;

/// <summary>
/// One assets folder read once, for every host made on it (a board's verification workers, each
/// re-running a record on a host of its own): the text resources, the data files, the sprite sheet's
/// entries and the sounds' lengths are all read as the cache is made, and a host given the cache
/// (<see cref="Hosting.GameHostOptions.AssetCache"/>) reads nothing from the folder. What it holds is
/// immutable (texts, <see cref="Sprite"/>s and <see cref="AudioClip"/>s), and so is whatever is made
/// once from one of its texts for all of its hosts (<see cref="AssetStore.ParseText"/>), so nothing
/// one host does can reach another. Safe to use from several threads at once.
/// </summary>
public sealed class AssetCache
{
    private readonly FrozenDictionary<string, CachedText> resources;
    private readonly FrozenDictionary<string, string> data;
    private readonly FrozenDictionary<string, Sprite> sprites;
    private readonly AssetMissingException? manifestProblem;
    private readonly FrozenDictionary<string, AudioClip> clips;
    private readonly FrozenDictionary<string, AssetMissingException> clipProblems;
    private readonly ConcurrentDictionary<(Type, string), object> parsed = new();

    private AssetCache(string root)
    {
        Root = Path.GetFullPath(root);
        resources = ReadResources(Path.Combine(Root, "Resources"));
        data = ReadData(Path.Combine(Root, "data"));
        try
        {
            sprites = AssetStore.ReadManifest(Root).ToFrozenDictionary(StringComparer.Ordinal);
        }
        catch (AssetMissingException e)
        {
            sprites = FrozenDictionary<string, Sprite>.Empty;
            manifestProblem = e;
        }
        var audio = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var audioProblems = new Dictionary<string, AssetMissingException>(StringComparer.Ordinal);
        var audioFolder = Path.Combine(Root, "audio");
        foreach (var path in Directory.Exists(audioFolder) ? Directory.EnumerateFiles(audioFolder, "*.wav") : [])
        {
            var name = Path.GetFileNameWithoutExtension(path);
            try
            {
                audio[name] = AssetStore.ReadClip(name, path);
            }
            catch (Exception e) when (e is AssetMissingException or IOException or UnauthorizedAccessException)
            {
                audioProblems[name] = e as AssetMissingException ?? new AssetMissingException(path, e.Message);
            }
        }
        clips = audio.ToFrozenDictionary(StringComparer.Ordinal);
        clipProblems = audioProblems.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>Reads the assets folder at <paramref name="root"/>: its texts, data, sprite entries and sound lengths.</summary>
    public static AssetCache Load(string root) => new(root);

    public string Root { get; }

    /// <summary>The resource file of that name under Resources/ (a path with '/' for one in a sub-folder), read as <see cref="DataFile.Read"/> read it, or null when there is none.</summary>
    internal CachedText? Resource(string fileName) => resources.TryGetValue(fileName, out var text) ? text : null;

    /// <summary>The names of the entries at the top of Resources/, as the folder lists them.</summary>
    internal IEnumerable<string> TopResourceNames() => resources.Keys.Where(static name => !name.Contains('/', StringComparison.Ordinal));

    /// <summary>The text of data/name.json, or null when there is none.</summary>
    internal string? Data(string name) => data.TryGetValue(name, out var text) ? text : null;

    internal IReadOnlyDictionary<string, Sprite> Sprites => manifestProblem is null ? sprites
        : throw new AssetMissingException(manifestProblem.AssetPath, manifestProblem.Detail);

    /// <summary>The clip of audio/name.wav; null when there is no such file.</summary>
    internal AudioClip? Clip(string name)
    {
        if (clipProblems.TryGetValue(name, out var problem))
        {
            throw new AssetMissingException(problem.AssetPath, problem.Detail);
        }
        return clips.TryGetValue(name, out var clip) ? clip : null;
    }

    /// <summary>
    /// What <paramref name="parse"/> makes of the resource <paramref name="name"/>, made the first
    /// time any host asks and handed to every host after: it must be immutable.
    /// </summary>
    internal T Parsed<T>(string name, string text, Func<string, string, T> parse) where T : class =>
        (T)parsed.GetOrAdd((typeof(T), name), static (key, state) => state.parse(key.Item2, state.text), (parse, text));

    private static FrozenDictionary<string, CachedText> ReadResources(string folder)
    {
        var read = new Dictionary<string, CachedText>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return read.ToFrozenDictionary(StringComparer.Ordinal);
        }
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = false, AttributesToSkip = 0 };
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", options))
        {
            var name = Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');
            read[name] = CachedText.Of(path, DataFile.Read(path, AssetStore.MaxTextBytes));
        }
        return read.ToFrozenDictionary(StringComparer.Ordinal);
    }

    private static FrozenDictionary<string, string> ReadData(string folder)
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.json") : [])
        {
            read[Path.GetFileNameWithoutExtension(path)] = File.ReadAllText(path);
        }
        return read.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>A resource as <see cref="AssetStore.LoadText(string, out string?)"/> gives it: its text, or the reason it cannot be read.</summary>
    internal sealed record CachedText(DataFileState State, string? Text, string? Problem)
    {
        public static CachedText Of(string path, DataFileRead read) => read.State switch
        {
            DataFileState.Read => new CachedText(read.State, AssetStore.DecodeText(read.Bytes!), null),
            DataFileState.Empty => new CachedText(read.State, "", null),
            _ => new CachedText(read.State, null, $"{path} cannot be read: {read.Problem}"),
        };
    }
}
