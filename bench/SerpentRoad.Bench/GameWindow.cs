using System.Globalization;
using Raylib_cs;
using SerpentRoad.Desktop;

namespace SerpentRoad.Bench;

/// <summary>
/// <c>game-window [--frame-stats FILE] [--fps-cap N] [--bench-bare SECONDS] [--probe] [game options]</c>:
/// the real desktop game in this process, through the desktop host's hooks, with what only
/// measuring needs: frame statistics written at exit, a frame-rate cap of its own (0 is uncapped),
/// a bare-loop comparison logged, or the render probe scene in place of the game. Every other
/// argument is the game's, checked by the game's own command line. The window benchmarks run it
/// as a child process.
/// </summary>
public static class GameWindow
{
    public const string Command = "game-window";

    public static int Run(string[] args)
    {
        SessionStart.BeginContentCheck(); // as the game's own entry does, before its arguments are read
        var hooks = new BenchHooks();
        var game = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frame-stats" when !string.IsNullOrWhiteSpace(next):
                    hooks.stats = new FrameStats(next);
                    i++;
                    break;
                case "--fps-cap" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var cap):
                    hooks.cap = cap;
                    i++;
                    break;
                case "--bench-bare" when float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is > 0f and <= 600f:
                    hooks.bareSeconds = s;
                    hooks.bench = new FrameBench();
                    i++;
                    break;
                case "--probe":
                    hooks.probe = true;
                    break;
                case "--frame-stats" or "--fps-cap" or "--bench-bare":
                    Console.Error.WriteLine($"{Command}: {args[i]} takes {(args[i] == "--frame-stats" ? "a file name" : args[i] == "--fps-cap" ? "a whole number, 0 (uncapped) or more" : "a number of seconds, up to 600")}.");
                    return ExitCodes.BadArguments;
                default:
                    game.Add(args[i]);
                    break;
            }
        }
        return GameCommandLine.Run(game.ToArray(), launch =>
        {
            if (launch.Game.Headless)
            {
                Console.Error.WriteLine($"{Command}: the window benchmarks need a window; --headless cannot be used.");
                return ExitCodes.BadArguments;
            }
            return Desktop.Program.Run(launch, hooks, hooks.Configure);
        });
    }

    private sealed class BenchHooks : DesktopHooks
    {
        public FrameStats? stats;
        public int? cap;
        public FrameBench? bench;
        public float bareSeconds;
        public bool probe;

        public override int? FrameRate => cap;

        public string? Configure(World world)
        {
            if (!probe) return null;
            world.RegisterScene(Probe.RenderProbe.SceneName, Probe.RenderProbe.Build);
            return Probe.RenderProbe.SceneName;
        }

        public override void WindowOpened(World world) => bench?.RunBare(bareSeconds, world.Log);

        public override void RenderScaled(float scale) => stats?.RenderScale(scale);

        // A sample, not every frame: see DesktopHooks.CountEvery.
        public override int CountEvery => stats != null ? 16 : 0;

        public override void Counted(int drawCalls, long fragments, long vertices) => stats?.Counted(drawCalls, fragments, vertices);

        public override void EdgeSmoothing(bool on) => stats?.EdgeSmoothing(on);

        public override void Presented(World world, double frameSeconds, long busyTicks)
        {
            stats?.Presented(world.SceneName, busyTicks);
            bench?.Frame(frameSeconds);
        }

        public override void Closed(World world)
        {
            bench?.Report(world.Log, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            stats?.Write(world.Log);
        }
    }
}
