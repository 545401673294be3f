using System.Runtime.InteropServices;

namespace SerpentRoad.Desktop;

/// <summary>
/// raylib crashes inside InitWindow when GLFW cannot reach a display, so on Linux the host first
/// connects to the X server itself and refuses cleanly (pointing at --headless) when that fails.
/// The connection is held until <see cref="Release"/>, once the window is open: an X server whose
/// last client leaves resets itself (a bare Xvfb does), and a window opened during the reset fails,
/// which a busy machine made likely while the start-up workers kept the server waiting for a core.
/// </summary>
internal static partial class DisplayCheck
{
    private static nint _held;

    /// <summary>Closes the connection <see cref="IsAvailable"/> held, if any.</summary>
    public static void Release()
    {
        if (_held == 0) return;
        _ = XCloseDisplay(_held);
        _held = 0;
    }

    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "No display: DISPLAY is not set. Use --headless, or run under xvfb-run.";
            return false;
        }
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                reason = $"No display: cannot connect to X server {Environment.GetEnvironmentVariable("DISPLAY")}. Use --headless, or run under xvfb-run.";
                return false;
            }
            Release();
            _held = display;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "No display: the X11 client library (libX11) is not installed.";
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
