namespace SerpentRoad.Level;

/// <summary>
/// The built-in player (present when the game runs with the "autoplay" option). It plays through
/// the pointer exactly as a person does — press on the drag area to start, drag sideways to steer
/// and upwards to raise the snake, lift and press again when the finger nears the screen's edge —
/// and after the run taps the screen to leave the result view. It reads the road ahead from the
/// placed blocks: it keeps the snake raised, steers round obstacles, pits and falling pillars
/// (moving obstacles where they will be when the head gets there), lies low under what passes
/// overhead, and goes for apples when the way is clear.
/// </summary>
internal sealed partial class Level_Autoplay : Component
{
    public enum Phase { WaitingToStart, Running, Ended }

    /// <summary>Seconds between tries to start the run (a view may be covering the drag area).</summary>
    public float startRetryInterval = 0.4f;
    /// <summary>Seconds after the run ends before the first tap on the result screen, then between taps.</summary>
    public float afterRunTapDelay = 3f, afterRunTapInterval = 1.5f;
    /// <summary>Chance of watching the offered video on the result screen (to continue or double the reward).</summary>
    public float watchAdChance = 0.5f;
    /// <summary>Keep the finger this many pixels inside the screen's edges.</summary>
    public float edgeMargin = 160f;

    public Phase phase { get; private set; } = Phase.WaitingToStart;
    /// <summary>The lane (x) the driver steers for now.</summary>
    public float targetX { get; private set; }
    /// <summary>Taps made on the result screen so far.</summary>
    public int resultTaps { get; private set; }

    private Snake_Master _snake = null!;
    private Level_Master _level = null!;
    private SnakeSettings _snakeSettings = null!;
    private bool _ready;
    private bool _pressed;
    private Vec2 _finger;
    private float _timer;
    private bool? _choseAd;
    private int _offerTaps;
    private float _slotRadius = -1f;

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        _snake = refs.masters.snake;
        _level = refs.masters.level;
        _snakeSettings = refs.scene.snake.settings;
        _ready = true;
    }

    private PointerInput Pointer => World.Services.pointer;
    private Vec2 Centre => new(Pointer.screenWidth * 0.5f, Pointer.screenHeight * 0.6f);

    protected override void Update(float dt)
    {
        if (!_ready) return;
        switch (phase)
        {
            case Phase.WaitingToStart: TryStart(dt); break;
            case Phase.Running: Drive(); break;
            default: TapThroughResults(dt); break;
        }
    }

    private void TryStart(float dt)
    {
        if (_snake.sessionStarted)
        {
            phase = Phase.Running;
            return;
        }
        _timer -= dt;
        if (_timer > 0f) return;
        _timer = startRetryInterval;
        // A press that did not start the run landed on a view: releasing it there is a tap that may close it.
        if (_pressed) Release();
        Press(Centre);
    }

    private void Drive()
    {
        if (RunIsOver())
        {
            if (_pressed) Release();
            phase = Phase.Ended;
            _timer = afterRunTapDelay;
            _choseAd = null;
            _offerTaps = 0;
            return;
        }
        if (!_pressed) Press(Centre);
        targetX = ChooseLane();
        var h = (float)Pointer.screenHeight;
        float dx = (targetX - _snake.snakePositionX) / MathF.Max(0.001f, _snakeSettings.moveLeftRightSensitivity) * h;
        float dy = RaiseSteps() / MathF.Max(0.001f, _snakeSettings.raiseUpDownSensitivity) * h;
        if (MathF.Abs(dx) < 0.5f) dx = 0f;
        if (dx == 0f && dy == 0f) return;
        // Screen pixels grow downward: raising is an upward drag.
        var next = Inside(_finger + new Vec2(dx, -dy));
        if (Vec2.DistanceSquared(next, _finger) < 0.25f)
        {
            // At the edge of the screen: lift the finger and put it down again in the middle.
            Release();
            Press(Centre);
            return;
        }
        _finger = next;
        Pointer.Move(_finger);
    }

    /// <summary>The point moved inside the screen, less the margin a thumb keeps from its edges.</summary>
    private Vec2 Inside(Vec2 p) => new(
        Math.Clamp(p.X, edgeMargin, Pointer.screenWidth - edgeMargin),
        Math.Clamp(p.Y, edgeMargin, Pointer.screenHeight - edgeMargin));

    private bool RunIsOver() => _snake.deathReason != EnumDeathReason.None || _level.levelFinished || _snake.isAtFinish;

    /// <summary>
    /// Slots to raise the head by (half a step more, so rounding never leaves one behind; negative
    /// lowers it): up to the top, or down under what the snake is about to run beneath.
    /// </summary>
    private float RaiseSteps()
    {
        int? top = _snake.GetMinPhysicalPartIdForFirstVisualPart();
        int? road = _snake.GetMaxPhysicalPartIdForFirstVisualPart();
        if (top == null || road == null) return 0f;
        int target = HeadSlotUnder(CeilingAhead(targetX), top.Value, road.Value);
        int steps = _snake.physicalPartIdForFirstVisualPart - target;
        return steps > 0 ? steps + 0.5f : steps < 0 ? steps - 0.5f : 0f;
    }

    /// <summary>
    /// The highest head slot (slots count down from <paramref name="top"/> to <paramref name="road"/>)
    /// whose part stays <see cref="headroom"/> under <paramref name="ceiling"/>; the top slot when nothing is overhead.
    /// </summary>
    private int HeadSlotUnder(float ceiling, int top, int road)
    {
        if (float.IsPositiveInfinity(ceiling)) return top;
        var parts = SceneGame.Refs.Scene.snake.physicalParts;
        if (_slotRadius < 0f) _slotRadius = parts.Length > 0 && parts[0].Object.GetComponent<SphereCollider>() is { } c ? c.radius : 0.5f;
        for (int i = top; i <= road && i < parts.Length; i++)
            if (parts[i].LocalPosition.Y + _slotRadius + headroom < ceiling) return i;
        return road;
    }

    private void TapThroughResults(float dt)
    {
        if (!RunIsOver())
        {
            // A resurrection bought on the result screen: back to the road.
            phase = Phase.Running;
            return;
        }
        _timer -= dt;
        if (_timer > 0f) return;
        _timer = afterRunTapInterval;
        var at = ResultTapPoint();
        Pointer.Down(at);
        Pointer.Up(at);
        resultTaps++;
    }

    /// <summary>
    /// Where a player would tap on the result screen: the offered video (decided once per screen),
    /// else "No, thanks", else anywhere to continue.
    /// </summary>
    private Vec2 ResultTapPoint()
    {
        var view = SceneGame.Refs.Scene.views.nextLevelView;
        var offer = Shown(view.continueBtn) ? view.continueBtn : Shown(view.doubleRewardBtn) ? view.doubleRewardBtn : null;
        if (offer != null)
        {
            _choseAd ??= Global.Refs.Random.Random(watchAdChance);
            // A video that does not start after a second try is given up, as a player would.
            if (_choseAd == true && _offerTaps++ < 2) return ScreenPoint(offer);
        }
        return Shown(view.noThanksBtn) ? ScreenPoint(view.noThanksBtn) : Centre;
    }

    private static bool Shown(UiButton? button) => button.IsAlive() && button!.Object.ActiveInHierarchy && button.interactable;

    private Vec2 ScreenPoint(UiButton button)
    {
        var rect = button.GetComponent<UiRect>();
        return rect == null ? Centre : World.Ui.ReferenceToScreen(rect.Center);
    }

    private void Press(Vec2 at)
    {
        _finger = at;
        _pressed = true;
        Pointer.Down(at);
    }

    private void Release()
    {
        _pressed = false;
        Pointer.Up(_finger);
    }
}
