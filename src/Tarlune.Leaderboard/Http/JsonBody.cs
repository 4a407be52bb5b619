using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tarlune.Leaderboard.Http;

/// <summary>
/// Reads a small JSON request body with a hard size cap, whatever server runs the app, and turns
/// every way a body can be wrong into a 4xx with a reason rather than an exception.
/// </summary>
public static class JsonBody
{
    /// <summary>Far above any honest body of this protocol, far below anything that costs the server.</summary>
    public const int MaxBytes = 4096;

    public static async Task<(T? Value, IResult? Problem)> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> type, int maxBytes = MaxBytes)
        where T : class
    {
        if (request.ContentLength > maxBytes)
        {
            return (null, TooLarge(maxBytes));
        }
        var buffer = new byte[maxBytes + 1];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await request.Body.ReadAsync(buffer.AsMemory(filled), request.HttpContext.RequestAborted);
            if (read == 0)
            {
                break;
            }
            filled += read;
        }
        if (filled > maxBytes)
        {
            return (null, TooLarge(maxBytes));
        }
        if (filled == 0)
        {
            return (null, Refusal.With(StatusCodes.Status400BadRequest, "the request needs a JSON body"));
        }
        try
        {
            var value = JsonSerializer.Deserialize(buffer.AsSpan(0, filled), type);
            return value is null
                ? (null, Refusal.With(StatusCodes.Status400BadRequest, "the body must be a JSON object"))
                : (value, null);
        }
        catch (JsonException failure)
        {
            var field = failure.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : null;
            var reason = field is null
                ? "the body is not a valid JSON object"
                : $"field '{field}' has the wrong type or is not valid JSON";
            return (null, Refusal.With(StatusCodes.Status400BadRequest, reason));
        }
    }

    private static IResult TooLarge(int maxBytes) =>
        Refusal.With(StatusCodes.Status413PayloadTooLarge, $"the body must be at most {maxBytes} bytes");
}
