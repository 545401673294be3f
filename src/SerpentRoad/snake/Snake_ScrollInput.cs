namespace SerpentRoad.Snake;

/// <summary>
/// Turns the pointer's drag on the drag area into deltas for the hub, and starts the run on the
/// first touch unless the shop is open. Positions are in normalised pointer units: pixels divided
/// by the screen height on both axes, with y growing upward.
/// </summary>
public sealed class Snake_ScrollInput : Component
{
    /// <summary>A drag is in progress.</summary>
    public bool scrolling;
    /// <summary>The pointer at the previous sample, in normalised units.</summary>
    public Vec2 lastMousePosition;

    private Snake_Master _master = null!;
    private Views_Master? _views;
    private Settings_Master? _settings;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _);
        var registry = SceneGame.Refs.Instance!;
        _views = registry.masters.views;
        _settings = Global.Refs.Instance?.masters.settings;
        var catcher = registry.scene.scrollCatcher;
        if (catcher == null)
        {
            World.Log.Error("Snake_ScrollInput: the drag area is missing; the snake cannot be steered.");
            return;
        }
        catcher.OnDown += ScrollCatcherDown;
        catcher.OnUp += ScrollCatcherUp;
    }

    public void ScrollCatcherDown()
    {
        scrolling = true;
        lastMousePosition = PointerPosition();
        if (!_master.sessionStarted && (_views == null || !_views.activeViews.Contains(EnumView.Shop)))
            _master.StartSession();
    }

    public void ScrollCatcherUp() => scrolling = false;

    protected override void Update(float dt)
    {
        if (!scrolling) return;
        var p = PointerPosition();
        var d = p - lastMousePosition;
        lastMousePosition = p;
        // The player's drag speed scales the drag (1 unless they chose otherwise).
        if (_settings != null) d *= _settings.current.dragSensitivity;
        if (d.LengthSquared() >= 1e-10f) _master.RegisterScroll(d);
    }

    /// <summary>The pointer in normalised units; window pixels count y downward, the game upward.</summary>
    private Vec2 PointerPosition()
    {
        var pointer = World.Services.pointer;
        float h = pointer.screenHeight > 0 ? pointer.screenHeight : 1f;
        return new Vec2(pointer.position.X / h, (h - pointer.position.Y) / h);
    }
}
