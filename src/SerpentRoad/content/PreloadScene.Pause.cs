namespace SerpentRoad.Content;

internal static partial class PreloadScene
{
    /// <summary>Under the full-screen ads, so an ad covers the button too.</summary>
    public const int PauseButtonSortOrder = 900;
    /// <summary>Above the full-screen ads: a pause asked for during an ad is seen and can be left.</summary>
    public const int PauseViewSortOrder = 1100;

    private static readonly Colour PauseDim = new(0.03f, 0.05f, 0.12f, 0.72f);
    public static readonly Colour PauseButtonColour = new(0.1f, 0.12f, 0.2f, 0.8f);
    /// <summary>The pause button's light rim round its dark face, so it reads on dark skies (the night city) as on bright ones.</summary>
    public static readonly Colour PauseButtonRim = new(1f, 1f, 1f, 0.9f);
    private static readonly Colour SliderTrack = Colour.Rgb(214, 222, 236);

    /// <summary>The pause hub, its workers, the pause view and the corner pause button; all live for the whole process.</summary>
    private static void BuildPause(PreloadContext context)
    {
        var world = context.World;
        var pause = world.Create("Pause", context.GlobalRoot);
        context.Refs.masters.pause = pause.AddComponent<Pause_Master>();
        pause.AddComponent<Pause_GameTime>();
        pause.Add(new Pause_Requests { ignoreApplicationPause = context.Options.Autoplay });

        var buttonCanvas = Ui.Canvas(world, "PauseButtonCanvas", PauseButtonSortOrder).Object;
        world.DontDestroyOnLoad(buttonCanvas);
        // Top right, above the coin counter and clear of the level bar; its own canvas draws over
        // the run's drag area, so a press here never starts the run.
        var button = Ui.Button(buttonCanvas, "PauseButton", UiPlace.At(Vec2.One, new Vec2(-30, -8), new Vec2(96, 96)),
            "II", PauseButtonRim, fontSize: 46f);
        Ui.Reach(button, UiReach.WindowHeight);
        var image = button.GetComponent<FillImage>();
        if (image != null) image.cornerRadius = 48f;
        var face = Ui.Panel(button.Object, "Face", UiPlace.Fill(5f), PauseButtonColour, cornerRadius: 43f);
        button.label!.Object.SetParent(face.Object, keepWorld: false);
        button.Object.SetActive(false);

        var viewCanvas = Ui.Canvas(world, "PauseCanvas", PauseViewSortOrder).Object;
        world.DontDestroyOnLoad(viewCanvas);
        var view = Ui.View(viewCanvas, "PauseView", UiPlace.Fill());
        Ui.Reach(Ui.Panel(view.Object, "Backdrop", UiPlace.Fill(), PauseDim, raycast: true));
        var card = Ui.Panel(view.Object, "Card", UiPlace.Center(new Vec2(0, 40), new Vec2(860, 1120)), Palette.Card, cornerRadius: 60).Object;
        Ui.Text(card, "Title", UiPlace.Top(new Vec2(0, -60), new Vec2(780, 140)), "PAUSED", 110, Palette.Title, bold: true);
        var (musicSlider, musicValue) = VolumeRow(card, "Music", "MUSIC", -250);
        var (soundsSlider, soundsValue) = VolumeRow(card, "Sounds", "SOUNDS", -480);
        var resume = Ui.Primary(Ui.Button(card, "ResumeButton", UiPlace.Bottom(new Vec2(0, 250), new Vec2(580, 160)), "RESUME", Palette.Good, fontSize: 68f), PrimaryRank.Resume);
        // SETTINGS shares the bottom row with QUIT, so the card keeps its size and its free middle.
        var settings = Ui.Button(card, "SettingsButton", UiPlace.Bottom(new Vec2(-148, 70), new Vec2(284, 130)), "SETTINGS", Palette.Accent,
            () => Global.Refs.Masters.settings.RequestOpen(), fontSize: 46f);
        var quit = Ui.Button(card, "QuitButton", UiPlace.Bottom(new Vec2(148, 70), new Vec2(284, 130)), Pause_View.QuitText, Palette.Bad, fontSize: 56f);

        pause.Add(new Pause_View
        {
            view = view, musicSlider = musicSlider, soundsSlider = soundsSlider,
            musicValueText = musicValue, soundsValueText = soundsValue,
            resumeButton = resume, quitButton = quit, pauseButton = button, settingsButton = settings,
        });
    }

    /// <summary>A caption and its value above a slider; the slider steps in whole percents.</summary>
    private static (UiSlider slider, TextLabel value) VolumeRow(SceneObject card, string name, string caption, float top)
    {
        var row = Ui.Rect(card, name, UiPlace.Top(new Vec2(0, top), new Vec2(720, 200))).Object;
        var topLeft = new Vec2(0f, 1f);
        var topRight = Vec2.One;
        Ui.Text(row, "Caption", new UiPlace(topLeft, topLeft, topLeft, Vec2.Zero, new Vec2(480, 70)), caption, 52, Palette.Ink, TextAlign.Left, bold: true);
        var value = Ui.Text(row, "Value", new UiPlace(topRight, topRight, topRight, Vec2.Zero, new Vec2(220, 70)), "", 52, Palette.Ink, TextAlign.Right);
        var slider = UiSlider.Create(row, "Slider", UiPlace.Bottom(new Vec2(0, 10), new Vec2(660, 110)), 0f,
            SliderTrack, Palette.Accent, Colour.White, trackHeight: 30f, knobSize: 84f);
        slider.step = 0.01f;
        var knob = slider.knob?.GetComponent<FillImage>();
        // A ring of the fill colour keeps the white knob visible on the white card.
        if (knob != null) Ui.Panel(knob.Object, "Centre", UiPlace.Fill(14), Palette.Accent, cornerRadius: 28f);
        return (slider, value);
    }
}
