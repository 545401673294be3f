using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SerpentRoad.Desktop;

/// <summary>
/// One life of the game in a host: the world made from the options, the quit conditions both
/// hosts share (frame budget, the game's own request, Ctrl+C, SIGTERM or SIGHUP) and the way out, which
/// raises the pause notification so the player's record is saved before the world is torn down.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly List<PosixSignalRegistration> _signals = new();
    private readonly Stopwatch _sinceSave = Stopwatch.StartNew();
    private volatile bool _signalled;
    private bool _ended;

    private GameSession(GameOptions options, World world)
    {
        Options = options;
        World = world;
    }

    public GameOptions Options { get; }
    public World World { get; }

    /// <summary>
    /// Makes the world for the options and loads the first scene (the game's, unless
    /// <paramref name="firstScene"/> names another); <paramref name="configure"/> runs just before that load.
    /// </summary>
    public static GameSession Start(GameOptions options, Action<World>? configure = null, string? firstScene = null)
    {
        var session = new GameSession(options, GameApp.CreateWorld(options));
        session.ListenForSignals();
        configure?.Invoke(session.World);
        session.World.LoadSceneNow(firstScene ?? GameApp.FirstScene);
        return session;
    }

    /// <summary>A session over a world made elsewhere (a replay's); no scene is loaded here.</summary>
    public static GameSession Adopt(GameOptions options, World world)
    {
        var session = new GameSession(options, world);
        session.ListenForSignals();
        return session;
    }

    /// <summary>True when the host should stop after the frame that just ran.</summary>
    public bool ShouldQuit =>
        _signalled || World.Services.QuitRequested || (Options.frames > 0 && World.FrameCount >= Options.frames);

    /// <summary>
    /// Called by the hosts after every frame: with <c>--save-interval</c>, a pause and a resume
    /// notification once that much real time has passed, as if the player left and came back.
    /// </summary>
    public void AfterFrame()
    {
        if (Options.saveInterval <= 0f || _sinceSave.Elapsed.TotalSeconds < Options.saveInterval) return;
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
