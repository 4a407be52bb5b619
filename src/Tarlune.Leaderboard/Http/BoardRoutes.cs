namespace Tarlune.Leaderboard.Http;

/// <summary>
/// Maps the board's addresses and remembers which methods each answers, so that every GET also
/// answers HEAD (uptime monitors ask with it), and any other method on a known address, OPTIONS
/// too, is a 405 that says in Allow what the address does answer rather than a 404.
/// </summary>
public sealed class BoardRoutes(IEndpointRouteBuilder routes)
{
    private static readonly string[] Reading = [HttpMethods.Get, HttpMethods.Head];

    private readonly Dictionary<string, List<string>> allowed = new(StringComparer.Ordinal);

    public RouteHandlerBuilder Get(string pattern, Delegate handler)
    {
        Allow(pattern, Reading);
        return routes.MapMethods(pattern, Reading, handler);
    }

    public RouteHandlerBuilder Post(string pattern, Delegate handler)
    {
        Allow(pattern, [HttpMethods.Post]);
        return routes.MapPost(pattern, handler);
    }

    /// <summary>The 405s, once every address is mapped; they lose to the address's own methods.</summary>
    public void RefuseOtherMethods()
    {
        foreach (var (pattern, methods) in allowed)
        {
            var allow = string.Join(", ", methods);
            routes.Map(pattern, context =>
            {
                context.Response.Headers.Allow = allow;
                return Refusal.With(StatusCodes.Status405MethodNotAllowed, $"{context.Request.Method} is not answered here; this address answers {allow}")
                    .ExecuteAsync(context);
            }).Add(endpoint => ((RouteEndpointBuilder)endpoint).Order = 1);
        }
    }

    private void Allow(string pattern, string[] methods)
    {
        if (!allowed.TryGetValue(pattern, out var list))
        {
            allowed[pattern] = list = [];
        }
        list.AddRange(methods);
    }
}
