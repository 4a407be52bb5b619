using System.Globalization;
using System.Text;
using System.Text.Json;
using Tarlune.Engine.Logging;

namespace Tarlune.Engine.Storage;

/// <summary>
/// Typed int, float and text values under text keys, lasting across launches. Every read names its
/// default, which is also what a read of a key holding another type gives. Saved, when something
/// changed, by writing a temporary file, flushing it and renaming it over the old one, so a crash of
/// the process never leaves a half-written store. Saves during play flush to the system (a process
/// crash loses nothing, and a frame does not wait for the disk); the save at exit waits until the
/// bytes are on the disk. Each save also refreshes the last good copy beside it. A store that does
/// not parse is kept aside under a new name and the last good copy, or the defaults, are used.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly DebugLog log;

    /// <summary>A store saved under <paramref name="folder"/>, or kept in memory only when it is null.</summary>
    public PreferenceStore(string? folder, DebugLog log)
    {
        this.log = log;
        if (folder is null)
        {
            return;
        }
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => path;

    /// <summary>Something changed since the last save.</summary>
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
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        IsDirty = true;
    }

    /// <summary>Saves if anything changed; the host calls it at the end of a frame.</summary>
    public void SaveIfDirty()
    {
        if (IsDirty)
        {
            Save(toDisk: false);
        }
    }

    /// <summary>Saves and waits for the disk if anything was saved or changed since the last such save; the host calls it at exit.</summary>
    public void SaveToDisk()
    {
        if (IsDirty || savedSinceDiskSync)
        {
            Save(toDisk: true);
        }
    }

    /// <summary>Saves now; with <paramref name="toDisk"/> it returns only once the bytes are on the disk.</summary>
    public void Save(bool toDisk = true)
    {
        IsDirty = false;
        if (path is null)
        {
            return;
        }
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(Serialize());
                stream.Write(bytes);
                stream.Flush(flushToDisk: toDisk);
            }
            File.Move(temporary, path, overwrite: true);
            File.Copy(path, BackupPath, overwrite: true);
            savedSinceDiskSync = !toDisk;
        }
        catch (IOException e)
        {
            IsDirty = true;
            log.Error($"Could not save preferences to {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            IsDirty = true;
            log.Error($"Could not save preferences to {path}: {e.Message}");
        }
    }

    private string BackupPath => path + ".bak";

    private bool savedSinceDiskSync;

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }
        values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            if (path is not null && File.Exists(BackupPath))
            {
                TryLoadFrom(BackupPath);
            }
            return;
        }
        if (TryLoadFrom(path))
        {
            return;
        }
        var aside = AsideName();
        try
        {
            // Never over an earlier unreadable copy: each one may hold what the player earned.
            File.Move(path, aside, overwrite: false);
        }
        catch (IOException)
        {
            aside = path;
        }
        catch (UnauthorizedAccessException)
        {
            aside = path;
        }
        if (File.Exists(BackupPath) && TryLoadFrom(BackupPath))
        {
            log.Warning($"Preferences could not be read and were kept aside as {aside}; the last good copy is used");
        }
        else
        {
            values.Clear();
            log.Warning($"Preferences could not be read and were kept aside as {aside}; starting from defaults");
        }
        IsDirty = true;
    }

    private string AsideName()
    {
        var stem = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
        var candidate = stem;
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = $"{stem}-{n}";
        }
        return candidate;
    }

    private bool TryLoadFrom(string file)
    {
        try
        {
            var text = File.ReadAllText(file, Encoding.UTF8);
            using var document = JsonDocument.Parse(text);
            var parsed = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!TryParseEntry(property.Value, out var value))
                {
                    return false;
                }
                parsed[property.Name] = value;
            }
            values.Clear();
            foreach (var (key, value) in parsed)
            {
                values[key] = value;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryParseEntry(JsonElement element, out StoredValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        if (element.TryGetProperty("int", out var i) && i.TryGetInt32(out var intValue))
        {
            value = new StoredValue(ValueKind.Int, intValue, 0f, null);
            return true;
        }
        // A number too large for a float is a damaged file, not a reason to stop the game.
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

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case ValueKind.Int:
                        writer.WriteNumber("int", value.Int);
                        break;
                    case ValueKind.Float:
                        // Round-trip text, so a stored 0.05 reads back as exactly the same float.
                        writer.WritePropertyName("float");
                        writer.WriteRawValue(float.IsFinite(value.Float) ? value.Float.ToString("R", CultureInfo.InvariantCulture) : "0");
                        break;
                    default:
                        writer.WriteString("text", value.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private enum ValueKind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text);
}
