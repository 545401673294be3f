using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace SerpentRoad.Platform;

/// <summary>
/// The uploader of the outbox: POSTs the oldest lines as one JSON array per batch. A 2xx answer
/// removes the batch; a refusal of the batch itself (4xx other than 408 and 429) drops it, since
/// sending it again cannot help; any other failure keeps everything and waits before trying
/// again (30 s, doubling up to 10 min), or until the next start.
/// </summary>
internal sealed partial class Outbox
{
    private const int MaxBatchesPerTurn = 100;
    private static readonly HttpClient Http = CreateClient();

    private readonly Uri? _collector;
    private readonly CollectorIdentity? _identity;
    private readonly int _batchSize;
    private readonly TimeSpan _uploadTimeout;
    private long _retryAt;
    private int _failures;
    private int _uploaded;

    private enum SendResult { Sent, Refused, Failed }

    /// <summary>Events the collector has taken since this outbox was made.</summary>
    public int UploadedCount => Volatile.Read(ref _uploaded);

    /// <summary>Sends batches until none is left, the collector fails, or the turn is over; true when a batch left the outbox.</summary>
    private async Task<bool> UploadAsync()
    {
        bool progressed = false;
        for (int turn = 0; turn < MaxBatchesPerTurn; turn++)
        {
            var head = ReadHead(_batchSize, out long headBytes);
            if (head.Count == 0) return progressed;
            var body = BatchBody(head, out int events);
            if (events < head.Count)
                Warn($"Analytics: {head.Count - events} unreadable lines in the outbox were dropped.");
            if (events == 0) { RemoveHead(headBytes); progressed = true; continue; }

            var (result, problem) = await SendAsync(body).ConfigureAwait(false);
            if (result == SendResult.Failed)
            {
                _failures++;
                long wait = Math.Min(30_000L << Math.Min(_failures - 1, 5), 600_000L);
                Volatile.Write(ref _retryAt, Environment.TickCount64 + wait);
                Warn($"Analytics: the upload to the collector failed ({problem}); the events stay in the outbox.");
                return progressed;
            }
            RemoveHead(headBytes);
            progressed = true;
            _failures = 0;
            if (result == SendResult.Sent) Interlocked.Add(ref _uploaded, events);
            else Warn($"Analytics: the collector refused a batch of {events} events ({problem}); they were dropped.");
        }
        return progressed;
    }

    /// <summary>The readable lines as one JSON array; <paramref name="events"/> counts them.</summary>
    private static string BatchBody(List<string> lines, out int events)
    {
        var b = new StringBuilder("[");
        events = 0;
        foreach (var line in lines)
        {
            if (!IsEventObject(line)) continue;
            if (events++ > 0) b.Append(',');
            b.Append(line);
        }
        return b.Append(']').ToString();
    }

    // A line cut short by a crash must not poison every later batch.
    private static bool IsEventObject(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 8 });
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    private async Task<(SendResult, string)> SendAsync(string body)
    {
        try
        {
            using var cts = new CancellationTokenSource(_uploadTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Post, _collector) { Content = new StringContent(body, Utf8, "application/json") };
            if (_identity != null)
            {
                if (_identity.ingestKey != null) request.Headers.TryAddWithoutValidation(CollectorIdentity.KeyHeader, _identity.ingestKey);
                request.Headers.TryAddWithoutValidation(CollectorIdentity.PlayerHeader, _identity.player);
                request.Headers.TryAddWithoutValidation(CollectorIdentity.BuildHeader, _identity.build);
            }
            using var response = await Http.SendAsync(request, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 200 and < 300) return (SendResult.Sent, "");
            bool refused = status is >= 400 and < 500 && status != 408 && status != 429;
            return (refused ? SendResult.Refused : SendResult.Failed, $"HTTP {status}");
        }
        catch (OperationCanceledException) { return (SendResult.Failed, $"no answer within {_uploadTimeout.TotalSeconds:0.###} s"); }
        catch (HttpRequestException e) { return (SendResult.Failed, $"the request failed ({e.HttpRequestError})"); }
        catch (IOException) { return (SendResult.Failed, "the connection broke off"); }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2), AllowAutoRedirect = false };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("SerpentRoad", "1.0"));
        return client;
    }
}
