/*
 * Starts a headless browser process, finds its debugging port through a file in its profile, and
 * drives one page over a WebSocket with JSON messages. Commands carry an id and wait for the reply
 * with that id; events that arrive meanwhile are kept in a list, where the waits for a page load
 * look first. Nothing reads the socket in the background, so messages are only taken in while a
 * command or a wait is running, and calls must be made one after another. Disposing closes the
 * socket, ends the process and then removes the profile.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SerpentRoad.LiveOps.Tests;

/// <summary>
/// Debian's headless Chromium, driven over its DevTools protocol: open a page, run a script in
/// it, wait for loads, take a screenshot. Each browser has its own throwaway profile.
/// </summary>
public sealed class Chromium : IAsyncDisposable
{
    /// <summary>
    /// Null when neither path exists, which makes StartAsync throw and ChromiumFact skip its test.
    /// </summary>
    public static string? Executable =>
        new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _socket = new();
    /// <summary>
    /// Events read while a command waited for its reply. Without this list a load that finishes
    /// before the reply comes would be lost, and the wait for it would time out.
    /// </summary>
    private readonly List<JsonObject> _events = new();
    private int _nextId;

    private Chromium(Process process, string profile)
    {
        _process = process;
        _profile = profile;
    }

    public static async Task<Chromium> StartAsync(int width, int height)
    {
        var profile = Directory.CreateTempSubdirectory("liveops-chromium-").FullName;
        var start = new ProcessStartInfo(Executable ?? throw new InvalidOperationException("chromium is not installed"))
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        };
        // Headless needs no display; left one, Chromium talks to the suite's X server and the window tests beside it lose it.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("XAUTHORITY");
        // Port 0 lets the system pick a free port, so several browsers can run side by side; the
        // number is read back from the profile below.
        foreach (var a in new[]
        {
            "--headless=new", "--ozone-platform=headless", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--no-first-run", "--disable-extensions",
            "--remote-debugging-address=127.0.0.1", "--remote-debugging-port=0", $"--user-data-dir={profile}",
            $"--window-size={width},{height}", "--hide-scrollbars", "about:blank",
        }) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Both outputs are redirected, so they have to be read even though the text is dropped: a
        // full pipe would block the browser.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var browser = new Chromium(process, profile);
        // Chromium writes the port it took into the profile once it listens.
        var portFile = Path.Combine(profile, "DevToolsActivePort");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The port is on the first line. Waiting for a second line keeps a half-written file from
        // being parsed.
        while (!File.Exists(portFile) || File.ReadAllLines(portFile).Length < 2)
        {
            if (DateTime.UtcNow > deadline || process.HasExited) throw new InvalidOperationException("chromium did not open its debugging port");
            await Task.Delay(50);
        }
        int port = int.Parse(File.ReadAllLines(portFile)[0]);
        using var http = new HttpClient();
        var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list"))!.AsArray();
        // The list can hold targets other than pages, so the first of type page is taken; its own
        // socket address makes later commands act on that page.
        var page = targets.First(t => (string?)t!["type"] == "page")!;
        await browser._socket.ConnectAsync(new Uri((string)page["webSocketDebuggerUrl"]!), CancellationToken.None);
        // Page events are sent only after this command; without it the waits for
        // Page.loadEventFired would never be met.
        await browser.SendAsync("Page.enable");
        return browser;
    }

    public async Task NavigateAsync(string url)
    {
        // Clearing comes before the command, so a load event from an earlier page cannot end the
        // wait and one that arrives during the command is kept.
        _events.Clear();
        await SendAsync("Page.navigate", new JsonObject { ["url"] = url });
        await WaitEventAsync("Page.loadEventFired");
    }

    /// <summary>Runs a script that submits a form, and waits for the page it leads to.</summary>
    public async Task SubmitAsync(string script)
    {
        _events.Clear();
        await EvaluateAsync(script);
        await WaitEventAsync("Page.loadEventFired");
    }

    /// <summary>The script's value, as JSON.</summary>
    public async Task<JsonNode?> EvaluateAsync(string script)
    {
        // A promise is awaited and its result is sent as plain JSON instead of a handle to an
        // object in the page.
        var result = await SendAsync("Runtime.evaluate", new JsonObject { ["expression"] = script, ["returnByValue"] = true, ["awaitPromise"] = true });
        if (result["exceptionDetails"] != null) throw new InvalidOperationException("script failed: " + result["exceptionDetails"]!.ToJsonString());
        // A script that yields undefined has no value field and gives null. The clone has no
        // parent, so the caller can put it into another JSON tree.
        return result["result"]?["value"]?.DeepClone();
    }

    public async Task ScreenshotAsync(string path)
    {
        var result = await SendAsync("Page.captureScreenshot", new JsonObject { ["format"] = "png", ["captureBeyondViewport"] = true });
        await File.WriteAllBytesAsync(path, Convert.FromBase64String((string)result["data"]!));
    }

    private async Task<JsonObject> SendAsync(string method, JsonObject? parameters = null)
    {
        int id = ++_nextId;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters ?? new JsonObject() };
        await _socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None);
        // Reads until the reply with this id comes. Events met on the way are stored, and a reply
        // with another id is dropped, which is why two commands must not overlap.
        while (true)
        {
            var m = await ReceiveAsync();
            if ((int?)m["id"] == id)
            {
                if (m["error"] != null) throw new InvalidOperationException($"{method}: {m["error"]!.ToJsonString()}");
                return m["result"]!.AsObject();
            }
            if (m["method"] != null) _events.Add(m);
        }
    }

    private async Task WaitEventAsync(string method)
    {
        // The 30 seconds cover the whole wait, not each message, so a stream of other events
        // cannot prolong it. Running out ends in a cancellation exception.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!_events.Any(e => (string?)e["method"] == method))
            _events.Add(await ReceiveAsync(timeout.Token));
    }

    private async Task<JsonObject> ReceiveAsync(CancellationToken token = default)
    {
        // One message may span several reads: 150,000 bytes need at least three with this
        // 65,536-byte buffer. Parsing waits for EndOfMessage, as a part alone is not valid JSON.
        var buffer = new byte[1 << 16];
        using var message = new MemoryStream();
        while (true)
        {
            var r = await _socket.ReceiveAsync(buffer, token);
            message.Write(buffer, 0, r.Count);
            if (r.EndOfMessage) return JsonNode.Parse(message.ToArray())!.AsObject();
        }
    }

    public async ValueTask DisposeAsync()
    {
        try { await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None); } catch (WebSocketException) { }
        _socket.Dispose();
        // The browser runs helper processes, so the whole tree is killed, and its exit is awaited
        // before the profile is deleted because a running browser still uses those files.
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        try { Directory.Delete(_profile, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Runs only where Debian's chromium is installed (.ci/run installs it).</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        // Setting Skip while the attribute is built makes the runner report the test as skipped,
        // with this reason, instead of failing it.
        if (Chromium.Executable == null) Skip = "chromium is not installed (apt-get install chromium).";
    }
}
