namespace SerpentRoad.Tests.Pause;

/// <summary>The real game headless, in a run, with handles on the pause hub, its view and the drag area.</summary>
internal sealed class PauseFixture
{
    public PauseFixture(string? storedRecord = null, bool autoplay = false)
    {
        Game = new GameHarness(configure: s =>
        {
            if (storedRecord != null) s.preferences.SetString("LocalData", storedRecord);
        }, options: new GameOptions { Autoplay = autoplay });
        Game.StartGame();
        var catcher = SceneGame.Refs.Scene.scrollCatcher;
        catcher.OnDown += () => CatcherDowns++;
        catcher.OnUp += () => CatcherUps++;
    }

    public GameHarness Game { get; }
    public World World => Game.World;
    public Pause_Master Hub => Global.Refs.Masters.pause;
    public Pause_View View => Hub.GetComponent<Pause_View>()!;
    public int CatcherDowns { get; private set; }
    public int CatcherUps { get; private set; }

    /// <summary>A quick tap on the middle of a widget, then one frame.</summary>
    public void Tap(Component widget)
    {
        Game.Host.Tap(Pixel(widget));
        Game.Step();
    }

    /// <summary>A tap on the road, away from every button.</summary>
    public void TapRoad()
    {
        Game.Host.Tap(World.Ui.ReferenceToScreen(new Vec2(540, 900)));
        Game.Step();
    }

    public Vec2 Pixel(Component widget) => World.Ui.ReferenceToScreen(widget.GetComponent<UiRect>()!.Center);

    /// <summary>A window pixel at a fraction of a slider's span, on its middle line.</summary>
    public Vec2 SliderPixel(UiSlider slider, float fraction)
    {
        var r = slider.GetComponent<UiRect>()!.Rect;
        return World.Ui.ReferenceToScreen(new Vec2(r.x + r.width * fraction, r.y + r.height / 2f));
    }

    /// <summary>Opens the view through the toggle request and lets its show animation finish.</summary>
    public void OpenView()
    {
        World.Services.RequestPauseToggle();
        Game.Host.Run(0.5f);
        Assert.True(View.view.IsShown && !View.view.IsAnimating);
    }

    public void Run(float seconds) => Game.Host.Run(seconds);
}
