using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SerpentRoad.Desktop;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Bench;

/// <summary>
/// The ceiling of this machine: a raylib window of the game's size that only clears and presents,
/// opened like the game's (same flags, same allocator tuning, no frame cap), recorded by the
/// desktop's own <see cref="FrameStats"/>. Run as a child process: <c>bare-window SECONDS FILE</c>.
/// </summary>
public static partial class BareWindow
{
    public const string Command = "bare-window";

    public static int Run(string[] args)
    {
        if (args.Length != 3 || !double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var seconds))
        {
            Console.Error.WriteLine($"usage: {Command} SECONDS FILE");
            return 2;
        }
        var stats = new FrameStats(args[2]);
        TuneAllocator();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "SerpentRoad bare loop");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        var colour = new Color(135, 190, 235, 255);
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            long start = clock.ElapsedTicks;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(colour);
            Raylib.EndDrawing();
            stats.Presented(null, clock.ElapsedTicks - start);
        }
        GlInfo.CloseWindowWhenIdle();
        stats.Write(new Logger().WithConsole());
        return 0;
    }

    /// <summary>The game's glibc tuning (see the desktop host), so both loops run on the same allocator settings.</summary>
    private static void TuneAllocator()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(-1, 128 * 1024 * 1024);
            _ = Mallopt(-3, 32 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
