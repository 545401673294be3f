using System.Net.Http.Headers;
using System.Reflection;
using System.Text.Json;

namespace SerpentRoad.Platform;

/// <summary>
/// The remote configuration client of the desktop game: a GET of one JSON object from an http or
/// https address, on a background task with a short timeout. A good answer is kept in force and
/// cached in the data folder; when the fetch fails or the answer is refused, the cache answers
/// (origin 1), and without a usable cache, or without an address, the defaults do (origin 0).
/// Completions, and every log line, are handed to the main thread through the dispatcher.
/// A fetch asked for while one is running is answered by the running one.
/// </summary>
internal sealed class HttpRemoteConfigService : IRemoteConfigService
{
    public const string CacheFileName = "remote-config.json";

    private static readonly HttpClient Http = CreateClient();

    private readonly Uri? _url;
    private readonly string _displayUrl = "";
    private readonly string? _cachePath;
    private readonly IReadOnlyList<RemoteConfigKey> _schema;
    private readonly TimeSpan _timeout;
    private readonly int _maxBytes;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly Logger _log;
    private RemoteConfigValues _values = RemoteConfigValues.Empty;
    private bool _fetching;
    private volatile bool _answerWaiting;

    private sealed record Outcome(RemoteConfigOrigin origin, RemoteConfigRequestStatus status, RemoteConfigValues? values, string? warning);

    /// <param name="url">The address to fetch; null or empty for none.</param>
    /// <param name="schema">The keys the game reads and the type each must have.</param>
    /// <param name="dataDirectory">Where the cache lives; null keeps nothing between starts.</param>
    public HttpRemoteConfigService(RemoteConfigSettings settings, string? url, IReadOnlyList<RemoteConfigKey> schema,
        string? dataDirectory, MainThreadDispatcher dispatcher, Logger log)
    {
        _schema = schema;
        _timeout = TimeSpan.FromSeconds(settings.timeoutSeconds);
        _maxBytes = settings.maxResponseBytes;
        _dispatcher = dispatcher;
        _log = log;
        _cachePath = dataDirectory == null ? null : Path.Combine(dataDirectory, CacheFileName);
        if (string.IsNullOrWhiteSpace(url)) return;
        if (TryParseUrl(url, out var uri))
        {
            _url = uri;
            _displayUrl = Describe(uri!);
        }
        else log.Warning("Remote configuration: the address is not an absolute http or https URL; nothing will be fetched.");
    }

    public event Action<RemoteConfigResponse>? FetchCompleted;

    /// <summary>Where the configuration in force came from.</summary>
    public RemoteConfigOrigin Origin { get; private set; }
    public bool IsFetching => _fetching;
    /// <summary>True from the moment a fetch's outcome is handed to the dispatcher until the main thread has applied it.</summary>
    public bool IsAnswerWaiting => _answerWaiting;
    public bool HasUrl => _url != null;

    public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => _values.GetFloat(key, defaultValue);

    /// <summary>Only absolute http and https addresses are accepted.</summary>
    public static bool TryParseUrl(string text, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct
    {
        if (_fetching) return;
        _fetching = true;
        if (_url == null)
        {
            _dispatcher.Post(() => Complete(new Outcome(RemoteConfigOrigin.Default, RemoteConfigRequestStatus.None, null, null)));
            return;
        }
        var url = WithAttributes(_url, AttributesJson(userAttributes), AttributesJson(appAttributes));
        _ = Task.Run(() => RunAsync(url));
    }

    private async Task RunAsync(Uri url)
    {
        Outcome outcome;
        try { outcome = await FetchAsync(url).ConfigureAwait(false); }
        catch (Exception e)
        {
            // Nothing may escape a background task unseen; the cache still answers.
            outcome = Fallback($"an unexpected {e.GetType().Name}");
        }
        _answerWaiting = true;
        _dispatcher.Post(() => Complete(outcome));
    }

    private async Task<Outcome> FetchAsync(Uri url)
    {
        string problem;
        try
        {
            using var cts = new CancellationTokenSource(_timeout);
            using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) problem = $"the service answered HTTP {(int)response.StatusCode}";
            else if (response.Content.Headers.ContentLength > _maxBytes) problem = $"the answer is larger than {_maxBytes} bytes";
            else
            {
                await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                var body = await ReadBoundedAsync(stream, _maxBytes, cts.Token).ConfigureAwait(false);
                if (body == null) problem = $"the answer is larger than {_maxBytes} bytes";
                else
                {
                    var values = RemoteConfigValues.Parse(body, _schema, out var refused);
                    if (values != null) return new Outcome(RemoteConfigOrigin.Remote, RemoteConfigRequestStatus.Success, values, WriteCache(body));
                    problem = $"the answer was refused: {refused}";
                }
            }
        }
        catch (OperationCanceledException) { problem = $"no answer within {_timeout.TotalSeconds:0.###} s"; }
        catch (HttpRequestException e) { problem = $"the request failed ({e.HttpRequestError})"; }
        catch (IOException) { problem = "the connection broke off"; }
        return Fallback(problem);
    }

    private Outcome Fallback(string problem)
    {
        var cached = ReadCache(out var cacheProblem);
        string from = $"Remote configuration: the fetch from {_displayUrl} failed ({problem})";
        if (cached != null) return new Outcome(RemoteConfigOrigin.Cached, RemoteConfigRequestStatus.Failed, cached, from + "; the cached values stay in force.");
        string tail = cacheProblem != null ? $"; {cacheProblem}; the defaults stay in force." : "; no cached values, the defaults stay in force.";
        return new Outcome(RemoteConfigOrigin.Default, RemoteConfigRequestStatus.Failed, null, from + tail);
    }

    private void Complete(Outcome outcome)
    {
        _fetching = false;
        _answerWaiting = false;
        if (outcome.warning != null) _log.Warning(outcome.warning);
        _values = outcome.values ?? RemoteConfigValues.Empty;
        Origin = outcome.origin;
        FetchCompleted?.Invoke(new RemoteConfigResponse(outcome.origin, outcome.status));
    }

    /// <summary>The body, or null when it runs past <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadBoundedAsync(Stream stream, int max, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>Keeps the good answer for later starts; a problem comes back as a warning text.</summary>
    private string? WriteCache(byte[] body)
    {
        if (_cachePath == null) return null;
        try
        {
            DataFiles.WriteReplacing(_cachePath, body);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Remote configuration: the answer could not be cached in {_cachePath} ({e.Message}).";
        }
    }

    private RemoteConfigValues? ReadCache(out string? problem)
    {
        problem = null;
        if (_cachePath == null || DataFiles.Kind(_cachePath) == FileKind.Missing) return null;
        try
        {
            var values = RemoteConfigValues.Parse(DataFiles.ReadBytes(_cachePath, _maxBytes), _schema, out var refused);
            if (values == null) problem = $"the cached configuration is unusable ({refused})";
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the cached configuration could not be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Attribute records with public fields travel as JSON in the query ("user", "app"); empty ones add nothing.</summary>
    private static string? AttributesJson<T>(T value) where T : struct =>
        typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).Length == 0
            ? null
            : JsonSerializer.Serialize(value, AttributeJson);

    private static readonly JsonSerializerOptions AttributeJson = new() { IncludeFields = true };

    private static Uri WithAttributes(Uri url, string? user, string? app)
    {
        if (user == null && app == null) return url;
        var b = new UriBuilder(url);
        var query = b.Query.TrimStart('?');
        if (user != null) query += (query.Length > 0 ? "&" : "") + "user=" + Uri.EscapeDataString(user);
        if (app != null) query += (query.Length > 0 ? "&" : "") + "app=" + Uri.EscapeDataString(app);
        b.Query = query;
        return b.Uri;
    }

    /// <summary>The address for log lines: scheme, host, port and path; no credentials, no query.</summary>
    private static string Describe(Uri uri) =>
        uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.SafeUnescaped);

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            AutomaticDecompression = System.Net.DecompressionMethods.All,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("SerpentRoad", "1.0"));
        return client;
    }
}
