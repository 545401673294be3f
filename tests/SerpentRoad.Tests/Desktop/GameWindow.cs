using System.Diagnostics;
using SerpentRoad.Tests.Robustness;

namespace SerpentRoad.Tests.Desktop;

/// <summary>
/// The real game in its own process with its X window found by process id (not by title, which
/// every test's window shares), driven with xdotool and read with xprop; quitting sends SIGTERM,
/// which saves like closing the window.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private Process _game = null!;
    private readonly System.Text.StringBuilder _output = new();

    public string Id { get; }
    public string Output { get { lock (_output) return _output.ToString(); } }

    public GameWindow(params string[] args)
    {
        string id = "";
        // Xvfb resets itself when its last client leaves; a game starting during the reset cannot
        // open the display and ends at once. That start is tried again; any other failure is not.
        for (int attempt = 0; attempt < 3 && id.Length == 0; attempt++)
        {
            if (attempt > 0)
            {
                _game.Dispose();
                Thread.Sleep(500);
            }
            Start(args);
            for (int i = 0; i < 200 && id.Length == 0 && !_game.HasExited; i++)
            {
                Thread.Sleep(150);
                id = Tool("/usr/bin/xdotool", "search", "--pid", _game.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            }
            if (id.Length == 0 && !(_game.HasExited && Output.Contains("Failed to open display"))) break;
        }
        if (id.Length == 0)
        {
            Dispose();
            Assert.Fail("the game window did not appear\n" + Output);
        }
        Id = id;
    }

    private void Start(string[] args)
    {
        _game = DesktopProcess.Start(args);
        _game.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    public string Xdotool(params string[] args) => Tool("/usr/bin/xdotool", args);

    public string Xprop(string property) => Tool("/usr/bin/xprop", "-id", Id, property);

    /// <summary>Presses a key in the window (X keysym names: Left, a, Return, F11...).</summary>
    public void Key(string key)
    {
        Xdotool("key", "--window", Id, key);
        Thread.Sleep(150);
    }

    public void Click(Vec2 at)
    {
        Xdotool("mousemove", "--window", Id, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(120);
        Xdotool("click", "--window", Id, "1");
        Thread.Sleep(300);
    }

    /// <summary>Waits up to <paramref name="seconds"/> for <paramref name="done"/>.</summary>
    public static bool WaitFor(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 10; i++)
        {
            if (done()) return true;
            Thread.Sleep(100);
        }
        return done();
    }

    /// <summary>
    /// Asks the window to close as a window manager's close button does (a WM_DELETE_WINDOW
    /// message: the test display has no window manager, and xdotool's windowclose destroys the
    /// window instead).
    /// </summary>
    public void AskToClose() => XClose.Ask(ulong.Parse(Id, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Waits up to <paramref name="seconds"/> for the game to end by itself; its exit code, or null.</summary>
    public int? ExitCodeWithin(float seconds) => _game.WaitForExit((int)(seconds * 1000)) ? _game.ExitCode : null;

    /// <summary>Quits as closing the window does (the game saves) and returns the exit code.</summary>
    public int Quit()
    {
        if (!_game.HasExited)
            using (var term = Process.Start("kill", $"-TERM {_game.Id}")) term.WaitForExit();
        if (!_game.WaitForExit(60_000)) _game.Kill(entireProcessTree: true);
        _game.WaitForExit();
        return _game.ExitCode;
    }

    public void Dispose()
    {
        if (!_game.HasExited) Quit();
        _game.Dispose();
    }

    private static string Tool(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return text;
    }
}

internal static unsafe partial class XClose
{
    private const int ClientMessage = 33;

    public static void Ask(ulong window)
    {
        nint display = XOpenDisplay(0);
        Assert.True(display != 0, "no X display for the close message");
        try
        {
            nint protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
            nint delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            // An XClientMessageEvent in the 192 bytes of an XEvent: type, serial, send_event,
            // display, window, message_type, format, then the data as five longs.
            byte* e = stackalloc byte[192];
            new Span<byte>(e, 192).Clear();
            *(int*)e = ClientMessage;
            *(nint*)(e + 24) = display;
            *(ulong*)(e + 32) = window;
            *(nint*)(e + 40) = protocols;
            *(int*)(e + 48) = 32;
            *(nint*)(e + 56) = delete;
            Assert.True(XSendEvent(display, window, 0, 0, e) != 0, "the close message was not sent");
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, ulong window, int propagate, long mask, byte* e);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
