using Raylib_cs;

namespace SerpentRoad.Desktop.Input;

/// <summary>
/// Turns raylib's polled input into queued events. raylib keeps only the latest state per poll,
/// so a press and a release inside one frame would vanish; the host therefore polls many times
/// per frame (while it waits for the next one) and calls <see cref="Sample"/> after every poll.
/// Pointer changes go straight into the game's <see cref="PointerInput"/> queue; key presses and
/// typed characters are kept for the frame in fixed buffers (no allocation).
/// </summary>
internal sealed class InputPump
{
    private const int MaxPerFrame = 64;
    private readonly PointerInput _pointer;
    private readonly int[] _keys = new int[MaxPerFrame];
    private readonly int[] _chars = new int[MaxPerFrame];
    private int _keyCount, _charCount;
    private bool _down;
    private bool _ignoreUntilUp;
    private bool _hooked;
    private Vec2 _last = new(float.NaN, float.NaN);

    public InputPump(PointerInput pointer) => _pointer = pointer;

    public bool PointerDown => _down;

    /// <summary>
    /// The window was asked to close (its close button, Alt+F4) at some poll so far. raylib keeps
    /// the request only until its next poll, and the host polls many times while it waits for a
    /// frame: read once a frame, most requests were lost at a frame cap.
    /// </summary>
    public bool CloseRequested { get; private set; }
    /// <summary>The gamepad's main button (or start) went down since the last frame.</summary>
    public bool GamepadConfirmPressed { get; private set; }
    public ReadOnlySpan<int> KeysPressed => _keys.AsSpan(0, _keyCount);
    public ReadOnlySpan<int> CharsTyped => _chars.AsSpan(0, _charCount);

    /// <summary>Polls the window once more and samples it (used while waiting between frames).</summary>
    public void PollAndSample()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>Reads the state raylib gathered in its last poll and queues what changed.</summary>
    public void Sample()
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        SamplePointer();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (_keyCount < MaxPerFrame) _keys[_keyCount++] = key;
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (_charCount < MaxPerFrame) _chars[_charCount++] = ch;
        // Pressed is a change between two polls, and the host polls many times a frame: sample it at each.
        if (Raylib.IsGamepadAvailable(0) &&
            (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)))
            GamepadConfirmPressed = true;
    }

    /// <summary>
    /// Button events from <see cref="GlfwButtonHook"/>, in the order they happened. Once it is
    /// attached, polling only adds pointer moves.
    /// </summary>
    public void AttachButtonHook() => _hooked = true;

    public void OnButton(int button, int action)
    {
        if (button != 0 || action > 1) return; // the left button; no repeats
        var at = Raylib.GetMousePosition();
        _ignoreUntilUp = false;
        bool down = action == 1;
        if (down == _down) return;
        if (!down && at != _last) _pointer.Move(at);
        if (down) _pointer.Down(at); else _pointer.Up(at);
        _down = down;
        _last = at;
    }

    private void SamplePointer()
    {
        if (_hooked)
        {
            var position = Raylib.GetMousePosition();
            if (position != _last && !float.IsNaN(_last.X)) _pointer.Move(position);
            _last = position;
            return;
        }
        bool mouse = Raylib.IsMouseButtonDown(MouseButton.Left);
        int touches = Raylib.GetTouchPointCount();
        bool down = mouse || touches > 0;
        Vec2 at = touches > 0 && !mouse ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool moved = at != _last;
        bool known = !float.IsNaN(_last.X);
        _last = at;
        if (_ignoreUntilUp)
        {
            if (down) return;
            _ignoreUntilUp = false;
            _down = false;
            return;
        }
        if (down && !_down) _pointer.Down(at);
        else if (!down && _down)
        {
            if (moved) _pointer.Move(at);
            _pointer.Up(at);
        }
        else if (moved && known) _pointer.Move(at);
        _down = down;
    }

    public bool WasPressed(KeyboardKey key)
    {
        for (int i = 0; i < _keyCount; i++)
            if (_keys[i] == (int)key) return true;
        return false;
    }

    /// <summary>Forgets this frame's keys and characters once the host has handled them.</summary>
    public void EndFrame()
    {
        _keyCount = 0;
        _charCount = 0;
        GamepadConfirmPressed = false;
    }

    /// <summary>A drag in progress when the window loses focus would otherwise stay pressed forever.</summary>
    public void ReleaseIfDown()
    {
        if (!_down) return;
        _down = false;
        _ignoreUntilUp = true;
        _pointer.Up(_last);
    }
}
