using System.Runtime.InteropServices;

namespace SerpentRoad.Desktop;

/// <summary>
/// A broken X display connection (the X server gone, an SSH tunnel dropped) ends the process from
/// inside Xlib, which calls its I/O error handler and then exits; the window library has no say.
/// The handler is the one moment left to save, so the game's handler saves there. Wayland and
/// other systems end the window through the close request, which saves already. A refused request
/// (an X protocol error, as when another client destroys the window) would end it the same way
/// through Xlib's default handler, so that handler is replaced too (see <see cref="ProtocolError"/>).
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private static Action? _onLost;
    private static int _fired;
    private static int _protocolError;

    /// <summary>
    /// The code of the first X protocol error since the install (a request the server refused: the
    /// window destroyed by another client, say), or 0. Xlib's own handler would have ended the
    /// process at once, unsaved; the host ends the game at its next frame instead.
    /// </summary>
    public static int ProtocolError => Volatile.Read(ref _protocolError);

    /// <summary>Runs <paramref name="onLost"/> on the main thread when the X connection breaks; false where there is no X.</summary>
    public static bool TryInstall(Action onLost)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        _onLost = onLost;
        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
            _ = XSetErrorHandler(&OnError);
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

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        // An XErrorEvent: type, display, resource id, serial, then the error code (a byte at 32).
        int code = *((byte*)error + 32);
        Interlocked.CompareExchange(ref _protocolError, code == 0 ? -1 : code, 0);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
