/*
 * Takes in replay submissions over HTTP, reports how one fared and serves a day's ranking. A
 * submission is checked here only for its form and size, then stored through LiveOpsStore;
 * VerificationWorker judges it later, so a 202 does not mean the run was accepted. Each route
 * starts with Refusal, and days pass through ParseDay so that the store sees one spelling. Board
 * entries leave through Public, which hides other players' ids.
 */
using System.Globalization;
using SerpentRoad.LiveOps.Admin;
using SerpentRoad.LiveOps.Ingest;
using SerpentRoad.LiveOps.Storage;

namespace SerpentRoad.LiveOps.Leaderboard;

/// <summary>
/// POST /daily/submissions?day=DAY&amp;distance=D: the replay file of a daily-road run, queued for
/// verification (202 with its id). GET /daily/leaderboard?day=DAY[&amp;player=ID]: the day's verified
/// top ten and, when asked, that player's place. Both carry the game's ingest key, like its uploads.
/// </summary>
internal static class LeaderboardEndpoints
{
    public const string SubmitPath = "/daily/submissions";
    public const string BoardPath = "/daily/leaderboard";
    public const int TopCount = 10;

    public sealed record Place(int place, string player, double distance);
    public sealed record Board(string day, List<Place> top, Place? you);

    public static void Map(WebApplication app)
    {
        app.MapPost(SubmitPath, async (HttpContext context, LiveOpsStore store, LiveOpsSettings settings, VerificationWorker worker) =>
        {
            if (Refusal(context, settings) is IResult refused) return refused;
            string player = context.Request.Headers[IngestEndpoint.PlayerHeader].ToString();
            string build = context.Request.Headers[IngestEndpoint.BuildHeader].ToString();
            if (!EventBatch.IsIdText(player)) return Results.BadRequest(new { error = $"{IngestEndpoint.PlayerHeader} must be letters, digits, '-' or '_'" });
            if (build.Length > 64 || build.Any(char.IsControl)) return Results.BadRequest(new { error = $"{IngestEndpoint.BuildHeader} is too long or holds control characters" });
            if (ParseDay(context.Request.Query["day"]) is not string day) return Results.BadRequest(new { error = "day must be a date, yyyy-MM-dd" });
            // The finite test is needed because TryParse accepts "NaN" and "Infinity", and NaN
            // would also pass the test for below zero. The invariant culture keeps the point as
            // decimal mark; "1,234" is refused.
            if (!double.TryParse(context.Request.Query["distance"], NumberStyles.Float, CultureInfo.InvariantCulture, out double distance) || !double.IsFinite(distance) || distance < 0)
                return Results.BadRequest(new { error = "distance must be a number, 0 or more" });
            // A chunked body has a null length, which makes this comparison false, so the bounded
            // read below must enforce the cap too. The connection is closed because the rest of
            // the body is left unread.
            if (context.Request.ContentLength > settings.maxReplayBytes)
            {
                context.Response.Headers.Connection = "close";
                return TooLarge(settings);
            }
            var body = await ReadBoundedAsync(context.Request.Body, settings.maxReplayBytes, context.RequestAborted);
            if (body == null)
            {
                context.Response.Headers.Connection = "close";
                return TooLarge(settings);
            }
            if (body.Length == 0) return Results.BadRequest(new { error = "the body must be the replay file" });
            long id = await store.EnqueueSubmissionAsync(player, build, day, distance, body, context.RequestAborted);
            // Woken only after the row is stored: the other way round, the worker could find an
            // empty queue and sleep for up to five seconds with this submission waiting.
            worker.Wake();
            return Results.Json(new { id, status = "queued" }, statusCode: StatusCodes.Status202Accepted);
        });

        app.MapGet(SubmitPath + "/{id:long}", async (long id, HttpContext context, LiveOpsStore store, LiveOpsSettings settings) =>
        {
            if (Refusal(context, settings) is IResult refused) return refused;
            // An unknown id and another player's id get the same 404, so the answer does not tell
            // which ids exist.
            var row = await store.SubmissionAsync(id);
            // Only the player who sent it learns its verdict (the reason may describe their run).
            if (row == null || row.player != context.Request.Headers[IngestEndpoint.PlayerHeader].ToString()) return Results.NotFound();
            return Results.Ok(new { row.id, row.day, row.status, row.reason, row.distance });
        });

        app.MapGet(BoardPath, async (HttpContext context, LiveOpsStore store, LiveOpsSettings settings) =>
        {
            if (Refusal(context, settings) is IResult refused) return refused;
            if (ParseDay(context.Request.Query["day"]) is not string day) return Results.BadRequest(new { error = "day must be a date, yyyy-MM-dd" });
            string player = context.Request.Query["player"].ToString();
            if (player.Length > 0 && !EventBatch.IsIdText(player)) return Results.BadRequest(new { error = "player must be letters, digits, '-' or '_'" });
            var top = await store.LeaderboardAsync(day, TopCount);
            // Looked up apart from the top ten, since the player may stand below it; null when no
            // player was named.
            var you = player.Length > 0 ? await store.PlaceOfAsync(day, player) : null;
            return Results.Ok(new Board(day, top.Select(e => Public(e, player)).ToList(), you is { } y ? Public(y, player) : null));
        });
    }

    /// <summary>
    /// Others see a short tag of each player id, not the id itself: the id is what the game sends
    /// as its identity, so showing it would let anyone submit under someone else's.
    /// </summary>
    public static string Tag(string player)
    {
        // SHA-256 fills 32 bytes, of which the first 3 become 6 hex digits. That leaves 16,777,216
        // possible tags, so two players can share one: use it for display, not as a key.
        Span<byte> hash = stackalloc byte[32];
        System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(player), hash);
        return Convert.ToHexString(hash[..3]).ToLowerInvariant();
    }

    private static Place Public(LeaderboardEntry e, string asker) => new(e.place, e.player == asker ? "you" : Tag(e.player), Math.Round(e.distance, 2));

    private static IResult? Refusal(HttpContext context, LiveOpsSettings settings)
    {
        // Tested before the key, so that an unconfigured service answers 503 and does not blame
        // the caller with a 401.
        if (settings.ingestKeys.Count == 0)
            return Results.Json(new { error = "no ingest key is configured on the service" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        if (!Secrets.MatchesAny(context.Request.Headers[IngestEndpoint.KeyHeader].ToString(), settings.ingestKeys))
            return Results.Json(new { error = "missing or wrong ingest key" }, statusCode: StatusCodes.Status401Unauthorized);
        return null;
    }

    /// <summary>
    /// DayText also writes the replay's own day in ReplayVerifier, which compares the two as
    /// strings, so both must keep using it. A missing day, "2024-1-5" and "2024-02-30" all give
    /// null.
    /// </summary>
    private static string? ParseDay(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? Level.DailyRoad.DayText(day) : null;

    private static IResult TooLarge(LiveOpsSettings settings) =>
        Results.Json(new { error = $"the replay is larger than {settings.maxReplayBytes} bytes" }, statusCode: StatusCodes.Status413PayloadTooLarge);

    /// <summary>The body, or null past <paramref name="max"/> bytes (a chunked body has no length to check up front).</summary>
    private static async Task<byte[]?> ReadBoundedAsync(Stream body, int max, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        try
        {
            int read;
            while ((read = await body.ReadAsync(chunk, token)) > 0)
            {
                // Tested before writing, so the buffer never holds more than max bytes, and a body
                // of exactly max passes. With max 20000, reads of 16384 and 3616 bytes fit, and
                // one more byte gives null.
                if (buffer.Length + read > max) return null;
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The server's own size limit shows up as this exception; null gives the sender the
            // same 413 as the cap above.
            return null;
        }
        return buffer.ToArray();
    }
}
