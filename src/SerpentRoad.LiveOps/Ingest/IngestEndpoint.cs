using System.Buffers;
using SerpentRoad.LiveOps.Admin;
using SerpentRoad.LiveOps.Ingest;
using SerpentRoad.LiveOps.Storage;

namespace SerpentRoad.LiveOps;

/// <summary>
/// POST /events: one batch of the game's outbox. The answer counts what happened to its lines:
/// {"received", "stored", "duplicates", "rejected", "flagged"}. A batch sent again stores nothing
/// twice (the event id is the key). Status codes follow what the game's uploader does with them:
/// a 4xx drops the batch there, so only a batch that can never succeed gets one; a 503 keeps it.
/// </summary>
internal static class IngestEndpoint
{
    public const string Path = "/events";
    public const string KeyHeader = "X-SerpentRoad-Ingest-Key";
    public const string PlayerHeader = "X-SerpentRoad-Player";
    public const string BuildHeader = "X-SerpentRoad-Build";

    public sealed record Answer(int received, int stored, int duplicates, int rejected, int flagged);

    public static void Map(WebApplication app) => app.MapPost(Path, async (HttpContext context, LiveOpsStore store, LiveOpsSettings settings) =>
    {
        if (settings.ingestKeys.Count == 0)
            return Results.Json(new { error = "no ingest key is configured on the service" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        if (!Secrets.MatchesAny(context.Request.Headers[KeyHeader].ToString(), settings.ingestKeys))
            return Results.Json(new { error = "missing or wrong ingest key" }, statusCode: StatusCodes.Status401Unauthorized);

        string player = context.Request.Headers[PlayerHeader].ToString();
        string build = context.Request.Headers[BuildHeader].ToString();
        if (player.Length > 0 && !EventBatch.IsIdText(player)) return Results.BadRequest(new { error = $"{PlayerHeader} must be letters, digits, '-' or '_'" });
        if (build.Length > 64 || build.Any(char.IsControl)) return Results.BadRequest(new { error = $"{BuildHeader} is too long or holds control characters" });

        // Past twice the cap the connection is simply closed; up to there the rest is read and
        // dropped, so the sender gets its 413 rather than a connection reset in mid-upload.
        if (context.Request.ContentLength > 2L * settings.maxBodyBytes)
        {
            context.Response.Headers.Connection = "close";
            return TooLarge(settings);
        }
        var body = await ReadBoundedAsync(context, settings.maxBodyBytes);
        if (body == null) return TooLarge(settings);

        var batch = EventBatch.Parse(body.Value, settings.maxBatchEvents, player, build, out var problem, out bool tooMany);
        if (batch == null)
            return tooMany
                ? Results.Json(new { error = problem }, statusCode: StatusCodes.Status413PayloadTooLarge)
                : Results.BadRequest(new { error = problem });
        var result = await store.StoreAsync(batch.rows, context.RequestAborted);
        return Results.Ok(new Answer(batch.received, result.stored, result.duplicates, batch.rejected, batch.flagged));
    });

    private static IResult TooLarge(LiveOpsSettings settings) =>
        Results.Json(new { error = $"the body is larger than {settings.maxBodyBytes} bytes" }, statusCode: StatusCodes.Status413PayloadTooLarge);

    /// <summary>The body, or null past <paramref name="max"/> bytes (a chunked body has no length to check up front).</summary>
    private static async Task<ReadOnlyMemory<byte>?> ReadBoundedAsync(HttpContext context, int max)
    {
        var buffer = new ArrayBufferWriter<byte>(context.Request.ContentLength is long n and > 0 and <= int.MaxValue ? (int)Math.Min(n, max + 1) : 16384);
        try
        {
            while (true)
            {
                var span = buffer.GetMemory(8192);
                int read = await context.Request.Body.ReadAsync(span, context.RequestAborted);
                if (read == 0) return buffer.WrittenMemory;
                buffer.Advance(read);
                if (buffer.WrittenCount > max) break;
            }
            var scratch = new byte[8192];
            while (await context.Request.Body.ReadAsync(scratch, context.RequestAborted) > 0) { }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Past the server's own limit (twice the cap): the rest is not read.
            context.Response.Headers.Connection = "close";
        }
        return null;
    }
}
