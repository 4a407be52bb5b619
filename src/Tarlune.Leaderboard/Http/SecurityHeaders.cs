namespace Tarlune.Leaderboard.Http;

/// <summary>
/// Headers every answer carries, whatever produced it (an endpoint, a refusal, a failure caught on
/// the way out): no content sniffing, no referrer sent on from the page, none of the browser's
/// powerful features for anything the board serves, and a no-content policy for everything but the
/// page, which sets its own.
/// </summary>
public sealed class SecurityHeaders(RequestDelegate next)
{
    public const string PermissionsPolicy = "accelerometer=(), camera=(), geolocation=(), gyroscope=(), magnetometer=(), microphone=(), payment=(), usb=()";

    /// <summary>For answers that are data, never a document: nothing may load from them or frame them.</summary>
    public const string DataContentSecurityPolicy = "default-src 'none'; frame-ancestors 'none'";

    public Task InvokeAsync(HttpContext context)
    {
        var response = context.Response;
        response.OnStarting(() =>
        {
            var headers = response.Headers;
            headers.XContentTypeOptions = "nosniff";
            headers["Referrer-Policy"] = "no-referrer";
            headers["Permissions-Policy"] = PermissionsPolicy;
            if (string.IsNullOrEmpty(headers.ContentSecurityPolicy))
            {
                headers.ContentSecurityPolicy = DataContentSecurityPolicy;
            }
            return Task.CompletedTask;
        });
        return next(context);
    }
}
