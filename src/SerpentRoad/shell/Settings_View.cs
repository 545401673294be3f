using System.Globalization;

namespace SerpentRoad.Shell;

/// <summary>
/// The settings screen over the menu or the pause view: four pages (display, audio, controls,
/// accessibility) chosen by tabs, each row a button that steps its setting through the offered
/// values. Every change goes through the settings hub (saved at once); the two volumes go through
/// the audio hub, the same values as the pause sliders. Texts are rebuilt only when a setting changes.
/// </summary>
public sealed class Settings_View : Component
{
    public ViewPanel view = null!;
    public UiButton[] tabs = [];
    public SceneObject[] pages = [];
    public UiButton backButton = null!;

    public UiButton fullscreenButton = null!, windowSizeButton = null!, frameCapButton = null!, qualityButton = null!, frameRateButton = null!;
    public UiButton? edgeSmoothingButton;
    /// <summary>Says when a choice made here waits for the next start.</summary>
    public TextLabel? nextStartText;
    public UiSlider musicSlider = null!, soundsSlider = null!;
    public TextLabel musicValueText = null!, soundsValueText = null!;
    /// <summary>One per <see cref="KeyAction"/>, in its order.</summary>
    public UiButton[] keyButtons = [];
    public UiButton dragButton = null!, deadZoneButton = null!, resetKeysButton = null!;
    public TextLabel keyStatusText = null!;
    public UiButton reducedMotionButton = null!, largeTextButton = null!, colourBlindButton = null!, ghostsButton = null!;

    public Colour tabColour, selectedTabColour;

    private static readonly float[] DragSteps = [0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f];
    private static readonly float[] DeadZoneSteps = [0.05f, 0.1f, 0.2f, 0.3f, 0.45f, 0.6f];

    private Settings_Master _hub = null!;
    private int _shownVersion = -1;
    private int _page;

    protected override void Awake()
    {
        _hub = Global.Refs.Masters.settings;
        _hub.OnOpenRequested += Open;
        _hub.CloseRequested += Close;
        for (int i = 0; i < tabs.Length; i++)
        {
            int page = i;
            tabs[i].AddListener(() => ShowPage(page));
        }
        backButton.AddListener(Close);
        fullscreenButton.AddListener(() => _hub.Change(s => s.fullscreen = !s.fullscreen));
        windowSizeButton.AddListener(() => _hub.Change(s => s.windowSize = Next(PlayerSettings.WindowSizes, SteppedSize(s))));
        frameCapButton.AddListener(() => _hub.Change(s => s.frameCap = Next(PlayerSettings.FrameCaps, s.frameCap)));
        qualityButton.AddListener(() => _hub.Change(s => s.quality = (GraphicsQuality)(((int)s.quality + 1) % 3)));
        edgeSmoothingButton?.AddListener(() => _hub.Change(s => s.edgeSmoothing = (EdgeSmoothingChoice)(((int)s.edgeSmoothing + 1) % 3)));
        frameRateButton.AddListener(() => _hub.Change(s => s.showFrameRate = !s.showFrameRate));
        musicSlider.OnValueChanged += v =>
        {
            Global.Refs.Masters.audio.ChangeTracksVolume(ToPercent(v));
            musicValueText.text = Percent(ToPercent(v));
        };
        soundsSlider.OnValueChanged += v =>
        {
            Global.Refs.Masters.audio.ChangeSoundsVolume(ToPercent(v));
            soundsValueText.text = Percent(ToPercent(v));
        };
        for (int i = 0; i < keyButtons.Length; i++)
        {
            var action = (KeyAction)i;
            keyButtons[i].AddListener(() => _hub.BeginRebind(action));
        }
        dragButton.AddListener(() => _hub.Change(s => s.dragSensitivity = NextStep(DragSteps, s.dragSensitivity)));
        deadZoneButton.AddListener(() => _hub.Change(s => s.gamepadDeadZone = NextStep(DeadZoneSteps, s.gamepadDeadZone)));
        resetKeysButton.AddListener(_hub.ResetKeys);
        reducedMotionButton.AddListener(() => _hub.Change(s => s.reducedMotion = !s.reducedMotion));
        largeTextButton.AddListener(() => _hub.Change(s => s.largeText = !s.largeText));
        colourBlindButton.AddListener(() => _hub.Change(s => s.colourBlindPalette = !s.colourBlindPalette));
        ghostsButton.AddListener(() => _hub.Change(s => s.ghosts = !s.ghosts));
    }

    protected override void OnDestroy()
    {
        _hub.OnOpenRequested -= Open;
        _hub.CloseRequested -= Close;
    }

    public void Open()
    {
        var pointer = World.Services.pointer;
        if (pointer.isDown) pointer.Up(pointer.position);
        ShowPage(0);
        view.Show();
        _hub.isOpen = true;
        World.Log.Info("Settings opened.");
        _shownVersion = -1;
    }

    public void Close()
    {
        _hub.CancelRebind();
        view.Hide();
        _hub.isOpen = false;
        World.Log.Info("Settings closed.");
    }

    public void ShowPage(int page)
    {
        _page = page;
        for (int i = 0; i < pages.Length; i++)
        {
            if (pages[i].ActiveSelf != (i == page)) pages[i].SetActive(i == page);
            if (tabs[i].GetComponent<FillImage>() is { } image) image.colour = i == page ? selectedTabColour : tabColour;
        }
        if (page == 1) ShowVolumes();
    }

    public int Page => _page;

    protected override void Update(float dt)
    {
        if (!_hub.isOpen) return;
        // The window follows a change a frame later (its size, whether it waits for the next start): look again then.
        var pointer = World.Services.pointer;
        if (_hub.version == _shownVersion && pointer.screenWidth == _shownWidth && pointer.screenHeight == _shownHeight
            && _hub.appliesAtNextStart == _shownNextStart) return;
        _shownVersion = _hub.version;
        _shownWidth = pointer.screenWidth;
        _shownHeight = pointer.screenHeight;
        _shownNextStart = _hub.appliesAtNextStart;
        Show(_hub.current);
    }

    private int _shownWidth, _shownHeight;
    private bool _shownNextStart;

    /// <summary>
    /// The size the window has, as WIDTHxHEIGHT: it differs from the setting when --window-size holds
    /// over it for the session, or the preset was fitted to a smaller screen. Fullscreen shows the
    /// setting, the size the window returns to.
    /// </summary>
    public string ShownWindowSize(PlayerSettings s)
    {
        var p = World.Services.pointer;
        if (s.fullscreen || p.screenWidth <= 0 || p.screenHeight <= 0) return s.windowSize;
        return string.Create(CultureInfo.InvariantCulture, $"{p.screenWidth}x{p.screenHeight}");
    }

    /// <summary>A press steps on from the size shown when it is one of the offered sizes, else from the setting.</summary>
    private string SteppedSize(PlayerSettings s)
    {
        var shown = ShownWindowSize(s);
        return Array.IndexOf(PlayerSettings.WindowSizes, shown) >= 0 ? shown : s.windowSize;
    }

    private void Show(PlayerSettings s)
    {
        Caption(fullscreenButton, s.fullscreen ? "FULLSCREEN" : "WINDOWED");
        Caption(windowSizeButton, ShownWindowSize(s).Replace("x", " x "));
        Caption(frameCapButton, s.frameCap == 0 ? "UNCAPPED" : $"{s.frameCap} FPS");
        Caption(qualityButton, s.quality.ToString().ToUpperInvariant());
        if (edgeSmoothingButton != null) Caption(edgeSmoothingButton, s.edgeSmoothing.ToString().ToUpperInvariant());
        if (nextStartText != null) nextStartText.text = _hub.appliesAtNextStart ? NextStartText : "";
        Caption(frameRateButton, s.showFrameRate ? "SHOWN" : "HIDDEN");
        for (int i = 0; i < keyButtons.Length; i++)
            Caption(keyButtons[i], _hub.awaitingKey == (KeyAction)i ? "PRESS A KEY" : KeyLabel(s.keys[i]));
        Caption(dragButton, s.dragSensitivity.ToString("0.##", CultureInfo.InvariantCulture) + "x");
        Caption(deadZoneButton, ((int)MathF.Round(s.gamepadDeadZone * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
        keyStatusText.text = _hub.lastRefusal.Length > 0 ? _hub.lastRefusal
            : _hub.awaitingKey != null ? "PRESS A KEY, OR ESC TO KEEP THE OLD ONE" : "TAP A KEY TO CHANGE IT";
        Caption(reducedMotionButton, s.reducedMotion ? "ON" : "OFF");
        Caption(largeTextButton, s.largeText ? "ON" : "OFF");
        Caption(colourBlindButton, s.colourBlindPalette ? "ON" : "OFF");
        Caption(ghostsButton, s.ghosts ? "ON" : "OFF");
    }

    private void ShowVolumes()
    {
        var audio = Global.Refs.LocalData.audio;
        musicSlider.SetValueWithoutNotify(audio.trackVolumeInPercent / 100f);
        soundsSlider.SetValueWithoutNotify(audio.soundsVolumeInPercent / 100f);
        musicValueText.text = Percent(audio.trackVolumeInPercent);
        soundsValueText.text = Percent(audio.soundsVolumeInPercent);
    }

    public const string NextStartText = "ANTI-ALIASING APPLIES AT THE NEXT START";

    /// <summary>"Left" reads LEFT, "LeftShift" LEFT SHIFT, "Kp4" KEYPAD 4.</summary>
    public static string KeyLabel(string key)
    {
        if (key.StartsWith("Kp", StringComparison.Ordinal)) return "KEYPAD " + key[2..].ToUpperInvariant();
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < key.Length; i++)
        {
            if (i > 0 && char.IsUpper(key[i])) b.Append(' ');
            b.Append(char.ToUpperInvariant(key[i]));
        }
        return b.ToString();
    }

    private static void Caption(UiButton button, string text)
    {
        if (button.label != null && button.label.text != text) button.label.text = text;
    }

    // "0%" to "100%", made once, so dragging a slider allocates nothing.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    private static string Percent(float percent) => PercentTexts[(int)Math.Clamp(MathF.Round(percent), 0f, 100f)];

    private static float ToPercent(float value) => MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);

    private static T Next<T>(T[] values, T current)
    {
        int i = Array.IndexOf(values, current);
        return values[(i + 1) % values.Length];
    }

    private static float NextStep(float[] steps, float current)
    {
        foreach (var s in steps) if (s > current + 1e-4f) return s;
        return steps[0];
    }
}
