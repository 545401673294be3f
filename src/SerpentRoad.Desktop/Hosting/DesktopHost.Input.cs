using Raylib_cs;
using SerpentRoad.Desktop.Input;

namespace SerpentRoad.Desktop;

internal sealed partial class DesktopHost
{
    /// <summary>
    /// F11, the developer console, Escape for the pause toggle, and Enter or the gamepad's main
    /// button for the primary button.
    /// </summary>
    private void HandleKeys()
    {
        if (_input.WasPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (HandleSettingsKeys()) return;
        bool consoleHadKeys = _dev?.ConsoleOpen == true; // its Escape closes the console, not the run
        if (_dev != null && _dev.HandleInput(_input, _world.Services.console)) return;
        if (!consoleHadKeys && _input.WasPressed(KeyboardKey.Escape)) _world.Services.RequestPauseToggle();
        bool confirm = _input.WasPressed(_keys[4]) || _input.WasPressed(_alternates[4]) || _input.GamepadConfirmPressed;
        if (confirm && !_input.PointerDown && !_finger.IsDown) PrimaryButton.Press(_world.Ui, _world.Services.pointer);
    }

    /// <summary>Arrows, WASD, the d-pad and the left stick slide the virtual finger, before the frame runs.</summary>
    private void Steer(float dt, int width, int height)
    {
        // The arrows steer and nothing else: in the pause panel the finger would land on a volume slider.
        if (_dev is { ConsoleOpen: true } || _paused || Global.Refs.Instance?.masters.pause is { isPaused: true })
        {
            _finger.Lift();
            return;
        }
        double now = _clock.Elapsed.TotalSeconds;
        bool left = _taps.Held(0, Held(_keys[0], _alternates[0]) || Pad(GamepadButton.LeftFaceLeft), Tapped(_keys[0], _alternates[0]), now);
        bool right = _taps.Held(1, Held(_keys[1], _alternates[1]) || Pad(GamepadButton.LeftFaceRight), Tapped(_keys[1], _alternates[1]), now);
        bool up = _taps.Held(2, Held(_keys[2], _alternates[2]) || Pad(GamepadButton.LeftFaceUp), Tapped(_keys[2], _alternates[2]), now);
        bool down = _taps.Held(3, Held(_keys[3], _alternates[3]) || Pad(GamepadButton.LeftFaceDown), Tapped(_keys[3], _alternates[3]), now);
        var stick = Raylib.IsGamepadAvailable(0)
            ? new Vec2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vec2.Zero;
        var direction = VirtualFinger.Direction(left, right, up, down, stick, _finger.deadZone);
        _finger.Update(dt, direction, width, height, _world.Ui, _input.PointerDown);
    }

    private static bool Held(KeyboardKey a, KeyboardKey b) => (a != KeyboardKey.Null && Raylib.IsKeyDown(a)) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b));

    private bool Tapped(KeyboardKey a, KeyboardKey b) => _input.WasPressed(a) || _input.WasPressed(b);

    private static bool Pad(GamepadButton button) => Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, button);
}
