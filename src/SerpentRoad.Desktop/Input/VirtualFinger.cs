namespace SerpentRoad.Desktop.Input;

/// <summary>
/// Keyboard and gamepad steering for desktop players, as a finger the game cannot tell from a
/// real one: while a direction is held the finger is pressed on the drag area and slides in that
/// direction, so the game gets the same pointer down, drags and release a touch gives it (the
/// first press starts the run like a first touch). Horizontal slides steer; vertical ones raise
/// (up) and lower (down). Events are pushed before the frame runs, so the snake answers in the
/// frame the key went down.
/// </summary>
internal sealed class VirtualFinger
{
    /// <summary>Slide speed at full deflection, in fractions of the window's width per second.</summary>
    public float speed = 0.75f;
    /// <summary>Stick deflection below this counts as centred.</summary>
    public float deadZone = 0.2f;
    /// <summary>The finger lifts and presses again at the middle once it comes this close to an edge (fraction of the window).</summary>
    public float edgeMargin = 0.06f;

    private readonly PointerInput _pointer;
    private Vec2 _at;

    public VirtualFinger(PointerInput pointer) => _pointer = pointer;

    public bool IsDown { get; private set; }
    public Vec2 Position => _at;

    /// <summary>
    /// The slide direction (x right, y down, as window pixels run) from held keys and the stick;
    /// opposite keys cancel, and the result is at most 1 long.
    /// </summary>
    public static Vec2 Direction(bool left, bool right, bool up, bool down, Vec2 stick, float deadZone)
    {
        var d = new Vec2((right ? 1f : 0f) - (left ? 1f : 0f), (down ? 1f : 0f) - (up ? 1f : 0f));
        if (stick.Length() > deadZone)
        {
            // Rescaled so the edge of the dead zone is still, not a jump to a fifth of full speed.
            float strength = Math.Clamp((stick.Length() - deadZone) / (1f - deadZone), 0f, 1f);
            d += Vector2.Normalize(stick) * strength;
        }
        float length = d.Length();
        return length > 1f ? d / length : d;
    }

    /// <summary>
    /// Moves the finger for one frame of <paramref name="dt"/> real seconds. A held direction
    /// presses it (on the drag area, found with <paramref name="ui"/>) and slides it; no direction
    /// lifts it. <paramref name="mouseDown"/> keeps it away while a real finger or mouse is down.
    /// </summary>
    public void Update(float dt, Vec2 direction, int width, int height, UiSystem ui, bool mouseDown)
    {
        bool active = direction != Vec2.Zero && !mouseDown && width > 0 && height > 0;
        if (!active)
        {
            Lift();
            return;
        }
        if (!IsDown) Press(FindDragPoint(ui, width, height));
        var next = _at + direction * (speed * width * MathF.Max(dt, 0f));
        if (NearEdge(next, width, height))
        {
            // Out of room: lift and press again in the middle, as a thumb would.
            Lift();
            Press(FindDragPoint(ui, width, height));
            next = _at + direction * (speed * width * MathF.Max(dt, 0f));
        }
        if (next != _at)
        {
            _at = next;
            _pointer.Move(_at);
        }
    }

    /// <summary>Lets go (focus lost, a real finger taking over).</summary>
    public void Lift()
    {
        if (!IsDown) return;
        IsDown = false;
        _pointer.Up(_at);
    }

    private void Press(Vec2 at)
    {
        _at = at;
        IsDown = true;
        _pointer.Down(at);
    }

    private bool NearEdge(Vec2 p, int width, int height)
    {
        float mx = width * edgeMargin, my = height * edgeMargin;
        return p.X < mx || p.X > width - mx || p.Y < my || p.Y > height - my;
    }

    // Tried in order: the middle first, then points around it, so a button in the middle is not pressed by a steering key.
    private static readonly Vec2[] Candidates =
        [new(0.5f, 0.5f), new(0.5f, 0.35f), new(0.5f, 0.65f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.2f), new(0.5f, 0.8f)];

    /// <summary>A point in the window whose topmost target is not a button (the drag area, or nothing).</summary>
    public static Vec2 FindDragPoint(UiSystem ui, int width, int height)
    {
        for (int i = 0; i < Candidates.Length; i++)
        {
            var p = new Vec2(Candidates[i].X * width, Candidates[i].Y * height);
            var hit = ui.HitTest(ui.ScreenToReference(p));
            // Never on a button or a slider: a steering key must not press or drag one.
            if (hit == null || (hit.Object.GetComponent<UiButton>() == null && hit.Object.GetComponent<UiSlider>() == null)) return p;
        }
        return new Vec2(width * 0.5f, height * 0.5f);
    }
}

/// <summary>
/// A quick tap of a steering key (down and up between two frames, or within a frame or two)
/// still nudges the snake: every press counts as held for at least <see cref="minimumHold"/> seconds.
/// </summary>
internal sealed class KeyTaps
{
    /// <summary>Seconds a press counts as held at least.</summary>
    public double minimumHold = 0.12;
    private readonly double[] _until = new double[4];

    /// <summary>Whether direction <paramref name="index"/> (0 to 3) counts as held at <paramref name="now"/> seconds.</summary>
    public bool Held(int index, bool down, bool pressed, double now)
    {
        if (pressed) _until[index] = now + minimumHold;
        return down || now < _until[index];
    }
}
