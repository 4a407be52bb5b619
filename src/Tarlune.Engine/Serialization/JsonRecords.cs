using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tarlune.Engine.Serialization;

/// <summary>
/// The JSON reader and writer of plain records: public fields by their declared names, compact
/// text (no indentation, no line breaks) unless asked for indented text. The shipped program reads
/// and writes through readers and writers made at build time (a source-generated context with the
/// same rules), since a program compiled ahead of time has no reflection-made serializers; the
/// reflection overloads are for tests and tools.
/// </summary>
public static class JsonRecords
{
    private const string ReflectionOnly = "Reads and writes through reflection: tests and tools only; the program passes a reader or writer made at build time.";

    private static readonly JsonSerializerOptions Compact = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly JsonSerializerOptions Indented = new(Compact) { WriteIndented = true };

    [RequiresUnreferencedCode(ReflectionOnly)]
    [RequiresDynamicCode(ReflectionOnly)]
    public static string Write<T>(T value, bool indented = false) => JsonSerializer.Serialize(value, indented ? Indented : Compact);

    /// <summary>Writes a record compactly through a writer made at build time (a source-generated context with the same rules).</summary>
    public static string Write<T>(T value, JsonTypeInfo<T> writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        return JsonSerializer.Serialize(value, writer);
    }

    /// <summary>Reads a record; throws <see cref="JsonRecordException"/> for text that is not a record of that type.</summary>
    [RequiresUnreferencedCode(ReflectionOnly)]
    [RequiresDynamicCode(ReflectionOnly)]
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
    [RequiresUnreferencedCode(ReflectionOnly)]
    [RequiresDynamicCode(ReflectionOnly)]
    public static bool TryRead<T>(string text, out T? value, out string? error) => TryRead(() => Read<T>(text), out value, out error);

    /// <summary>As <see cref="TryRead{T}(string, out T, out string)"/>, through a reader made at build time.</summary>
    public static bool TryRead<T>(string text, JsonTypeInfo<T> reader, out T? value, out string? error) => TryRead(() => Read(text, reader), out value, out error);

    private static bool TryRead<T>(Func<T> read, out T? value, out string? error)
    {
        try
        {
            value = read();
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
