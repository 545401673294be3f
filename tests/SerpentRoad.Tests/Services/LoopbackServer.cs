using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SerpentRoad.Tests.Services;

/// <summary>What the test server does with one request.</summary>
public abstract record Reply
{
    public sealed record Answer(int status, byte[] body) : Reply;
    /// <summary>Holds the request open until the gate opens (or the server stops), then answers.</summary>
    public sealed record Gated(Task gate, int status, byte[] body) : Reply;
    /// <summary>Never answers; the connection is dropped when the server stops.</summary>
    public sealed record Stall : Reply;

    public static Reply Json(string text, int status = 200) => new Answer(status, Encoding.UTF8.GetBytes(text));
}

/// <summary>One request as the server saw it.</summary>
public sealed record SeenRequest(string method, string pathAndQuery, string body);

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, for the services' tests. It answers at most
/// <see cref="MaxRequests"/> requests and holds none longer than <see cref="MaxHoldSeconds"/>,
/// so no test can run it away; disposing stops it and drops what it holds.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public const int MaxRequests = 64;
    public const double MaxHoldSeconds = 10;

    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<SeenRequest> _seen = new();
    private readonly object _lock = new();

    /// <summary>Decides the reply to each request; answers an empty object until a test sets it.</summary>
    public Func<SeenRequest, Reply> respond = _ => Reply.Json("{}");

    public LoopbackServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                Url = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close(); // another process took the port in between; try another
            }
        }
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    public IReadOnlyList<SeenRequest> Seen
    {
        get { lock (_lock) return _seen.ToArray(); }
    }

    public int Count
    {
        get { lock (_lock) return _seen.Count; }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; } // stopped
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
            var request = new SeenRequest(context.Request.HttpMethod, context.Request.Url!.PathAndQuery, body);
            int number;
            lock (_lock)
            {
                _seen.Add(request);
                number = _seen.Count;
            }
            if (number > MaxRequests) { context.Response.Abort(); return; }
            var reply = respond(request);
            using var hold = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            hold.CancelAfter(TimeSpan.FromSeconds(MaxHoldSeconds));
            switch (reply)
            {
                case Reply.Stall:
                    await Task.Delay(Timeout.Infinite, hold.Token).ContinueWith(_ => { }).ConfigureAwait(false);
                    context.Response.Abort();
                    return;
                case Reply.Gated g:
                    await g.gate.WaitAsync(hold.Token).ContinueWith(_ => { }).ConfigureAwait(false);
                    await Write(context, g.status, g.body).ConfigureAwait(false);
                    return;
                case Reply.Answer a:
                    await Write(context, a.status, a.body).ConfigureAwait(false);
                    return;
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested) { }
        catch (HttpListenerException) { }
        catch (ObjectDisposedException) { }
    }

    private static async Task Write(HttpListenerContext context, int status, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        context.Response.Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); }
        catch (ObjectDisposedException) { }
        // The managed listener may look its port up again while closing and find it taken by a
        // server of a test running beside this one; the port is released either way.
        catch (HttpListenerException) { }
    }
}

/// <summary>A temporary data folder, removed afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "serpent-road-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Steps a world in real time until something a background task posts has arrived.</summary>
public static class RealTime
{
    public static bool StepUntil(World world, Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            world.Step(1f / 60f);
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>Waits without stepping (the world's frame must not run yet).</summary>
    public static bool WaitFor(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return condition();
    }
}
