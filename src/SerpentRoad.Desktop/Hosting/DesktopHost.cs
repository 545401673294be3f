using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SerpentRoad.Desktop.Input;
using SerpentRoad.Shell;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Desktop;

/// <summary>
/// The real window: a resizable portrait window stepping the world with real frame times,
/// the mouse (or a touch) as the pointer, F11 for fullscreen, the pause notification on focus
/// loss, minimising and closing. The host paces frames itself and polls input while it waits,
/// so a click shorter than a frame still arrives as a press and a release.
/// </summary>
internal sealed partial class DesktopHost : IDisposable
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const string Title = Content.MenuScene.GameName;

    private readonly GameSession _session;
    private readonly DesktopOptions _desktop;
    private readonly World _world;
    private readonly InputPump _input;
    private readonly VirtualFinger _finger;
    private readonly KeyTaps _taps = new();
    private readonly ScreenshotRequest _screenshot;
    private readonly DevOverlay? _dev;
    private readonly DesktopHooks? _hooks;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private SceneRenderer? _renderer;
    private GlCounters? _counters;
    private RenderScale _scale = RenderScale.Fixed(1f);
    private Preparation? _prepared;
    private bool _softwareGl;
    private Audio.RaylibAudioOutput? _audio;
    private bool _paused, _hadFocus, _windowOpen;
    private long _frameStart, _nextDue;
    private double _lastFrameSeconds = 1.0 / 60.0;

    private DesktopHost(GameSession session, DesktopOptions desktop, DesktopHooks? hooks, ReplayPlayer? replay = null)
    {
        _session = session;
        _desktop = desktop;
        _hooks = hooks;
        _world = session.World;
        _replay = replay;
        // A replay's pointer is the recording's: the mouse and the keys go to a pointer of their own.
        var pointer = replay == null ? _world.Services.pointer : new PointerInput();
        _input = new InputPump(pointer);
        _finger = new VirtualFinger(pointer);
        _screenshot = new ScreenshotRequest(session.Options.Screenshot, session.Options.ScreenshotAt, desktop.ShotsEverySeconds);
        if (session.Options.Dev) _dev = new DevOverlay();
    }

    /// <summary>
    /// Opens the window while <paramref name="start"/> starts the game on a worker (the game's start
    /// needs neither the window nor its GL context, and writes only to the world's own log, which this
    /// thread leaves alone until then), takes the session once both are done and runs it until it
    /// should quit; the session is ended (the record saved) on every way out. Answers the exit code.
    /// The clips, fonts, icons and the sound device get ready on other workers meanwhile.
    /// </summary>
    public static int Run(LaunchOptions launch, DesktopHooks? hooks, Func<SessionStart> start)
    {
        ApplyAllocatorFix();
        // The window's multisampling and Mesa's thread count are chosen before its GL context exists,
        // from the player's settings (the cap, the window's size) as the world is about to read
        // them; the environment is set before the workers that call native code start.
        var settings = GameApp.PeekPlayerSettings(launch.Game);
        SetEnvironment(hooks?.FrameRate ?? settings.frameCap, ExpectedPixels(launch.Desktop, settings, launch.Game.Fullscreen));
        StartupTrace.Mark("player settings peeked");
        GameApp.PrepareClips();
        var prepared = Prepare();
        var starting = Task.Run(start);
        StartupTrace.Mark("workers started");
        using var bare = OpenBare(launch.Desktop, MsaaFor(launch.Desktop.Msaa, settings.quality), prepared.icon);
        // The renderer needs only the window: made while the game is still starting on its worker.
        bare.MakeRenderer(prepared.renderer);
        var started = starting.GetAwaiter().GetResult();
        StartupTrace.Mark("game started");
        if (started.Session is not { } session)
        {
            bare.Close();
            Console.Error.WriteLine(started.Refusal);
            return started.ExitCode;
        }
        // The registries find the world whose frame or scene load last ran on this thread.
        session.World.MakeCurrent();
        using (session) return session.ExitCode(Run(session, launch.Desktop, hooks, prepared, bare));
    }

    private static int Run(GameSession session, DesktopOptions desktop, DesktopHooks? hooks, Preparation? prepared, BareWindow bare)
    {
        using var host = new DesktopHost(session, desktop, hooks) { _prepared = prepared };
        try
        {
            if (!host.FinishWindow(bare)) return ExitCodes.Failure;
            DisplayLoss.TryInstall(() =>
            {
                session.World.Log.Error("The connection to the display was lost; the record is saved before the game ends.");
                session.End();
            });
            hooks?.WindowOpened(session.World);
            host.OfferReplayWindow();
            host.Loop();
            if (host._displayFailed) return ExitCodes.Failure;
        }
        catch (Exception e)
        {
            session.World.Log.Error($"The desktop host failed: {e}");
            return ExitCodes.Failure;
        }
        finally
        {
            session.End();
            hooks?.Closed(session.World);
        }
        return host._screenshot.Check(session.World.Log) ? ExitCodes.Success : ExitCodes.ScreenshotMissing;
    }

    private void Loop()
    {
        var renderer = _renderer!;
        _frameStart = _clock.ElapsedTicks;
        if (_hooks?.CountEvery > 0) _counters = GlCounters.TryCreate();
        BeginCount();
        _input.Sample();
        bool ahead = false;
        while (true)
        {
            // A frame whose step ran while the last one was still being drawn goes straight to drawing.
            if (!ahead && !StepFrame()) break;
            int width = _stepWidth, height = _stepHeight;
            double dt = _lastFrameSeconds;

            _drawStart = _clock.ElapsedTicks;
            Raylib.BeginDrawing();
            renderer.Draw(_world, width, height, _scale.Value);
            if (StartupTrace.Enabled && _world.FrameCount <= 3) StartupTrace.Mark($"frame {_world.FrameCount} drawn");
            if (_replay != null) DrawReplayTag(renderer, width, height);
            _dev?.Draw(renderer, _world.Services.console, _lastFrameSeconds, width, height);
            DrawFrameRate(width, height);
            _screenshot.TakeIfDue(_world);
            ahead = EndFrame(dt);
            if (_session.ShouldQuit || _quitAfterPresent) break;
        }
    }

    private int _stepWidth, _stepHeight;
    private long _lastStepTicks, _drawStart;
    private bool _quitAfterPresent, _stepped, _displayFailed;

    /// <summary>
    /// A frame's simulation: keys, settings, focus, the pointer and the world's step (or the replay's),
    /// then the sound. Answers false when the window should close or a replay is over.
    /// </summary>
    private bool StepFrame()
    {
        bool first = !_stepped;
        _stepped = true;
        if (_input.CloseRequested) return false;
        if (DisplayLoss.ProtocolError != 0)
        {
            _displayFailed = true;
            _world.Log.Error($"The display refused a request for the window (X error {DisplayLoss.ProtocolError}; destroyed by another program?); the record is saved before the game ends.");
            return false;
        }
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        _stepWidth = width;
        _stepHeight = height;
        long now = _clock.ElapsedTicks;
        double dt = first ? 1.0 / 60.0 : (now - _frameStart) / (double)Stopwatch.Frequency;
        _frameStart = now;
        _lastFrameSeconds = dt;
        if (_replay != null)
        {
            if (ReplayFrame(dt)) return false;
        }
        else
        {
            HandleKeys();
            ApplySettings();
            UpdatePause();
            var pointer = _world.Services.pointer;
            pointer.screenWidth = width;
            pointer.screenHeight = height;
            Steer((float)dt, width, height);
            _world.Step((float)dt);
        }
        if (StartupTrace.Enabled && _world.FrameCount <= 3) StartupTrace.Mark($"frame {_world.FrameCount} stepped");
        _audio?.Update();
        _lastStepTicks = _clock.ElapsedTicks - now;
        return true;
    }

    /// <summary>
    /// What EndDrawing does, in the order the schedule wants: flush the batch now, present at the
    /// frame's due moment (not whenever drawing happened to end), then poll input as the next
    /// frame starts. EndDrawing's other work is left out on purpose: its frame-time counters
    /// (the host keeps its own clock), the F12 screenshot into the working folder (the game takes
    /// its own with --screenshot) and automation-event recording (unused).
    /// A software renderer draws the frame's pixels on its own threads after the flush; when the
    /// frame has no time to spare before it is due (no frame cap, or a late frame), the next
    /// frame's step (and its meshes' gathering) runs meanwhile, and the present then waits only for
    /// what is left of the raster.
    /// With time to spare the step waits until after the present, so it samples the newest input.
    /// Answers whether the next frame has already been stepped.
    /// </summary>
    private bool EndFrame(double dt)
    {
        Rlgl.DrawRenderBatchActive();
        // Dynamic resolution needs the frame's whole cost, raster included: then the flush waits.
        GlInfo.Submit(wait: _softwareGl && _scale.Dynamic);
        // The frame's own work: its step and its drawing (a step run ahead is followed by the last frame's present).
        long busy = _lastStepTicks + _clock.ElapsedTicks - _drawStart;
        _counters?.End();
        int rate = _world.Time.targetFrameRate;
        _scale.Frame(busy / (double)Stopwatch.Frequency, rate > 0 ? 1.0 / rate : 0);
        _input.EndFrame();
        _session.AfterFrame();
        if (_hooks?.FrameRate is int cap) _world.Time.targetFrameRate = cap;
        bool ahead = false;
        long due = _session.ShouldQuit ? 0 : NextDue();
        // No time to spare: no cap, or a cap the frame would be late for after one more step.
        if (!_session.ShouldQuit && _softwareGl && !_scale.Dynamic && (due == 0 || _clock.ElapsedTicks + _lastStepTicks >= due))
        {
            _input.PollAndSample();
            ahead = StepFrame();
            _quitAfterPresent = !ahead;
            if (ahead) PrepareAhead();
        }
        // A next frame stepped with no time to spare starts its raster early (see MeshPass.floorsFirst).
        _renderer!.Meshes3D.floorsFirst = ahead;
        if (!_quitAfterPresent) WaitUntil(due);
        Raylib.SwapScreenBuffer();
        if (StartupTrace.Enabled && _world.FrameCount <= 3) StartupTrace.Mark($"frame {_world.FrameCount} presented");
        if (_hooks != null)
        {
            if (_hooks.CountEvery > 0)
            {
                long fragments = 0, vertices = 0;
                if (_counters != null && !_counters.Read(out fragments, out vertices)) fragments = vertices = -1;
                _hooks.Counted(_renderer!.Meshes3D.DrawCalls, fragments, vertices);
            }
            _hooks.RenderScaled(_scale.Value);
            _hooks.Presented(_world, dt, busy);
        }
        if (!ahead)
        {
            // The one poll at the start of a frame, sampled before any further poll could drop its keys.
            _input.PollAndSample();
        }
        BeginCount();
        return ahead;
    }

    private int _framesToCount;

    /// <summary>Starts the GL's count of the coming frame when it is one of the hooks' sample.</summary>
    private void BeginCount()
    {
        if (_counters == null) return;
        if (_framesToCount-- > 0) return;
        _framesToCount = _hooks!.CountEvery - 1;
        _counters.Begin();
    }

    /// <summary>
    /// With the next frame stepped, its meshes are gathered and sorted too while the raster still
    /// runs; the time counts as the step's, so the frame's busy part and the next decision to step
    /// ahead include it.
    /// </summary>
    private void PrepareAhead()
    {
        long start = _clock.ElapsedTicks;
        _renderer!.PrepareFrame(_world, _stepWidth, _stepHeight);
        _lastStepTicks += _clock.ElapsedTicks - start;
    }

    /// <summary>Focus lost or minimised raises "paused", coming back raises "resumed"; each saves the record.</summary>
    private void UpdatePause()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) _hadFocus = true;
        // A window that never had focus (a display with no window manager) is not "paused" by that alone.
        bool paused = Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        if (paused == _paused) return;
        _paused = paused;
        if (paused)
        {
            _input.ReleaseIfDown();
            _finger.Lift();
        }
        _world.Log.Info(paused ? "Application paused (focus lost or minimised)." : "Application resumed.");
        _world.Services.RaiseApplicationPause(paused);
    }

    /// <summary>
    /// The moment the frame is due, or 0 with no cap. Frames keep to a fixed schedule: a frame that
    /// started late is followed by one that starts on time, so an oversleep costs one long interval
    /// instead of slowing every later frame.
    /// </summary>
    private long NextDue()
    {
        int fps = _paused && Raylib.IsWindowMinimized() ? 10 : _world.Time.targetFrameRate;
        if (fps <= 0) return 0;
        long period = Stopwatch.Frequency / fps;
        long due = _nextDue + period;
        // More than a frame behind (a stall, a changed rate): start the schedule again from now.
        if (due < _frameStart || due > _frameStart + 2 * period) due = _frameStart + period;
        _nextDue = due;
        return due;
    }

    /// <summary>Sleeps in short steps until <paramref name="due"/> (0: not at all), sampling input after every poll.</summary>
    private void WaitUntil(long due)
    {
        if (due == 0) return;
        long millisecond = Stopwatch.Frequency / 1000;
        while (true)
        {
            _input.PollAndSample();
            long left = due - _clock.ElapsedTicks;
            if (left <= 0) return;
            if (OperatingSystem.IsLinux())
            {
                // A sleep of a fraction of a millisecond wakes within tens of microseconds here, so
                // only the last quarter of a millisecond is spun (spinning the last two cost a
                // tenth of a core at 60 FPS).
                long spin = millisecond / 4;
                if (left > spin) Nap(Math.Min(left - spin, millisecond) * 1_000_000_000 / Stopwatch.Frequency);
                else Thread.SpinWait(50);
            }
            else if (left > 2 * millisecond) Thread.Sleep(1);
            else Thread.SpinWait(200);
        }
    }

    private static void Nap(long nanoseconds)
    {
        var span = new TimeSpec { seconds = 0, nanoseconds = nanoseconds };
        _ = NanoSleep(span, 0);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(in TimeSpec request, nint remaining);

    /// <summary>
    /// glibc hands freed memory back to the system after a large draw, and Mesa's many small
    /// allocations then fault pages on the main thread; keeping it (and using the heap, not
    /// mmap, for mid-sized blocks) roughly doubled the frame rate of busy scenes on software GL.
    /// </summary>
    private static void ApplyAllocatorFix()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            const int trimThreshold = -1, mmapThreshold = -3;
            _ = Mallopt(trimThreshold, 128 * 1024 * 1024);
            _ = Mallopt(mmapThreshold, 32 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): nothing to tune.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        _audio?.Dispose();
        _audio = null;
        if (_windowOpen) GlInfo.CloseWindowWhenIdle();
        _windowOpen = false;
    }
}
