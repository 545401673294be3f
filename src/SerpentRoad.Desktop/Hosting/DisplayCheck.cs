using System.Runtime.InteropServices;

namespace SerpentRoad.Desktop;

/// <summary>
/// raylib crashes inside InitWindow when GLFW cannot reach a display, so on Linux the host first
/// connects to the X server itself and refuses cleanly (pointing at --headless) when that fails.
/// </summary>
internal static partial class DisplayCheck
{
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
            _ = XCloseDisplay(display);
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
