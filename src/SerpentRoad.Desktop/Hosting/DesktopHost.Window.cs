using Raylib_cs;
using SerpentRoad.Desktop.Input;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Desktop;

internal sealed partial class DesktopHost
{
    /// <summary>
    /// The start-up work of the window that needs neither a window nor the world (the renderer's fonts
    /// and icons, the window's icon, the sound device), begun on workers as the process starts.
    /// </summary>
    public sealed class Preparation
    {
        internal readonly SceneRenderer.Preparation renderer = SceneRenderer.Prepare();
        internal readonly Task<byte[][]> icon = Task.Run(Branding.WindowIcon.Paint);
        internal readonly Task<Audio.RaylibAudioOutput.Device> audio = Audio.RaylibAudioOutput.OpenDevice();
    }

    public static Preparation Prepare() => new();

    /// <summary>What opening the bare window came to: kept until the world is there to log it.</summary>
    private sealed class BareWindow : IDisposable
    {
        public bool open, multisampled;
        public string? renderer;
        /// <summary>Why there is no window (logged as an error once the world exists), or null.</summary>
        public string? failure;
        /// <summary>The scene renderer, when it was made before the game started (its lines wait in <see cref="log"/>).</summary>
        public SceneRenderer? sceneRenderer;
        public EarlyLog? log;

        /// <summary>Makes the scene renderer now, while the game is still starting; its lines are logged once the world is there.</summary>
        public void MakeRenderer(SceneRenderer.Preparation? prepared)
        {
            if (failure != null) return;
            log = new EarlyLog();
            try { sceneRenderer = new SceneRenderer(log.Log, prepared: prepared) { BlitScaledScene = !multisampled }; }
            catch (Exception e) { failure = $"The desktop host failed: {e}"; }
            StartupTrace.Mark("renderer made");
        }

        /// <summary>The game did not start: what was made for it goes, and the window closes.</summary>
        public void Close()
        {
            Dispose();
            if (open) GlInfo.CloseWindowWhenIdle();
            open = false;
        }

        /// <summary>Disposes the renderer unless the host took it.</summary>
        public void Dispose()
        {
            sceneRenderer?.Dispose();
            sceneRenderer = null;
        }
    }

    /// <summary>Opens the window for the world's own settings, all at once (the replay window's way).</summary>
    private bool OpenWindow()
    {
        SetEnvironment(_hooks?.FrameRate ?? SettingsHub?.current.frameCap ?? _world.Time.targetFrameRate, (long)_desktop.WindowWidth * _desktop.WindowHeight);
        var bare = OpenBare(_desktop, MsaaFromSettings(), null);
        return FinishWindow(bare);
    }

    /// <summary>
    /// What the GL and X libraries read from the C library's environment as the window opens (Mesa's
    /// thread count for this frame cap, the compose table). Setting it races every other thread's
    /// reading of that environment (the sound library reads it as it opens the device), so it is done
    /// before any worker that calls native code starts; the content check, started at the program's
    /// entry, is managed code only (.NET keeps its own copy of the environment).
    /// </summary>
    private static void SetEnvironment(int frameCap, long windowPixels)
    {
        SoftwareThreads.Apply(frameCap, windowPixels);
        ComposeTable.SkipUnlessChosen();
    }

    /// <summary>
    /// The pixels the game's window will have once the player's settings are applied (the command
    /// line's size holds over the stored one), or 0 for fullscreen, whose size is known only later.
    /// </summary>
    internal static long ExpectedPixels(DesktopOptions desktop, Shell.PlayerSettings settings, bool fullscreenOption)
    {
        if (settings.fullscreen || fullscreenOption) return 0;
        if (!desktop.WindowSizeGiven && DesktopOptions.TryParseSize(settings.windowSize, out int w, out int h)) return (long)w * h;
        return (long)desktop.WindowWidth * desktop.WindowHeight;
    }

    /// <summary>
    /// Opens the window and its GL context. It needs no world and logs nothing, so it can run before
    /// the game has started. Whether to multisample depends on the OpenGL renderer, which is only
    /// known once a context exists: "auto" opens without, reads the renderer and, on real hardware,
    /// opens again with 4x multisampling (a software renderer keeps the first window).
    /// </summary>
    private static BareWindow OpenBare(DesktopOptions desktop, MsaaMode msaaMode, Task<byte[][]>? icon)
    {
        var window = new BareWindow();
        try { OpenBare(window, desktop, msaaMode, icon); }
        catch (Exception e) { window.failure = $"The desktop host failed: {e}"; }
        finally { DisplayCheck.Release(); }
        return window;
    }

    private static void OpenBare(BareWindow window, DesktopOptions desktop, MsaaMode msaaMode, Task<byte[][]>? icon)
    {
        if (!DisplayCheck.IsAvailable(out var noDisplay))
        {
            window.failure = noDisplay;
            return;
        }
        StartupTrace.Mark("display found");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool msaa = msaaMode == MsaaMode.On;
        if (!Open(desktop, msaa, window)) return;
        StartupTrace.Mark("window and GL context made");
        window.renderer = GlInfo.Renderer();
        if (!msaa && GlInfo.WantsMsaa(msaaMode, window.renderer))
        {
            GlInfo.CloseWindowWhenIdle();
            window.open = false;
            msaa = true;
            if (!Open(desktop, msaa, window)) return;
        }
        window.multisampled = msaa;
        Branding.WindowIcon.Apply(icon?.GetAwaiter().GetResult() ?? Branding.WindowIcon.Paint());
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game; closing the window quits
        Raylib.SetTargetFPS(0); // paced here, polling input while waiting
        StartupTrace.Mark("window set up");
    }

    private static bool Open(DesktopOptions desktop, bool msaa, BareWindow window)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(desktop.WindowWidth, desktop.WindowHeight, Title);
        window.open = Raylib.IsWindowReady();
        if (!window.open) window.failure = "The window could not be opened (is a display available?).";
        return window.open;
    }

    /// <summary>The rest of opening, with the world there: what the window got is logged, the renderer and the audio made, the player's settings applied.</summary>
    private bool FinishWindow(BareWindow bare)
    {
        _windowOpen = bare.open;
        if (bare.failure != null)
        {
            bare.log?.JoinTo(_world.Log);
            _world.Log.Error(bare.failure);
            return false;
        }
        var renderer = bare.renderer;
        bool msaa = bare.multisampled;
        _softwareGl = GlInfo.IsSoftware(renderer);
        _multisampled = msaa;
        // The default quality's smoothing and scale until the player's settings say otherwise: a replay window reads none.
        var preset = new Shell.PlayerSettings().Preset;
        var (smooth, smoothWhenScaled) = SmoothingWanted(_desktop.EdgeSmoothing, preset);
        ChooseRenderScale(preset.ScaleCeiling(_softwareGl), smooth || smoothWhenScaled);
        _world.Log.Info($"OpenGL renderer: {renderer ?? "unknown"}; multisampling {(msaa ? "4x" : "off")}; "
            + $"3D scene at {_scale.Value:0.##} of the window's resolution{(_scale.Dynamic ? ", following the frame budget" : "")}.");
        if (_session.Options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        if (GlfwButtonHook.TryInstall(_input.OnButton, out var reason))
        {
            _input.AttachButtonHook();
            _world.Log.Info("Mouse buttons are heard as events.");
        }
        else _world.Log.Info($"Mouse buttons are polled between frames ({reason}).");
        if (bare.sceneRenderer != null)
        {
            _renderer = bare.sceneRenderer;
            bare.log!.JoinTo(_world.Log);
        }
        else
        {
            _renderer = new SceneRenderer(_world.Log, prepared: _prepared?.renderer) { BlitScaledScene = !msaa };
            StartupTrace.Mark("renderer made");
        }
        bare.sceneRenderer = null;
        _audio = new Audio.RaylibAudioOutput(_world, _prepared?.audio);
        _prepared = null;
        _world.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} opened.");
        _renderer.EdgeSmoothing = smooth;
        _renderer.EdgeSmoothingWhenScaled = smoothWhenScaled;
        ApplySettings(); // fullscreen, window size, keys and quality as the player left them
        _world.Log.Info($"Edge smoothing {(_renderer.EdgeSmoothing ? "on" : _renderer.EdgeSmoothingWhenScaled ? "on while the 3D scene is scaled" : "off")}.");
        StartupTrace.Mark("settings applied");
        return true;
    }

    private bool _multisampled;
}
