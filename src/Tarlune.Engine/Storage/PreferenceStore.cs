using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tarlune.Engine.Logging;

namespace Tarlune.Engine.Storage;

/// <summary>
/// Typed int, float and text values under text keys, lasting across launches. Every read names its
/// default, which is also what a read of a key holding another type gives.
/// <para>
/// Saving never holds up a frame and never loses what it could keep. Changes are saved in the
/// background at most once every <see cref="SaveInterval"/> (so a killed process loses at most that
/// much), at once for the keys marked with <see cref="SaveAtOnceWhenChanged"/> or after
/// <see cref="SaveNow"/>, and at exit waiting for the disk. Each save replaces the file and its last
/// good copy through a temporary file and a rename. When the folder cannot be written (read-only,
/// full, not a folder), the values stay in memory, <see cref="SaveProblem"/> says why, each kind of
/// failure is logged once, and saving is tried again after a growing delay until it works.
/// </para>
/// <para>
/// A store that cannot be read (not a plain file, too large, not JSON) is kept aside under a new
/// name and the last good copy, or the defaults, are used. A value the file lacks, or holds in no
/// type the store knows, is taken from the last good copy when that copy holds it whole, so the
/// next save never writes the copy with less than it held; one neither has reads as its default and
/// the file is copied aside first. A last good copy that cannot be read is kept aside too.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>The shortest time between two saves of changes that are not urgent.</summary>
    public static readonly TimeSpan SaveInterval = TimeSpan.FromSeconds(0.5);

    /// <summary>The longest wait before a failed save is tried again.</summary>
    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(30);

    private static readonly JsonEncodedText IntName = JsonEncodedText.Encode("int");
    private static readonly JsonEncodedText FloatName = JsonEncodedText.Encode("float");
    private static readonly JsonEncodedText TextName = JsonEncodedText.Encode("text");

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly List<string> sortedKeys = [];
    private readonly HashSet<string> urgentKeys = new(StringComparer.Ordinal);
    private readonly HashSet<(Type, int)> reportedFailures = [];
    private readonly DebugLog log;
    private readonly TimeProvider clock;
    private readonly PreferenceFile? file;
    private Utf8JsonWriter? json;
    private bool urgent;
    private bool savedOnce;
    private long lastSaveStarted;
    private long retryAt;
    private TimeSpan retryDelay;
    private int handledWrites;
    private bool unsyncedWrites;
    private bool outageReported;

    /// <summary>A store saved under <paramref name="folder"/>, or kept in memory only when it is null.</summary>
    public PreferenceStore(string? folder, DebugLog log, TimeProvider? clock = null)
    {
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        if (folder is null)
        {
            return;
        }
        Folder = folder;
        file = new PreferenceFile(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Start anyway, from defaults: the values live in memory until the folder can be written.
            Failed(e, this.clock.GetTimestamp());
            return;
        }
        Load();
    }

    /// <summary>The folder the store is saved in, or null for a store kept in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => file?.Path;

    /// <summary>Why the latest save failed (a short phrase such as "the disk is full"), or null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Writes finished so far, failed ones included.</summary>
    internal int SaveAttempts => file?.Completed ?? 0;

    /// <summary>Something changed since the last save began.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoredValue(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new StoredValue(ValueKind.Text, 0, 0f, value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            sortedKeys.Remove(key);
            Changed(key);
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        sortedKeys.Clear();
        IsDirty = true;
        urgent = true;
    }

    /// <summary>Every value, in the order of their keys: what a replay starts from.</summary>
    public PreferenceEntry[] Snapshot()
    {
        var entries = new PreferenceEntry[sortedKeys.Count];
        for (var i = 0; i < entries.Length; i++)
        {
            var key = sortedKeys[i];
            var value = values[key];
            entries[i] = value.Kind switch
            {
                ValueKind.Int => PreferenceEntry.OfInt(key, value.Int),
                ValueKind.Float => PreferenceEntry.OfFloat(key, value.Float),
                _ => PreferenceEntry.OfText(key, value.Text ?? ""),
            };
        }
        return entries;
    }

    /// <summary>Replaces every value with those of a snapshot.</summary>
    public void Restore(IReadOnlyList<PreferenceEntry> entries)
    {
        DeleteAll();
        foreach (var entry in entries)
        {
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    SetInt(entry.Key, entry.Int);
                    break;
                case PreferenceKind.Float:
                    SetFloat(entry.Key, entry.Float);
                    break;
                default:
                    SetString(entry.Key, entry.Text ?? "");
                    break;
            }
        }
    }

    /// <summary>A change of <paramref name="key"/> is saved at the end of the frame, not with the next batch.</summary>
    public void SaveAtOnceWhenChanged(string key) => urgentKeys.Add(key);

    /// <summary>
    /// Saves what changed, in the background, if the last save began at least
    /// <see cref="SaveInterval"/> ago or an urgent change waits; the host calls it at the end of
    /// every frame. While the folder cannot be written it only tries again when the retry is due.
    /// </summary>
    public void SaveSoon()
    {
        if (file is null)
        {
            IsDirty = false;
            return;
        }
        // Most frames change nothing and no write has just finished: they cost two field reads.
        if (!IsDirty && file.Completed == handledWrites)
        {
            return;
        }
        var now = clock.GetTimestamp();
        TakeOutcome(now);
        if (!IsDirty)
        {
            return;
        }
        if (SaveProblem is not null ? now < retryAt : !urgent && savedOnce && clock.GetElapsedTime(lastSaveStarted, now) < SaveInterval)
        {
            return;
        }
        Begin(now);
    }

    /// <summary>Saves now, in the background, whatever the interval; a failing folder is still only tried when its retry is due.</summary>
    public void SaveNow()
    {
        urgent = true;
        if (file is null)
        {
            IsDirty = false;
            return;
        }
        var now = clock.GetTimestamp();
        TakeOutcome(now);
        if (SaveProblem is null || now >= retryAt)
        {
            Begin(now);
        }
    }

    /// <summary>Saves and waits for the disk if anything changed or was saved since the last such save; the host calls it at exit.</summary>
    public void SaveToDisk()
    {
        if (file is null)
        {
            IsDirty = false;
            return;
        }
        WaitForWrites();
        if (IsDirty || unsyncedWrites)
        {
            Save();
        }
    }

    /// <summary>Saves on the calling thread and returns once the bytes are on the disk (or the save failed, which is logged).</summary>
    public void Save()
    {
        IsDirty = false;
        urgent = false;
        if (file is null)
        {
            return;
        }
        file.WaitUntilIdle();
        var now = clock.GetTimestamp();
        TakeOutcome(now);
        var snapshot = file.Rent();
        Serialize(snapshot);
        Started(now);
        file.WriteHere(snapshot, durable: true);
        TakeOutcome(now);
        unsyncedWrites = IsDirty;
    }

    /// <summary>Waits for the background writes to finish and takes in their outcome.</summary>
    public void WaitForWrites()
    {
        if (file is null)
        {
            return;
        }
        file.WaitUntilIdle();
        TakeOutcome(clock.GetTimestamp());
    }

    private void Begin(long now)
    {
        var snapshot = file!.Rent();
        Serialize(snapshot);
        Started(now);
        unsyncedWrites = true;
        file.Submit(snapshot);
    }

    private void Started(long now)
    {
        IsDirty = false;
        urgent = false;
        savedOnce = true;
        lastSaveStarted = now;
    }

    private void TakeOutcome(long now)
    {
        var done = file!.Completed;
        if (done == handledWrites)
        {
            return;
        }
        handledWrites = done;
        // Only the latest write counts: it held the newest values there were when it began.
        if (file.LastError is { } error)
        {
            Failed(error, now);
        }
        else if (SaveProblem is not null)
        {
            SaveProblem = null;
            retryDelay = TimeSpan.Zero;
            if (outageReported)
            {
                log.Info($"Preferences saved to {file.Path} again");
            }
            outageReported = false;
        }
    }

    private void Failed(Exception error, long now)
    {
        SaveProblem = Describe(error);
        IsDirty = true;
        retryDelay = retryDelay == TimeSpan.Zero ? SaveInterval : TimeSpan.FromTicks(System.Math.Min(retryDelay.Ticks * 2, LongestRetryDelay.Ticks));
        retryAt = now + (long)(retryDelay.TotalSeconds * clock.TimestampFrequency);
        if (reportedFailures.Add((error.GetType(), error.HResult)))
        {
            outageReported = true;
            log.Error($"Could not save preferences to {file!.Path}: {error.Message}. Progress is kept in memory and saving is tried again");
        }
    }

    /// <summary>The failure in a few words a player understands.</summary>
    private static string Describe(Exception error) => error switch
    {
        UnauthorizedAccessException => "no permission to write there",
        IOException { HResult: 28 or 69 or 122 } => "the disk is full",
        IOException { HResult: 30 } => "the folder is read-only",
        IOException { HResult: 17 or 20 } => "it is not a folder",
        _ => error.Message,
    };

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old))
        {
            if (old.Equals(value))
            {
                return;
            }
        }
        else
        {
            var at = sortedKeys.BinarySearch(key, StringComparer.Ordinal);
            sortedKeys.Insert(~at, key);
        }
        values[key] = value;
        Changed(key);
    }

    /// <summary>
    /// Raised when a value is set to something else than it held, in the call that set it: for what
    /// must happen before the change can reach the disk (the record of a best is kept before the best).
    /// </summary>
    public event Action<string>? ValueChanged;

    private void Changed(string key)
    {
        ValueChanged?.Invoke(key);
        IsDirty = true;
        if (urgentKeys.Contains(key))
        {
            urgent = true;
        }
    }

    private void Load()
    {
        var path = file!.Path;
        var backupPath = file.BackupPath;
        var main = ParsedFile.Read(path);
        var backup = ParsedFile.Read(backupPath);
        // A last good copy that cannot be read is kept aside before the next save replaces it.
        var backupAside = backup.Damaged ? SetAside(backupPath, backup.Problem) : null;
        if (!main.Exists)
        {
            if (backup.Values is { } only)
            {
                Replace(only);
            }
            else if (backupAside is not null)
            {
                LoadProblem = $"Saved progress could not be read; it was kept as {Path.GetFileName(backupAside)} in {Folder}";
            }
            IsDirty = backupAside is not null;
            return;
        }
        if (main.Values is not { } values)
        {
            var aside = SetAside(path, main.Problem) ?? path;
            if (backup.Values is { } good)
            {
                Replace(good);
                log.Warning($"Preferences could not be read ({main.Problem}) and were kept aside as {aside}; the last good copy is used");
            }
            else
            {
                Replace(new Dictionary<string, StoredValue>(StringComparer.Ordinal));
                log.Warning(backupAside is null
                    ? $"Preferences could not be read ({main.Problem}) and were kept aside as {aside}; starting from defaults"
                    : $"Preferences could not be read ({main.Problem}) and were kept aside as {aside}, and so was their last good copy, as {backupAside}; starting from defaults");
                LoadProblem = $"Saved progress could not be read; it was kept as {Path.GetFileName(aside)} in {Folder}";
            }
            IsDirty = true;
            return;
        }
        // Values the file holds whole win; what it lacks or holds in no type the store knows comes
        // from the last good copy when that copy holds it whole, so one bad value never costs the good one.
        var recovered = false;
        foreach (var key in main.Unreadable)
        {
            if (backup.Values?.GetValueOrDefault(key) is { } kept)
            {
                values[key] = kept;
                recovered = true;
                log.Warning($"Preferences: the value stored under \"{key}\" in {path} is not an int, a float or a text, so the last good copy's is used");
            }
        }
        foreach (var (key, kept) in backup.Values ?? [])
        {
            if (!values.ContainsKey(key) && !main.Unreadable.Contains(key))
            {
                values[key] = kept;
                recovered = true;
                log.Warning($"Preferences: \"{key}\" is missing from {path}, so the last good copy's value is used");
            }
        }
        foreach (var key in backup.Unreadable)
        {
            if (values.ContainsKey(key))
            {
                // The next save writes the copy whole again from the file.
                recovered = true;
                log.Warning($"Preferences: the last good copy {backupPath} holds a value of no type the store knows under \"{key}\"; it is written anew from {path}");
            }
        }
        var lost = main.Unreadable.FindAll(key => !values.ContainsKey(key));
        if (lost.Count > 0)
        {
            // The next save writes the file without them: keep it as it is, for whoever can mend it.
            var copy = DataFile.CopyAside(path, out _);
            foreach (var key in lost)
            {
                log.Warning(copy is null
                    ? $"Preferences: the value stored under \"{key}\" in {path} is not an int, a float or a text, so \"{key}\" reads as its default"
                    : $"Preferences: the value stored under \"{key}\" in {path} is not an int, a float or a text, so \"{key}\" reads as its default; the file is kept as {copy}");
            }
        }
        Replace(values);
        IsDirty = recovered || backupAside is not null;
    }

    /// <summary>
    /// For the player, when the stored progress could not be read at all and the game started from
    /// defaults: where the unreadable file was kept. Null otherwise.
    /// </summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The player has been told of <see cref="LoadProblem"/>.</summary>
    public void DismissLoadProblem() => LoadProblem = null;

    private string? SetAside(string path, string problem)
    {
        var aside = DataFile.SetAside(path, out var failure);
        if (aside is null)
        {
            log.Warning($"Preferences: {path} could not be read ({problem}) nor moved aside ({failure})");
        }
        else if (path == file!.BackupPath)
        {
            log.Warning($"Preferences: the last good copy {path} could not be read ({problem}) and was kept aside as {aside}");
        }
        return aside;
    }

    private void Replace(Dictionary<string, StoredValue> parsed)
    {
        values.Clear();
        sortedKeys.Clear();
        foreach (var (key, value) in parsed)
        {
            values[key] = value;
            sortedKeys.Add(key);
        }
        sortedKeys.Sort(StringComparer.Ordinal);
    }

    /// <summary>
    /// A store's file as read: its values and the keys whose values are of no type the store knows,
    /// or, for a file that is not a store at all, why (<see cref="Values"/> null).
    /// </summary>
    private sealed class ParsedFile
    {
        /// <summary>The most a store's file may hold: thousands of times what the game writes.</summary>
        private const long MaxBytes = 4 << 20;

        public bool Exists { get; private init; }

        public Dictionary<string, StoredValue>? Values { get; private init; }

        public List<string> Unreadable { get; } = [];

        public string Problem { get; private init; } = "";

        /// <summary>There is something under the name and it is not a store.</summary>
        public bool Damaged => Exists && Values is null;

        public static ParsedFile Read(string path)
        {
            var read = DataFile.Read(path, MaxBytes);
            if (!read.Succeeded)
            {
                return new ParsedFile { Exists = read.Exists, Problem = read.Problem };
            }
            try
            {
                var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(read.Bytes!);
                using var document = JsonDocument.Parse(text);
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    return new ParsedFile { Exists = true, Problem = "it holds no object of values" };
                }
                var parsed = new ParsedFile { Exists = true, Values = new Dictionary<string, StoredValue>(StringComparer.Ordinal) };
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    if (TryParseEntry(property.Value, out var value))
                    {
                        parsed.Values[property.Name] = value;
                        parsed.Unreadable.Remove(property.Name);
                    }
                    else
                    {
                        parsed.Values.Remove(property.Name);
                        parsed.Unreadable.Add(property.Name);
                    }
                }
                return parsed;
            }
            catch (JsonException)
            {
                return new ParsedFile { Exists = true, Problem = "it is not JSON, or it is cut short" };
            }
            catch (DecoderFallbackException)
            {
                return new ParsedFile { Exists = true, Problem = "it is not UTF-8 text" };
            }
        }
    }

    private static bool TryParseEntry(JsonElement element, out StoredValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        if (element.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var intValue))
        {
            value = new StoredValue(ValueKind.Int, intValue, 0f, null);
            return true;
        }
        // A number too large for a float is a damaged value, not a reason to stop the game.
        if (element.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number
            && f.TryGetSingle(out var floatValue) && float.IsFinite(floatValue))
        {
            value = new StoredValue(ValueKind.Float, 0, floatValue, null);
            return true;
        }
        if (element.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String)
        {
            value = new StoredValue(ValueKind.Text, 0, 0f, t.GetString());
            return true;
        }
        return false;
    }

    /// <summary>Writes the store, keys in ordinal order, into <paramref name="buffer"/>; allocates nothing once warm.</summary>
    private void Serialize(ArrayBufferWriter<byte> buffer)
    {
        if (json is null)
        {
            json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        }
        else
        {
            json.Reset(buffer);
        }
        json.WriteStartObject();
        Span<byte> number = stackalloc byte[32];
        foreach (var key in sortedKeys)
        {
            var value = values[key];
            json.WriteStartObject(key);
            switch (value.Kind)
            {
                case ValueKind.Int:
                    json.WriteNumber(IntName, value.Int);
                    break;
                case ValueKind.Float:
                    // Round-trip text, so a stored 0.05 reads back as exactly the same float.
                    json.WritePropertyName(FloatName);
                    if (float.IsFinite(value.Float) && value.Float.TryFormat(number, out var written, "R", CultureInfo.InvariantCulture))
                    {
                        json.WriteRawValue(number[..written], skipInputValidation: true);
                    }
                    else
                    {
                        json.WriteNumberValue(0);
                    }
                    break;
                default:
                    json.WriteString(TextName, value.Text);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
    }

    private enum ValueKind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text);
}
