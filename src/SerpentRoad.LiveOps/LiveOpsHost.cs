using SerpentRoad.LiveOps.Admin;
using SerpentRoad.LiveOps.Storage;

namespace SerpentRoad.LiveOps;

/// <summary>
/// Builds the service: settings, the store (migrated before the first request), and the routes.
/// Without --urls it listens on 127.0.0.1 only.
/// </summary>
internal static class LiveOpsHost
{
    /// <summary>The app ready to run, or null (after a line on stderr) when the settings or the database are unusable.</summary>
    public static WebApplication? Build(string[] args, Action<LiveOpsSettings>? adjust = null, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["ASPNETCORE_URLS"]))
            builder.WebHost.UseUrls(LiveOpsSettings.DefaultUrl);
        // Request lines are not worth a log line each at thousands of batches a second.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);
        var settings = LiveOpsSettings.From(builder.Configuration);
        adjust?.Invoke(settings);
        if (settings.Problem() is string problem)
        {
            Console.Error.WriteLine($"SerpentRoad.LiveOps: {problem}");
            return null;
        }
        // The uploads' own cap is checked while reading; the server's limit stops what is far past it.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 2L * Math.Max(settings.maxBodyBytes, settings.maxReplayBytes));

        LiveOpsStore store;
        try
        {
            store = settings.engine == "postgres" ? new PostgresStore(settings.postgresConnection!) : new SqliteStore(settings.dataDirectory);
            store.MigrateAsync().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The connection string may hold a password: only the engine and the error's own text are shown.
            Console.Error.WriteLine($"SerpentRoad.LiveOps: the {settings.engine} database cannot be opened: {e.Message}");
            return null;
        }

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<AdminSessions>();
        builder.Services.AddSingleton<Leaderboard.VerificationWorker>();
        builder.Services.AddHostedService(p => p.GetRequiredService<Leaderboard.VerificationWorker>());
        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());

        var log = app.Logger;
        log.LogInformation("Live ops: {Engine} store{Where}, schema version {Version}.", store.EngineName,
            store is SqliteStore s ? " at " + s.Path : "", store.SchemaVersionAsync().GetAwaiter().GetResult());
        if (settings.ingestKeys.Count == 0)
            log.LogWarning("Live ops: no ingest key is set ({Variable}); uploads are refused with 503 until one is.", LiveOpsSettings.IngestKeysVariable);
        if (settings.adminToken == null)
            log.LogWarning("Live ops: no admin token is set ({Variable}); nobody can sign in to the dashboard.", LiveOpsSettings.AdminTokenVariable);

        app.Use(async (context, next) =>
        {
            var h = context.Response.Headers;
            h.XContentTypeOptions = "nosniff";
            h.XFrameOptions = "DENY";
            h.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
            h["Referrer-Policy"] = "same-origin";
            await next();
        });
        ConfigEndpoint.Map(app);
        IngestEndpoint.Map(app);
        AdminEndpoints.Map(app);
        Leaderboard.LeaderboardEndpoints.Map(app);
        return app;
    }
}
