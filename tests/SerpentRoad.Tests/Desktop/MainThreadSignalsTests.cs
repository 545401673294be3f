using System.Globalization;
using SerpentRoad.Desktop;

namespace SerpentRoad.Tests.Desktop;

public sealed class MainThreadSignalsTests
{
    // Catches the window's thread left open to Ctrl+C, SIGTERM and SIGHUP (wrong signal numbers, a
    // wrong signal-set layout, the call failing quietly), or other signals blocked with them. Read from
    // the kernel's own view of the thread's mask; a thread of its own, so the test runner keeps its signals.
    [Fact]
    public void The_window_thread_blocks_exactly_the_three_quit_signals()
    {
        if (!OperatingSystem.IsLinux()) return;
        ulong before = 0, after = 0;
        var thread = new Thread(() =>
        {
            before = BlockedSignals();
            MainThreadSignals.Block();
            after = BlockedSignals();
        });
        thread.Start();
        thread.Join();

        const ulong quitSignals = (1UL << (1 - 1)) | (1UL << (2 - 1)) | (1UL << (15 - 1)); // SIGHUP, SIGINT, SIGTERM
        Assert.Equal(0UL, before & quitSignals);
        Assert.Equal(before | quitSignals, after);
    }

    private static ulong BlockedSignals()
    {
        var line = File.ReadLines("/proc/thread-self/status").First(l => l.StartsWith("SigBlk:", StringComparison.Ordinal));
        return ulong.Parse(line["SigBlk:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    }
}
