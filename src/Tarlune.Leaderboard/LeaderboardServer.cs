using Microsoft.Extensions.DependencyInjection.Extensions;
using Tarlune.Leaderboard.Board;
using Tarlune.Leaderboard.Http;
using Tarlune.Leaderboard.Limits;
using Tarlune.Leaderboard.Storage;
using Tarlune.Leaderboard.Verification;

namespace Tarlune.Leaderboard;

/// <summary>Assembles the server: the board's database, the write queue, the limits, the protocol and the page.</summary>
public static class LeaderboardServer
{
    /// <summary>Kestrel's own cap on a body, above the protocol's (a score's body, with its record, may be larger); the protocol's reader refuses far earlier.</summary>
    public const long MaxRequestBodyBytes = 64 * 1024;

    public static WebApplication Build(string[] args, ServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = Math.Max(MaxRequestBodyBytes, BoardEndpoints.ScoreBodyMaxBytes(options.Verification) + 1024L);
        });
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(ServerOptions.DefaultUrls);
        }
        builder.Services.AddSingleton(options);
        // The board's calendar: which day is today for the daily board. Tests put in their own.
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<IBoardDatabase>(_ => options.PostgresConnection is { } postgres
            ? new PostgresBoardDatabase(postgres)
            : new SqliteBoardDatabase(options.DatabaseFile));
        builder.Services.AddHostedService<BoardStartup>();
        builder.Services.AddSingleton<BoardWriteQueue>();
        builder.Services.AddHostedService(services => services.GetRequiredService<BoardWriteQueue>());
        builder.Services.AddSingleton<PlayerRateLimiter>();
        builder.Services.AddSingleton<RegistrationRateLimiter>();
        builder.Services.AddSingleton<AnswerCache>();
        builder.Services.AddSingleton<ScoreVerifier>();
        builder.Services.AddHostedService(services => services.GetRequiredService<ScoreVerifier>());

        var app = builder.Build();
        if (options.TrustedProxies.Count > 0)
        {
            app.UseForwardedHeaders(TrustedProxies.Options(options.TrustedProxies));
        }
        app.UseMiddleware<SecurityHeaders>();
        app.UseMiddleware<FailureAnswers>();
        var routes = new BoardRoutes(app);
        BoardEndpoints.Map(routes);
        BoardReads.Map(routes);
        RecordReads.Map(routes);
        SitePages.Map(routes);
        routes.RefuseOtherMethods();
        // Every other address, file-like or not, is a 404 in the protocol's own words.
        app.MapFallback("{*path}", () => Refusal.With(StatusCodes.Status404NotFound, "no such address; the board is at /"));
        return app;
    }
}
