using System.Security.Cryptography;
using System.Text.Json;
using SerpentRoad.LiveOps.Storage;

namespace SerpentRoad.LiveOps;

/// <summary>
/// GET /config: the flat JSON object of numbers the game reads, with a strong ETag over the
/// body, so a game asking again with If-None-Match gets a bodiless 304 while nothing changed.
/// The game's "user" and "app" query attributes are accepted and not used.
/// </summary>
internal static class ConfigEndpoint
{
    public const string Path = "/config";

    public static void Map(WebApplication app) => app.MapGet(Path, async (HttpContext context, LiveOpsStore store) =>
    {
        var values = await store.ReadConfigAsync(context.RequestAborted);
        var body = Body(values);
        var etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(body))[..32] + "\"";
        context.Response.Headers.ETag = etag;
        // Caches must ask again each time; the ETag makes asking cheap.
        context.Response.Headers.CacheControl = "no-cache";
        if (Matches(context.Request.Headers.IfNoneMatch.ToString(), etag))
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    });

    public static byte[] Body(SortedDictionary<string, double> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values) w.WriteNumber(key, value);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static bool Matches(string ifNoneMatch, string etag)
    {
        if (ifNoneMatch.Length == 0) return false;
        foreach (var part in ifNoneMatch.Split(',', StringSplitOptions.TrimEntries))
            if (part == "*" || part == etag || part == "W/" + etag) return true;
        return false;
    }
}
