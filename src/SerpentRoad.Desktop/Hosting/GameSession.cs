using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SerpentRoad.Desktop;

/// <summary>
/// One life of the game in a host: the world made from the options, the quit conditions both
/// hosts share (frame budget, the game's own request, Ctrl+C, SIGTERM or SIGHUP) and the way out, which
/// raises the pause notification so the player's record is saved before the world is torn down.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly List<PosixSignalRegistration> _signals = new();
    private readonly Stopwatch _sinceSave = Stopwatch.StartNew();
    private volatile bool _signalled;
    private bool _ended;

    private GameSession(GameOptions options, World world, Shell.RunReportFile? report)
    {
        Options = options;
        World = world;
        Report = report;
    }

    public GameOptions Options { get; }
    public World World { get; }
    /// <summary>The --report file, or null when none was asked for.</summary>
    public Shell.RunReportFile? Report { get; }

    /// <summary>
    /// Makes the world for the options and loads the first scene. <paramref name="configure"/> runs
    /// just before that load and may name another first scene (tools showing a scene of their own).
    /// </summary>
    public static GameSession Start(GameOptions options, Shell.RunReportFile? report = null, Func<World, string?>? configure = null)
    {
        var session = new GameSession(options, GameApp.CreateWorld(options, report), report);
        session.ListenForSignals();
        StartupTrace.Mark("world made");
        var first = configure?.Invoke(session.World);
        session.World.LoadSceneNow(first ?? GameApp.FirstScene);
        StartupTrace.Mark("first scene loaded");
        return session;
    }

    /// <summary>A session over a world made elsewhere (a replay's); no scene is loaded here.</summary>
    public static GameSession Adopt(GameOptions options, World world)
    {
        var session = new GameSession(options, world, null);
        session.ListenForSignals();
        return session;
    }

    /// <summary>
    /// Opens the --report file before anything starts, so a path that cannot be written is refused at
    /// once; true (with a null report) when none was asked for. On failure, <paramref name="reason"/>
    /// names the file and why.
    /// </summary>
    public static bool TryOpenReport(GameOptions options, out Shell.RunReportFile? report, out string? reason)
    {
        report = null;
        reason = null;
        if (options.Report == null) return true;
        report = new Shell.RunReportFile(options.Report);
        if (report.TryOpen(out var why)) return true;
        reason = $"{report.Path}: {why}";
        report = null;
        return false;
    }

    /// <summary>The host's exit code, or the report's failure code when the host succeeded but a run line was lost.</summary>
    public int ExitCode(int hostCode)
    {
        if (hostCode != ExitCodes.Success || Report?.Failure == null) return hostCode;
        Console.Error.WriteLine($"SerpentRoad could not write the report {Report.Path}: {Report.Failure}");
        return ExitCodes.ReportFailed;
    }

    /// <summary>True when the host should stop after the frame that just ran.</summary>
    public bool ShouldQuit =>
        _signalled || World.Services.QuitRequested || (Options.Frames > 0 && World.FrameCount >= Options.Frames);

    /// <summary>
    /// Called by the hosts after every frame: with <c>--save-interval</c>, a pause and a resume
    /// notification once that much real time has passed, as if the player left and came back.
    /// </summary>
    public void AfterFrame()
    {
        if (Options.SaveInterval <= 0f || _sinceSave.Elapsed.TotalSeconds < Options.SaveInterval) return;
        _sinceSave.Restart();
        World.Services.RaiseApplicationPause(true);
        World.Services.RaiseApplicationPause(false);
    }

    /// <summary>Lets the window's own close button end the session the same way.</summary>
    public void RequestQuit() => _signalled = true;

    /// <summary>Pause notification (the record is saved), quit notification, then the world is destroyed. Runs once.</summary>
    public void End()
    {
        if (_ended) return;
        _ended = true;
        var services = World.Services;
        try
        {
            services.RaiseApplicationPause(true);
            services.RaiseApplicationQuit();
        }
        catch (Exception e)
        {
            World.Log.Error($"Quitting failed while saving: {e}");
        }
        World.Shutdown();
        World.Log.Info($"Quit after {World.FrameCount} frames, {World.Time.time:0.00} s of game time.");
        World.Log.Dispose();
    }

    private void ListenForSignals()
    {
        // Ctrl+C, a polite kill and a closed terminal end the loop normally, so the record is still saved.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _signals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    _signalled = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        End();
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
    }
}
