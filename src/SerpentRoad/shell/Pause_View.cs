using System.Globalization;

namespace SerpentRoad.Shell;

/// <summary>
/// The pause view and the small pause button in the corner of the run. The view shows the two
/// volumes, which go through the audio hub (the audio player alone writes them into the record,
/// and the record is saved at the application's pause notification), and offers resume and quit.
/// Its backdrop takes every press while it is open, so nothing under it reacts; hidden, it takes none.
/// The pause button shows only while a run can be paused and is not, and no panel covers it. QUIT asks first: the first
/// press turns it into a question, and only a second press within <see cref="quitConfirmSeconds"/>
/// (real time: the game's clock stands still here) quits.
/// </summary>
internal sealed class Pause_View : Component
{
    public ViewPanel view = null!;
    public UiSlider musicSlider = null!;
    public UiSlider soundsSlider = null!;
    public TextLabel musicValueText = null!;
    public TextLabel soundsValueText = null!;
    public UiButton resumeButton = null!;
    public UiButton quitButton = null!;
    public UiButton pauseButton = null!;
    /// <summary>Opens the settings screen over this view.</summary>
    public UiButton? settingsButton;
    public float quitConfirmSeconds = 3f;

    public const string QuitText = "QUIT";
    public const string QuitConfirmText = "SURE?";

    private double _quitArmedUntil = double.NegativeInfinity;

    // "0%" to "100%", made once, so dragging a slider allocates nothing.
    private static readonly string[] PercentTexts = MakePercentTexts();

    private Pause_Master _hub = null!;

    protected override void Awake()
    {
        _hub = Global.Refs.Masters.pause;
        _hub.OnPause += Open;
        _hub.OnResume += Close;
        musicSlider.OnValueChanged += MusicChanged;
        soundsSlider.OnValueChanged += SoundsChanged;
        resumeButton.AddListener(_hub.Resume);
        quitButton.AddListener(Quit);
        pauseButton.AddListener(World.Services.RequestPauseToggle);
        ShowPauseButton();
    }

    public void Open()
    {
        var audio = Global.Refs.LocalData.audio;
        musicSlider.SetValueWithoutNotify(audio.trackVolumeInPercent / 100f);
        soundsSlider.SetValueWithoutNotify(audio.soundsVolumeInPercent / 100f);
        ShowPercent(musicValueText, audio.trackVolumeInPercent);
        ShowPercent(soundsValueText, audio.soundsVolumeInPercent);
        // A drag held on the road when the pause began ends here, so the snake is not steered under the view.
        var pointer = World.Services.pointer;
        if (pointer.isDown) pointer.Up(pointer.position);
        DisarmQuit();
        view.Show();
        ShowPauseButton();
    }

    public void Close()
    {
        DisarmQuit();
        view.Hide();
        ShowPauseButton();
    }

    /// <summary>Whether the next press of QUIT quits.</summary>
    public bool QuitArmed => World.Time.realTime < _quitArmedUntil;

    public void Quit()
    {
        if (!QuitArmed)
        {
            _quitArmedUntil = World.Time.realTime + quitConfirmSeconds;
            if (quitButton.label != null) quitButton.label.text = QuitConfirmText;
            return;
        }
        DisarmQuit();
        World.Log.Info("Quit from the pause view.");
        World.Services.RequestQuit();
    }

    private void DisarmQuit()
    {
        _quitArmedUntil = double.NegativeInfinity;
        if (quitButton.label != null) quitButton.label.text = QuitText;
    }

    private void MusicChanged(float value)
    {
        float percent = ToPercent(value);
        Global.Refs.Masters.audio.ChangeTracksVolume(percent);
        ShowPercent(musicValueText, percent);
    }

    private void SoundsChanged(float value)
    {
        float percent = ToPercent(value);
        Global.Refs.Masters.audio.ChangeSoundsVolume(percent);
        ShowPercent(soundsValueText, percent);
    }

    protected override void Update(float dt)
    {
        ShowPauseButton();
        if (_quitArmedUntil != double.NegativeInfinity && !QuitArmed) DisarmQuit();
    }

    private void ShowPauseButton()
    {
        // Under the result view, the shop or the daily gifts there is nothing to pause.
        bool show = _hub.CanPause && !_hub.isPaused && !Views.Views_HintsUnderPanels.AnyPanelOpen();
        var o = pauseButton.Object;
        if (o.ActiveSelf != show) o.SetActive(show);
    }

    private static float ToPercent(float value) => MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);

    private static void ShowPercent(TextLabel label, float percent) =>
        label.text = PercentTexts[(int)Math.Clamp(MathF.Round(percent), 0f, 100f)];

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
