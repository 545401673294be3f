using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;

namespace SerpentRoad.Platform;

/// <summary>A place on the day's verified ranking; the service names other players by a short tag, the asker as "you".</summary>
public readonly record struct DailyPlace(int Place, string Player, double Distance);

/// <summary>The day's verified top ten and the player's own place (null when they have no verified run yet).</summary>
public sealed record DailyBoard(string Day, IReadOnlyList<DailyPlace> Top, DailyPlace? You);

/// <summary>
/// The daily road's side of the live-ops service, installed only when a collector address is set:
/// sends the day's best run (its replay file and the claimed distance) to be verified, and fetches
/// the day's verified top ten. Both run on worker threads; answers come back on the main thread
/// through the dispatcher. The service lives beside the collector: its paths are taken relative
/// to the collector's address.
/// </summary>
public sealed class DailyLeaderboard
{
    private static readonly HttpClient Http = CreateClient();
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly Uri _service;
    private readonly string? _ingestKey;
    private readonly string _player, _build;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly Logger _log;

    internal DailyLeaderboard(Uri collector, CollectorIdentity identity, MainThreadDispatcher dispatcher, Logger log)
    {
        _service = collector;
        _ingestKey = identity.ingestKey;
        _player = identity.player;
        _build = identity.build;
        _dispatcher = dispatcher;
        _log = log;
    }

    /// <summary>The thread the last request went out on (for the check that none goes out on the frame).</summary>
    public int LastRequestThread { get; private set; }

    /// <summary>Reads the replay at <paramref name="replayPath"/> and submits it off the frame; <paramref name="done"/> gets true on the main thread when the service queued it.</summary>
    public Task Submit(string replayPath, DateOnly day, float distance, Action<bool>? done = null) => Task.Run(async () =>
    {
        bool queued = false;
        try
        {
            var bytes = DataFiles.ReadBytes(replayPath, Shell.ReplayFile.MaxFileBytes);
            var query = string.Create(CultureInfo.InvariantCulture, $"daily/submissions?day={Level.DailyRoad.DayText(day)}&distance={distance:0.00}");
            using var request = Request(HttpMethod.Post, query);
            request.Content = new ByteArrayContent(bytes);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            using var cts = new CancellationTokenSource(Timeout);
            using var response = await Http.SendAsync(request, cts.Token).ConfigureAwait(false);
            queued = (int)response.StatusCode == 202;
            if (!queued) Warn($"Daily road: the leaderboard refused the run (HTTP {(int)response.StatusCode}).");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or UnauthorizedAccessException)
        {
            Warn($"Daily road: the run could not be sent to the leaderboard ({e.Message}).");
        }
        if (done != null) _dispatcher.Post(() => done(queued));
    });

    /// <summary>Fetches the day's board off the frame; <paramref name="done"/> gets it on the main thread (null when the service did not answer).</summary>
    public Task Fetch(DateOnly day, Action<DailyBoard?> done, TimeSpan delay = default) => Task.Run(async () =>
    {
        DailyBoard? board = null;
        try
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            using var request = Request(HttpMethod.Get, $"daily/leaderboard?day={Level.DailyRoad.DayText(day)}&player={Uri.EscapeDataString(_player)}");
            using var cts = new CancellationTokenSource(Timeout);
            using var response = await Http.SendAsync(request, cts.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                if (text.Length <= 64 * 1024) board = Parse(text);
            }
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            board = null;
        }
        _dispatcher.Post(() => done(board));
    });

    internal static DailyBoard Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        var top = new List<DailyPlace>();
        foreach (var e in root.GetProperty("top").EnumerateArray().Take(10)) top.Add(Place(e));
        var you = root.TryGetProperty("you", out var y) && y.ValueKind == JsonValueKind.Object ? Place(y) : (DailyPlace?)null;
        return new DailyBoard(root.GetProperty("day").GetString() ?? "", top, you);
    }

    private static DailyPlace Place(JsonElement e)
    {
        var player = e.GetProperty("player").GetString() ?? "";
        return new DailyPlace(e.GetProperty("place").GetInt32(), player.Length > 16 ? player[..16] : player, e.GetProperty("distance").GetDouble());
    }

    private HttpRequestMessage Request(HttpMethod method, string relative)
    {
        LastRequestThread = Environment.CurrentManagedThreadId;
        var request = new HttpRequestMessage(method, new Uri(_service, relative));
        if (_ingestKey != null) request.Headers.TryAddWithoutValidation(CollectorIdentity.KeyHeader, _ingestKey);
        request.Headers.TryAddWithoutValidation(CollectorIdentity.PlayerHeader, _player);
        request.Headers.TryAddWithoutValidation(CollectorIdentity.BuildHeader, _build);
        return request;
    }

    private void Warn(string message) => _dispatcher.Post(() => _log.Warning(message));

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2), AllowAutoRedirect = false };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
