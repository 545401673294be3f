using System.Diagnostics;

namespace SerpentRoad.Tests.Desktop;

/// <summary>
/// Xvfb resets itself whenever its last client disconnects, and a game starting during that reset
/// cannot open the display and dies at once (the window tests failed now and then that way, more
/// often the more game windows came and went). One idle client held for the whole test run, an
/// `xprop -root -spy` that only listens, keeps the server from ever resetting under the tests.
/// </summary>
internal static class DisplayKeeper
{
    private static readonly object Gate = new();
    private static Process? _keeper;

    public static void Ensure()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        lock (Gate)
        {
            if (_keeper != null || !File.Exists("/usr/bin/xprop")) return;
            try
            {
                var start = new ProcessStartInfo("/usr/bin/xprop", "-root -spy")
                { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                _keeper = Process.Start(start);
                if (_keeper == null) return;
                _keeper.OutputDataReceived += static (_, _) => { };
                _keeper.ErrorDataReceived += static (_, _) => { };
                _keeper.BeginOutputReadLine();
                _keeper.BeginErrorReadLine();
                AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
                {
                    try { _keeper?.Kill(); } catch (InvalidOperationException) { }
                };
            }
            catch (System.ComponentModel.Win32Exception)
            {
                _keeper = null;
            }
        }
    }
}
