using System.Runtime.InteropServices;

namespace SerpentRoad.Desktop;

/// <summary>
/// A broken X display connection (the X server gone, an SSH tunnel dropped) ends the process from
/// inside Xlib, which calls its I/O error handler and then exits; the window library has no say.
/// The handler is the one moment left to save, so the game's handler saves there. Wayland and
/// other systems end the window through the close request, which saves already.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private static Action? _onLost;
    private static int _fired;

    /// <summary>Runs <paramref name="onLost"/> on the main thread when the X connection breaks; false where there is no X.</summary>
    public static bool TryInstall(Action onLost)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        _onLost = onLost;
        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnIOError(IntPtr display)
    {
        // Xlib exits when this returns; an exception must not escape into native code.
        if (Interlocked.Exchange(ref _fired, 1) == 0)
        {
            try { _onLost?.Invoke(); }
            catch (Exception) { }
        }
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
