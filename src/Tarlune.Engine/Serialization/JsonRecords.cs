using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tarlune.Engine.Serialization;

/// <summary>
/// The JSON reader and writer of plain records: public fields by their declared names, compact
/// text (no indentation, no line breaks) unless asked for indented text.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Compact = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly JsonSerializerOptions Indented = new(Compact) { WriteIndented = true };

    public static string Write<T>(T value, bool indented = false) => JsonSerializer.Serialize(value, indented ? Indented : Compact);

    /// <summary>Reads a record; throws <see cref="JsonRecordException"/> for text that is not a record of that type.</summary>
    public static T Read<T>(string text) => Read(text, static t => JsonSerializer.Deserialize<T>(t, Compact));

    /// <summary>
    /// Reads a record through a reader made at build time (a source-generated context with the same
    /// rules: public fields, named floating-point literals), which starts without reflection; throws
    /// as <see cref="Read{T}(string)"/> does.
    /// </summary>
    public static T Read<T>(string text, JsonTypeInfo<T> reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return Read(text, t => JsonSerializer.Deserialize(t, reader));
    }

    private static T Read<T>(string text, Func<string, T?> deserialize)
    {
        try
        {
            return deserialize(text) ?? throw new JsonRecordException($"The text is null, not a {typeof(T).Name}");
        }
        catch (JsonException e)
        {
            throw new JsonRecordException($"Not a {typeof(T).Name}: {e.Message}", e);
        }
        catch (NotSupportedException e)
        {
            throw new JsonRecordException($"Not a {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>Reads a record, or gives null and the reason for text that is not one.</summary>
    public static bool TryRead<T>(string text, out T? value, out string? error)
    {
        try
        {
            value = Read<T>(text);
            error = null;
            return true;
        }
        catch (JsonRecordException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }
}

public sealed class JsonRecordException(string message, Exception? inner = null) : Exception(message, inner);
