using Microsoft.Net.Http.Headers;

namespace Tarlune.Leaderboard.Http;

/// <summary>
/// A GET answer as caches and browsers expect it: its ETag and how long it may be kept; a 304 with
/// no body when the client already holds these bytes; brotli or gzip when the client takes them;
/// the headers alone for HEAD.
/// </summary>
public sealed class ConditionalAnswer(AnswerBody body, string cacheControl) : IResult
{
    public Task ExecuteAsync(HttpContext httpContext)
    {
        var request = httpContext.Request;
        var response = httpContext.Response;
        response.Headers.ETag = body.ETag;
        response.Headers.CacheControl = cacheControl;
        if (body.Compressible)
        {
            response.Headers.Vary = "Accept-Encoding";
        }
        if (HoldsAlready(request))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return Task.CompletedTask;
        }
        response.ContentType = body.ContentType;
        var bytes = body.Bytes;
        if (body.Compressible && Coding(request) is { } coding)
        {
            response.Headers.ContentEncoding = coding;
            bytes = coding == "br" ? body.Brotli : body.Gzip;
        }
        response.ContentLength = bytes.Length;
        return HttpMethods.IsHead(request.Method) ? Task.CompletedTask : response.Body.WriteAsync(bytes, httpContext.RequestAborted).AsTask();
    }

    private bool HoldsAlready(HttpRequest request)
    {
        if (!EntityTagHeaderValue.TryParseList(request.Headers.IfNoneMatch, out var tags))
        {
            return false;
        }
        var ours = EntityTagHeaderValue.Parse(body.ETag);
        foreach (var tag in tags)
        {
            if (tag.Equals(EntityTagHeaderValue.Any) || tag.Compare(ours, useStrongComparison: false))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Brotli when the client takes it, else gzip, else none; a coding given q=0 is refused.</summary>
    private static string? Coding(HttpRequest request)
    {
        if (!StringWithQualityHeaderValue.TryParseList(request.Headers.AcceptEncoding, out var codings))
        {
            return null;
        }
        double? brotli = null, gzip = null, any = null;
        foreach (var coding in codings)
        {
            var quality = coding.Quality ?? 1;
            var name = coding.Value.Value;
            if (string.Equals(name, "br", StringComparison.OrdinalIgnoreCase))
            {
                brotli = quality;
            }
            else if (string.Equals(name, "gzip", StringComparison.OrdinalIgnoreCase))
            {
                gzip = quality;
            }
            else if (name == "*")
            {
                any = quality;
            }
        }
        return (brotli ?? any) > 0 ? "br" : (gzip ?? any) > 0 ? "gzip" : null;
    }
}
