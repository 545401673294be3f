using System.Globalization;
using Raylib_cs;
using SerpentRoad.Desktop.Rendering;
using SerpentRoad.Shell;

namespace SerpentRoad.Desktop;

/// <summary>
/// The player's settings as the window sees them: read again whenever the settings hub's version
/// moves, so each change on the settings screen takes effect on the next frame.
/// </summary>
internal sealed partial class DesktopHost
{
    private static readonly KeyboardKey[] DefaultAlternates = [KeyboardKey.A, KeyboardKey.D, KeyboardKey.W, KeyboardKey.S, KeyboardKey.KpEnter];

    /// <summary>The bound key of each action, then its second key (WASD, keypad Enter) unless another action took it.</summary>
    private readonly KeyboardKey[] _keys = [KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Enter];
    private readonly KeyboardKey[] _alternates = (KeyboardKey[])DefaultAlternates.Clone();
    private int _settingsVersion = -1;
    private bool _fullscreen;
    private string? _windowSize;
    private bool _showFrameRate;
    private readonly FrameRateLine _frameRate = new();

    private static Settings_Master? SettingsHub => Global.Refs.Instance?.masters.settings;

    /// <summary>The anti-aliasing the quality setting asks for; it needs a new window, so it applies from the next start.</summary>
    private MsaaMode MsaaFromSettings() => MsaaFor(_desktop.Msaa, SettingsHub?.current.quality);

    /// <summary>The command line's choice, else the quality setting's (none: auto).</summary>
    private static MsaaMode MsaaFor(MsaaMode commandLine, GraphicsQuality? quality)
    {
        if (commandLine != MsaaMode.Auto || quality is not GraphicsQuality q) return commandLine;
        return q switch
        {
            GraphicsQuality.High => MsaaMode.On,
            GraphicsQuality.Low => MsaaMode.Off,
            _ => MsaaMode.Auto,
        };
    }

    private void ApplySettings()
    {
        var hub = SettingsHub;
        if (hub == null || hub.version == _settingsVersion) return;
        bool first = _settingsVersion < 0;
        _settingsVersion = hub.version;
        var s = hub.current;

        // The command line's --fullscreen and --window-size hold for their session. The size comes
        // first: a window leaving fullscreen returns to the size it had before.
        if (first)
        {
            _fullscreen = _session.Options.Fullscreen;
            if (_desktop.WindowSizeGiven || s.windowSize == $"{_desktop.WindowWidth}x{_desktop.WindowHeight}") _windowSize = s.windowSize;
        }
        if (s.windowSize != _windowSize && !_fullscreen)
        {
            _windowSize = s.windowSize;
            if (DesktopOptions.TryParseSize(s.windowSize, out int w, out int h)) Resize(w, h);
        }
        bool wantFullscreen = s.fullscreen || (first && _session.Options.Fullscreen);
        if (wantFullscreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = wantFullscreen;
            _world.Log.Info(wantFullscreen ? "Fullscreen." : "Windowed.");
            // A size chosen while fullscreen applies on the way out.
            if (!_fullscreen && s.windowSize != _windowSize && DesktopOptions.TryParseSize(s.windowSize, out int w, out int h))
            {
                _windowSize = s.windowSize;
                Resize(w, h);
            }
        }

        for (int i = 0; i < _keys.Length; i++)
            _keys[i] = Enum.TryParse<KeyboardKey>(s.keys[i], out var key) ? key : KeyboardKey.Null;
        for (int i = 0; i < _alternates.Length; i++)
            _alternates[i] = Array.IndexOf(_keys, DefaultAlternates[i]) >= 0 ? KeyboardKey.Null : DefaultAlternates[i];
        _finger.deadZone = s.gamepadDeadZone;

        // Multisampling is chosen as the window opens: a change of it waits for the next start.
        if (first) _msaaAtStart = MsaaFromSettings();
        hub.appliesAtNextStart = NeedsNewWindow(_msaaAtStart, MsaaFromSettings(), _softwareGl);

        if (_renderer != null)
        {
            var preset = s.Preset;
            _renderer.Particles.enabled = preset.particles;
            var smoothing = SmoothingFor(_desktop.EdgeSmoothing, s.edgeSmoothing);
            (_renderer.EdgeSmoothing, _renderer.EdgeSmoothingWhenScaled) = SmoothingWanted(smoothing, preset);
            _hooks?.EdgeSmoothing(_renderer.EdgeSmoothing);
            _renderer.Meshes3D.shadowsEnabled = preset.shadows;
            ApplyRenderScale(preset.ScaleCeiling(_softwareGl), _renderer.EdgeSmoothing || _renderer.EdgeSmoothingWhenScaled);
            _renderer.Ui.textScale = s.largeText ? LargeTextScale : 1f;
            SurfaceLooks.colourBlindPalette = s.colourBlindPalette;
        }
        _showFrameRate = s.showFrameRate;
    }

    public const float LargeTextScale = 1.15f;

    private MsaaMode _msaaAtStart;

    /// <summary>Whether the multisampling now asked for differs from what the window was opened with (auto: on unless GL is software).</summary>
    internal static bool NeedsNewWindow(MsaaMode opened, MsaaMode wanted, bool softwareGl)
    {
        static bool On(MsaaMode m, bool software) => m == MsaaMode.On || (m == MsaaMode.Auto && !software);
        return On(opened, softwareGl) != On(wanted, softwareGl);
    }

    /// <summary>--aa on the command line (other than auto) holds over the player's choice for its session.</summary>
    internal static EdgeSmoothingMode SmoothingFor(EdgeSmoothingMode commandLine, EdgeSmoothingChoice choice) =>
        commandLine != Rendering.EdgeSmoothingMode.Auto ? commandLine : choice switch
        {
            EdgeSmoothingChoice.On => Rendering.EdgeSmoothingMode.On,
            EdgeSmoothingChoice.Off => Rendering.EdgeSmoothingMode.Off,
            _ => Rendering.EdgeSmoothingMode.Auto,
        };

    /// <summary>
    /// The quality preset's render scale is the most the 3D scene is drawn at (Low draws it smaller
    /// everywhere); --render-scale on the command line overrides it. Choosing again starts dynamic
    /// resolution afresh, which a changed setting may.
    /// </summary>
    private void ApplyRenderScale(float ceiling, bool smoothed)
    {
        if (ceiling == _scaleCeiling && smoothed == _scaleSmoothed) return;
        ChooseRenderScale(ceiling, smoothed);
    }

    private void ChooseRenderScale(float ceiling, bool smoothed)
    {
        _scaleCeiling = ceiling;
        _scaleSmoothed = smoothed;
        _scale = RenderScale.Choose(_desktop.RenderScale, _softwareGl, ceiling, smoothed);
    }

    /// <summary>The scene's edge smoothing for a choice and quality on this window: always, and while the scene is scaled.</summary>
    private (bool always, bool whenScaled) SmoothingWanted(EdgeSmoothingMode mode, QualityPreset preset)
    {
        bool qualityAllows = preset.SmoothsEdges(_softwareGl);
        return (EdgeSmoothing.Wanted(mode, _multisampled, qualityAllows), EdgeSmoothing.WantedWhenScaled(mode, qualityAllows));
    }

    private float _scaleCeiling = 1f;
    private bool _scaleSmoothed;

    /// <summary>A window size preset, fitted to the monitor it is on and centred there.</summary>
    private void Resize(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (width > mw || height > mh))
        {
            float fit = MathF.Min((float)mw / width, (float)mh / height) * 0.95f;
            width = (int)(width * fit);
            height = (int)(height * fit);
        }
        Raylib.SetWindowSize(width, height);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - width) / 2), Math.Max(0, (mh - height) / 2));
        _world.Log.Info($"Window size {width}x{height}.");
    }

    /// <summary>
    /// While the settings screen waits for a key, the next key pressed goes to it (Escape keeps the
    /// old key); while the screen is open, Escape closes it. True when the keys were used here.
    /// </summary>
    private bool HandleSettingsKeys()
    {
        var hub = SettingsHub;
        if (hub == null) return false;
        if (hub.awaitingKey != null)
        {
            foreach (int code in _input.KeysPressed)
            {
                var key = (KeyboardKey)code;
                if (key == KeyboardKey.Escape) hub.CancelRebind();
                else if (hub.OfferKey(key.ToString())) break;
            }
            return true;
        }
        if (hub.isOpen && _input.WasPressed(KeyboardKey.Escape))
        {
            hub.Back();
            return true;
        }
        return false;
    }

    /// <summary>F11 flips the fullscreen setting, so the choice is kept for the next start.</summary>
    private void ToggleFullscreen()
    {
        if (SettingsHub is { } hub) hub.Change(static s => s.fullscreen = !s.fullscreen);
        else Raylib.ToggleBorderlessWindowed();
    }

    private void DrawFrameRate(int width, int height)
    {
        if (_showFrameRate && _dev == null && _renderer != null) _frameRate.Draw(_renderer.Text, _lastFrameSeconds, height);
    }
}

/// <summary>The frame rate in a corner, its text made a few times a second so frames allocate nothing.</summary>
internal sealed class FrameRateLine
{
    private readonly string[] _texts = new string[1001];
    private double _smoothed = 1.0 / 60.0, _sinceText = 1.0;
    private string _text = "";

    public void Draw(TextRenderer text, double frameSeconds, int height)
    {
        _smoothed += (frameSeconds - _smoothed) * 0.1;
        _sinceText += frameSeconds;
        if (_sinceText >= 0.25)
        {
            _sinceText = 0;
            int fps = (int)Math.Clamp(Math.Round(1.0 / Math.Max(_smoothed, 1e-6)), 0, 1000);
            _text = _texts[fps] ??= fps.ToString(CultureInfo.InvariantCulture) + " FPS";
        }
        float size = MathF.Max(14f, height / 48f);
        Raylib.DrawRectangle(8, (int)(height - size - 16f), (int)(_text.Length * size * 0.62f + 16f), (int)(size + 8f), new Color(0, 0, 0, 140));
        text.Draw(_text, new System.Numerics.Vector2(16f, height - size - 12f), size, Color.White);
    }
}
