using Raylib_cs;
using SerpentRoad.Desktop.Input;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Desktop;

internal sealed partial class DesktopHost
{
    /// <summary>
    /// Opens the window. Whether to multisample depends on the OpenGL renderer, which is only
    /// known once a context exists: "auto" opens without, reads the renderer and, on real
    /// hardware, opens again with 4x multisampling (a software renderer keeps the first window).
    /// </summary>
    private bool OpenWindow()
    {
        if (!DisplayCheck.IsAvailable(out var noDisplay))
        {
            _world.Log.Error(noDisplay);
            return false;
        }
        StartupTrace.Mark("display found");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var msaaMode = MsaaFromSettings();
        bool msaa = msaaMode == MsaaMode.On;
        SoftwareThreads.Apply(_hooks?.FrameRate ?? SettingsHub?.current.frameCap ?? _world.Time.targetFrameRate);
        if (!Open(msaa)) return false;
        StartupTrace.Mark("window and GL context made");
        var renderer = GlInfo.Renderer();
        StartupTrace.Mark("  renderer read");
        if (!msaa && GlInfo.WantsMsaa(msaaMode, renderer))
        {
            Raylib.CloseWindow();
            _windowOpen = false;
            msaa = true;
            if (!Open(msaa)) return false;
        }
        _softwareGl = GlInfo.IsSoftware(renderer);
        _multisampled = msaa;
        _scale = RenderScale.Choose(_desktop.RenderScale, _softwareGl);
        _world.Log.Info($"OpenGL renderer: {renderer ?? "unknown"}; multisampling {(msaa ? "4x" : "off")}; "
            + $"3D scene at {_scale.Value:0.##} of the window's resolution{(_scale.Dynamic ? ", following the frame budget" : "")}.");
        StartupTrace.Mark("  logged");
        Branding.WindowIcon.Apply();
        StartupTrace.Mark("  icon");
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game; closing the window quits
        Raylib.SetTargetFPS(0); // paced here, polling input while waiting
        if (_session.Options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        StartupTrace.Mark("  window options");
        if (GlfwButtonHook.TryInstall(_input.OnButton, out var reason))
        {
            _input.AttachButtonHook();
            _world.Log.Info("Mouse buttons are heard as events.");
        }
        else _world.Log.Info($"Mouse buttons are polled between frames ({reason}).");
        StartupTrace.Mark("window set up");
        _renderer = new SceneRenderer(_world.Log, prepared: _prepared) { BlitScaledScene = !msaa };
        _prepared = null;
        StartupTrace.Mark("renderer made");
        _audio = new Audio.RaylibAudioOutput(_world);
        StartupTrace.Mark("audio opened");
        _world.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} opened.");
        // The default quality's smoothing until the player's settings say otherwise: a replay window reads none.
        _renderer.EdgeSmoothing = EdgeSmoothing.Wanted(_desktop.EdgeSmoothing, msaa, new Shell.PlayerSettings().Preset.edgeSmoothing);
        ApplySettings(); // fullscreen, window size, keys and quality as the player left them
        StartupTrace.Mark("settings applied");
        _world.Log.Info($"Edge smoothing {(_renderer.EdgeSmoothing ? "on" : "off")}.");
        return true;
    }

    private bool _multisampled;

    private bool Open(bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_desktop.WindowWidth, _desktop.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            _world.Log.Error("The window could not be opened (is a display available?).");
            return false;
        }
        _windowOpen = true;
        return true;
    }
}
