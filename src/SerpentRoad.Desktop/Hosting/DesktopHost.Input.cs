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
        if (_input.WasPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        bool consoleHadKeys = _dev?.ConsoleOpen == true; // its Escape closes the console, not the run
        if (_dev != null && _dev.HandleInput(_input, _world.Services.console)) return;
        if (!consoleHadKeys && _input.WasPressed(KeyboardKey.Escape)) _world.Services.RequestPauseToggle();
        bool confirm = _input.WasPressed(KeyboardKey.Enter) || _input.WasPressed(KeyboardKey.KpEnter) || _input.GamepadConfirmPressed;
        if (confirm && !_input.PointerDown && !_finger.IsDown) PrimaryButton.Press(_world.Ui, _world.Services.pointer);
    }

    /// <summary>Arrows, WASD, the d-pad and the left stick slide the virtual finger, before the frame runs.</summary>
    private void Steer(float dt, int width, int height)
    {
        if (_dev is { ConsoleOpen: true } || _paused)
        {
            _finger.Lift();
            return;
        }
        double now = _clock.Elapsed.TotalSeconds;
        bool left = _taps.Held(0, Held(KeyboardKey.Left, KeyboardKey.A) || Pad(GamepadButton.LeftFaceLeft), Tapped(KeyboardKey.Left, KeyboardKey.A), now);
        bool right = _taps.Held(1, Held(KeyboardKey.Right, KeyboardKey.D) || Pad(GamepadButton.LeftFaceRight), Tapped(KeyboardKey.Right, KeyboardKey.D), now);
        bool up = _taps.Held(2, Held(KeyboardKey.Up, KeyboardKey.W) || Pad(GamepadButton.LeftFaceUp), Tapped(KeyboardKey.Up, KeyboardKey.W), now);
        bool down = _taps.Held(3, Held(KeyboardKey.Down, KeyboardKey.S) || Pad(GamepadButton.LeftFaceDown), Tapped(KeyboardKey.Down, KeyboardKey.S), now);
        var stick = Raylib.IsGamepadAvailable(0)
            ? new Vec2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vec2.Zero;
        var direction = VirtualFinger.Direction(left, right, up, down, stick, _finger.deadZone);
        _finger.Update(dt, direction, width, height, _world.Ui, _input.PointerDown);
    }

    private static bool Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b);

    private bool Tapped(KeyboardKey a, KeyboardKey b) => _input.WasPressed(a) || _input.WasPressed(b);

    private static bool Pad(GamepadButton button) => Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, button);
}
